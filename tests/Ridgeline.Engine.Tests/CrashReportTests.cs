/*
 * Checks that CrashReport hides private names and paths, composes a report, writes it to a folder
 * and announces it at the next start. Write leaves a report and a small marker file, and
 * TakeNotice turns the marker into a message and removes it. The tests call these static methods
 * on a scratch folder and look at the returned text, the files left behind and the log. The marker
 * tests plant their own marker in place of the one from Write.
 */
namespace Ridgeline.Engine.Tests;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no case sees another's
    /// reports or marker.
    /// </summary>
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Texts() => new()
    {
        // what the report would have said, what it says
        { "at Game.Step() in /home/alice/src/ridgeline/Game.cs:line 12", "at Game.Step() in …/Game.cs:line 12" },
        { "at Game.Step() in C:\\Users\\alice\\src\\Game.cs:line 12", "at Game.Step() in …\\Game.cs:line 12" },
        { "Could not find file '/home/alice/.config/x.json'.", "Could not find file '…/x.json'." },
        { "The log file '/data/ridgeline.log' cannot be written", "The log file '<data folder>/ridgeline.log' cannot be written" },
        { "opened https://example.com/a/b/c", "opened https://example.com/a/b/c" },
        { "a 1/60 s frame and 3/4 throttle", "a 1/60 s frame and 3/4 throttle" },
        { "user alice on alices-laptop (Alice)", "user <user> on <machine> (<user>)" },
        { "malice and aliceblue stay", "malice and aliceblue stay" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_report_names_no_path_outside_the_data_folder_nor_the_user_or_machine(string text, string shown)
    {
        var dataFolder = OperatingSystem.IsWindows() ? "C:\\data" : "/data";
        // The table is written with Unix paths. On Windows the input is moved under C:\data, and
        // the separator after the placeholder is turned back below, so one expected text serves
        // both systems.
        if (OperatingSystem.IsWindows()) text = text.Replace("/data/", "C:\\data\\", StringComparison.Ordinal);
        Assert.Equal(shown, CrashReport.Scrub(text, dataFolder, "alice", "alices-laptop").Replace("<data folder>\\", "<data folder>/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_carries_the_version_the_platform_the_stack_and_only_the_last_lines()
    {
        var lines = Enumerable.Range(0, 250).Select(i => new LogLine(i, i == 249 ? LogLevel.Error : LogLevel.Info, $"line {i}")).ToList();
        Exception thrown;
        // An exception gets its stack trace when it is thrown, so merely constructing one would
        // leave the "   at" check below without a match.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { thrown = e; }

        var text = CrashReport.Compose(thrown, "main", new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), lines, _dir.Path, "saved before this report");

        Assert.Contains($"Version: {BuildInfo.Version}", text, StringComparison.Ordinal);
        Assert.Contains($"Platform: {BuildInfo.Platform}", text, StringComparison.Ordinal);
        Assert.Contains("Time: 2027-01-02T03:04:05Z", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: boom", text, StringComparison.Ordinal);
        Assert.Contains("   at Ridgeline.Engine.Tests.CrashReportTests.", text, StringComparison.Ordinal);
        Assert.Contains("Last 200 log lines:", text, StringComparison.Ordinal);
        Assert.DoesNotContain("I: line 49\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("I: line 50\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.EndsWith("E: line 249", text.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_is_written_beside_the_others_and_the_next_start_hears_of_it_once()
    {
        var at = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var first = CrashReport.Write(_dir.Path, "one", at);
        // The same second gives the same file name, so the second report takes the suffix -2 and
        // the first keeps its content.
        var second = CrashReport.Write(_dir.Path, "two", at);
        Assert.Equal(_dir["crash-20270102T030405Z.txt"], first);
        Assert.Equal(_dir["crash-20270102T030405Z-2.txt"], second);
        Assert.Equal("one", File.ReadAllText(first));

        var log = new Log();
        // The notice names the later of the two reports. Taking it uses up the marker, so the
        // second call returns null, while the report itself stays.
        Assert.Equal($"Ridgeline closed unexpectedly last time; a report is in {second}", CrashReport.TakeNotice(_dir.Path, log));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Warning && l.Text.EndsWith(second, StringComparison.Ordinal));
        Assert.Null(CrashReport.TakeNotice(_dir.Path, log));
        Assert.True(File.Exists(second));
    }

    [Fact]
    public void A_marker_that_is_a_link_or_a_pipe_is_never_followed_nor_waited_on()
    {
        var elsewhere = _dir["elsewhere.txt"];
        // The target holds a name in the form that Write gives its reports, so its content alone
        // does not make the marker look foreign.
        File.WriteAllText(elsewhere, "crash-20270102T030405Z.txt");
        File.CreateSymbolicLink(_dir[CrashReport.NoticeFile], elsewhere);
        var log = new Log();
        Assert.Null(CrashReport.TakeNotice(_dir.Path, log));
        // LinkTarget is read from the directory entry itself, so a link left behind is noticed
        // whatever it points to.
        Assert.False(File.Exists(_dir[CrashReport.NoticeFile]) || DataFilesLink(_dir[CrashReport.NoticeFile]));
        Assert.True(File.Exists(elsewhere));

        if (OperatingSystem.IsWindows()) return;
        // Opening a pipe for reading normally blocks until a writer comes. None ever does here, so
        // a plain read would hang the test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _dir[CrashReport.NoticeFile])) mkfifo.WaitForExit();
        Assert.Null(CrashReport.TakeNotice(_dir.Path, log));
        Assert.False(File.Exists(_dir[CrashReport.NoticeFile]));
    }

    private static bool DataFilesLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// The rows are a path that climbs out of the folder, a plain name that is not a report's, and
    /// an empty marker.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("notes.txt")]
    [InlineData("")]
    public void A_marker_the_game_did_not_write_is_removed_with_a_warning_and_shows_nothing(string content)
    {
        File.WriteAllText(_dir[CrashReport.NoticeFile], content);
        var log = new Log();
        Assert.Null(CrashReport.TakeNotice(_dir.Path, log));
        Assert.False(File.Exists(_dir[CrashReport.NoticeFile]));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("crash marker", StringComparison.Ordinal));
    }
}
