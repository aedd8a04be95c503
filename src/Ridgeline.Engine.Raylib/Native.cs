using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>Small helpers between engine and raylib types, and the GL calls rlgl does not expose.</summary>
internal static unsafe class Native
{
    private const uint GlDepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<void> _glFinish;
    private static delegate* unmanaged<uint, uint, void> _glBindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _glTexParameteri;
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

    /// <summary>
    /// Makes a depth texture compare in the sampler with bilinear filtering (a shadow sampler gives four
    /// filtered taps for the price of one). False when the GL calls are not to be had.
    /// </summary>
    public static bool MakeShadowSampler(uint texture)
    {
        LookUpGl();
        if (_glBindTexture == null || _glTexParameteri == null) return false;
        const uint tex2D = 0x0DE1, minFilter = 0x2801, magFilter = 0x2800, compareMode = 0x884C, compareFunc = 0x884D;
        const int linear = 0x2601, compareRefToTexture = 0x884E, lessOrEqual = 0x0203;
        _glBindTexture(tex2D, texture);
        _glTexParameteri(tex2D, minFilter, linear);
        _glTexParameteri(tex2D, magFilter, linear);
        _glTexParameteri(tex2D, compareMode, compareRefToTexture);
        _glTexParameteri(tex2D, compareFunc, lessOrEqual);
        _glBindTexture(tex2D, 0);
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
                    if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)) _glBindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                    if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param)) _glTexParameteri = (delegate* unmanaged<uint, uint, int, void>)param;
                    break;
                }
            }
        }
    }
}
