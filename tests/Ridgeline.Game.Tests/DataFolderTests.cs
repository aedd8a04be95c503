/*
 * Runs the whole game on data folders that refuse its files, that another game already holds, or
 * that contain pipes and links where its files belong. Most tests play a short script through
 * Scenario, then judge the exit code, the error text and the log inside the dump, and open a new
 * PreferenceStore on the folder to see what really reached the disk. The folder-sharing test also
 * uses an in-process GameHarness and a child process that it kills. All of them work below one
 * scratch folder, whose permissions must be restored before it is deleted.
 */
using System.Runtime.InteropServices;

namespace Ridgeline.Game.Tests;

/// <summary>Runs only where a read-only mode stops writes: not for root, who writes through it.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip is set and runs it when Skip stays null, so the decision is
    /// made here, before any test body starts.
    /// </summary>
    public NotAsRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes";
        else if (Environment.IsPrivilegedProcess) Skip = "running as root, whom a read-only mode does not stop; the folders that cannot be made stand in for it";
    }
}

/// <summary>The whole game on data folders it cannot write, and two games on one folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    private readonly ScratchFolder _dir = new();

    public void Dispose()
    {
        // Writable again first: the tests take the modes away.
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The enumeration above yields only what lies below the scratch folder, so the folder
        // itself needs its own call.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _dir.Dispose();
    }

    // Coins set in a level, a second of play (a save), a restart (a scene load, another save), then minutes of play.
    private static readonly string Play = new ScenarioScript().Frames(2).Pref("coins", 5).Frames(70).Invoke("GamePlay.Restart").Frames(2).Pref("coins", 7).Frames(1200).Dump();

    /// <summary>
    /// The script is written beside the data folder, not in it, so it can be read even when that
    /// folder cannot be written or made.
    /// </summary>
    private Scenario.Result RunOn(string folder)
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, Play);
        return Scenario.RunArgs(["--headless", "--level", "checkpoint:1", "--no-countdown", "--data-dir", folder, "--script", script]);
    }

    /// <summary>
    /// Counts lines, not occurrences: "a x\nb x x\nc" searched for "x" gives 2. A result of 1
    /// therefore means that one line carried the message.
    /// </summary>
    private static int Count(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    public static TheoryData<string, bool, string> Folders()
    {
        var data = new TheoryData<string, bool, string>
        {
            // folder, progress saved, what says the log has no file
            { "under a regular file", false, "cannot be made" },
            { "with a folder for a log file", true, "The log file" },
        };
        // /proc already exists, so making the folder is no obstacle and the refusal comes at the
        // first file; hence the log file message rather than "cannot be made". Root cannot create
        // files there either.
        if (OperatingSystem.IsLinux()) data.Add("/proc", false, "The log file");
        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_plays_on_a_folder_it_cannot_write_and_says_so_once(string folder, bool saved, string noLogFile)
    {
        // The first two names are labels, turned here into real paths; /proc matches neither
        // branch and is used as it stands.
        if (folder == "under a regular file")
        {
            // No folder can be made beneath a regular file, whoever the user is, so this row works
            // for root too.
            File.WriteAllText(Path.Combine(_dir, "file"), "");
            folder = Path.Combine(_dir, "file", "data");
        }
        else if (folder == "with a folder for a log file")
        {
            folder = Path.Combine(_dir, "data");
            // A folder bearing the log's name blocks only the log; the rest of the data folder
            // stays writable, which is why this row expects progress to be saved.
            Directory.CreateDirectory(Path.Combine(folder, "ridgeline.log"));
        }

        var r = RunOn(folder);

        Assert.True(r.ExitCode == 0, r.Errors);
        // The dump reports the values held in memory, so 7 is expected even where nothing could be
        // saved.
        Assert.Equal(7, r.Dumps[^1].GetProperty("prefs").GetProperty("coins").GetInt32());
        // The script brings about more than one save, so a single line shows that later failures
        // are not reported again.
        Assert.Equal(saved ? 0 : 1, Count(r.Errors, "Could not save progress"));
        Assert.Equal(1, Count(r.Errors, noLogFile));
        if (saved) Assert.Equal(7, new PreferenceStore(new Log(), Path.Combine(folder, PreferenceStore.FileName)).GetInt("coins"));
        // The in-memory log, and so the dump, says it once too.
        var dumpLog = r.Dumps[^1].GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Equal(saved ? 0 : 1, dumpLog.Count(l => l.Contains("Could not save progress", StringComparison.Ordinal)));
    }

    [NotAsRootFact]
    public void The_game_plays_on_a_read_only_folder_and_says_so_once()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException(); // skipped there
        var folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(folder);
        // Read and execute let the game enter and list the folder; without write it can create
        // nothing inside.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var r = RunOn(folder);

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(7, r.Dumps[^1].GetProperty("prefs").GetProperty("coins").GetInt32());
        Assert.Equal(1, Count(r.Errors, "Could not save progress"));
        Assert.Equal(1, Count(r.Errors, "The log file"));
    }

    [Fact]
    public void A_second_game_on_a_folder_exits_2_and_a_killed_game_leaves_no_lock_behind()
    {
        var folder = Path.Combine(_dir, "data");
        using (var first = new GameHarness(dataDir: folder).Frames(2))
        {
            // Set in memory only: the store file must still be absent after the refused run, and
            // the 70 frames that follow give this game time to save the 40.
            first.Runtime.Prefs.SetInt("coins", 40);
            var refused = Scenario.RunArgs(["--headless", "--data-dir", folder, "--frames", "3"]);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains($"Ridgeline is already running with the data folder '{folder}'", refused.Errors, StringComparison.Ordinal);
            // The second game touched nothing of the first one's.
            Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
            first.Frames(70);
        }

        // A game killed outright: the OS drops its lock with the process.
        var logFile = Path.Combine(folder, "ridgeline.log");
        // The first game left a log here; if it stayed, the wait below would succeed at once,
        // before the child held the folder.
        File.Delete(logFile);
        // Ten million frames is the most the option accepts, which keeps the child running until
        // it is killed.
        using (var child = ChildGame.Start(["--headless", "--data-dir", folder, "--frames", "10000000"]))
        {
            // It opens its log file once it holds the folder.
            Assert.True(child.WaitUntil(() => File.Exists(logFile)), child.Errors());
            Assert.Equal(2, Scenario.RunArgs(["--headless", "--data-dir", folder, "--frames", "3"]).ExitCode);
            child.Kill();
        }
        // The same arguments that were refused a moment ago must now succeed, and the 40 coins
        // saved by the first game must have survived both the refusals and the kill.
        var after = Scenario.RunArgs(["--headless", "--data-dir", folder, "--frames", "3"]);
        Assert.True(after.ExitCode == 0, after.Errors);
        Assert.Equal(40, new PreferenceStore(new Log(), Path.Combine(folder, PreferenceStore.FileName)).GetInt("coins"));
    }

    [Fact]
    public void Pipes_and_links_planted_at_the_data_files_neither_hang_nor_exhaust_the_start_and_are_replaced_by_saves()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Reading /dev/zero never reaches an end, and opening a pipe for reading waits for a
        // writer, so a start that opened these names blindly would run out of memory or hang.
        File.CreateSymbolicLink(Path.Combine(_dir, PreferenceStore.FileName), "/dev/zero");
        foreach (var name in new[] { PreferenceStore.FileName + ".tmp", PlayerSettings.FileName, RecordBook.FileName })
            Assert.Equal(0, mkfifo(Path.Combine(_dir, name), 0x1B6));
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, new ScenarioScript().Frames(2).Pref("coins", 5).Setting("volume.music", "40").Frames(70).Invoke("GamePlay.Restart").Frames(2).Dump());

        var r = Scenario.RunArgs(["--headless", "--level", "checkpoint:1", "--data-dir", _dir, "--script", script]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var log = string.Join('\n', r.Dumps[0].GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        // One link stands at the store's name. Of the three pipes only those at the settings and
        // records names are reported, which gives the 2 below.
        Assert.Equal(1, Count(log, "symbolic link"));
        // The temporary file is read only when there is no store: the next save removes it unread.
        Assert.Equal(2, Count(log, "a FIFO, not a regular file"));
        Assert.False(File.Exists(Path.Combine(_dir, PreferenceStore.FileName + ".tmp")));
        // Each refused name was kept aside; records.json comes back with the first record.
        Assert.False(File.Exists(Path.Combine(_dir, RecordBook.FileName)));
        // Store, settings and records make three; the temporary file's pipe was removed, not kept
        // aside.
        Assert.Equal(3, Directory.GetFileSystemEntries(_dir, "*.corrupt-*").Length);
        foreach (var name in new[] { PreferenceStore.FileName, PlayerSettings.FileName })
        {
            // A null LinkTarget shows that the save put a regular file in place of the link
            // instead of writing through it to the device.
            var info = new FileInfo(Path.Combine(_dir, name));
            Assert.True(info.Exists && info.LinkTarget == null && info.Length > 0, name);
        }
        Assert.Equal(5, new PreferenceStore(new Log(), Path.Combine(_dir, PreferenceStore.FileName)).GetInt("coins"));
        Assert.Contains("\"volume.music\": 40", File.ReadAllText(Path.Combine(_dir, PlayerSettings.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts so that a failed setup cannot pass for a good
    /// run.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
