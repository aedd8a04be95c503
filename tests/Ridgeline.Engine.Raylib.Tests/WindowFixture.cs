using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// One real window for the whole test run (raylib has one per process), on its own thread because the GL
/// context belongs to the thread that made it. Without a display it starts a private Xvfb.
/// </summary>
public sealed partial class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly Process? _xvfb;
    private int _nextScene;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) _xvfb = StartXvfb();
        _thread = new Thread(() =>
        {
            foreach (var job in _work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        Runtime = new Runtime();
        // The tests read back the frames they drew.
        Window = Run(() => new RaylibWindow(Runtime, new WindowOptions { TargetFps = 0 }) { KeepFrame = true });
        ShotDir = Path.Combine(Path.GetTempPath(), "ridgeline-window-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(ShotDir);
    }

    public Runtime Runtime { get; }
    public RaylibWindow Window { get; }
    public string ShotDir { get; }

    /// <summary>Runs work on the window's thread and waits for it.</summary>
    public T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = work(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    public void Run(Action work) => Run(() => { work(); return 0; });

    /// <summary>Replaces the scene with one built by <paramref name="build"/>.</summary>
    public void Load(Action<Scene> build)
    {
        var index = ++_nextScene;
        Runtime.Scenes.Register(index, "Test" + index, build);
        Runtime.Scenes.LoadSceneNow(index);
    }

    /// <summary>Runs frames with scripted (empty) input and returns a screenshot of the last one.</summary>
    public Shot Frames(int count, string name) => Run(() =>
    {
        for (var i = 0; i < count; i++) Window.RunFrame(1 / 60f, feedDevices: false);
        var path = Path.Combine(ShotDir, name + ".png");
        Assert.True(Window.SaveScreenshot(path), "screenshot not written");
        return Shot.Load(path);
    });

    public void Dispose()
    {
        Run(Window.Dispose);
        _work.CompleteAdding();
        _thread.Join();
        Runtime.Dispose();
        if (_xvfb != null)
        {
            // SIGTERM lets Xvfb remove its lock file and socket; kill it outright only if it lingers.
            try
            {
                _ = Kill(_xvfb.Id, 15);
                _xvfb.WaitForExit();
            }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
    }

    private static readonly string[] XvfbPaths = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];

    private static Process StartXvfb()
    {
        var exe = XvfbPaths.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("The window tests need a display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).");
        // Xvfb picks a free display itself and writes its number to the pipe once it takes connections: that line
        // is the hand-over, however long a busy machine makes it take.
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLine();
        if (!int.TryParse(line?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
            throw new InvalidOperationException($"Xvfb did not start (it said '{line}').");
        }
        // Native code (GLFW) reads the C environment, not .NET's copy of it.
        SetEnv("DISPLAY", $":{n}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        return p;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>A saved screenshot read back from its PNG.</summary>
public sealed class Shot
{
    private readonly Rl.Color[] _pixels;

    private Shot(int width, int height, Rl.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Shot Load(string path)
    {
        var img = Rl.Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"could not read {path}");
        var colors = Rl.Raylib.LoadImageColors(img);
        var pixels = new Rl.Color[img.Width * img.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
        Rl.Raylib.UnloadImageColors(colors);
        var shot = new Shot(img.Width, img.Height, pixels);
        Rl.Raylib.UnloadImage(img);
        return shot;
    }

    public Rl.Color this[int x, int y] => _pixels[y * Width + x];

    public Rl.Color At(Vector2 p) => this[(int)p.X, (int)p.Y];

    /// <summary>Pixels in the rectangle for which <paramref name="test"/> holds.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Rl.Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>Pixels whose colour differs from the other shot's by more than <paramref name="tolerance"/> in a channel.</summary>
    public int PixelsDifferingFrom(Shot other, int tolerance)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var n = 0;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (a, b) = (_pixels[i], other._pixels[i]);
            if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
        }
        return n;
    }

    public bool[] Mask(int x0, int y0, int w, int h, Func<Rl.Color, bool> test)
    {
        var m = new bool[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                m[y * w + x] = test(this[x0 + x, y0 + y]);
        return m;
    }
}
