using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Raylib;

namespace Ridgeline.Benchmarks;

/// <summary>
/// The CPU's work for a texture's mipmaps: every level below the base of the icon atlas (1024×640, grey and alpha),
/// a font atlas (512×512, grey and alpha) and a scene texture (128×128 RGBA), made from random pixels.
/// </summary>
[MemoryDiagnoser]
public unsafe class MipChainBenchmarks : IDisposable
{
    [Params("icons 1024x640x2", "font 512x512x2", "scene 128x128x4")]
    public string Texture { get; set; } = "";

    private int _w, _h, _channels;
    private byte* _base;
    private byte* _levels;

    [GlobalSetup]
    public void Setup()
    {
        var size = Texture.Split(' ')[1].Split('x');
        (_w, _h, _channels) = (int.Parse(size[0]), int.Parse(size[1]), int.Parse(size[2]));
        _base = (byte*)NativeMemory.Alloc((nuint)(_w * _h * _channels));
        new Random(3).NextBytes(new Span<byte>(_base, _w * _h * _channels));
        _levels = (byte*)NativeMemory.Alloc((nuint)MipChain.BytesBelowBase(_w, _h, _channels));
    }

    [Benchmark]
    public void Chain()
    {
        var src = _base;
        var dst = _levels;
        int w = _w, h = _h;
        while (w > 1 || h > 1)
        {
            MipChain.Halve(src, w, h, dst, _channels);
            src = dst;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            dst += w * h * _channels;
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        NativeMemory.Free(_base);
        NativeMemory.Free(_levels);
        _base = _levels = null;
        GC.SuppressFinalize(this);
    }
}
