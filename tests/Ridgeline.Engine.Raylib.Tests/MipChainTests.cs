/*
 * Compares the mipmap chains MipChain makes with those of the GL, on random pixels, on a drawn
 * scene texture and on the font atlas. Upload makes textures from raw pixels, and FirstDifference
 * reads two chains back level by level and describes the first byte that differs. MipChain's
 * MadeHere and MadeByGl counters tell which side built a chain; they run on between tests, so the
 * tests compare them with an earlier reading. Work that touches textures goes through the
 * fixture's Run or Frames.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>
/// The mipmaps made on the CPU against software GL's glGenerateMipmap of the same pixels, level by level: a GL that
/// filters differently shows here rather than as pictures that quietly changed.
/// </summary>
[Collection(WindowTestGroup.Name)]
public sealed unsafe class MipChainTests(WindowFixture fx)
{
    /// <summary>
    /// Width, height and channels: 4 for RGBA, 2 for grey with alpha.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        // What the game uploads: scene textures, the icon atlas (8 cells wide, a row of cells 128 high), font atlases.
        { 32, 32, 4 }, { 64, 64, 4 }, { 128, 128, 4 },
        { 1024, 640, 2 }, { 1024, 384, 2 }, { 1024, 896, 2 }, { 512, 256, 2 }, { 1024, 1024, 2 },
        // Odd sizes, long thin ones and the smallest.
        { 7, 9, 4 }, { 5, 3, 4 }, { 100, 37, 2 }, { 255, 66, 4 }, { 211, 300, 2 }, { 1, 200, 4 }, { 640, 1, 2 }, { 2, 2, 2 }, { 1, 1, 4 },
        // Beyond what the CPU matches: the GL's own chain.
        { 493, 8, 4 }, { 64, 311, 2 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_chain_made_here_is_software_gl_s_to_the_bit(int width, int height, int channels)
    {
        var format = channels == 4 ? Rl.PixelFormat.UncompressedR8G8B8A8 : Rl.PixelFormat.UncompressedGrayAlpha;
        var pixels = new byte[width * height * channels];
        // Seeded from the size, so a failing row gets the same pixels on each run: 7 x 9 gives the
        // seed 7 * 7919 + 9 = 55442.
        new Random(width * 7919 + height).NextBytes(pixels);
        var failure = fx.Run(() =>
        {
            // Two textures from the same pixels: raylib has the GL fill in one chain, MipChain the
            // other.
            var gl = Upload(pixels, width, height, format);
            Rl.Raylib.GenTextureMipmaps(ref gl);
            var ours = Upload(pixels, width, height, format);
            var here = MipChain.MadeHere;
            fixed (byte* p = pixels) MipChain.Make(ref ours, p);
            try
            {
                // The counter goes up only for sizes that Matches accepts. For the others the
                // chain must still be complete and equal, but is not counted as made here.
                Assert.Equal(MipChain.Matches(width, height) ? here + 1 : here, MipChain.MadeHere);
                Assert.Equal(MipChain.LevelCount(width, height), ours.Mipmaps);
                // Returned as text and asserted outside, after both textures have been unloaded.
                return FirstDifference(gl, ours, channels);
            }
            finally
            {
                Rl.Raylib.UnloadTexture(gl);
                Rl.Raylib.UnloadTexture(ours);
            }
        });
        Assert.Null(failure);
    }

    [Fact]
    public void A_scene_texture_drawn_gets_its_chain_here_not_from_the_gl()
    {
        var rt = fx.Runtime;
        var (here, byGl) = fx.Run(() => (MipChain.MadeHere, MipChain.MadeByGl));
        fx.Load(scene =>
        {
            var c = TestScenes.Camera(rt, new Vector3(0, 7, 12));
            c.Rotation = MathUtil.LookRotation(new Vector3(0, -0.5f, -1f), Vector3.UnitY);
            TestScenes.Sun(rt);
            var grid = TextureBuilder.Grid("mip-grid", 64, 4, Color.FromRgb(120, 120, 130), Color.FromRgb(230, 230, 230));
            var ground = new MeshBuilder().Box(Vector3.Zero, new Vector3(40, 1, 40)).Build("mip-ground");
            TestScenes.Solid(rt, "Ground", new Vector3(0, -0.5f, 0), Vector3.One, new Material("grid", Color.White) { MainTexture = grid, TextureScale = new Vector2(8, 8) }, ground);
        });
        fx.Frames(2, "mip-scene");
        var (hereAfter, byGlAfter) = fx.Run(() => (MipChain.MadeHere, MipChain.MadeByGl));
        // One texture drawn over two frames adds exactly one chain, so it is built once and not
        // per frame, and the GL's count stays where it was.
        Assert.Equal(here + 1, hereAfter);
        Assert.Equal(byGl, byGlAfter);
    }

    /// <summary>
    /// Asks Matches alone and uploads nothing, so a size that would fall back to the GL's chain
    /// fails here by name.
    /// </summary>
    [Fact]
    public void The_game_s_sizes_are_all_made_here()
    {
        foreach (var (w, h) in new[] { (32, 32), (64, 64), (128, 128), (1024, 128), (1024, 640), (1024, 1152), (256, 256), (512, 512), (1024, 512), (2048, 2048) })
            Assert.True(MipChain.Matches(w, h), $"{w}x{h}");
    }

    /// <summary>
    /// With mipmapsLater the atlas may put its mipmaps off; after FinishMipmaps, called in both
    /// cases, the result must be the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_font_atlas_is_raylib_s_own_with_software_gl_s_mipmaps_also_after_a_rebuild(bool mipmapsLater)
    {
        var font = fx.Runtime.Ui.Font;
        fx.Run(() =>
        {
            using var atlas = new FontAtlas(fx.Runtime.Log, font, ["设置 语言 Settings", "返回 ¿Qué?"], mipmapsLater);
            Assert.True(atlas.FromFile, "the UI font file was not found next to the tests");
            // A glyph the atlas lacks: asked for in one frame, in the atlas after it.
            Assert.Equal(-1, atlas.Lookup('龙'));
            atlas.EndFrame();
            Assert.Equal(1, atlas.Rebuilds);
            atlas.FinishMipmaps();
            // Read after the rebuild, so it includes the new glyph. It still belongs to the atlas,
            // which is why only the font loaded for comparison is unloaded below.
            var ours = atlas.Font;
            Assert.True(atlas.Lookup('龙') >= 0);

            // The code points are taken from our font in its own order. Raylib then packs the same
            // glyphs in the same sequence, so rectangles and metrics can be compared index by
            // index.
            var cps = new int[ours.GlyphCount];
            for (var i = 0; i < cps.Length; i++) cps[i] = ours.Glyphs[i].Value;
            var theirs = Rl.Raylib.LoadFontFromMemory(".ttf", File.ReadAllBytes(UiFont.DefaultPath), FontAtlas.BaseSize, cps, cps.Length);
            try
            {
                Assert.Equal(theirs.GlyphCount, ours.GlyphCount);
                Assert.Equal(theirs.GlyphPadding, ours.GlyphPadding);
                Assert.Equal((theirs.Texture.Width, theirs.Texture.Height, theirs.Texture.Format), (ours.Texture.Width, ours.Texture.Height, ours.Texture.Format));
                for (var i = 0; i < cps.Length; i++)
                {
                    Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                    var (a, b) = (theirs.Glyphs[i], ours.Glyphs[i]);
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                }
                // Done after the plain comparison. Passing the texture by reference lets raylib
                // write the new level count into it, which the next line reads.
                Rl.Raylib.GenTextureMipmaps(ref theirs.Texture);
                Assert.Equal(theirs.Texture.Mipmaps, ours.Texture.Mipmaps);
                Assert.Null(FirstDifference(theirs.Texture, ours.Texture, 2));
            }
            finally
            {
                Rl.Raylib.UnloadFont(theirs);
            }
        });
    }

    /// <summary>
    /// Uploads the base level only (Mipmaps = 1). The array is pinned just for the call, and the
    /// caller must unload the texture.
    /// </summary>
    private static Rl.Texture2D Upload(byte[] pixels, int width, int height, Rl.PixelFormat format)
    {
        fixed (byte* p = pixels)
            return Rl.Raylib.LoadTextureFromImage(new Rl.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format });
    }

    /// <summary>Where two textures' chains first differ (null when every level is equal).</summary>
    internal static string? FirstDifference(Rl.Texture2D expected, Rl.Texture2D actual, int channels)
    {
        int w = expected.Width, h = expected.Height;
        var levels = MipChain.LevelCount(w, h);
        // Sized for the largest level and used again for the smaller ones. Both textures must
        // share size and channel count, since the sizes come from the expected one alone.
        var a = new byte[w * h * channels];
        var b = new byte[w * h * channels];
        for (var level = 0; level < levels; level++)
        {
            // Limits the comparison to this level's bytes; what lies beyond is left over from a
            // larger level.
            var n = w * h * channels;
            fixed (byte* pa = a)
            fixed (byte* pb = b)
            {
                Assert.True(Native.ReadLevel(expected.Id, level, expected.Format, pa), "the GL can not read textures back");
                Assert.True(Native.ReadLevel(actual.Id, level, actual.Format, pb));
            }
            for (var i = 0; i < n; i++)
            {
                if (a[i] == b[i]) continue;
                // Turns the byte index into a texel: with 4 channels and a width of 4, byte 37 is
                // texel 9, at (1, 2), channel 1.
                var t = i / channels;
                return $"level {level} ({w}x{h}), texel ({t % w}, {t / w}) channel {i % channels}: GL {a[i]}, here {b[i]}";
            }
            // Each side halves, rounding down, and stops at 1: 7 x 9 goes to 3 x 4, 1 x 2 and 1 x
            // 1.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return null;
    }
}
