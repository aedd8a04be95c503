/*
 * Turns scenario text into a list of checked commands, so that a bad line is reported with its
 * source and number before anything runs. Parse takes the text line by line, cuts the comment,
 * splits off the verb and hands the rest to Tokenize. Check then tests the arguments against the
 * verb's rules and builds the command. Arguments stay text and are parsed again when the command
 * runs, so the runner leans on the ranges and counts enforced here.
 */
using System.Globalization;
using System.Text;

namespace Ridgeline.Scenario;

/// <summary>One line of a scenario, checked when the file is read.</summary>
public sealed record ScenarioCommand(int Line, ScenarioVerb Verb, IReadOnlyList<string> Args, string RawRest)
{
    /// <summary>
    /// Gives the same "source:line" prefix that Fail uses, so parse errors and run errors read
    /// alike.
    /// </summary>
    public string Where(string source) => $"{source}:{Line}";
}

/// <summary>
/// Thrown for a bad line while parsing and for a command that cannot be carried out. The runner
/// catches this type alone and turns it into a failed scenario; other exceptions pass through it.
/// </summary>
public sealed class ScenarioException(string message) : Exception(message);

/// <summary>
/// Reads a scenario: one command a line, '#' starts a comment. Arguments are separated by blanks;
/// double quotes keep blanks or an empty text.
/// </summary>
public static class ScenarioParser
{
    /// <summary>Most frames one 'frames' line may run (about 46 hours at 60 frames a second).</summary>
    public const long MaxFrames = LaunchOptions.MaxFrames;

    /// <summary>Most seconds one 'wait' line may run: a day of game time.</summary>
    public const double MaxWaitSeconds = 86_400;

