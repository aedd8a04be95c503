using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Mipmaps made on the CPU, bit for bit what software GL's glGenerateMipmap makes of the same texture (a window
/// test compares the two). Software GL compiles a blit shader per format and size for its own mipmaps and keeps it
/// resident; this costs only a level buffer freed at once.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels of a full chain down to 1×1, as GL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        var n = 1;
        for (var s = Math.Max(width, height); s > 1; s >>= 1) n++;
        return n;
    }

    /// <summary>Bytes of levels 1 and below (each level's size halved and floored, never below 1).</summary>
    public static long BytesBelowBase(int width, int height, int channels)
    {
        long total = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        return total;
    }

    /// <summary>
    /// Whether the chain of a texture this size comes out as software GL's. Sizes that halve exactly sample at weight
    /// one half; an odd size samples between texels at positions software GL interpolates in floating point, which
    /// this matches below 256 texels and not always above (such textures keep the GL's own mipmaps).
    /// </summary>
    public static bool Matches(int width, int height) => AxisMatches(width) && AxisMatches(height);

    private static bool AxisMatches(int size)
    {
        for (; size > 1; size /= 2)
            if (size % 2 == 1 && size > 255) return false;
        return true;
    }

    /// <summary>Chains made here, and by the GL (a format or size this does not match), since the process started.</summary>
    public static int MadeHere { get; private set; }

    /// <inheritdoc cref="MadeHere"/>
    public static int MadeByGl { get; private set; }

    /// <summary>
    /// Gives a texture uploaded with one level its whole chain (<paramref name="level0"/>: that level's pixels, tightly
    /// packed) and sets <see cref="Rl.Texture2D.Mipmaps"/>: made here where it matches software GL's own, else by the GL.
    /// </summary>
    public static void Make(ref Rl.Texture2D texture, byte* level0)
    {
        if (TryMake(ref texture, level0))
        {
            MadeHere++;
            return;
        }
        Rl.Raylib.GenTextureMipmaps(ref texture);
        MadeByGl++;
    }

    private static int Channels(Rl.PixelFormat format) => format switch
    {
        Rl.PixelFormat.UncompressedR8G8B8A8 => 4,
        Rl.PixelFormat.UncompressedGrayAlpha => 2,
        _ => 0,
    };

    private static bool TryMake(ref Rl.Texture2D texture, byte* level0)
    {
        var channels = Channels(texture.Format);
        if (channels == 0 || level0 == null || !Matches(texture.Width, texture.Height) || !Native.CanUploadLevels) return false;
        var bytes = BytesBelowBase(texture.Width, texture.Height, channels);
        var levels = 1;
        if (bytes > 0)
        {
            // Every level below the base in one buffer, freed before the next texture is made.
            var buffer = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                var src = level0;
                var dst = buffer;
                int sw = texture.Width, sh = texture.Height;
                while (sw > 1 || sh > 1)
                {
                    int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                    Halve(src, sw, sh, dst, channels);
                    // A level the GL refused: the GL makes the whole chain again from the base.
                    if (!Native.UploadLevel(texture.Id, levels, dw, dh, texture.Format, dst)) return false;
                    levels++;
                    src = dst;
                    dst += (long)dw * dh * channels;
                    sw = dw;
                    sh = dh;
                }
            }
            finally
            {
                NativeMemory.Free(buffer);
            }
        }
        texture.Mipmaps = levels;
        return true;
    }

    /// <summary>
    /// The next level of <paramref name="src"/>: a bilinear sample at each of its texel centres, as software GL's
    /// blit takes it: a lerp along each row, then one between the rows, each in 8-bit fixed point rounded half up. Two
    /// texels at weight one half give (a + b + 1) / 2 rounded down, four give that of the rows' two results (not
    /// (a + b + c + d + 2) / 4).
    /// </summary>
    public static void Halve(byte* src, int sw, int sh, byte* dst, int channels)
    {
        var dw = Math.Max(1, sw / 2);
        var dh = Math.Max(1, sh / 2);
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var wy);
            var r0 = src + (long)y0 * sw * channels;
            var r1 = src + (long)y1 * sw * channels;
            var d = dst + (long)y * dw * channels;
            for (var x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out var x0, out var x1, out var wx);
                var a0 = r0 + x0 * channels;
                var b0 = r0 + x1 * channels;
                var a1 = r1 + x0 * channels;
                var b1 = r1 + x1 * channels;
                for (var c = 0; c < channels; c++)
                {
                    var top = Lerp(a0[c], b0[c], wx);
                    var bottom = Lerp(a1[c], b1[c], wx);
                    d[x * channels + c] = (byte)Lerp(top, bottom, wy);
                }
            }
        }
    }

    private static int Lerp(int a, int b, int w) => a + (((b - a) * w + 128) >> 8);

    // The source texels either side of a destination texel's centre and the 8-bit weight of the second, rounded
    // to nearest as software GL rounds its fixed-point texture coordinate.
    private static void Tap(int i, int srcSize, int dstSize, out int i0, out int i1, out int weight)
    {
        var u = (i + 0.5f) * srcSize / dstSize - 0.5f;
        var t = (int)MathF.Round(u * 256f);
        i0 = Math.Clamp(t >> 8, 0, srcSize - 1);
        i1 = Math.Clamp((t >> 8) + 1, 0, srcSize - 1);
        weight = t & 255;
    }
}
