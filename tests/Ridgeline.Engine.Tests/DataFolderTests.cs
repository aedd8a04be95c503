/*
 * Runs a real Runtime on a scratch folder, with its console caught in a StringWriter and, where
 * needed, its writes passed through a SimulatedDisk. The tests switch disk.Full on and off, step
 * frames to let game time pass, then check the log, the console and the files. A fresh
 * PreferenceStore on the same path shows what is on the disk, as opposed to what the runtime holds
 * in memory. A folder serves one runtime at a time, so a test must dispose the first before it can
 * start another there.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>The runtime on a data folder that fails it: full, unmakeable, or already taken by another game.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly StringWriter _console = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runtimes started by one test share _console, so a count of console lines covers them
    /// together.
    /// </summary>
    private Runtime Start(string folder, SimulatedDisk? disk = null) =>
        new(new RuntimeOptions { DataDirectory = folder, Console = _console, WriteFilter = disk == null ? null : disk.Wrap });

    private static void Seconds(Runtime runtime, double seconds)
    {
        // Two seconds make 120 steps of 1/60 s. The loop only advances game time and does not
        // sleep.
        for (var i = 0; i < seconds * 60; i++) runtime.Step(1f / 60f);
    }

    /// <summary>
    /// StringWriter ends lines with Environment.NewLine by default, so the split uses the same.
    /// Tests pass the result to Assert.Single to prove that a message was said once.
    /// </summary>
    private string[] ConsoleLines(string containing) =>
        _console.ToString().Split(Environment.NewLine).Where(l => l.Contains(containing, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_log_file_that_failed_is_written_again_at_the_next_scene_load_once_there_is_room()
    {
        var disk = new SimulatedDisk();
        using var runtime = Start(_dir.Path, disk);
        runtime.Log.FileRetryInterval = TimeSpan.FromDays(1); // only the scene load may try it again
        // Scene 0 needs a registration to be loaded below. Scene 7 appears only in the text of an
        // error line and is never asked for.
        runtime.Scenes.Register(0, "A", _ => { });
        disk.Full = true;
        runtime.Log.Error("Scene 7 is not in the build; load ignored."); // an error line flushes the log file
        Assert.Contains(runtime.Log.Since(0), l => l.Text.Contains("cannot be written", StringComparison.Ordinal));

        disk.Full = false;
        runtime.Scenes.LoadSceneNow(0);
        // Flushed before the read, so that lines still held in memory are in the file too.
        runtime.Log.FlushFile();
        var file = File.ReadAllText(_dir["ridgeline.log"]);
        Assert.Contains("is written again", file, StringComparison.Ordinal);
        Assert.Contains("Scene 0 (A) loaded.", file, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_keeps_its_coins_says_so_once_and_saves_when_there_is_room()
    {
        var disk = new SimulatedDisk();
        var prefs = _dir[PreferenceStore.FileName];
        using (var runtime = Start(_dir.Path, disk))
        {
            runtime.Prefs.SetInt("coins", 100);
            Seconds(runtime, 2);
            // 120 frames give one save, because a store without new changes is not written again.
            Assert.Equal(1, runtime.Prefs.SaveCount);

            disk.Full = true;
            runtime.Prefs.SetInt("coins", 102);
            runtime.Log.Error("Scene 7 is not in the build; load ignored."); // an error line flushes the log file
            Seconds(runtime, 30); // several retries
            runtime.Prefs.Flush(); // as a scene load does
            // The retries, the flush and the shutdown all meet the full disk, and together they
            // may produce only one message about progress.
            runtime.Shutdown();

            Assert.Equal(102, runtime.Prefs.GetInt("coins"));
            Assert.True(runtime.Prefs.IsDirty && runtime.Prefs.SaveFailing);
            Assert.Single(runtime.Log.Since(0), l => l.Text.StartsWith("Could not save progress", StringComparison.Ordinal));
            Assert.Single(ConsoleLines("Could not save progress"));
            Assert.Single(ConsoleLines("The log file"));
            Assert.Equal(100, new PreferenceStore(new Log(), prefs).GetInt("coins")); // the last whole save is intact
            Assert.False(File.Exists(prefs + ".tmp"));

            disk.Full = false;
            // Nothing is set again here: the pending 102 alone must cause the save, and six
            // seconds have to cover the wait before the next retry.
            Seconds(runtime, 6);
            Assert.False(runtime.Prefs.IsDirty);
            Assert.Contains(runtime.Log.Since(0), l => l.Text.StartsWith("Progress saved to", StringComparison.Ordinal) && l.Text.EndsWith(" again.", StringComparison.Ordinal));
        }
        Assert.Equal(102, new PreferenceStore(new Log(), prefs).GetInt("coins"));
    }

    [Fact]
    public void Quitting_on_a_full_disk_does_not_throw()
    {
        var disk = new SimulatedDisk();
        var runtime = Start(_dir.Path, disk);
        // A changed preference, an event and a log line are left for Dispose to deal with while
        // the disk is full. The runtime has no using, since Dispose is the call under test.
        runtime.Prefs.SetInt("coins", 5);
        runtime.Analytics.CustomEvent("Levels_complete_1");
        runtime.Log.Info("PP----> 0");
        disk.Full = true;
        runtime.Dispose();
        Assert.Single(ConsoleLines("Could not save progress"));
    }

    public static TheoryData<string> UnmakeableFolders()
    {
        // This row is a keyword, not a path. The data is static and knows no scratch folder, so
        // the test builds the real path from it.
        var data = new TheoryData<string> { "under a file" };
        // Linux's /proc is provided by the kernel and lets nobody create a folder in it, not even
        // root.
        if (OperatingSystem.IsLinux()) data.Add("/proc/ridgeline");
        return data;
    }

    [Theory]
    [MemberData(nameof(UnmakeableFolders))]
    public void A_data_folder_that_cannot_be_made_leaves_progress_in_memory_said_once(string folder)
    {
        if (folder == "under a file")
        {
            // No folder can be made beneath a regular file, so creating "data" under it fails on
            // each system.
            File.WriteAllText(_dir["file"], "");
            folder = Path.Combine(_dir["file"], "data");
        }
        using var runtime = Start(folder);
        runtime.Prefs.SetInt("coins", 7);
        // Twelve seconds leave time for repeated save attempts, which must not repeat the message.
        Seconds(runtime, 12);
        runtime.Prefs.Flush();

        Assert.Equal(7, runtime.Prefs.GetInt("coins"));
        Assert.True(runtime.Prefs.IsDirty);
        Assert.Single(ConsoleLines("cannot be made"));
        Assert.Single(ConsoleLines("Could not save progress"));
    }

    [Fact]
    public void A_second_runtime_on_a_folder_is_refused_until_the_first_is_disposed()
    {
        using var other = new ScratchFolder();
        var first = Start(_dir.Path);
        var e = Assert.Throws<DataFolderInUseException>(() => Start(_dir.Path));
        Assert.Contains("already running", e.Message, StringComparison.Ordinal);
        Assert.Equal(_dir.Path, e.Folder);

        // Other folders, and runtimes with no folder, are not held up.
        using (Start(other.Path))
        using (new Runtime())
        using (new Runtime()) { }

        first.Prefs.SetInt("coins", 3);
        // No frame runs after SetInt, so by the end of Dispose the 3 must be on the disk and the
        // folder free for the next runtime.
        first.Dispose();
        using var again = Start(_dir.Path);
        Assert.Equal(3, again.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_symbolic_link_at_the_lock_file_is_replaced_not_followed()
    {
        using var elsewhere = new ScratchFolder();
        // The link's target does not exist. Opening the lock file through the link would create
        // it, so its absence shows that the link was not followed.
        File.CreateSymbolicLink(_dir[DataFolderLock.FileName], elsewhere["victim"]);
        using (Start(_dir.Path))
        {
            Assert.False(File.Exists(elsewhere["victim"]));
            // The refusal shows that what replaced the link works as a lock.
            Assert.Throws<DataFolderInUseException>(() => Start(_dir.Path));
        }
    }
}
