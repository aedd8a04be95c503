/*
 * Tests JsonDataFile, which keeps one value in a versioned JSON file and writes it by way of a
 * temporary name. Save takes the value, while Tick and Flush write what is still pending after a
 * failure or in background mode. Most checks read back through a new instance, so the result comes
 * from the disk and not from memory. Full disks and stalled writes are made with WriteFilter, and
 * odd files are planted under the file's own name or its temporary one. The instances share one
 * log, which shows how often a problem was reported.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Serialization;

namespace Ridgeline.Engine.Tests;

/// <summary>
/// A record compares by value, which lets Assert.Equal match a loaded instance with a new one.
/// </summary>
public sealed record Sample(int Volume, string Name);

[JsonSerializable(typeof(Sample))]
internal sealed partial class SampleJson : JsonSerializerContext;

public sealed class JsonDataFileTests : IDisposable
{
    /// <summary>
    /// The folder does not exist at first, so a save has to make it. Tests that plant a file create
    /// the folder themselves.
    /// </summary>
    private readonly ScratchFolder _dir = new(create: false);
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_dir, "sample.json");

    /// <summary>
    /// Each call returns a new instance that knows nothing of earlier saves and has no WriteFilter.
    /// </summary>
    private JsonDataFile<Sample> File_() => new(_log, FilePath, SampleJson.Default.Sample, version: 2, what: "Sample", maxBytes: 4096);

    public void Dispose() => _dir.Dispose();

    private string[] Aside() => Directory.GetFiles(_dir, "sample.json.corrupt-*");

    [Fact]
    public void A_saved_value_reads_back_and_no_temporary_file_is_left()
    {
        // The name is not ASCII, so the round trip covers the text encoding as well.
        File_().Save(new Sample(40, "中文"));
        Assert.Equal(new Sample(40, "中文"), File_().Load());
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Contains("\"version\": 2", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are broken JSON, another version, no version, data of the wrong kind, and a root
    /// that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"version\":1,\"data\":{\"Volume\":1,\"Name\":\"a\"}}")]
    [InlineData("{\"data\":{\"Volume\":1,\"Name\":\"a\"}}")]
    [InlineData("{\"version\":2,\"data\":[]}")]
    [InlineData("[1,2]")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_on_defaults(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        Assert.Null(File_().Load());
        var aside = Assert.Single(Aside());
        // The set-aside copy must hold the same text, so that nothing the player had is lost.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_is_said_once_keeps_the_old_file_and_the_next_flush_writes()
    {
        var disk = new SimulatedDisk();
        var file = File_();
        file.WriteFilter = disk.Wrap;
        file.Save(new Sample(1, "old"));
        disk.Full = true;
        file.Save(new Sample(2, "new"));
        // The newer value replaces the pending one: the flush below writes 3, and 2 never reaches
        // the disk.
        file.Save(new Sample(3, "newer"));
        Assert.True(file.SaveFailing);
        Assert.Single(_log.Since(0), l => l.Level == LogLevel.Error);
        Assert.Equal(new Sample(1, "old"), File_().Load());
        disk.Full = false;
        file.Flush();
        Assert.False(file.SaveFailing);
        Assert.Equal(new Sample(3, "newer"), File_().Load());
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_not_written_through()
    {
        Directory.CreateDirectory(_dir);
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        // A save goes through this temporary name, so opening it in the plain way would overwrite
        // the victim.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        File_().Save(new Sample(5, "x"));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(new Sample(5, "x"), File_().Load());
    }

    [Fact]
    public void A_first_save_cut_off_before_the_rename_is_recovered_from_the_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        // Only the temporary file exists and its content is complete, so Load can take the value
        // from there.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":2,\"data\":{\"Volume\":7,\"Name\":\"t\"}}");
        Assert.Equal(new Sample(7, "t"), File_().Load());
    }

    [Fact]
    public void In_the_background_a_save_leaves_the_frame_at_once_and_flush_waits_for_it()
    {
        var file = File_();
        file.WriteInBackground = true;
        // The event "entered" tells the test that the worker has reached the write, and "gate"
        // holds it there, so the order of steps does not depend on timing.
        using var entered = new ManualResetEventSlim(false);
        using var gate = new ManualResetEventSlim(false);
        file.WriteFilter = s =>
        {
            entered.Set();
            gate.Wait();
            return s;
        };
        file.Save(new Sample(1, "a"));
        Assert.False(File.Exists(FilePath)); // nothing is written in the call
        file.Tick(1); // the frame's end starts the write on a worker, where it blocks
        entered.Wait();
        file.Save(new Sample(2, "b"));
        file.Tick(2); // the frame goes on; no second write while one runs
        Assert.Equal(0, file.SaveCount);

        // The gate must open before Flush, which waits for the blocked write and would otherwise
        // never return. It stays open, so the second write passes straight through.
        gate.Set();
        file.Flush(); // waits for the first write, then writes the second here
        Assert.Equal(2, file.SaveCount);
        Assert.Equal(new Sample(2, "b"), File_().Load());
    }

    [Fact]
    public void A_background_write_that_fails_is_said_once_and_tried_again_after_the_delay()
    {
        var disk = new SimulatedDisk { Full = true };
        var file = File_();
        file.WriteInBackground = true;
        file.WriteFilter = disk.Wrap;
        file.Save(new Sample(4, "kept"));
        file.Tick(1);
        // The failure happens on a worker, so Tick is repeated until it shows. The time stays at
        // 1.1 however long that takes, which makes the retry due by 1.1 + RetryDelay.
        SpinWait.SpinUntil(() => { file.Tick(1.1); return file.SaveFailing; });
        file.Tick(2); // before the retry delay: nothing new is tried
        Assert.Single(_log.Since(0), l => l.Level == LogLevel.Error);
        disk.Full = false;
        // Repeated at one fixed time, because the retry also runs on a worker and counts only once
        // it has finished.
        SpinWait.SpinUntil(() => { file.Tick(1.1 + file.RetryDelay); return file.SaveCount == 1; });
        Assert.False(file.SaveFailing);
        Assert.Equal(new Sample(4, "kept"), File_().Load());
    }

    public enum Retry { Frames, SceneLoad, Quit }

    [Theory]
    [InlineData(Retry.Frames)]
    [InlineData(Retry.SceneLoad)]
    [InlineData(Retry.Quit)]
    public void A_save_that_failed_is_written_once_the_disk_has_room_without_another_change(Retry by)
    {
        Directory.CreateDirectory(_dir);
        var disk = new SimulatedDisk { Full = true };
        var world = new TestWorld(_dir);
        var file = File_();
        file.WriteFilter = disk.Wrap;
        // From here on the runtime looks after the file. The test calls neither Tick nor Flush, so
        // the later save must come from frames, a scene load or quitting.
        world.Runtime.KeepSaved(file);
        world.Load();
        file.Save(new Sample(9, "best"));
        Assert.True(file.SaveFailing);
        world.Frames(400); // still full: tried again, said once
        Assert.Single(_log.Since(0), l => l.Level == LogLevel.Error);

        disk.Full = false;
        switch (by)
        {
            case Retry.Frames:
                // RetryDelay is in seconds and 60 frames make one second. The two extra frames
                // make up for rounding.
                world.Frames((int)(file.RetryDelay * 60) + 2);
                break;
            case Retry.SceneLoad:
                world.Load(1);
                break;
            case Retry.Quit:
                world.Dispose();
                break;
        }
        Assert.False(file.SaveFailing);
        Assert.Equal(new Sample(9, "best"), File_().Load());
        Assert.Contains(_log.Since(0), l => l.Text.Contains("saved to", StringComparison.Ordinal) && l.Text.Contains("again", StringComparison.Ordinal));
        // After the Quit case this is the second Dispose, which TestWorld has to tolerate.
        world.Dispose();
    }

    [Fact]
    public void A_save_larger_than_the_cap_is_not_written_and_the_last_save_stays()
    {
        var file = File_();
        file.Save(new Sample(1, "small"));
        // The name alone has 5000 characters, which is over the limit of 4096 bytes.
        file.Save(new Sample(2, new string('x', 5000)));
        Assert.True(file.SaveFailing);
        Assert.Contains(_log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("larger than 4 KB", StringComparison.Ordinal));
        Assert.Equal(new Sample(1, "small"), File_().Load());
    }

    public enum Planted { LinkToEndlessDevice, Fifo, FifoAtTemporaryName, TooLarge, LinkToGoodFile }

    [Theory]
    [InlineData(Planted.LinkToEndlessDevice, "symbolic link")]
    [InlineData(Planted.Fifo, "a FIFO, not a regular file")]
    [InlineData(Planted.FifoAtTemporaryName, "a FIFO, not a regular file")]
    [InlineData(Planted.TooLarge, "larger than 4 KB")]
    [InlineData(Planted.LinkToGoodFile, "symbolic link")]
    public void A_name_that_is_not_a_regular_file_is_refused_said_and_replaced_by_the_next_save(Planted what, string said)
    {
        // Pipes and /dev/zero need a Unix system. Elsewhere the test ends here without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Directory.CreateDirectory(_dir);
        var good = Path.Combine(_dir, "good.json");
        // This is a valid save, so when the link points to it, only the link can be the reason for
        // refusing it.
        File.WriteAllText(good, "{\"version\":2,\"data\":{\"Volume\":7,\"Name\":\"t\"}}");
        switch (what)
        {
            // Reading /dev/zero never reaches an end, so a loader that followed the link would not
            // finish.
            case Planted.LinkToEndlessDevice: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case Planted.Fifo: Assert.Equal(0, Fifo.Make(FilePath)); break;
            case Planted.FifoAtTemporaryName: Assert.Equal(0, Fifo.Make(FilePath + ".tmp")); break;
            // The JSON and the version are right, which leaves the size as the only reason to
            // refuse it.
            case Planted.TooLarge: File.WriteAllText(FilePath, "{\"version\":2,\"data\":{\"Volume\":7,\"Name\":\"" + new string('x', 5000) + "\"}}"); break;
            case Planted.LinkToGoodFile: File.CreateSymbolicLink(FilePath, good); break;
        }

        Assert.Null(File_().Load());
        Assert.Single(_log.Since(0), l => l.Level != LogLevel.Info && l.Text.Contains(said, StringComparison.Ordinal));
        File_().Save(new Sample(3, "saved"));
        Assert.Equal(new Sample(3, "saved"), File_().Load());
        // The save has to replace the link with a file of its own, not write through it.
        Assert.False(new FileInfo(FilePath).LinkTarget != null);
        Assert.Contains("\"Volume\":7", File.ReadAllText(good), StringComparison.Ordinal); // a link's target is never touched
    }
}

/// <summary>Makes a named pipe, as a hostile user could plant one at a data file's name.</summary>
internal static class Fifo
{
    /// <summary>
    /// C# has no octal literals: 0x1B6 is 438, or 666 in octal. The process's umask may still take
    /// bits away. The result is 0 on success and -1 on failure.
    /// </summary>
    public static int Make(string path) => mkfifo(path, 0x1B6); // rw-rw-rw-

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
