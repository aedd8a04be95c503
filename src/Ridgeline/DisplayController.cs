namespace Ridgeline;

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
