/*
 * Fuzzes scenario scripts at two depths. The parser test gives text to ScenarioParser alone and
 * checks that a failure names the first bad line. The two run tests write a script into a scratch
 * folder, play it headless through Program.Run and pass the captured output to EndedAsTheRulesSay,
 * which judges the exit code, the log and the saved preferences. One of them mixes in wrong
 * commands; the other starts inside a level with commands meant to run through. Both append a dump
 * of their own, which the comparison with the saved file relies on.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using Ridgeline.Scenario;

namespace Ridgeline.Fuzz.Tests;

public sealed class ScenarioFuzzTests
{
    private static readonly string[] Verbs =
        ["frames", "wait", "invoke", "click", "key", "pref", "message", "screenshot", "dump", "ads", "network", "autopilot", "steer", "gas", "brake", "quit"];

    /// <summary>
    /// Several words sit just outside a number type: 2147483648 is one more than an int holds and
    /// 9223372036854775808 one more than a long. The last group puts quotes and # where a splitter
    /// must choose between text, quoting and comment. Line breaks are taken out, since a word
    /// holding one would split its line.
    /// </summary>
    private static readonly Gen<string> Word = Gen.Frequency(
        (4, Gen.OneOf<string>("on", "off", "ready", "finish", "close", "all", "down", "up", "L", "R", "0", "1", "0.5", "-1", "1e9", "NaN",
            "Infinity", "9223372036854775808", "2147483648", "esc", "space", "F1", "a", "coins", "PimReceive", "OSEvent", "MainMenu.AddCoin", "x.y", ".", "a..b")),
        (2, Gens.ValidText.Select(t => t.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal))),
        (1, Gen.OneOf<string>("\"\"", "\"a b\"", "\"unclosed", "a\"b", "\"x\"y", "#", "# comment", "\t", "\"#\"")));

    /// <summary>
    /// Only \n is replaced in the free text, so a lone \r can stay inside a line. The parser test
    /// splits on \n and \r\n alone, so such a \r must not count as a line end.
    /// </summary>
    private static readonly Gen<string> Line = Gen.Frequency(
        (6, Gen.Select(Gen.OneOf(Verbs), Gen.Bool, Word.Array[0, 4]).Select((v, upper, ws) => string.Join(' ', [upper ? v.ToUpperInvariant() : v, .. ws]))),
        (1, Gens.AnyText.Select(t => t.Replace("\n", " ", StringComparison.Ordinal))),
        (1, Gen.OneOf<string>("", "   ", "# only a comment", "\r")));

    /// <summary>
    /// Matches a message such as "fuzz.txt:12: text", with 12 in group 1 and something said after
    /// it. The name must come at the very start, so a caller with a full path has to cut the folder
    /// off first.
    /// </summary>
    private static readonly Regex Named = new(@"^fuzz\.txt:(\d+): \S", RegexOptions.CultureInvariant);

    [Fact]
    public void Any_text_parses_or_fails_naming_its_first_bad_line()
    {
        var gen = Gen.Frequency((4, Gen.Select(Line.Array[0, 12], Gen.Bool).Select((ls, crlf) => string.Join(crlf ? "\r\n" : "\n", ls))), (1, Gens.AnyText), (1, Gens.JsonishText));
        Fuzz.Check(nameof(Any_text_parses_or_fails_naming_its_first_bad_line), gen, text =>
        {
            List<ScenarioCommand> commands;
            try
            {
                commands = ScenarioParser.Parse(text, "fuzz.txt");
            }
            catch (ScenarioException e)
            {
                var m = Named.Match(e.Message);
                Assert.True(m.Success, "the message does not name a line: " + e.Message);
                // Both line endings are brought to \n before counting, so "a\r\nb" and "a\nb" are
                // two lines each and the reported number means the same for both.
                var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
                var bad = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                // Numbers start at 1 and the array at 0: for bad = 3, lines[..2] holds the two
                // lines above and lines[2] is the named one.
                Assert.InRange(bad, 1, lines.Length);
                // Everything above the named line reads; the named line alone does not.
                ScenarioParser.Parse(string.Join('\n', lines[..(bad - 1)]), "fuzz.txt");
                Assert.Throws<ScenarioException>(() => ScenarioParser.Parse(lines[bad - 1], "fuzz.txt"));
                return;
            }
            // A text of n characters has at most n line breaks and so n + 1 lines; an empty text
            // leaves 1 as the only number allowed.
            Assert.All(commands, c => Assert.InRange(c.Line, 1, text.Length + 1));
        }, cases: 3000, print: Fuzz.Show);
    }

    // ---- whole runs -------------------------------------------------------------------------------

    private static readonly string[] Buttons =
    [
        "agree", "play", "checkpoint", "challenging", "select", "NextCar", "PreviousCar", "ExitButton", "AdClose", "Close", "BUY",
        "FreeCoinsButton", "WatchButton", "NoThanksButton", "OkButton", "PauseButton", "ResumeButton", "RestartButton", "NextButton",
        "MenuButton", "ResumeCheckpoint", "CameraButton", "AddTimeButton", "RestartAdButton", "ClosePopButton", "RateButton", "ExchangeButton",
    ];

    private static readonly string[] Operations =
    [
        "MineSDKManager.ShowReward", "MainMenu.AddCoin", "MainMenu.MenuSelection checkpoint", "MainMenu.MenuSelection challenging", "MainMenu.MenuSelection more",
        "MainMenu.MenuSelection rateus", "MineSDKManager.ShowBanner 0", "GamePlay.Next", "GamePlay.SetPositionsOfPlayer", "PayPanel.Exchange",
        "EventManager.DispatchClientEvent OpenSettingPanel", "EventManager.DispatchClientEvent OpenIcon 0", "IOSSDKManager.Pay 551565 coin coin 10 5",
        "NoSuchType.Go", "MainMenu.NoSuchOperation",
    ];

    /// <summary>
    /// Writes at most three decimals and always a point, so 0.5 is "0.5" even on a machine whose
    /// culture uses a comma, and never an exponent.
    /// </summary>
    private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    // Lines a person might write: mostly well formed, with the odd wrong one.
    private static readonly Gen<string> Command = Gen.Frequency(
        (6, Gen.Int[0, 40].Select(n => $"frames {n}")),
        (2, Gen.Double[0, 1.5].Select(s => $"wait {Num(s)}")),
        (2, Gen.OneOf(Buttons).Select(b => $"click {b}")),
        (2, Gen.Select(Gen.OneOf<string>("down", "up"), Gen.OneOf<string>("esc", "space", "shift", "left", "right", "up", "down", "a", "d", "w", "s", "c", "5")).Select((d, k) => $"key {d} {k}")),
        (1, Gen.Select(Gen.OneOf<string>("coins", "Logo", "levelNo", "control", "sound", "x"), Gen.Int).Select((k, v) => $"pref {k} {v}")),
        (3, Gen.OneOf(Operations).Select(o => $"invoke {o}")),
        (3, Gen.Select(Gen.OneOf<string>("PimReceive recieveMessageFromAndroid", "OSEvent LogoInCallBack", "OSEvent LogoOutCallBack", "OSEvent ShowVideoCallBack", "Nowhere x"),
            Gen.OneOf(Gen.OneOf<string>("{\"type\":7,\"msg\":\"1\"}", "{\"type\":7,\"msg\":\"0\"}", "{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adStatus\\\":509}\"}", "200", "x"), Gens.JsonishText))
            .Select((t, text) => $"message {t} {text.Replace('\n', ' ').Replace('\r', ' ')}")),
        (2, Gen.OneOf<string>("dump", "dump all")),
        (2, Gen.OneOf<string>("ads ready on", "ads ready off", "ads finish", "ads close", "network on", "network off", "autopilot on", "autopilot off", "steer L", "steer R", "steer 0")),
        (2, Gen.Select(Gen.OneOf<string>("gas", "brake"), Gen.Double[0, 1]).Select((v, a) => $"{v} {Num(a)}")),
        (1, Gen.OneOf<string>("screenshot shot.png", "quit")),
        (1, Line));

    /// <summary>
    /// One generated case. Args follow the fixed options given to Program.Run, and Lines are the
    /// script body, to which the tests add lines of their own.
    /// </summary>
    internal sealed record Run(string[] Args, string[] Lines)
    {
        /// <summary>
        /// The arrays would print as type names in a record's default text, so a failing case is
        /// written out here as its options and then its script, one command a line.
        /// </summary>
        public override string ToString() => string.Join(' ', Args) + "\n    " + string.Join("\n    ", Lines.Select(Fuzz.Show));
    }

    /// <summary>
    /// Four cases in seven have no extra option. The seed is appended to Args in each case, so a
    /// printed failure carries what is needed to play it again. The start is empty, or clicks some
    /// way through the menus so that later commands meet a game further on.
    /// </summary>
    private static readonly Gen<Run> AnyRun = Gen.Select(
        Gen.Frequency(
            (4, Gen.Const(Array.Empty<string>())),
            (1, Gen.OneOf<string>("checkpoint:1", "checkpoint:7", "challenging:2", "free").Select(l => (string[])["--level", l])),
            (1, Gen.OneOf<string>("--offline", "--no-ads-ready").Select(o => (string[])[o])),
            (1, Gen.OneOf<string>("NoAd", "XiaoMi").Select(c => (string[])["--channel", c]))),
        Gen.Int[0, 1000],
        Gen.OneOf<string[]>([], ["frames 2", "click agree"], ["frames 2", "click agree", "click play", "click checkpoint", "click select", "wait 1"]),
        Command.Array[1, 30])
        // A script is a UTF-8 file: no lone surrogates in it.
        .Select((args, seed, start, lines) => new Run([.. args, "--seed", seed.ToString(CultureInfo.InvariantCulture)], [.. start, .. lines.Select(Gens.Utf8)]));

    // A step of a component or a button that threw: the game went on, but something is broken.
    private static readonly Regex Crash = new(@"(Update|Start|Awake|OnEnable|OnDisable|OnDestroy|FixedUpdate|LateUpdate|OnWillRender)[^\n]* failed: \w*Exception|failed on a host message", RegexOptions.CultureInvariant);

    [Fact]
    public void A_random_scenario_ends_with_exit_0_or_2_and_progress_saved_as_last_seen()
    {
        // One folder serves all cases: clearing it first keeps the preferences and log of one run
        // out of the next, and cases could not run side by side without overwriting each other's
        // script.
        using var dir = new ScratchFolder();
        Fuzz.Check(nameof(A_random_scenario_ends_with_exit_0_or_2_and_progress_saved_as_last_seen), AnyRun, run =>
        {
            dir.Clear();
            var file = Path.Combine(dir.Path, "fuzz.txt");
            // Every run ends with a look at the state, and a bound on its length.
            File.WriteAllLines(file, [.. run.Lines, "dump"]);
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            var code = Program.Run(["--headless", "--data-dir", dir.Path, "--script", file, "--frames", "3000", .. run.Args], stdout, stderr);
            EndedAsTheRulesSay(dir, file, run, code, stdout, stderr);
        }, cases: 150, print: r => r.ToString(), shrinkBudget: 60);
    }

    /// <summary>
    /// Judges a finished run from what it left behind, so it must be called after Program.Run has
    /// returned and before the folder is cleared. Exit codes 0 and 2 both pass, but 2 only with a
    /// message naming a script line, and the dump is compared with the file only for 0.
    /// </summary>
    private static void EndedAsTheRulesSay(ScratchFolder dir, string file, Run run, int code, StringWriter stdout, StringWriter stderr)
    {
        Assert.True(code is 0 or 2, $"exit code {code}; errors: {stderr}");
        // First throws when no error line starts with the script's path, which fails the case as
        // well. Skipping dir.Path.Length + 1 characters drops the folder and its separator, so
        // "/tmp/x/fuzz.txt:3: bad" becomes "fuzz.txt:3: bad" and Named can match from the start.
        if (code == 2) Assert.Matches(Named, stderr.ToString().Split('\n').First(l => l.StartsWith(file, StringComparison.Ordinal))[(dir.Path.Length + 1)..]);

        // A run that left no log counts as one without crashes.
        var log = File.Exists(Path.Combine(dir.Path, "ridgeline.log")) ? File.ReadAllText(Path.Combine(dir.Path, "ridgeline.log")) : "";
        var crashes = log.Split('\n').Where(l => Crash.IsMatch(l)).ToList();
        Assert.True(crashes.Count == 0, "a step failed:\n" + string.Join("\n", crashes));

        // Whatever the last dump showed is what the file holds: nothing after it changes progress and nothing is lost.
        var stored = new PreferenceStore(new Log(), Path.Combine(dir.Path, PreferenceStore.FileName));
        // The folder is searched after the store above was opened, so a file set aside by that
        // opening is caught as well as one set aside during the run.
        Assert.DoesNotContain(dir.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        var dumps = stdout.ToString().Split('\n').Where(l => l.StartsWith('{')).ToList();
        // A quit line can end the script before the added dump is reached. The last dump may then
        // be older than the saved state, so such runs are not compared.
        if (code == 0 && dumps.Count > 0 && !run.Lines.Any(l => l.Trim().Equals("quit", StringComparison.OrdinalIgnoreCase)))
        {
            using var last = JsonDocument.Parse(dumps[^1]);
            var prefs = last.RootElement.GetProperty("prefs");
            foreach (var p in prefs.EnumerateObject())
            {
                // GetInt32 throws for a number with a fraction or outside the int range, so a dump
                // showing one fails the case too.
                if (p.Value.ValueKind == JsonValueKind.Number) Assert.True(stored.GetInt(p.Name) == p.Value.GetInt32(), $"'{p.Name}': dump {p.Value} but file {stored.GetInt(p.Name)}");
                else Assert.Equal(p.Value.GetString(), stored.GetString(p.Name));
            }
            // The loop only goes from dump to file. Equal counts cover the other direction: three
            // saved entries against two dumped ones pass the loop but fail here.
            Assert.Equal(prefs.EnumerateObject().Count(), stored.Ints.Count + stored.Texts.Count);
        }
    }

    // Only lines that always run: the whole script must play out, however the car and the adverts fare.
    private static readonly Gen<string> LevelCommand = Gen.Frequency(
        (6, Gen.Int[0, 120].Select(n => $"frames {n}")),
        (2, Gen.Double[0, 3].Select(s => $"wait {Num(s)}")),
        (3, Gen.Select(Gen.OneOf<string>("down", "up"), Gen.OneOf<string>("esc", "space", "shift", "left", "right", "up", "down", "c")).Select((d, k) => $"key {d} {k}")),
        (4, Gen.OneOf<string>("autopilot on", "autopilot off", "steer L", "steer R", "steer 0", "gas 1", "gas 0", "brake 1", "brake 0", "gas 0.5")),
        (3, Gen.OneOf<string>("ads ready on", "ads ready off", "ads finish", "ads close", "network on", "network off")),
        (2, Gen.Select(Gen.OneOf<string>("{\"type\":7,\"msg\":\"1\"}", "{\"type\":7,\"msg\":\"0\"}", "{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adStatus\\\":509}\"}",
            "{\"type\":2,\"msg\":\"\"}", "{\"type\":9,\"msg\":\"\"}"), Gen.Const(0)).Select((t, _) => $"message PimReceive recieveMessageFromAndroid {t}")),
        (1, Gen.OneOf<string>("dump", "dump all")));

    /// <summary>
    /// The level is chosen by option, so no menu clicks are needed. The lines skip Gens.Utf8, which
    /// AnyRun needs, because LevelCommand builds them from ASCII text alone.
    /// </summary>
    private static readonly Gen<Run> LevelRun = Gen.Select(
        Gen.OneOf<string>("checkpoint:1", "checkpoint:4", "checkpoint:12", "checkpoint:20", "challenging:1", "challenging:6", "challenging:10", "free"),
        Gen.OneOf<string>("ordinary", "timed"), Gen.Int[1, 6], Gen.Int[0, 1000], LevelCommand.Array[1, 30])
        .Select((level, kind, car, seed, lines) => new Run(["--level", level, "--kind", kind, "--car", car.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture)], lines));

    [Fact]
    public void A_random_drive_through_a_level_plays_out_and_saves_the_progress_last_seen()
    {
        using var dir = new ScratchFolder();
        Fuzz.Check(nameof(A_random_drive_through_a_level_plays_out_and_saves_the_progress_last_seen), LevelRun, run =>
        {
            dir.Clear();
            var file = Path.Combine(dir.Path, "fuzz.txt");
            // The car is made by the level's first frame.
            File.WriteAllLines(file, ["frames 2", .. run.Lines, "dump"]);
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            // No frame limit is passed, as it could cut the script short. The generator bounds the
            // length instead: at most 30 commands of up to 120 frames or 3 seconds each.
            var code = Program.Run(["--headless", "--data-dir", dir.Path, "--script", file, .. run.Args], stdout, stderr);

            // The one line that may fail: the autopilot once the run has left the level for the menu.
            Assert.True(code == 0 || stderr.ToString().Contains("no player car in the loaded scene", StringComparison.Ordinal), $"exit code {code}; errors: {stderr}");
            // A run let through above for the missing car still has to pass here, with exit code 2
            // and an error naming its line.
            EndedAsTheRulesSay(dir, file, run, code, stdout, stderr);
        }, cases: 40, print: r => r.ToString(), shrinkBudget: 40);
    }
}
