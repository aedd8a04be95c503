/*
 * Checks that UiFont and TextLayout, which measure text without a window, agree with raylib on the
 * same font file. The test collects the sample's code points, has raylib measure them on the
 * window's thread, then compares single glyphs exactly and whole lines within 0.01.
 */
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>The engine's headless text widths against raylib's own measuring of the same font file.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class TextMeasureTests(WindowFixture fx)
{
    private const string Latin = "The quick brown fox jumps over the lazy dog. ABCDEFGHIJKLMNOPQRSTUVWXYZ 0123456789 ,;:!?()%+-·";
    private const string Chinese = "暂时没有广告！金币不足您已成功订单号商品，。";
    private static readonly float[] Sizes = [17f, 28f, 40f];

    [Theory]
    [InlineData(Latin)]
    [InlineData(Chinese)]
    public void Each_glyph_and_whole_lines_measure_as_raylib_measures_them(string sample)
    {
        var font = UiFont.Load(UiFont.DefaultPath, fx.Runtime.Log);
        Assert.True(font.FromFile, "the UI font file was not found next to the tests");
        // Runes rather than chars, so a character outside the basic plane would count once.
        // Duplicates go because the list decides which glyphs raylib loads, and the count is
        // checked against it.
        var codepoints = sample.EnumerateRunes().Select(r => r.Value).Distinct().Order().ToArray();
        Assert.All(codepoints, cp => Assert.True(font.HasGlyph(cp), $"U+{cp:X4} is not in the font: pick a sample it has"));
        var layout = new TextLayout(font);

        var (perGlyph, lines) = fx.Run(() =>
        {
            // Loading a font uploads its atlas to the GPU, so this must run on the thread that
            // owns the GL context.
            var rl = Rl.Raylib.LoadFontFromMemory(".ttf", File.ReadAllBytes(UiFont.DefaultPath), UiFont.AtlasSize, codepoints, codepoints.Length);
            try
            {
                Assert.Equal(codepoints.Length, rl.GlyphCount);
                var glyphs = codepoints.Select(cp => (cp, Rl.Raylib.MeasureTextEx(rl, char.ConvertFromUtf32(cp), UiFont.AtlasSize, 0).X)).ToArray();
                var whole = Sizes.Select(size => (size, Rl.Raylib.MeasureTextEx(rl, sample, size, 0).X)).ToArray();
                return (glyphs, whole);
            }
            finally
            {
                Rl.Raylib.UnloadFont(rl);
            }
        });

        // At the atlas size both are whole pixels: they must agree exactly.
        var wrong = perGlyph.Where(g => font.Advance(g.cp) != g.X).Select(g => $"U+{g.cp:X4} engine {font.Advance(g.cp)}, raylib {g.X}").ToArray();
        // Mismatches are gathered first, so one failure lists every wrong glyph.
        Assert.True(wrong.Length == 0, string.Join("; ", wrong));
        foreach (var (size, width) in lines)
            Assert.Equal(width, layout.Measure(sample, size).X, 0.01f);
    }
}
