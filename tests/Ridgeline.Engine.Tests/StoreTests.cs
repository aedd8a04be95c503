/*
 * Exercises a preference store against real files in a scratch folder: a test saves through one
 * store, then opens another on the same path to see what reached the disk. Time reaches the store
 * as a number given to Tick, so the save delay and the retry delay are crossed without sleeping,
 * while Flush saves without waiting for them. The SyncFolder and WriteFilter hooks let a test hold
 * a write, make it throw or fill the disk. Other tests plant damaged, oversized, linked or special
 * files at the save's name or its .tmp name and check what is loaded, kept and logged.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>
/// xunit builds a new instance for each test case, each InlineData row included, so no case sees
/// the files of another.
/// </summary>
public sealed class StoreTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private string FilePath => _dir[PreferenceStore.FileName];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Earlier stores on the path stay open, so a reopened one shows just what was saved; flush or
    /// wait for a save before comparing.
    /// </summary>
    private PreferenceStore Open(Log? log = null) => new(log ?? new Log(), FilePath);

    [Fact]
    public void Absent_keys_read_zero_and_values_survive_a_reopen()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal("", store.GetString("LastRewardTime"));
        store.SetInt("coins", 250);
        // The lowest int checks that the sign and full range survive being written and parsed.
        store.SetInt("levels", int.MinValue);
        store.SetString("LastRewardTime", "2026-12-23T08:00:00.0000000Z");
        store.Flush();

        var again = Open();
        Assert.Equal(250, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("levels"));
        Assert.Equal("2026-12-23T08:00:00.0000000Z", again.GetString("LastRewardTime"));
        // A save is written under the .tmp name and then renamed, so a finished one leaves no such
        // file.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_change_is_written_shortly_afterwards_not_at_once()
    {
        var store = Open();
        // Sets the store's clock before the change. At 10.5 half a unit has passed and nothing is
        // written; at 11.1 the delay is over and the file appears.
        store.Tick(10);
        store.SetInt("coins", 2);
        store.Tick(10.5);
        Assert.False(File.Exists(FilePath));
        store.Tick(11.1);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(1, store.SaveCount);
        store.Tick(20);
        Assert.Equal(1, store.SaveCount); // nothing new to write
    }

    // In a window the save's file and folder syncs run on a worker: the frame that starts a write does not
    // wait for it, one write runs at a time, a change made meanwhile is written next, and Flush waits.
    [Fact]
    public void A_background_write_leaves_the_frame_at_once_and_what_changed_meanwhile_is_written_next()
    {
        var store = Open();
        store.WriteInBackground = true;
        using var gate = new ManualResetEventSlim(false);
        var syncs = 0;
        // Counts first and blocks after, so the test can tell that the worker has arrived while
        // the write is still unfinished.
        store.SyncFolder = dir =>
        {
            Interlocked.Increment(ref syncs);
            gate.Wait();
            return DirectorySync.Sync(dir);
        };
        store.Tick(10);
        store.SetInt("coins", 2);
        store.Tick(11.1); // due: the write starts and blocks in its folder sync
        // Comes after the first write took its snapshot with 2, so 3 can reach the disk only
        // through a second write.
        store.SetInt("coins", 3);
        store.Tick(12.5);
        store.Tick(13);
        // Still dirty: the ticks past the delay took no second snapshot while the first write runs.
        Assert.Equal(0, store.SaveCount);
        Assert.True(store.IsDirty);
        // The worker starts in its own time; this waits until it is really inside the hook before
        // the gate opens.
        SpinWait.SpinUntil(() => Volatile.Read(ref syncs) == 1);

        gate.Set();
        // Ticking is part of the wait: the store takes in the result of a finished write during a
        // later frame.
        SpinWait.SpinUntil(() => { store.Tick(14); return store.SaveCount >= 1; });
        store.Flush(); // waits for the second write, if the tick above started it, then writes what is left
        // One save for the value 2 and one for 3; the ticks made while the gate was shut added
        // none.
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(2, Volatile.Read(ref syncs));
        Assert.False(store.IsDirty);
        Assert.Equal(3, Open().GetInt("coins"));
    }

    [Fact]
    public void A_background_write_that_throws_unexpectedly_throws_once_not_at_every_later_frame()
    {
        var store = Open();
        store.WriteInBackground = true;
        var calls = 0;
        // The first sync throws something other than an I/O failure; later ones return null, which
        // is what a successful sync gives.
        store.SyncFolder = _ => Interlocked.Increment(ref calls) == 1 ? throw new InvalidOperationException("broken hook") : null;
        store.Tick(10);
        store.SetInt("coins", 1);
        store.Tick(11.1);
        Exception? thrown = null;
        // The worker's exception comes out of some later Tick, not the one that started the write,
        // so the loop ticks until it has caught it.
        SpinWait.SpinUntil(() =>
        {
            try { store.Tick(11.2); }
            catch (InvalidOperationException e) { thrown = e; }
            return thrown != null;
        });
        // Not wrapped in a try: a second throw of the same exception would fail the test here.
        store.Tick(11.3);
        store.SetInt("coins", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void A_background_write_that_fails_keeps_the_changes_says_so_once_and_is_tried_again()
    {
        var log = new Log();
        var disk = new SimulatedDisk { Full = true };
        var store = Open(log);
        store.WriteInBackground = true;
        store.WriteFilter = disk.Wrap;
        store.Tick(10);
        store.SetInt("coins", 5);
        store.Tick(11.1);
        // The time stays at 11.2 however often the loop runs, so waiting for the failure cannot
        // itself reach the retry delay.
        SpinWait.SpinUntil(() => { store.Tick(11.2); return store.SaveFailing; });
        Assert.True(store.IsDirty);
        store.Tick(12); // before the retry delay: no second write
        Assert.Single(log.Since(0), l => l.Level == LogLevel.Error);

        disk.Full = false;
        // At 17 the retry delay has passed and the disk has room, so the kept change is written
        // without being set again.
        SpinWait.SpinUntil(() => { store.Tick(17); return store.SaveCount == 1; });
        Assert.False(store.SaveFailing);
        // Still the single error from the first failure; the recovery is logged as a separate
        // line.
        Assert.Single(log.Since(0), l => l.Level == LogLevel.Error);
        Assert.Contains(log.Since(0), l => l.Text.Contains("saved to", StringComparison.Ordinal) && l.Text.EndsWith("again.", StringComparison.Ordinal));
        Assert.Equal(5, Open().GetInt("coins"));
    }

    /// <summary>
    /// Four ways to be unreadable: broken syntax, an array at the root, text where a number
    /// belongs, and a number above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"coins\":\"lots\"}}")]
    [InlineData("{\"ints\":{\"coins\":99999999999}}")]
    public void An_unreadable_file_is_kept_aside_reported_and_progress_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var store = Open(log);
        Assert.Equal(0, store.GetInt("coins"));
        // Exactly one copy, with its content untouched and its name in the error line, so a
        // player's data can still be found by hand.
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains(Path.GetFileName(aside[0]), StringComparison.Ordinal));

        store.SetInt("coins", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_before_the_rename_is_recovered()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.Flush();
        // Gives the state after a crash between writing and renaming: a complete save under the
        // .tmp name and nothing under the real one.
        File.Move(FilePath, FilePath + ".tmp");
        Assert.Equal(40, Open().GetInt("coins"));
    }

    [Fact]
    public void A_first_save_cut_off_mid_write_is_set_aside_without_any_corrupt_file_recovery()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.SetString("name", "a text long enough to be cut in the middle");
        store.Flush();
        var whole = File.ReadAllBytes(FilePath);
        File.Delete(FilePath);
        // Half a save under the .tmp name and no real file: a first save that never finished. It
        // is kept under a .tmp.partial- name and, unlike a damaged real file, logs no error.
        File.WriteAllBytes(FilePath + ".tmp", whole[..(whole.Length / 2)]);

        var log = new Log();
        var again = Open(log);
        Assert.Equal(0, again.GetInt("coins"));
        Assert.DoesNotContain(log.Since(0), l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".tmp.partial-*"))));
        again.SetInt("coins", 7);
        again.Flush();
        Assert.Equal(7, Open().GetInt("coins"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_symbolic_link_planted_at_the_temporary_file_is_not_written_through(bool targetExists)
    {
        using var elsewhere = new ScratchFolder();
        var target = elsewhere["victim"];
        if (targetExists) File.WriteAllText(target, "keep me");
        var store = Open();
        store.SetInt("coins", 40);
        store.Flush();
        // Planted after a first save, so that the next save meets the link at the very name it is
        // about to write.
        File.CreateSymbolicLink(FilePath + ".tmp", target);

        store.SetInt("coins", 42);
        store.Flush();

        // Without a target the link dangles, and writing through it would create the file; so
        // existence must be unchanged in both cases, not just the content.
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists) Assert.Equal("keep me", File.ReadAllText(target));
        // The link must not have been renamed into place as the save either.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.False(File.Exists(FilePath + ".tmp") || DataFiles.IsLink(FilePath + ".tmp"));
        Assert.Equal(42, Open().GetInt("coins"));
    }

    public enum Planted { LinkToEndlessDevice, Fifo, FifoAtTemporaryName, TooLarge }

    [Theory]
    [InlineData(Planted.LinkToEndlessDevice, "symbolic link")]
    [InlineData(Planted.Fifo, "a FIFO, not a regular file")]
    [InlineData(Planted.FifoAtTemporaryName, "a FIFO, not a regular file")]
    [InlineData(Planted.TooLarge, "larger than 4 MB")]
    public void A_name_that_is_not_a_regular_file_is_refused_at_once_and_the_game_starts_empty(Planted what, string said)
    {
        // FIFOs and /dev/zero need a Unix system; elsewhere the cases pass without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        switch (what)
        {
            // Reading this to its end would never finish, and opening a FIFO for reading normally
            // waits for a writer, so a store that did not check the kind of file first would hang
            // here.
            case Planted.LinkToEndlessDevice: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case Planted.Fifo: Assert.Equal(0, Fifo.Make(FilePath)); break;
            case Planted.FifoAtTemporaryName: Assert.Equal(0, Fifo.Make(FilePath + ".tmp")); break;
            case Planted.TooLarge:
                // The padding alone is as long as the cap, so the whole file exceeds it. The JSON
                // is valid and holds 5 coins, so reading 0 shows that size was the reason for
                // refusal.
                File.WriteAllText(FilePath, "{\"version\":1,\"ints\":{\"coins\":5},\"texts\":{\"pad\":\"" + new string('x', (int)PreferenceStore.MaxFileBytes) + "\"}}");
                break;
        }
        var log = new Log();
        var store = Open(log);
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Single(log.Since(0), l => l.Text.Contains(said, StringComparison.Ordinal));
        // What was refused is out of the way (kept aside), and the next save is a regular file.
        store.SetInt("coins", 7);
        store.Flush();
        Assert.False(store.SaveFailing);
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(7, Open().GetInt("coins"));
        // The pattern matches names set aside from either the real file or the .tmp one.
        Assert.NotEmpty(Directory.GetFiles(_dir, PreferenceStore.FileName + "*-*"));
    }

    [Fact]
    public void Progress_larger_than_the_cap_is_not_written_and_the_last_save_stays()
    {
        var log = new Log();
        var store = Open(log);
        store.SetInt("coins", 5);
        store.Flush();
        // The value alone fills the cap, so with the JSON around it the save is too large. The
        // store keeps it in memory and reports failure, while the file still holds the 5 coins.
        store.SetString("archive", new string('x', (int)PreferenceStore.MaxFileBytes));
        store.Flush();
        Assert.True(store.SaveFailing);
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("larger than 4 MB", StringComparison.Ordinal));
        Assert.Equal(5, Open().GetInt("coins"));
        Assert.Equal("", Open().GetString("archive"));
    }

    [Fact]
    public void A_symbolic_link_at_the_temporary_file_is_not_read_as_a_save()
    {
        using var elsewhere = new ScratchFolder();
        var target = elsewhere["victim"];
        // A well-formed save, so a store that followed the link would load 999999 instead of 0.
        File.WriteAllText(target, """{"version":1,"ints":{"coins":999999}}""");
        File.CreateSymbolicLink(FilePath + ".tmp", target);

        var log = new Log();
        var store = Open(log);

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("symbolic link", StringComparison.Ordinal));
        Assert.True(File.Exists(target));
        // Nor may the link have been recovered by renaming it to the real name.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_folder_sync_that_fails_is_reported_once()
    {
        // fsync of a /proc folder fails (EINVAL): a real failed sync, not a pretended one.
        Assert.Null(DirectorySync.Sync(_dir));
        if (!OperatingSystem.IsLinux()) return;
        // Sync reports failure by returning something other than null, not by throwing.
        Assert.NotNull(DirectorySync.Sync("/proc"));

        var log = new Log();
        var store = Open(log);
        // Both saves below meet the failing sync, so a single error line shows that the second one
        // stayed silent.
        store.SyncFolder = _ => DirectorySync.Sync("/proc");
        store.SetInt("coins", 1);
        store.Flush();
        store.SetInt("coins", 2);
        store.Flush();

        var said = Assert.Single(log.Since(0), l => l.Level == LogLevel.Error);
        Assert.Contains("could not be synced", said.Text, StringComparison.Ordinal);
        Assert.Equal(2, store.SaveCount); // the rename stands; only its durability is in doubt
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void A_save_only_in_the_temporary_file_of_a_folder_it_cannot_be_renamed_in_is_read_and_kept()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.Flush();
        File.Move(FilePath, FilePath + ".tmp");
        // A folder holding the save's name blocks the rename, so the 40 coins have to be read from
        // the .tmp file where it lies.
        Directory.CreateDirectory(FilePath); // the rename that recovers it fails

        var again = Open();
        Assert.Equal(40, again.GetInt("coins"));
        // With the name free again, the next save can be renamed into place.
        Directory.Delete(FilePath);
        again.SetInt("coins", 41);
        again.Flush();
        Assert.Equal(41, Open().GetInt("coins"));
    }
}
