using System.Diagnostics;
using System.Text;

namespace Ridgeline.TestKit;

/// <summary>
/// The game's own program as a child process, its output read as it comes, so a test can wait for a point
/// in the run (a dump printed, a file made) and kill it outright there: no handler, no flush, no goodbye.
/// </summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _errors = new();
    private readonly ManualResetEventSlim _changed = new(false);
    private bool _outputEnded;

    private ChildGame(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            lock (_lines)
            {
                if (e.Data == null) _outputEnded = true;
                else _lines.Add(e.Data);
            }
            _changed.Set();
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors) _errors.Append(e.Data).Append('\n');
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's entry beside the test assembly: a test project that references the game has it.</summary>
    public static string Entry => Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");

    /// <summary>Starts the game with these arguments (and extra environment variables).</summary>
    public static ChildGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        new("dotnet", [Entry, .. args], environment);

    /// <summary>Starts the game through a launcher that takes the command after its own arguments (xvfb-run, say).</summary>
    public static ChildGame StartUnder(string launcher, IEnumerable<string> launcherArgs, IEnumerable<string> args) =>
        new(launcher, [.. launcherArgs, "dotnet", Entry, .. args], null);

    public bool HasExited => _process.HasExited;

    /// <summary>The exit code once <see cref="WaitForExit"/> returned.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>What it printed so far, line by line.</summary>
    public List<string> Lines()
    {
        lock (_lines) return [.. _lines];
    }

    /// <summary>What it wrote to its error stream so far.</summary>
    public string Errors()
    {
        lock (_errors) return _errors.ToString();
    }

    /// <summary>
    /// The hand-over: returns once it printed that many dumps (JSON lines), however slow the machine, or once its
    /// output ended; true in the first case.
    /// </summary>
    public bool WaitForDumps(int count)
    {
        while (true)
        {
            _changed.Reset();
            lock (_lines)
            {
                if (_lines.Count(l => l.StartsWith('{')) >= count) return true;
                if (_outputEnded) return false;
            }
            _changed.Wait();
        }
    }

    /// <summary>Returns once the condition holds (true) or the game has ended (false).</summary>
    public bool WaitUntil(Func<bool> condition)
    {
        SpinWait.SpinUntil(() => condition() || _process.HasExited);
        return condition();
    }

    /// <summary>
    /// Gives it <paramref name="delayMs"/> more to run, then kills it; the exit code when it ended by itself in that
    /// time, else null. Either way every line it wrote has been read when this returns.
    /// </summary>
    public int? KillAfter(int delayMs)
    {
        int? exitCode = null;
        // A delay, not a wait for something: where the kill lands is what the crash tests vary.
        if (!_process.WaitForExit(delayMs)) _process.Kill();
        else exitCode = _process.ExitCode;
        _process.WaitForExit();
        return exitCode;
    }

    /// <summary>Kills it now and waits for its end.</summary>
    public void Kill() => KillAfter(0);

    /// <summary>Waits for it to end by itself, its output all read; returns its exit code.</summary>
    public int WaitForExit()
    {
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs the game and kills it <paramref name="delayMs"/> after its <paramref name="dumps"/>-th dump (after its start when 0).</summary>
    public static (List<string> Lines, int? ExitCode) RunAndKill(IEnumerable<string> args, int dumps, int delayMs)
    {
        using var child = Start(args);
        child.WaitForDumps(dumps);
        var exitCode = child.KillAfter(delayMs);
        return (child.Lines(), exitCode);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // never started: nothing to end
        }
        _process.Dispose();
        _changed.Dispose();
    }
}
