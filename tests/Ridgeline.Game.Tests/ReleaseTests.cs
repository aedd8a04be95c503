/*
 * Holds the build to one version wherever a player or a package shows it, and follows a crash from
 * the dying process to the notice at the next start. The version tests run the game and compare
 * what it shows with BuildInfo, then read the packaging files from the source tree. The crash test
 * needs a child process, since the crash ends it, and then starts the game twice more on the same
 * data folder. That folder is the state the steps of a test share, so their order matters.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Ridgeline.Game.Tests;

/// <summary>What a player quotes in a bug report: the version everywhere it shows, and the report a crash leaves.</summary>
public sealed partial class ReleaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no row finds another's
    /// log, report or coins here.
    /// </summary>
    private readonly ScratchFolder _dir = new(create: false);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void One_version_shows_in_the_version_option_the_first_log_line_and_the_menus_corner()
    {
        // Three plain numbers and nothing more: 1.2.3 passes, 1.2.3-beta or 1.2.3+abc does not.
        // The assemblies' informational versions must then equal it, so a suffix added there by
        // the build fails too.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildInfo.Version);
        // Every assembly of the game carries the build's one version.
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(MainMenu).Assembly, typeof(GameSession).Assembly })
            Assert.Equal(BuildInfo.Version, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

        var version = Scenario.RunArgs(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Ridgeline {BuildInfo.Version}", version.Output.Trim());

        using (var g = new GameHarness(dataDir: _dir).Frames(2))
        {
            Assert.Equal(BuildInfo.StartLine, g.Runtime.Log.Since(0)[0].Text);
            var footer = g.Runtime.Scenes.FindObject("Footer")!.GetComponent<UiText>()!;
            Assert.StartsWith($"v{BuildInfo.Version}  ·  ", footer.ShownText, StringComparison.Ordinal);
            // No frame runs between this change and the next check, so the footer already on
            // screen must follow the language at once.
            Assert.True(g.Session.Context.TrySetSetting("language", Texts.Chinese, out _));
            Assert.Equal($"v{BuildInfo.Version}  ·  桌面版", footer.ShownText);
        }
        // Read after the harness is disposed. Stripping the stamp leaves the level letter and the
        // text, which can be compared exactly.
        Assert.Equal("I: " + BuildInfo.StartLine, Stamp().Replace(File.ReadLines(Path.Combine(_dir, "ridgeline.log")).First(), ""));

        // The start line names the machine's system: dumps stay the same on every machine.
        var dump = Scenario.Run("frames 2\ndump\n").Dumps[0];
        Assert.DoesNotContain(dump.GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains(BuildInfo.StartLine, StringComparison.Ordinal));
    }

    [Fact]
    public void The_packages_metainfo_names_this_version_and_the_desktop_entry_it_launches()
    {
        // Climbs from the test output to the folder holding the solution. Outside the source tree
        // the climb ends in null and the test fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var packaging = Path.Combine(dir.FullName, "packaging");
        var metainfo = System.Xml.Linq.XDocument.Load(Path.Combine(packaging, "example.ridgeline_games.Ridgeline.metainfo.xml")).Root!;
        var id = metainfo.Element("id")!.Value;
        Assert.Contains(metainfo.Element("releases")!.Elements("release"), r => r.Attribute("version")!.Value == BuildInfo.Version);
        // The id ties the package together: it must give the launchable's name, and the desktop
        // file is opened by it below, so renaming one alone fails.
        Assert.Equal(id + ".desktop", metainfo.Element("launchable")!.Value);
        var entry = File.ReadAllLines(Path.Combine(packaging, id + ".desktop"));
        // Compares whole lines of the file, so an added argument such as "Exec=ridgeline %U" would
        // fail.
        Assert.Contains("Exec=ridgeline", entry);
        Assert.Contains("Icon=ridgeline", entry);
        Assert.Equal("ridgeline", metainfo.Element("icon")!.Value);
    }

    [Fact]
    public void The_crash_notice_goes_at_a_click_and_outlives_a_scene_load_until_then()
    {
        using var g = new GameHarness(dataDir: _dir).Frames(2);
        CrashNotice.Show(g.Runtime, "Ridgeline closed unexpectedly last time; a report is in x");
        g.Frames(1);
        g.Runtime.Scenes.LoadScene(RidgelineGame.MenuScene);
        g.Frames(3);
        Assert.NotNull(g.Runtime.Scenes.FindObjectOfType<CrashNotice>());
        g.Click("Strip").Frames(1);
        // Inactive objects count as well, so a notice that was merely hidden by the click would
        // fail.
        Assert.Null(g.Runtime.Scenes.FindObjectOfType<CrashNotice>(includeInactive: true));
    }

    [GeneratedRegex(@"^\S+Z ")]
    private static partial Regex Stamp();

    /// <summary>
    /// Each row crashes a child game on the named thread, then checks in turn its exit and report,
    /// the saved coins, the notice at the next start and the silence of the one after.
    /// </summary>
    [Theory]
    [InlineData("main")]
    [InlineData("worker")]
    public void A_crash_saves_the_progress_leaves_a_report_and_the_next_start_says_so_once(string thread)
    {
        // The script lives apart: the report must name nothing of the data folder's.
        using var scripts = new ScratchFolder("ridgeline-crash-");
        // Coins changed a frame before the crash: only the crash's own save can keep them.
        var script = scripts.Write("script.txt", new ScenarioScript().Frames(2).Pref("coins", 77).Frames(100));
        // The variable carries the thread to crash on, and the other one turns off the .NET
        // runtime's own crash dump. The script asks for 100 frames after the coins change, leaving
        // room for the crash to come before its end.
        using var child = ChildGame.Start(["--headless", "--data-dir", _dir, "--script", script],
            new Dictionary<string, string> { [GameSession.ProvokeCrashVariable] = thread, ["DOTNET_DbgEnableMiniDump"] = "0" });
        var exitCode = child.WaitForExit();
        var stderr = child.Errors();

        Assert.NotEqual(0, exitCode);
        var report = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Matches(@"[/\\]crash-\d{8}T\d{6}Z\.txt$", report);
        // The full path belongs on stderr, where the player needs it, while the report's own text
        // must not contain the data folder, as checked below.
        Assert.Contains($"Ridgeline crashed; a report is in {report}", stderr, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {BuildInfo.Version}", text, StringComparison.Ordinal);
        Assert.Contains($"Platform: {BuildInfo.Platform}", text, StringComparison.Ordinal);
        Assert.Contains($"Thread: {(thread == "main" ? "main" : "provoked crash")}", text, StringComparison.Ordinal);
        Assert.Contains("Progress: saved before this report", text, StringComparison.Ordinal);
        Assert.Contains($"System.InvalidOperationException: Crash provoked by {GameSession.ProvokeCrashVariable}={thread}", text, StringComparison.Ordinal);
        Assert.Contains("   at Ridgeline.GameSession.", text, StringComparison.Ordinal);
        // The log's lines, from the start line to the last one before the crash.
        Assert.Contains("I: " + BuildInfo.StartLine, text, StringComparison.Ordinal);
        Assert.Contains("I: Scene 0 (Menu) loaded.", text, StringComparison.Ordinal);
        // Nothing that says who or where the player is.
        Assert.DoesNotContain(_dir, text, StringComparison.Ordinal);
        // The separator at the end is trimmed so that the folder is also found where the text
        // names it without one.
        Assert.DoesNotContain(AppContext.BaseDirectory.TrimEnd('/', '\\'), text, StringComparison.Ordinal);
        Assert.DoesNotContain(Path.GetTempPath().TrimEnd('/', '\\'), text, StringComparison.Ordinal);
        // Looks for the user name as a whole word in any case: for a user "al", "/al/" is a hit
        // but "final" is not. Escaping keeps a dot in a name from matching any character.
        Assert.DoesNotMatch($@"(?i)(?<![\p{{L}}\p{{N}}_]){Regex.Escape(Environment.UserName)}(?![\p{{L}}\p{{N}}_])", text);

        // A new store reads the file back from disk, so this proves what the child wrote before it
        // died.
        Assert.Equal(77, new PreferenceStore(new Log(), Path.Combine(_dir, PreferenceStore.FileName)).GetInt("coins"));

        var notice = $"Ridgeline closed unexpectedly last time; a report is in {report}";
        using (var next = new GameHarness(dataDir: _dir).Frames(3))
        {
            Assert.Contains(next.Runtime.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text == notice);
            var shown = next.Runtime.Scenes.FindObjectOfType<CrashNotice>();
            Assert.NotNull(shown);
            Assert.Equal(notice, shown.Text);
            Assert.True(shown.Object.ActiveInHierarchy);
            // Away after its time, in real time, also while the game is paused.
            next.Runtime.Clock.TimeScale = 0;
            // Frames count as sixtieths of a second, so a show time of 5 would give 302 frames;
            // the two extra allow for rounding at the edge. With the time scale at zero, a notice
            // counting game time would never leave.
            next.Frames((int)(CrashNotice.ShowSeconds * 60) + 2);
            Assert.Null(next.Runtime.Scenes.FindObjectOfType<CrashNotice>(includeInactive: true));
        }
        // The harness start above has already announced the report, so this one must stay silent
        // although nothing here deleted the file.
        var again = Scenario.RunArgs(["--headless", "--data-dir", _dir, "--frames", "3"]);
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("closed unexpectedly", again.Errors, StringComparison.Ordinal);
    }
}
