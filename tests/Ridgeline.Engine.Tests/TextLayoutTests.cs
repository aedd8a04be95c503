/*
 * Checks how text is broken into lines and measured, first with the estimate, whose widths are
 * round numbers, then with the shipped font. Lines turns a layout back into text with a bar at
 * each break, so expectations can be written inline. The last test gives the loader unusable files
 * and expects the shared estimate and one error.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class TextLayoutTests
{
    private static string Lines(TextLayout t)
    {
        var cps = t.Codepoints;
        var parts = new string[t.LineCount];
        for (var i = 0; i < t.LineCount; i++)
        {
            // The pair is a start and an exclusive end into the codepoints, not into the string's
            // chars.
            var (s, e) = t.Line(i);
            parts[i] = string.Concat(cps[s..e].ToArray().Select(char.ConvertFromUtf32));
        }
        return string.Join("|", parts);
    }

    // With the estimate, a narrow character is 40 px and a wide one 64 px at size 64.
    [Theory]
    [InlineData("aaa bbb ccc", 320f, "aaa bbb|ccc")]
    [InlineData("ab\ncd", float.PositiveInfinity, "ab|cd")]
    [InlineData("ab\n\ncd", 1000f, "ab||cd")]
    [InlineData("abcdefgh", 120f, "abc|def|gh")]
    [InlineData("金币不足金币", 200f, "金币不|足金币")]
    [InlineData("go 金币不足", 200f, "go 金|币不足")]
    [InlineData("a    b", 80f, "a|b")]
    public void Lines_break_at_newlines_then_after_the_last_space_or_wide_character_that_fits(string text, float maxWidth, string expected)
    {
        // For "go 金币不足" at 200, three narrow characters take 120 and 金 brings it to 184; 币 would
        // make 248, so the line breaks after 金.
        var t = new TextLayout(UiFont.Estimate);
        t.Layout(text, 64f, maxWidth);
        Assert.Equal(expected, Lines(t));
    }

    [Fact]
    public void Headless_measuring_reads_the_shipped_font()
    {
        using var log = new Log();
        var font = UiFont.Load(UiFont.DefaultPath, log);
        Assert.True(font.FromFile, string.Join("\n", log.Since(0)));
        var t = new TextLayout(font);
        // The estimate gives both words the same width, so a ratio under one half proves that real
        // glyph widths are used.
        Assert.True(t.Measure("iiii", 28).X < t.Measure("MMMM", 28).X * 0.5f, "narrow and wide Latin letters measure alike: the estimate is in use");
        Assert.Equal(t.Measure("中", 28).X, t.Measure("国", 28).X);
        Assert.True(t.Advance(' ', 28) > 0f);
        // A character the font lacks and one whose glyph draws nothing take no room.
        Assert.False(font.HasGlyph(0x0123));
        Assert.Equal(0f, t.Advance(0x0123, 28));
        Assert.True(font.HasGlyph(0x3000));
        Assert.Equal(0f, t.Advance(0x3000, 28));
        // Sizes scale the atlas advances; lines add up.
        Assert.Equal(font.Advance('M') * 0.5f, t.Advance('M', UiFont.AtlasSize / 2f));
        // The width is that of the longest line; the height counts both lines.
        Assert.Equal(new Vector2(t.Measure("MMMM", 28).X, 2 * 28 * TextLayout.LineSpacing), t.Measure("MM\nMMMM", 28));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut off")]
    [InlineData("not a font")]
    public void A_font_file_that_cannot_be_used_gives_the_estimate_and_one_error_line(string kind)
    {
        using var dir = new ScratchFolder();
        var path = Path.Combine(dir, "ui.ttf");
        // The "missing" case writes no file at all.
        if (kind == "cut off") File.WriteAllBytes(path, File.ReadAllBytes(UiFont.DefaultPath)[..4000]);
        if (kind == "not a font") File.WriteAllText(path, "<html>not found</html>");
        using var w = new TestWorld { Build = _ => { } };
        w.Load();
        // Taken before the font loads, so lines logged while the world was set up are not counted.
        var before = w.Runtime.Log.NextSequence;
        w.Runtime.Ui.Font = UiFont.Load(path, w.Runtime.Log);
        Assert.Same(UiFont.Estimate, w.Runtime.Ui.Font);
        var size = w.Runtime.Ui.Text.Measure("Ab 金币", 64f);
        // Frames run before the log is read, so an error repeated on each frame would show up.
        w.Frames(3);
        var error = Assert.Single(w.Runtime.Log.Since(before));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text, StringComparison.Ordinal);
        // Two letters and a space at 40 and two wide characters at 64 make 248.
        Assert.Equal(new Vector2(3 * 40 + 2 * 64, 64 * TextLayout.LineSpacing), size);
    }
}
