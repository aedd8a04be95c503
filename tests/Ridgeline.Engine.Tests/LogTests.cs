/*
 * Checks the engine log across its three outputs: the in-memory ring read through Since, the file,
 * and the console. Most tests write through a Log from OpenLog, then compare the ring with the
 * file lines that FileLines returns after flushing and removing time stamps. Others go through a
 * whole Runtime whose data directory is the scratch folder, so its log lands at the same LogPath.
 * Together they pin down the bounds on line length, the escaping of control characters, the
 * folding of repeated file lines, and the way the log carries on when a file or console fails.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ridgeline.Engine.Tests;

public sealed partial class LogTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly StringWriter _console = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir["ridgeline.log"];

    private Log OpenLog(SimulatedDisk? disk = null)
    {
        // A zero retry interval lets a failed file be tried again at the next write, so tests need
        // not wait. Without a disk the filter is null and writes go straight to the file.
        var log = new Log { Console = _console, FileRetryInterval = TimeSpan.Zero, WriteFilter = disk == null ? null : disk.Wrap };
        log.OpenFile(LogPath);
        return log;
    }

    /// <summary>The file's lines without their time stamps.</summary>
    private string[] FileLines(Log log)
    {
        log.FlushFile();
        // The flush comes first because lines may still be buffered. A line lacking a stamp is
        // marked rather than passed through, so a missing stamp fails the comparison.
        return File.ReadAllLines(LogPath).Select(l => Stamp().Match(l) is { Success: true } m ? l[m.Length..] : "(no stamp) " + l).ToArray();
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d+Z ")]
    private static partial Regex Stamp();

    [Fact]
    public void A_huge_text_makes_a_line_of_a_few_kilobytes_in_the_ring_the_file_and_on_the_console()
    {
        using var log = OpenLog();
        var huge = new string('x', 10 * 1024 * 1024);
        log.Error("Host message: " + huge);

        var line = Assert.Single(log.Since(0));
        Assert.StartsWith("Host message: xxx", line.Text, StringComparison.Ordinal);
        // The allowance of 64 leaves room for the ellipsis and the clip note that follow the kept
        // text.
        Assert.True(line.Text.Length <= Log.MaxLineLength + 64, $"{line.Text.Length} characters kept");
        // The count is the full length before clipping: 14 characters of "Host message: " plus 10
        // × 1,048,576 = 10,485,760 gives 10,485,774.
        Assert.EndsWith("… [clipped: 10,485,774 characters in all]", line.Text, StringComparison.Ordinal);
        log.FlushFile();
        Assert.InRange(new FileInfo(LogPath).Length, 1, 4 * 1024);
        Assert.InRange(_console.ToString().Length, 1, 4 * 1024);
    }

    [Fact]
    public void Lines_logged_before_the_file_opens_lead_it_once_and_a_later_file_gets_only_its_own()
    {
        var log = new Log { Console = _console };
        log.Info("Ridgeline 9.9.9 starting");
        log.Warning("early warning");
        log.OpenFile(LogPath);
        log.Info("after");
        // Lines logged before OpenFile are held back and written, in order, to the first file
        // opened.
        Assert.Equal(["I: Ridgeline 9.9.9 starting", "W: early warning", "I: after"], FileLines(log));

        var second = _dir["second.log"];
        log.OpenFile(second);
        log.Info("later");
        log.Dispose();
        // The second file must not receive the held lines again, nor anything that went to the
        // first file.
        Assert.Equal(["I: later"], File.ReadAllLines(second).Select(l => Stamp().Replace(l, "")));
    }

    [Fact]
    public void A_clipped_line_never_ends_in_half_a_character()
    {
        // Each emoji is a surrogate pair, two chars long, so this text is twice the limit and
        // clipping has to choose a cut point among pairs.
        var text = string.Concat(Enumerable.Repeat("\ud83d\ude00", Log.MaxLineLength));
        var bounded = Log.Bound(text);
        var kept = bounded[..bounded.IndexOf('…', StringComparison.Ordinal)];
        // An odd length, or a high surrogate at the end, would mean the cut fell inside a pair.
        Assert.True(kept.Length % 2 == 0 && !char.IsHighSurrogate(kept[^1]));
    }

    [Fact]
    public void A_host_object_name_of_ten_megabytes_writes_no_line_of_ten_megabytes()
    {
        // The dropped-message line quotes the name twice.
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path }))
        {
            runtime.HostMessages.Post(new string('n', 10 * 1024 * 1024), "recieveMessageFromAndroid", "{}");
            // Post only queues the message; the step delivers it, finds no object of that name and
            // logs the error.
            runtime.Step(1f / 60f);
            Assert.Contains(runtime.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.StartsWith("Host message for 'nnn", StringComparison.Ordinal));
        }
        // Measured after the runtime is disposed, so everything it had to write is in the file.
        Assert.InRange(new FileInfo(LogPath).Length, 1, 16 * 1024);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    [InlineData("\u0085")]
    [InlineData("\u2028")]
    [InlineData("\u001b[1A\u001b[2K")]
    public void A_message_cannot_forge_a_line_of_its_own(string breakText)
    {
        using var log = OpenLog();
        log.Info($"Toast: hello{breakText}E: Could not save progress");
        log.Warning("next");

        var line = log.Since(0)[0];
        // The two Unicode separators are tested by name because char.IsControl does not count them
        // as control characters.
        Assert.DoesNotContain(line.Text, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        // The trailing backslash shows that the break was replaced by a visible escape, not
        // dropped.
        Assert.StartsWith("Toast: hello\\", line.Text, StringComparison.Ordinal);
        Assert.Equal(["I: " + line.Text, "W: next"], FileLines(log));
        // The info line is absent here because only the warning reaches the console.
        Assert.Equal(["W: next"], _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("PP----> 0")]
    [InlineData("长时间无操作,接下来重新进行无操作监测")]
    [InlineData("Recovering progress from 'C:\\Users\\me\\prefs.json.tmp'.")]
    public void An_ordinary_line_reaches_the_ring_as_it_was_written(string text)
    {
        var log = new Log();
        log.Info(text);
        // Assert.Same demands the very same string object: text that needs neither clipping nor
        // escaping is stored without a copy. The Windows path also shows that ordinary backslashes
        // are not doubled.
        Assert.Same(text, log.Since(0)[0].Text);
    }

    [Fact]
    public void An_hour_of_a_per_frame_line_is_one_line_and_a_count_in_the_file_but_every_frame_in_memory()
    {
        using var log = OpenLog();
        log.Info("Scene 1 (Gameplay) loaded.");
        const int Frames = 60 * 60 * 60;
        for (var i = 0; i < Frames; i++) log.Info("PP----> 0");
        log.Info("Switch Control");
        log.Info("PP----> 1");
        log.Info("PP----> 1");
        log.Info("PP----> 0");

        Assert.Equal(
            ["I: Scene 1 (Gameplay) loaded.", "I: PP----> 0", "I: last line repeated 215,999 times", "I: Switch Control", "I: PP----> 1", "I: PP----> 1", "I: PP----> 0"],
            FileLines(log));
        Assert.InRange(new FileInfo(LogPath).Length, 1, 1024);
        var ring = log.Since(0);
        Assert.Equal(4096, ring.Count); // the ring is full of the per-frame line, as the game wrote it
        // The five extra numbers belong to the scene line, "Switch Control", the two "PP----> 1"
        // lines and the last line. The count line exists only in the file and takes no sequence
        // number.
        Assert.Equal(Frames + 5, log.NextSequence);
    }

    [Fact]
    public void A_count_still_running_when_the_log_closes_is_written()
    {
        var log = OpenLog();
        for (var i = 0; i < 4; i++) log.Info("长时间无操作,接下来重新进行无操作监测");
        // No different line follows to end the run, so Dispose itself has to write the pending
        // count. Four equal lines give one line and "3 times".
        log.Dispose();
        Assert.Equal(["I: 长时间无操作,接下来重新进行无操作监测", "I: last line repeated 3 times"], File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    [Fact]
    public void File_lines_carry_a_utc_time_stamp_and_ring_lines_none()
    {
        var at = new DateTimeOffset(2026, 12, 24, 8, 30, 15, 250, TimeSpan.Zero);
        using var log = OpenLog();
        // Set before the first line is logged, so the only stamp in the file comes from this
        // clock.
        log.StampClock = new FixedClock(at);
        log.Info("Scene 0 (Menu) loaded.");
        log.FlushFile();

        var fileLine = Assert.Single(File.ReadAllLines(LogPath));
        // The exact "O" format accepts only a round-trip stamp with seven fractional digits, so
        // this checks the layout as well as the moment.
        var stamp = DateTime.ParseExact(fileLine[..fileLine.IndexOf(' ', StringComparison.Ordinal)], "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.Equal(at.UtcDateTime, stamp);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        Assert.EndsWith(" I: Scene 0 (Menu) loaded.", fileLine, StringComparison.Ordinal);
        Assert.Equal("Scene 0 (Menu) loaded.", log.Since(0)[0].Text);
    }

    [Fact]
    public void A_full_disk_never_makes_a_log_write_throw_is_said_once_and_the_file_is_tried_again()
    {
        var disk = new SimulatedDisk();
        using var log = OpenLog(disk);
        log.Info("before");
        log.FlushFile();
        disk.Full = true;
        for (var i = 0; i < 50; i++)
        {
            log.Info("PP----> 0");
            // The changing number keeps these errors from being folded as repeats, so the file is
            // attempted, and fails, over and over.
            log.Error($"Button 'Canvas/Pause' failed: NullReferenceException {i}"); // errors are flushed at once
        }
        log.FlushFile();

        var said = log.Since(0).Where(l => l.Text.StartsWith("The log file", StringComparison.Ordinal)).ToList();
        // Some fifty failed attempts still produce one notice, and that notice goes through the
        // ring and console, which do not depend on the disk.
        var failure = Assert.Single(said);
        Assert.Equal(LogLevel.Error, failure.Level);
        Assert.Contains("No space left on device", failure.Text, StringComparison.Ordinal);
        Assert.Single(_console.ToString().Split(Environment.NewLine), l => l.StartsWith("E: The log file", StringComparison.Ordinal));
        Assert.Contains(log.Since(0), l => l.Text == "Button 'Canvas/Pause' failed: NullReferenceException 49");

        disk.Full = false;
        log.Info("after");
        var lines = FileLines(log);
        // The earlier content is still at the top, so reopening appends instead of starting the
        // file afresh.
        Assert.Equal("I: before", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("I: The log file", StringComparison.Ordinal) && l.Contains("is written again", StringComparison.Ordinal));
        Assert.Equal("I: after", lines[^1]);
    }

    [Fact]
    public void A_log_file_that_is_a_folder_is_said_once_and_the_log_goes_on_in_memory()
    {
        Directory.CreateDirectory(LogPath);
        using var log = OpenLog();
        for (var i = 0; i < 20; i++) log.Error("Scene 7 is not in the build; load ignored.");
        Assert.Single(log.Since(0), l => l.Text.StartsWith("The log file", StringComparison.Ordinal));
        // Twenty errors plus the one notice about the file. Equal lines are folded in the file
        // only, never in the ring.
        Assert.Equal(21, log.Since(0).Count);
        Assert.True(Directory.Exists(LogPath));
    }

    [Fact]
    public void A_console_that_fails_does_not_fail_the_log()
    {
        var closed = new StringWriter();
        closed.Dispose();
        var log = new Log { Console = closed };
        // Error level matters here: an info line is not sent to the console and would not touch
        // the disposed writer, which throws on every write.
        log.Error("Scene 7 is not in the build; load ignored.");
        Assert.Single(log.Since(0));
    }

    /// <summary>
    /// The flag says whether the link's target exists. A dangling link matters too, because opening
    /// it for writing could create the target.
    /// </summary>
    public static TheoryData<string, bool> LinkedFiles => new()
    {
        { "ridgeline.log", true },
        { "ridgeline.log", false },
        { "analytics.jsonl", true },
        { "analytics.jsonl", false },
    };

    [Theory]
    [MemberData(nameof(LinkedFiles))]
    public void A_symbolic_link_planted_at_a_log_file_is_not_written_through(string name, bool targetExists)
    {
        using var elsewhere = new ScratchFolder();
        var target = elsewhere["victim"];
        if (targetExists) File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(_dir[name], target);

        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, Console = _console }))
        {
            runtime.Analytics.CustomEvent("Levels_complete_1");
            runtime.Analytics.CustomEvent("Levels_complete_2");
            runtime.Log.Error("Scene 7 is not in the build; load ignored.");
            // Two analytics events or several log lines still give one notice, whichever of the
            // two files is the link.
            Assert.Single(runtime.Log.Since(0), l => l.Text.Contains("is a symbolic link", StringComparison.Ordinal));
        }
        // Covers both cases: an existing target is still there, and a missing one has not been
        // created through the link.
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists) Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Single(_console.ToString().Split(Environment.NewLine), l => l.Contains("is a symbolic link", StringComparison.Ordinal));
    }
}

/// <summary>A clock that stands still at one moment.</summary>
internal sealed class FixedClock(DateTimeOffset at) : TimeProvider
{
    /// <summary>
    /// Only the wall clock is frozen; timestamps and timers from TimeProvider keep their normal
    /// behaviour.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => at;
}
