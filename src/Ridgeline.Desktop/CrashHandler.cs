using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The last word of a game that dies of an exception nobody caught, on any thread: the progress is saved when
/// it can be, a report goes into the data folder, and the console says where. Installed once per process by the
/// executable; each game session makes itself the one the report is about.
/// </summary>
public static class CrashHandler
{
    /// <summary>How long saving may take before the report is written without it (the main thread may hold the store).</summary>
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(3);

    private static TextWriter s_console = TextWriter.Null;
    private static int s_installed;
    private static int s_reported;
    private static volatile Runtime? s_runtime;
    private static volatile string? s_dataFolder;

    /// <summary>Watches every thread of this process from now on.</summary>
    public static void Install(TextWriter console)
    {
        s_console = console;
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception error) return;
            try { Report(error, Thread.CurrentThread); }
            catch (Exception failure)
            {
                // The handler must not hide the crash it reports: the system still shows the first exception.
                Say($"Ridgeline crashed, and the report could not be made ({failure.GetType().Name}: {failure.Message}).");
            }
        };
    }

    /// <summary>The game a crash from now on is about.</summary>
    public static void Watch(Runtime runtime, string dataFolder)
    {
        s_runtime = runtime;
        s_dataFolder = dataFolder;
    }

    /// <summary>Forgets <paramref name="runtime"/> when it is the watched one (its session ended).</summary>
    public static void Forget(Runtime runtime)
    {
        if (ReferenceEquals(s_runtime, runtime)) s_runtime = null;
    }

    /// <summary>Saves, writes the report and says where; returns the report's path, or null when it could not be written.</summary>
    public static string? Report(Exception error, Thread thread)
    {
        // Two threads dying at once make one report.
        if (Interlocked.Exchange(ref s_reported, 1) == 1) return null;
        var runtime = s_runtime;
        var folder = s_dataFolder ?? LaunchOptions.DefaultDataDir;
        var progress = runtime == null ? "no game was running" : SaveProgress(runtime);
        var lines = runtime?.Log.Since(Math.Max(0, runtime.Log.NextSequence - CrashReport.LogLines)) ?? [];
        var name = thread.ManagedThreadId == 1 ? "main" : string.IsNullOrEmpty(thread.Name) ? $"worker {thread.ManagedThreadId}" : $"{thread.Name} ({thread.ManagedThreadId})";
        var now = DateTime.UtcNow;
        var text = CrashReport.Compose(error, name, now, lines, folder, progress);
        try
        {
            var path = CrashReport.Write(folder, text, now);
            Say($"Ridgeline crashed; a report is in {path}");
            runtime?.Log.Error($"Crashed: {error.GetType().Name}; the report is in {path}");
            runtime?.Log.FlushFile();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Say($"Ridgeline crashed, and the report could not be written to '{folder}' ({e.Message.TrimEnd('.')}). It follows:");
            Say(text);
            return null;
        }
    }

    private static string SaveProgress(Runtime runtime)
    {
        Exception? failure = null;
        // On a thread of its own: a store the dying thread left locked must not keep the report from being written.
        var saver = new Thread(() =>
        {
            try { runtime.Shutdown(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "crash save" };
        saver.Start();
        if (!saver.Join(FlushTimeout)) return "not saved (saving did not finish in time)";
        return failure == null ? "saved before this report" : $"not saved ({failure.GetType().Name}: {failure.Message})";
    }

    private static void Say(string text)
    {
        try
        {
            s_console.WriteLine(text);
            s_console.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // No console to tell: the report is still there.
        }
    }
}