    public static List<ScenarioCommand> Parse(string text, string source)
    {
        var list = new List<ScenarioCommand>();
        // Windows line ends are folded first, so both styles split into the same lines and
        // numbers.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            // Blank and comment-only lines give no command but still count, so the reported
            // numbers match an editor's.
            if (line.Length == 0) continue;
            // The verb ends at the first space or tab, or takes the whole line if there is none.
            // It is lower-cased, so "WAIT 2" works, while the arguments keep their case.
            var space = line.IndexOfAny([' ', '\t']);
            var verbWord = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].TrimStart();
            List<string> args;
            // Tokenize knows nothing of lines, so its FormatException is rethrown here with the
            // source and line number added.
            try { args = Tokenize(rest); }
            catch (FormatException e) { throw Fail(source, lineNo, e.Message); }
            list.Add(Check(source, lineNo, verbWord, args, rest));
        }
        return list;
    }

    /// <summary>
    /// Returns the command or throws; there is no partial result. A new verb needs a case here, a
    /// ScenarioVerb member and a matching step where commands are executed.
    /// </summary>
    private static ScenarioCommand Check(string source, int line, string verb, List<string> args, string rest)
    {
        // Keeps the untouched rest of the line beside the tokens, because 'message' needs its text
        // with the blanks as written.
        ScenarioCommand Make(ScenarioVerb v) => new(line, v, args, rest);
        switch (verb)
        {
            case "frames":
                // NumberStyles.None admits digits alone, so "-1", "+5" and "1,000" fail to parse
                // and just the upper limit is left to test.
                if (args.Count != 1 || !long.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxFrames)
                    throw Fail(source, line, $"'frames' takes one whole number of frames from 0 to {MaxFrames.ToString("N0", CultureInfo.InvariantCulture)}");
                return Make(ScenarioVerb.Frames);
            case "wait":
                // The range is written as a negated match so that NaN, which fails both
                // comparisons, is refused too. The same form guards the ad cap and the pedals.
                if (args.Count != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s is >= 0 and <= MaxWaitSeconds))
                    throw Fail(source, line, $"'wait' takes a number of seconds from 0 to {MaxWaitSeconds.ToString("N0", CultureInfo.InvariantCulture)} (a day)");
                return Make(ScenarioVerb.Wait);
            case "invoke":
                // Needs exactly one dot with text on both sides: "Menu.Open" passes, "Menu",
                // "Menu." and "A.B.C" do not. Whether the type and operation exist is not checked
                // here.
                if (args.Count < 1 || args[0].Split('.') is not { Length: 2 } parts || parts[0].Length == 0 || parts[1].Length == 0)
                    throw Fail(source, line, "'invoke' takes Type.Operation and its arguments");
                return Make(ScenarioVerb.Invoke);
            case "click":
                if (args.Count != 1) throw Fail(source, line, "'click' takes one button name (quote a name with blanks)");
                return Make(ScenarioVerb.Click);
            case "key":
                if (args.Count != 2 || (args[0] != "down" && args[0] != "up"))
                    throw Fail(source, line, "'key' takes down or up and a key name");
                // An unknown name must stop here, because the runner takes the parsed key's value
                // without a null check.
                if (KeyNames.Parse(args[1]) == null) throw Fail(source, line, $"unknown key '{args[1]}'");
                return Make(ScenarioVerb.Key);
            case "pref":
                if (args.Count != 2 || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    throw Fail(source, line, "'pref' takes a key and a 32-bit integer");
                return Make(ScenarioVerb.Pref);
            case "setting":
                if (args.Count != 2) throw Fail(source, line, "'setting' takes a key and a value");
                if (PlayerSettings.Find(args[0]) is not { } def)
                    throw Fail(source, line, $"no setting named '{args[0]}' (settings: {string.Join(", ", PlayerSettings.All.Select(d => d.Key))})");
                // The value is tried on a throwaway PlayerSettings, which checks it by the
                // setting's own rules without changing the session's settings.
                if (!def.TryWrite(new PlayerSettings(), args[1], out var why)) throw Fail(source, line, why);
                return Make(ScenarioVerb.Setting);
            case "message":
                // Two arguments are enough: the text may be left out and is then sent empty.
                if (args.Count < 2) throw Fail(source, line, "'message' takes an object, a handler and the text");
                return Make(ScenarioVerb.Message);
            case "screenshot":
                if (args.Count != 1) throw Fail(source, line, "'screenshot' takes a file name");
                return Make(ScenarioVerb.Screenshot);
            case "dump":
                if (args.Count > 1 || (args.Count == 1 && args[0] != "all")) throw Fail(source, line, "'dump' takes nothing or 'all'");
                return Make(ScenarioVerb.Dump);
            // Has to stand before the plain 'ads' case, whose test does not know 'cap' and would
            // refuse it.
            case "ads" when args.Count >= 1 && args[0] == "cap":
                if (args.Count != 2 || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var cap) || !(cap is >= 0 and <= MaxWaitSeconds))
                    throw Fail(source, line, $"'ads cap' takes the seconds of play between two interstitials, from 0 (no cap) to {MaxWaitSeconds.ToString("N0", CultureInfo.InvariantCulture)}");
                return Make(ScenarioVerb.Ads);
            case "ads":
                // Two shapes pass: 'ready' with on or off, and 'finish' or 'close' alone.
                if (!(args.Count == 2 && args[0] == "ready" && args[1] is "on" or "off") && !(args.Count == 1 && args[0] is "finish" or "close"))
                    throw Fail(source, line, "'ads' takes 'ready on', 'ready off', 'finish', 'close' or 'cap SECONDS'");
                return Make(ScenarioVerb.Ads);
            case "network":
                if (args.Count != 1 || args[0] is not ("on" or "off")) throw Fail(source, line, "'network' takes on or off");
                return Make(ScenarioVerb.Network);
            case "autopilot":
                if (args.Count != 1 || args[0] is not ("on" or "off")) throw Fail(source, line, "'autopilot' takes on or off");
                return Make(ScenarioVerb.Autopilot);
            case "steer":
                // Lower-case l and r are accepted as well; the runner upper-cases the letter
                // before choosing a direction.
                if (args.Count != 1 || args[0] is not ("L" or "R" or "0" or "l" or "r")) throw Fail(source, line, "'steer' takes L, R or 0");
                return Make(ScenarioVerb.Steer);
            case "gas":
            case "brake":
                if (args.Count != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !(amount is >= 0 and <= 1))
                    throw Fail(source, line, $"'{verb}' takes an amount from 0 to 1");
                return Make(verb == "gas" ? ScenarioVerb.Gas : ScenarioVerb.Brake);
            case "replay":
                // Throws on a bad line, so reaching the next statement means the arguments passed.
                CheckReplay(source, line, args);
                return Make(ScenarioVerb.Replay);
            case "ghost":
                // The length test is needed because a quoted "" is a real, empty argument.
                if (args.Count != 2 || args[0] is not ("export" or "import") || args[1].Length == 0)
                    throw Fail(source, line, "'ghost' takes export PATH or import PATH");
                return Make(ScenarioVerb.Ghost);
            case "editor":
                // Check gives null when the arguments are fine and otherwise the reason, which
                // becomes the error message.
                if (EditorCommands.Check(args) is { } editorWhy) throw Fail(source, line, editorWhy);
                return Make(ScenarioVerb.Editor);
            case "quit":
                if (args.Count != 0) throw Fail(source, line, "'quit' takes nothing");
                return Make(ScenarioVerb.Quit);
            default:
                throw Fail(source, line, $"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// Checks the argument count and range of each replay control. Whether a replay is being
    /// watched can be known only at run time, so ReplayCommands tests that.
    /// </summary>
    private static void CheckReplay(string source, int line, List<string> args)
    {
        const string usage = "'replay' takes watch LEVEL_OR_TRACK, speed X, seek SECONDS, step N, play, pause or camera NAME";
        if (args.Count == 0) throw Fail(source, line, usage);
        // The count comes first in each arm, so args[1] is read only when it exists. A word that
        // is not a control falls to the last arm and fails.
        var ok = args[0] switch
        {
            "watch" => args.Count == 2 && args[1].Length > 0,
            "speed" => args.Count == 2 && ReplayClock.TryParseSpeed(args[1], out _),
            "seek" => args.Count == 2 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 86_400,
            "step" => args.Count == 2 && int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n is >= -1_000_000 and <= 1_000_000,
            "play" or "pause" => args.Count == 1,
            "camera" => args.Count == 2 && ReplayCamera.Names.IndexOf(args[1]) >= 0,
            _ => false,
        };
        if (ok) return;
        // Controls with a limited set or range get their own message; the others get the general
        // usage line.
        throw Fail(source, line, args[0] switch
        {
            "speed" => "'replay speed' takes 1/4, 1/2, 1, 2 or 4",
            "seek" => "'replay seek' takes seconds from 0 to 86,400",
            "step" => "'replay step' takes a whole number of frames (negative steps back)",
            "camera" => $"'replay camera' takes {string.Join(", ", ReplayCamera.Names)}",
            _ => usage,
        });
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler can see that the
    /// path ends there.
    /// </summary>
    public static ScenarioException Fail(string source, int line, string message) => new($"{source}:{line}: {message}");

    /// <summary>
    /// Cuts the line at the first '#' outside double quotes: 'click "Lap #2" # go' keeps 'click
    /// "Lap #2" '. With an odd number of quotes before it a '#' is kept, so an unclosed quoted
    /// argument still reaches Tokenize and is reported there.
    /// </summary>
    private static string StripComment(string line)
    {
        var inQuotes = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuotes = !inQuotes;
            else if (line[i] == '#' && !inQuotes) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Splits text at white space into arguments; empty or blank text gives an empty list. A quote
    /// is special only at the start of an argument, so a"b is taken literally, and there is no
    /// escape for a quote inside quotes.
    /// </summary>
    public static List<string> Tokenize(string text)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (i >= text.Length) break;
            sb.Clear();
            if (text[i] == '"')
            {
                i++;
                while (i < text.Length && text[i] != '"') sb.Append(text[i++]);
                // Running out of text here means the closing quote was never met.
                if (i >= text.Length) throw new FormatException("a quoted argument is not closed");
                i++;
                // Without this test "a"b would silently become two arguments.
                if (i < text.Length && !char.IsWhiteSpace(text[i])) throw new FormatException("a closing quote must end its argument");
            }
            else
            {
                while (i < text.Length && !char.IsWhiteSpace(text[i])) sb.Append(text[i++]);
            }
            // Added even when the builder is empty, which is how "" yields an empty argument.
            list.Add(sb.ToString());
        }
        return list;
    }
}
