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
                    break;
                }
            }
        }
    }
}
