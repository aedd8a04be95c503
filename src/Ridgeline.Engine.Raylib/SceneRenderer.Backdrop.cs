using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

// A slow backdrop (every camera on show asks for a fresh picture only every few frames) is copied into a
// texture of its own when drawn, and that copy is put back in the frames between: the UI over it is still
// drawn every frame. A copy is a plain block transfer, far cheaper than the scene on software GL.
internal sealed partial class SceneRenderer
{
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    private Rl.RenderTexture2D _backdrop;
    private int _backdropW, _backdropH;
    private bool _backdropValid;
    private int _backdropLoads;
    private int _framesSinceBackdrop;
    private readonly List<Camera> _backdropCameras = [];

    /// <summary>
    /// Whether a slow backdrop may be kept and shown again (off with a multisampled window, whose back buffer a
    /// copy can not be put into unchanged).
    /// </summary>
    public bool KeepsBackdrops { get; set; } = true;

    /// <summary>The next frame draws its cameras afresh (a screenshot must show the state of its own frame).</summary>
    public void RedrawBackdropNextFrame() => _backdropValid = false;

    /// <summary>Whether the last frame showed the kept backdrop instead of drawing its cameras.</summary>
    public bool BackdropReusedLastFrame { get; private set; }

    /// <summary>Frames whose cameras were drawn, since the window opened (tests count them).</summary>
    public long CameraPasses { get; private set; }

    // The fewest frames any camera on show wants between its fresh pictures.
    private int BackdropInterval()
    {
        if (!KeepsBackdrops || _screenCameras.Count == 0) return 1;
        var every = int.MaxValue;
        for (var i = 0; i < _screenCameras.Count; i++) every = Math.Min(every, _screenCameras[i].RedrawEvery);
        for (var i = 0; i < _targetCameras.Count; i++) every = Math.Min(every, _targetCameras[i].RedrawEvery);
        return every;
    }

    private bool CanReuseBackdrop(int interval, int width, int height)
    {
        if (interval < 2 || !_backdropValid || _framesSinceBackdrop + 1 >= interval) return false;
        if (_backdropW != width || _backdropH != height || _backdropLoads != _runtime.Scenes.LoadCount) return false;
        // Another camera on show (the garage's in place of the yard's) is a cut: draw it at once.
        if (_backdropCameras.Count != _screenCameras.Count + _targetCameras.Count) return false;
        for (var i = 0; i < _screenCameras.Count; i++)
            if (!ReferenceEquals(_backdropCameras[i], _screenCameras[i])) return false;
        for (var i = 0; i < _targetCameras.Count; i++)
            if (!ReferenceEquals(_backdropCameras[_screenCameras.Count + i], _targetCameras[i])) return false;
        return true;
    }

    private void ShowKeptBackdrop(Rl.RenderTexture2D screen, int width, int height)
    {
        BeginTarget(screen);
        Rl.Rlgl.DrawRenderBatchActive();
        Blit(_backdrop.Id, screen.Id, width, height, screen.Id);
        Rl.Rlgl.DisableDepthTest();
        _framesSinceBackdrop++;
        BackdropReusedLastFrame = true;
        ShadowMs = 0;
        ShadowCastersLastFrame = 0;
        SkidMarksLastFrame = 0;
        SkidMarkBatchesLastFrame = 0;
    }

    private void KeepBackdrop(Rl.RenderTexture2D screen, int width, int height, int interval)
    {
        BackdropReusedLastFrame = false;
        CameraPasses++;
        if (interval < 2)
        {
            _backdropValid = false;
            return;
        }
        if (_backdrop.Id == 0 || _backdropW != width || _backdropH != height)
        {
            ReleaseBackdrop();
            _backdrop = LoadColourOnlyTarget(width, height);
            _backdropW = width;
            _backdropH = height;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Blit(screen.Id, _backdrop.Id, width, height, screen.Id);
        _backdropValid = true;
        _backdropLoads = _runtime.Scenes.LoadCount;
        _framesSinceBackdrop = 0;
        _backdropCameras.Clear();
        _backdropCameras.AddRange(_screenCameras);
        _backdropCameras.AddRange(_targetCameras);
    }

    // Same size both ways and nearest sampling: the pixels move unchanged (no filtering, blending or colour space).
    private static void Blit(uint from, uint to, int width, int height, uint drawingInto)
    {
        Rl.Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rl.Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        RlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        // Drawing goes on into the target the frame had bound.
        Rl.Rlgl.BindFramebuffer(GlFramebuffer, drawingInto);
    }

    // rlgl's block transfer (nearest sampling); the binding in Raylib-cs leaves out its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void RlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // Only colour is copied: no depth buffer (a window's worth of memory more).
    private static unsafe Rl.RenderTexture2D LoadColourOnlyTarget(int width, int height)
    {
        var fbo = Rl.Rlgl.LoadFramebuffer();
        var tex = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        Rl.Rlgl.FramebufferAttach(fbo, tex, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        return new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void ReleaseBackdrop()
    {
        if (_backdrop.Id != 0)
        {
            Rl.Rlgl.UnloadFramebuffer(_backdrop.Id);
            Rl.Rlgl.UnloadTexture(_backdrop.Texture.Id);
        }
        _backdrop = default;
        _backdropValid = false;
    }
}
