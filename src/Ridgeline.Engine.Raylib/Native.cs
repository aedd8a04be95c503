using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>Small helpers between engine and raylib types, and the GL calls rlgl does not expose.</summary>
internal static unsafe class Native
{
    private const uint GlDepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<void> _glFinish;
    private static bool _glLooked;

    public static Rl.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Rl.Color ToRl(Color c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>Clears only the depth buffer of the bound target (cameras that draw over another camera's image).</summary>
    public static void ClearDepth()
    {
        LookUpGl();
        Rl.Rlgl.DrawRenderBatchActive();
        if (_glClear != null) _glClear(GlDepthBufferBit);
        else Rl.Rlgl.ClearScreenBuffers();
    }

    /// <summary>Waits until the GL has drawn everything sent so far (timings per stage; software GL defers its work).</summary>
    public static void Finish()
    {
        LookUpGl();
        Rl.Rlgl.DrawRenderBatchActive();
        if (_glFinish != null) _glFinish();
    }

    private const int GlRenderbuffer = 0x8D41;
    private const int GlDepthComponent16 = 0x81A5;
    private static delegate* unmanaged<int, uint*, void> _glGenRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _glBindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> _glRenderbufferStorage;

    /// <summary>
    /// An RGBA8 colour target with a 16-bit depth renderbuffer (raylib's own has 24 bits); default (Id 0) when the
    /// GL lacks the calls or the framebuffer is incomplete. raylib's UnloadRenderTexture frees it.
    /// </summary>
    public static Rl.RenderTexture2D LoadTargetWithDepth16(int width, int height)
    {
        LookUpGl();
        if (_glGenRenderbuffers == null || _glBindRenderbuffer == null || _glRenderbufferStorage == null) return default;
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rl.Rlgl.EnableFramebuffer(fbo);
        var color = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = 0;
        _glGenRenderbuffers(1, &depth);
        _glBindRenderbuffer(GlRenderbuffer, depth);
        _glRenderbufferStorage(GlRenderbuffer, GlDepthComponent16, width, height);
        _glBindRenderbuffer(GlRenderbuffer, 0);
        Rl.Rlgl.FramebufferAttach(fbo, color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rl.Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Renderbuffer, 0);
        var target = new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Rl.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (Rl.PixelFormat)19 },
        };
        var complete = Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rl.Raylib.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>
    /// A target of one 32-bit float channel and no depth buffer (the sun's shadow map: blending keeps the nearest);
    /// default when the GL can not draw into one.
    /// </summary>
    public static Rl.RenderTexture2D LoadFloatTarget(int width, int height)
    {
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var color = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR32, 1);
        Rl.Rlgl.FramebufferAttach(fbo, color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        var target = new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 },
        };
        var complete = color != 0 && Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rl.Raylib.UnloadRenderTexture(target);
        return default;
    }

    private static delegate* unmanaged<nuint, int> _mallocTrim;
    private static bool _trimLooked;

    /// <summary>
    /// Returns the C heap's free pages to the system (glibc's malloc_trim; nothing elsewhere). Software GL frees a
    /// scene's buffers and shader variants into the heap, which otherwise keeps them resident for the next.
    /// </summary>
    public static void TrimHeap()
    {
        if (!_trimLooked)
        {
            _trimLooked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var fn))
                _mallocTrim = (delegate* unmanaged<nuint, int>)fn;
        }
        if (_mallocTrim != null) _mallocTrim(0);
    }

    private const uint GlTexture2D = 0x0DE1;
    private const uint GlUnpackAlignment = 0x0CF5;
    private const uint GlPackAlignment = 0x0D05;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _glTexImage2D;
    private static delegate* unmanaged<uint, int, uint, uint, void*, void> _glGetTexImage;
    private static delegate* unmanaged<uint, int, void> _glPixelStorei;

    /// <summary>Whether <see cref="UploadLevel"/> and <see cref="ReadLevel"/> can work (the GL has the calls).</summary>
    public static bool CanUploadLevels
    {
        get
        {
            LookUpGl();
            return _glTexImage2D != null && _glPixelStorei != null;
        }
    }

    /// <summary>Gives a texture one mip level in raylib's own GL format for <paramref name="format"/>; false when the GL lacks the call.</summary>
    public static bool UploadLevel(uint id, int level, int width, int height, Rl.PixelFormat format, byte* data)
    {
        if (!CanUploadLevels) return false;
        uint internalFormat, glFormat, type;
        Rl.Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &type);
        if (internalFormat == 0) return false;
        Rl.Rlgl.EnableTexture(id);
        // Rows of one or two grey-alpha texels are not 4-byte aligned.
        _glPixelStorei(GlUnpackAlignment, 1);
        _glTexImage2D(GlTexture2D, level, (int)internalFormat, width, height, 0, glFormat, type, data);
        Rl.Rlgl.DisableTexture();
        return true;
    }

    /// <summary>Reads one mip level of a texture back, tightly packed; false when the GL lacks the call.</summary>
    public static bool ReadLevel(uint id, int level, Rl.PixelFormat format, byte* data)
    {
        LookUpGl();
        if (_glGetTexImage == null || _glPixelStorei == null) return false;
        uint internalFormat, glFormat, type;
        Rl.Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &type);
        if (internalFormat == 0) return false;
        Rl.Rlgl.EnableTexture(id);
        _glPixelStorei(GlPackAlignment, 1);
        _glGetTexImage(GlTexture2D, level, glFormat, type, data);
        Rl.Rlgl.DisableTexture();
        return true;
    }

    private static void LookUpGl()
    {
        if (!_glLooked)
        {
            _glLooked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    _glClear = (delegate* unmanaged<uint, void>)fn;
                    if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) _glFinish = (delegate* unmanaged<void>)finish;
                    if (NativeLibrary.TryGetExport(lib, "glGenRenderbuffers", out var gen)) _glGenRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
                    if (NativeLibrary.TryGetExport(lib, "glBindRenderbuffer", out var bind)) _glBindRenderbuffer = (delegate* unmanaged<int, uint, void>)bind;
                    if (NativeLibrary.TryGetExport(lib, "glRenderbufferStorage", out var storage)) _glRenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)storage;
                    if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image)) _glTexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
                    if (NativeLibrary.TryGetExport(lib, "glGetTexImage", out var read)) _glGetTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)read;
                    if (NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store)) _glPixelStorei = (delegate* unmanaged<uint, int, void>)store;
                    break;
                }
            }
        }
    }
}
