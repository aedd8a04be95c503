using Ridgeline.Engine;
using Ridgeline.Engine.Raylib;
using Ridgeline.Game;

namespace Ridgeline;

/// <summary>The game window as the display settings drive it.</summary>
public interface IGameWindow
{
    int Width { get; }
    int Height { get; }
    (int X, int Y) Position { get; }
    bool IsFullscreen { get; }
    bool VSync { get; set; }
    int TargetFps { get; set; }
    void SetFullscreen(bool fullscreen);
    void SetSize(int width, int height);
    void SetPosition(int x, int y);
}

/// <summary>Where and how the window opens, and which of its moves are worth keeping.</summary>
public static class WindowPlacement
{
    /// <summary>Real seconds a new size or place must hold before it is saved: a drag saves once, at its end.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>
    /// The window of this run: the saved size, place, full screen, v-sync and frame cap, except that
    /// <c>--window</c> (a window of that size) and <c>--fullscreen</c> win for the run.
    /// </summary>
    public static WindowOptions Start(PlayerSettings saved, LaunchOptions options)
    {
        int width = options.WindowWidth, height = options.WindowHeight;
        // The saved size was checked when it was read: a size of the wrong form never gets this far.
        if (!options.WindowSizeGiven && !PlayerSettings.TryParseSize(saved.WindowSize, out width, out height))
            (width, height) = (1280, 720);
        (int, int)? position = PlayerSettings.TryParsePosition(saved.WindowPosition, out var x, out var y) ? (x, y) : null;
        return new WindowOptions
        {
            Width = width,
            Height = height,
            Position = position,
            FitToDisplay = !options.WindowSizeGiven,
            Fullscreen = options.Fullscreen || (!options.WindowSizeGiven && saved.Fullscreen),
            VSync = saved.VSync,
            TargetFps = PlayerSettings.FramesPerSecond(saved.FrameCap),
            IconPath = Path.Combine(AppContext.BaseDirectory, "icon", "ridgeline.png"),
        };
    }

    /// <summary>"1280x720" and "80,60", as the settings keep them.</summary>
    public static string SizeText(int width, int height) => FormattableString.Invariant($"{width}x{height}");

    public static string PositionText(int x, int y) => FormattableString.Invariant($"{x},{y}");
}

/// <summary>
/// Follows the window's size and place and says when one has changed and held still long enough to be kept.
/// Full screen is never kept as a size: leaving it gives the window back the size it had.
/// </summary>
public sealed class WindowTracker
{
    private (int W, int H, int X, int Y) _kept;
    private (int W, int H, int X, int Y)? _candidate;
    private double _since;

    /// <param name="width">The window as it opened: what is already in force is not a change.</param>
    public WindowTracker(int width, int height, int x, int y) => _kept = (width, height, x, y);

    /// <summary>The window now is what the settings hold (after the game itself resized or moved it).</summary>
    public void Accept(int width, int height, int x, int y)
    {
        _kept = (width, height, x, y);
        _candidate = null;
    }

    /// <summary>
    /// Looks at the window at <paramref name="now"/> (seconds); returns the size and the place to keep, each
    /// null when it has not changed or has not held still for <see cref="WindowPlacement.SettleSeconds"/>.
    /// </summary>
    public (string? Size, string? Position) Observe(int width, int height, int x, int y, bool fullscreen, double now)
    {
        if (fullscreen)
        {
            _candidate = null;
            return (null, null);
        }
        var seen = (width, height, x, y);
        if (seen == _kept)
        {
            _candidate = null;
            return (null, null);
        }
        if (_candidate != seen)
        {
            _candidate = seen;
            _since = now;
            return (null, null);
        }
        if (now - _since < WindowPlacement.SettleSeconds) return (null, null);
        var before = _kept;
        _kept = seen;
        _candidate = null;
        return ((width, height) != (before.W, before.H) ? WindowPlacement.SizeText(width, height) : null,
            (x, y) != (before.X, before.Y) ? WindowPlacement.PositionText(x, y) : null);
    }
}

/// <summary>
/// Applies the display settings to the window the moment they change, toggles full screen on F11 and Alt+Enter
/// wherever the game is, and saves the window's size and place when the player changes them. Only a windowed
/// run has one; headless runs keep the settings but have nothing to apply them to.
/// </summary>
public sealed class DisplayController : IDisposable
{
    private readonly GameContext _ctx;
    private readonly IGameWindow _window;
    private readonly WindowTracker _tracker;

    public DisplayController(GameContext ctx, IGameWindow window)
    {
        _ctx = ctx;
        _window = window;
        var (x, y) = window.Position;
        _tracker = new WindowTracker(window.Width, window.Height, x, y);
        ctx.WindowInUse = (window.Width, window.Height);
        ctx.SettingChanged += OnSettingChanged;
    }

    /// <summary>After each frame: the hot keys of this frame, and the window's size and place.</summary>
    public void AfterFrame(InputState input, double now)
    {
        var altEnter = input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
        if (input.GetKeyDown(Key.F11) || altEnter)
        {
            var on = !_window.IsFullscreen;
            _window.SetFullscreen(on);
            _ctx.TrySetSetting("display.fullscreen", on ? "on" : "off", out _);
        }
        _ctx.WindowInUse = (_window.Width, _window.Height);
        var (x, y) = _window.Position;
        var (size, position) = _tracker.Observe(_window.Width, _window.Height, x, y, _window.IsFullscreen, now);
        if (size != null) _ctx.TrySetSetting("display.window", size, out _);
        if (position != null) _ctx.TrySetSetting("display.position", position, out _);
    }

    private void OnSettingChanged(string key)
    {
        var p = _ctx.Player;
        switch (key)
        {
            case "display.fullscreen":
                if (_window.IsFullscreen != p.Fullscreen) _window.SetFullscreen(p.Fullscreen);
                break;
            case "display.window":
                if (_window.IsFullscreen || !PlayerSettings.TryParseSize(p.WindowSize, out var w, out var h)) break;
                if ((w, h) != (_window.Width, _window.Height)) _window.SetSize(w, h);
                Accept();
                break;
            case "display.position":
                if (_window.IsFullscreen || !PlayerSettings.TryParsePosition(p.WindowPosition, out var x, out var y)) break;
                if ((x, y) != _window.Position) _window.SetPosition(x, y);
                Accept();
                break;
            case "display.vsync":
                _window.VSync = p.VSync;
                break;
            case "display.fps":
                _window.TargetFps = PlayerSettings.FramesPerSecond(p.FrameCap);
                break;
        }
    }

    private void Accept()
    {
        var (x, y) = _window.Position;
        _tracker.Accept(_window.Width, _window.Height, x, y);
    }

    public void Dispose() => _ctx.SettingChanged -= OnSettingChanged;
}

/// <summary>The raylib window behind <see cref="IGameWindow"/>.</summary>
internal sealed class RaylibGameWindow(RaylibWindow window) : IGameWindow
{
    public int Width => window.Width;
    public int Height => window.Height;
    public (int X, int Y) Position => window.Position;
    public bool IsFullscreen => window.IsFullscreen;
    public bool VSync { get => window.VSync; set => window.VSync = value; }
    public int TargetFps { get => window.TargetFps; set => window.TargetFps = value; }
    public void SetFullscreen(bool fullscreen) => window.SetFullscreen(fullscreen);
    public void SetSize(int width, int height) => window.SetSize(width, height);
    public void SetPosition(int x, int y) => window.SetPosition(x, y);
}
