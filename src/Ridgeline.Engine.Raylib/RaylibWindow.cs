using System.Collections.Immutable;
using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The game window: feeds keyboard, mouse and gamepad into the runtime's input, draws every camera and
/// then the UI into a window-sized target, shows it, plays sound. One per process (raylib has one window).
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    private static readonly ImmutableArray<(Key Key, Rl.KeyboardKey Rl)> KeyMap = BuildKeyMap();
    private static readonly ImmutableArray<Key> KeyByCode = BuildKeyByCode();

    private readonly Runtime _runtime;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FontAtlas _font;
    private readonly IconAtlas _icons;
    private readonly RaylibAudioOutput _audio;
    private readonly GamepadFeed _pad = new();
    private Rl.RenderTexture2D _frame;
    private int _frameW;
    private int _frameH;
    private bool _drawn;
    private bool _startFinished;
    private bool _disposed;

    public RaylibWindow(Runtime runtime, WindowOptions options)
    {
        _runtime = runtime;
        // The icons are pure arithmetic: rasterise them while the window and its GL context come up.
        var iconPixels = Task.Run(IconAtlas.Rasterize);
        var flags = (Rl.ConfigFlags)0;
        if (options.Resizable) flags |= Rl.ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= Rl.ConfigFlags.Msaa4xHint;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Rl.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: no display (is DISPLAY set and an X server running?).");
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        if (options.IconPath != null) SetIcon(options.IconPath, runtime.Log);
        if (options.FitToDisplay)
        {
            var monitor = Rl.Raylib.GetCurrentMonitor();
            int mw = Rl.Raylib.GetMonitorWidth(monitor), mh = Rl.Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0 && (options.Width > mw || options.Height > mh))
                Rl.Raylib.SetWindowSize(Math.Min(options.Width, mw), Math.Min(options.Height, mh));
        }
        if (options.Position is { } at)
        {
            // A display unplugged since the last run must not leave the window where nobody can see it.
            if (OnSomeMonitor(at.X, at.Y)) Rl.Raylib.SetWindowPosition(at.X, at.Y);
            else runtime.Log.Info($"The saved window position {at.X},{at.Y} is off every display; the system places the window.");
        }
        if (options.Fullscreen) Rl.Raylib.ToggleBorderlessWindowed();
        if (!MouseButtonEvents.TryInstall(out var why))
            runtime.Log.Info($"Mouse buttons are read from the polled state only ({why}): a click inside one frame may be missed.");
        TargetFps = options.TargetFps;

        _audio = new RaylibAudioOutput(runtime.Log);
        if (_audio.IsAvailable)
        {
            runtime.Audio.Output = _audio;
            _audio.SetMasterVolume(runtime.Audio.ListenerVolume);
            _audio.SetPaused(runtime.Audio.ListenerPaused);
        }

        _scene = new SceneRenderer(runtime) { MipmapsLater = true };
        runtime.Graphics.Backend = _scene;
        _icons = new IconAtlas(iconPixels.GetAwaiter().GetResult(), mipmapsLater: true);
        // One font for measuring and drawing: the engine lays text out with the same advances the atlas has.
        if (options.FontPath != null) runtime.Ui.Font = UiFont.Load(options.FontPath, runtime.Log);
        _font = new FontAtlas(runtime.Log, runtime.Ui.Font, ShownTexts(runtime), mipmapsLater: true);
        _ui = new UiRenderer(runtime, _font, _icons, _scene);
        runtime.Ui.ScreenSize = new Vector2(Width, Height);
        runtime.Log.Info($"Window opened at {Width}x{Height} ({Rl.Rlgl.GetVersion()}).");
        // The system's clipboard (share codes go out and come in through it).
        var clipboard = Clipboard.Of(runtime);
        clipboard.Reader = static () => Rl.Raylib.GetClipboardText_() is { Length: > 0 } text ? text : null;
        clipboard.Writer = static text => Rl.Raylib.SetClipboardText(text);
    }

    private static unsafe void SetIcon(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Info($"No window icon at '{path}'; the window keeps the system's.");
            return;
        }
        var image = Rl.Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0)
        {
            log.Warning($"The window icon '{path}' could not be read; the window keeps the system's.");
            return;
        }
        // The window system takes 8-bit RGBA only.
        Rl.Raylib.ImageFormat(&image, Rl.PixelFormat.UncompressedR8G8B8A8);
        Rl.Raylib.SetWindowIcon(image);
        Rl.Raylib.UnloadImage(image);
    }

    // The texts of the objects shown now: what the first frame draws.
    private static IEnumerable<string> ShownTexts(Runtime runtime)
    {
        foreach (var o in runtime.Scenes.AllObjects(includeInactive: false))
            foreach (var c in o.Components)
                if (c is UiText { ShownText: { Length: > 0 } text }) yield return text;
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        var count = Rl.Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var m = Rl.Raylib.GetMonitorPosition(i);
            int w = Rl.Raylib.GetMonitorWidth(i), h = Rl.Raylib.GetMonitorHeight(i);
            // The title bar's left end must be on the display, with room to grab it.
            if (x >= m.X - 40 && x + 80 <= m.X + w && y >= m.Y - 40 && y + 40 <= m.Y + h) return true;
        }
        return false;
    }

    // Raylib keeps one window in global state; once this one is closed, ask raylib nothing more.
    public bool ShouldClose => _disposed || Rl.Raylib.WindowShouldClose();

    public int Width
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Math.Max(1, Rl.Raylib.GetScreenWidth());
        }
    }

    public int Height
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Math.Max(1, Rl.Raylib.GetScreenHeight());
        }
    }

    /// <summary>Full screen: a borderless window over the whole display.</summary>
    public bool IsFullscreen
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        }
    }

    /// <summary>Goes to or leaves full screen; leaving gives the window back its size and place.</summary>
    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen) Rl.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Resizes the window (not while full screen, where the display decides).</summary>
    public void SetSize(int width, int height)
    {
        if (IsFullscreen) return;
        Rl.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>The window's top-left corner on the desktop.</summary>
    public (int X, int Y) Position
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var p = Rl.Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void SetPosition(int x, int y)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Rl.Raylib.SetWindowPosition(x, y);
    }

    public bool VSync
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Rl.Raylib.IsWindowState(Rl.ConfigFlags.VSyncHint);
        }
        set
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (value) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Frames a second at most; 0 is unthrottled.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            _targetFps = Math.Max(0, value);
            // raylib's own cap ends each wait spinning on the clock (a core busy for the last part of every
            // frame); the pacer only sleeps.
            Rl.Raylib.SetTargetFPS(0);
            _pacer.FramesPerSecond = _targetFps;
        }
    }

    private int _targetFps;
    private readonly FramePacer _pacer = new(Stopwatch.Frequency);

    private void WaitForNextFrame()
    {
        var ms = _pacer.WaitAfterFrame(Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
        // Whole milliseconds: a wait cut short is made up by the next frame's, so the rate holds on average.
        if (ms > 0) Thread.Sleep((int)ms);
    }

    /// <summary>The sound output, for checks; it is the runtime's output only when a device opened.</summary>
    public RaylibAudioOutput Audio => _audio;

    /// <summary>Time of the last <see cref="Draw"/> (submitting the frame; software GL rasterises at present).</summary>
    public double DrawMs { get; private set; }

    /// <summary>Time of the last <see cref="Present"/>, including the buffer swap and any frame cap wait.</summary>
    public double PresentMs { get; private set; }

    /// <summary>
    /// Wait for the GL after the cameras and after the UI, so <see cref="SceneMs"/> and <see cref="DrawMs"/> hold the
    /// drawing itself (software GL otherwise does its work when the frame is presented). Costs a little overlap.
    /// </summary>
    public bool StageTimings { get => _scene.StageTimings; set => _scene.StageTimings = value; }

    /// <summary>Of <see cref="SceneMs"/>, the part spent on the sun's shadow map.</summary>
    public double ShadowMs => _scene.ShadowMs;

    /// <summary>Of <see cref="DrawMs"/>, the part spent on the cameras (the rest is the UI).</summary>
    public double SceneMs { get; private set; }

    /// <summary>Time of the last runtime update inside <see cref="RunFrame"/>.</summary>
    public double UpdateMs { get; private set; }

    /// <summary>Wall time of the whole last <see cref="RunFrame"/>.</summary>
    public double FrameMs { get; private set; }

    /// <summary>Whether the UI font came from its file (false: raylib's default font).</summary>
    public bool FontFromFile => _font.FromFile;

    /// <summary>Glyphs in the UI font atlas now.</summary>
    public int FontGlyphCount => _font.GlyphCount;

    /// <summary>Meshes uploaded to the GPU so far.</summary>
    public int MeshUploads => _scene.MeshUploads;

    /// <summary>Meshes with a GPU copy now.</summary>
    public int LiveMeshes => _scene.LiveMeshes;

    /// <summary>Mesh draws of the last frame, over all cameras.</summary>
    public int MeshesDrawnLastFrame => _scene.DrawnLastFrame;

    /// <summary>Whether the last frame drew no fresh picture of a slow backdrop's cameras (see <see cref="Camera.RedrawEvery"/>).</summary>
    public bool BackdropReusedLastFrame => _scene.BackdropReusedLastFrame;

    /// <summary>Frames whose cameras were drawn afresh since the window opened.</summary>
    public long CameraPasses => _scene.CameraPasses;

    /// <summary>Off-screen targets alive on the GPU.</summary>
    public int LiveRenderTargets => _scene.LiveTargets;

    /// <summary>Surfaces drawn into the sun's shadow map in the last frame (0 without one).</summary>
    public int ShadowCastersLastFrame => _scene.ShadowCastersLastFrame;

    /// <summary>See <see cref="SceneRenderer.GeneralProgramOnly"/>.</summary>
    internal bool GeneralProgramOnly { get => _scene.GeneralProgramOnly; set => _scene.GeneralProgramOnly = value; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawnLastFrame => _scene.ParticlesLastFrame;

    /// <summary>Tyre mark quads drawn in the last frame, and the batches they took.</summary>
    public (int Quads, int Batches) SkidMarksDrawnLastFrame => (_scene.SkidMarksLastFrame, _scene.SkidMarkBatchesLastFrame);

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>Reads this frame's devices into the runtime's input, and the window size into the UI.</summary>
    public void PollInput()
    {
        var input = _runtime.Input;
        // A key pressed and released inside one poll is only in raylib's press queue: report it down first.
        for (var code = Rl.Raylib.GetKeyPressed(); code != 0; code = Rl.Raylib.GetKeyPressed())
            if ((uint)code < (uint)KeyByCode.Length && KeyByCode[code] != Key.None) input.SetKey(KeyByCode[code], true);
        for (var i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, Rl.Raylib.IsKeyDown(KeyMap[i].Rl));
        input.MousePosition = Rl.Raylib.GetMousePosition();
        // The same for a mouse button, from the presses the button hook saw since the last poll.
        var presses = MouseButtonEvents.TakePresses();
        FeedButton(input, MouseButton.Left, Rl.MouseButton.Left, presses);
        FeedButton(input, MouseButton.Right, Rl.MouseButton.Right, presses);
        FeedButton(input, MouseButton.Middle, Rl.MouseButton.Middle, presses);
        var wheel = Rl.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
        for (var cp = Rl.Raylib.GetCharPressed(); cp != 0; cp = Rl.Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.AddTypedCharacter((char)cp);
            else if (cp <= 0x10FFFF)
            {
                var v = cp - 0x10000;
                input.AddTypedCharacter((char)(0xD800 + (v >> 10)));
                input.AddTypedCharacter((char)(0xDC00 + (v & 0x3FF)));
            }
        }
        PollGamepad(input);
        input.WindowFocused = Rl.Raylib.IsWindowFocused();
        _runtime.Ui.ScreenSize = new Vector2(Width, Height);
    }

    private static void FeedButton(InputState input, MouseButton button, Rl.MouseButton rl, int presses)
    {
        if ((presses & (1 << (int)rl)) != 0) input.SetMouseButton(button, true);
        input.SetMouseButton(button, Rl.Raylib.IsMouseButtonDown(rl));
    }

    private void PollGamepad(InputState input)
    {
        _pad.Poll();
        _pad.FeedInto(input);
    }

    /// <summary>
    /// Draw each frame into an off-screen copy that <see cref="SaveScreenshot"/> reads (scripts, screenshots and
    /// tests). Otherwise frames go straight into the window's back buffer: the copy to the screen was a
    /// full-screen fill a frame, a sixth of the menu's processor time on software GL.
    /// </summary>
    public bool KeepFrame { get; set; }

    // Drawn straight into the back buffer since the last present: Present only swaps.
    private bool _drawnDirect;

    // The window's own framebuffer, as raylib's target calls take it (id 0 binds the default framebuffer).
    private Rl.RenderTexture2D Screen => new() { Id = 0, Texture = new Rl.Texture2D { Width = Width, Height = Height } };

    /// <summary>Draws the runtime's current state (cameras, then UI): into the frame copy, or the window's back buffer.</summary>
    public void Draw()
    {
        // A framebuffer scaled from the window's size (high-DPI) takes the copy, which BeginDrawing scales.
        if (!_drawnDirect && ShowsSameFrame()) return;
        if (KeepFrame || Rl.Raylib.GetRenderWidth() != Width || Rl.Raylib.GetRenderHeight() != Height) DrawInto(kept: true);
        else
        {
            if (!_drawnDirect) Rl.Raylib.BeginDrawing();
            DrawInto(kept: false);
            _drawnDirect = true;
        }
    }

    /// <summary>
    /// Leave the window's picture as it is when a frame would draw it again unchanged: a slow backdrop that wants
    /// no fresh picture yet, under the very UI already on screen (an idle menu, every other frame). Nothing is
    /// drawn or swapped then; the window's events are still pumped. Off, every frame is drawn.
    /// </summary>
    public bool SkipsUnchangedFrames { get; set; } = true;

    /// <summary>Frames since the window opened that left the picture on screen as it was.</summary>
    public long FramesShownAgain { get; private set; }

    /// <summary>Whether the last frame left the picture on screen as it was.</summary>
    public bool ShownAgainLastFrame { get; private set; }

    // What the window shows: a direct frame, drawn when these were the sources of its UI's textures.
    private bool _onScreenKnown;
    private int _onScreenSources;
    private bool _shownAgain;
    private bool _uiRecorded;

    // Font, icons and renderer textures as the UI samples them; any change means a picture drawn before is stale.
    private int UiSources => _font.Rebuilds + _icons.Refreshes + _scene.UiSourcesChanged + (_startFinished ? 1 : 0);

    private bool ShowsSameFrame()
    {
        _shownAgain = false;
        if (!SkipsUnchangedFrames || !_onScreenKnown || !_startFinished || _onScreenSources != UiSources) return false;
        var t0 = Stopwatch.GetTimestamp();
        if (!_scene.PrepareCameras(Width, Height)) return false;
        _ui.Record();
        _uiRecorded = true;
        if (!_ui.SameAsSubmitted || _onScreenSources != UiSources) return false;
        _uiRecorded = false;
        _scene.ShowSameFrame();
        _shownAgain = true;
        FramesShownAgain++;
        SceneMs = 0;
        DrawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return true;
    }

    private void DrawInto(bool kept)
    {
        var t0 = Stopwatch.GetTimestamp();
        if (_drawn && !_startFinished)
        {
            // The first frame is shown: now the mipmaps, and the memory the start-up's garbage holds goes back.
            _startFinished = true;
            _icons.FinishMipmaps();
            _font.FinishMipmaps();
            _scene.FinishMipmaps();
            Runtime.GiveBackMemory();
            if (Runtime.CompactAfterLoads) Native.TrimHeap();
        }
        if (kept) EnsureFrameTarget();
        var target = kept ? _frame : Screen;
        // Recorded before any target is bound: an image may make the GPU target it shows.
        if (!_uiRecorded) _ui.Record();
        _uiRecorded = false;
        var tScene = Stopwatch.GetTimestamp();
        // The start-up splash covers the first frame: the scene's first drawing (software GL builds its shader
        // variants then) goes to the next frame, behind the same splash, so the window shows sooner.
        if (!_drawn && CoveredByUi()) _scene.BeginCoveredFrame(target);
        else _scene.DrawCameras(target, target.Texture.Width, target.Texture.Height);
        if (StageTimings) Native.Finish();
        var t1 = Stopwatch.GetTimestamp();
        SceneMs = Stopwatch.GetElapsedTime(tScene, t1).TotalMilliseconds;
        _ui.Submit();
        // What this frame's UI sampled; the font may grow at the frame's end, for the next one.
        _onScreenSources = UiSources;
        Rl.Raylib.EndTextureMode();
        if (StageTimings) Native.Finish();
        _font.EndFrame();
        _drawn = true;
        _frameKept = kept;
        DrawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private bool CoveredByUi()
    {
        _runtime.Ui.Layout();
        return _runtime.Ui.CoversScreen();
    }

    // The frame copy holds the last frame drawn.
    private bool _frameKept;

    /// <summary>Shows the last drawn frame and services sound; also pumps the window's events.</summary>
    public void Present()
    {
        var t0 = Stopwatch.GetTimestamp();
        ShownAgainLastFrame = _shownAgain;
        if (_shownAgain)
        {
            // Nothing was drawn: no swap (the other buffer holds an older picture), only the events.
            _shownAgain = false;
            Rl.Raylib.PollInputEvents();
            _audio.Update();
            PresentMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            WaitForNextFrame();
            return;
        }
        if (_drawnDirect)
        {
            _drawnDirect = false;
            Rl.Raylib.EndDrawing();
            _onScreenKnown = true;
            _audio.Update();
            PresentMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            WaitForNextFrame();
            return;
        }
        Rl.Raylib.BeginDrawing();
        // The copy covers the whole screen: clearing it first would only be one more full-screen fill.
        if (!_frameKept) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        else
        {
            // Copy without blending: the target's alpha is not meant for the screen.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableColorBlend();
            Rl.Raylib.DrawTextureRec(_frame.Texture, new Rl.Rectangle(0, 0, _frameW, -_frameH), Vector2.Zero, new Rl.Color(255, 255, 255, 255));
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
        }
        Rl.Raylib.EndDrawing();
        _onScreenKnown = true;
        _audio.Update();
        PresentMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        WaitForNextFrame();
    }

    /// <summary>A frame with nothing in it (cleared and shown): the backend's own cost of a frame, a reference for the game's.</summary>
    public void DrawEmptyFrame()
    {
        _onScreenKnown = false;
        _shownAgain = false;
        if (_drawnDirect) Rl.Raylib.EndDrawing();
        _drawnDirect = false;
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        Rl.Raylib.EndDrawing();
    }

    /// <summary>
    /// Opens a plain window with nothing of the game (no audio, fonts, icons or scene renderer), shows one cleared
    /// frame and closes it: what the backend's own start costs, the reference for the game's. False when no
    /// window could be opened.
    /// </summary>
    public static bool OpenBare(int width, int height, out double windowMs, out double firstFrameMs)
    {
        var t0 = Stopwatch.GetTimestamp();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), "Ridgeline");
        windowMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        firstFrameMs = 0;
        if (!Rl.Raylib.IsWindowReady()) return false;
        var t1 = Stopwatch.GetTimestamp();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        Rl.Raylib.EndDrawing();
        firstFrameMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        Rl.Raylib.CloseWindow();
        return true;
    }

    /// <summary>One whole frame. With <paramref name="feedDevices"/> false a script owns the input.</summary>
    public void RunFrame(float dt, bool feedDevices = true)
    {
        var t0 = Stopwatch.GetTimestamp();
        if (feedDevices) PollInput();
        else _runtime.Ui.ScreenSize = new Vector2(Width, Height);
        var tu = Stopwatch.GetTimestamp();
        _runtime.Update(dt);
        UpdateMs = Stopwatch.GetElapsedTime(tu).TotalMilliseconds;
        Draw();
        Present();
        _runtime.EndFrame();
        FrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Saves the last drawn frame as a PNG, exactly as drawn. A frame that went straight to the window (see
    /// <see cref="KeepFrame"/>) is drawn again from the current state into the copy first.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!_drawn) return false;
        // A frame that left the backdrop's last picture is drawn again with the cameras of its own state.
        if (_scene.BackdropReusedLastFrame) _scene.RedrawBackdropNextFrame();
        if (!_frameKept || _scene.BackdropReusedLastFrame)
        {
            DrawInto(kept: true);
            // Drawn for the file only: the window still shows the frame before.
            _onScreenKnown = false;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Rl.Raylib.LoadImageFromTexture(_frame.Texture);
        // GL textures are bottom-up; the PNG is top-down, and opaque.
        Rl.Raylib.ImageFlipVertical(ref img);
        Rl.Raylib.ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8);
        var ok = Rl.Raylib.ExportImage(img, path);
        Rl.Raylib.UnloadImage(img);
        if (!ok) _runtime.Log.Error($"Screenshot could not be written to '{path}'.");
        return ok;
    }

    /// <summary>Saves what the window's back buffer holds now, between a direct <see cref="Draw"/> and its <see cref="Present"/> (tests).</summary>
    internal bool SaveBackBuffer(string path)
    {
        if (!_drawnDirect) return false;
        var img = Rl.Raylib.LoadImageFromScreen();
        Rl.Raylib.ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8);
        var ok = Rl.Raylib.ExportImage(img, path);
        Rl.Raylib.UnloadImage(img);
        return ok;
    }

    private void EnsureFrameTarget()
    {
        var w = Width;
        var h = Height;
        if (_frame.Id != 0 && w == _frameW && h == _frameH) return;
        if (_frame.Id != 0) Rl.Raylib.UnloadRenderTexture(_frame);
        _frame = Rl.Raylib.LoadRenderTexture(w, h);
        _frameW = w;
        _frameH = h;
        _frameKept = false;
    }

    private static ImmutableArray<(Key, Rl.KeyboardKey)> BuildKeyMap()
    {
        var list = new List<(Key, Rl.KeyboardKey)>
        {
            (Key.Escape, Rl.KeyboardKey.Escape), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Space, Rl.KeyboardKey.Space),
            (Key.Tab, Rl.KeyboardKey.Tab), (Key.Backspace, Rl.KeyboardKey.Backspace),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down), (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, Rl.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        return [.. list];
    }

    private static ImmutableArray<Key> BuildKeyByCode()
    {
        var byCode = new Key[512];
        foreach (var (key, rl) in KeyMap)
            if ((uint)rl < (uint)byCode.Length) byCode[(int)rl] = key;
        return [.. byCode];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_runtime.Audio.Output == _audio) _runtime.Audio.Output = null;
        if (_runtime.Graphics.Backend == _scene) _runtime.Graphics.Backend = null;
        _audio.Dispose();
        _font.Dispose();
        _icons.Dispose();
        _scene.Dispose();
        if (_frame.Id != 0) Rl.Raylib.UnloadRenderTexture(_frame);
        Rl.Raylib.CloseWindow();
    }
}
