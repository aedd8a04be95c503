using System.Numerics;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Measures and breaks UI text with the advances of a <see cref="UiFont"/>: the one layout the window draws
/// and headless code reasons with. Lines break at '\n'; wrapped text breaks after the last space or wide
/// character that fits, else inside the word. Buffers are reused, so laying out a text allocates nothing
/// once they have grown to it.
/// </summary>
public sealed class TextLayout(UiFont font)
{
    /// <summary>Distance between baselines, as a factor of the font size.</summary>
    public const float LineSpacing = 1.22f;

    private int[] _cps = new int[256];
    private int[] _lineStart = new int[32];
    private int[] _lineEnd = new int[32];

    public UiFont Font { get; set; } = font;

    /// <summary>Codepoints of the text last set.</summary>
    public ReadOnlySpan<int> Codepoints => _cps.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Lines of the last <see cref="Wrap"/>.</summary>
    public int LineCount { get; private set; }

    /// <summary>Codepoint range [start, end) of line <paramref name="i"/> of the last wrap.</summary>
    public (int Start, int End) Line(int i) => (_lineStart[i], _lineEnd[i]);

    /// <summary>CJK and everything after it: each such character may start a new line.</summary>
    public static bool IsWide(int codepoint) => codepoint >= 0x2E80;

    /// <summary>Width of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => Font.Advance(codepoint) * (size / UiFont.AtlasSize);

    /// <summary>Decodes <paramref name="text"/> into <see cref="Codepoints"/>; returns the count.</summary>
    public int Set(string text)
    {
        if (_cps.Length < text.Length) _cps = new int[Math.Max(text.Length, _cps.Length * 2)];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _cps[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else _cps[n++] = c;
        }
        return Count = n;
    }

    /// <summary>Width of codepoints [start, end) of the text set, at <paramref name="size"/>.</summary>
    public float Width(int start, int end, float size)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += Advance(_cps[i], size);
        return w;
    }

    /// <summary>Sets <paramref name="text"/> and breaks it into lines no wider than <paramref name="maxWidth"/> (infinity: only at '\n').</summary>
    public int Layout(string text, float size, float maxWidth)
    {
        Set(text);
        return Wrap(size, maxWidth);
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/>, in the pixels of <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, float maxWidth = float.PositiveInfinity)
    {
        var lines = Layout(text, size, maxWidth);
        var widest = 0f;
        for (var i = 0; i < lines; i++) widest = MathF.Max(widest, Width(_lineStart[i], _lineEnd[i], size));
        return new Vector2(widest, lines * size * LineSpacing);
    }

    /// <summary>Breaks the text set into lines; returns how many.</summary>
    public int Wrap(float size, float maxWidth)
    {
        LineCount = 0;
        var n = Count;
        var start = 0;
        while (start <= n)
        {
            var end = start;
            while (end < n && _cps[end] != '\n') end++;
            if (float.IsPositiveInfinity(maxWidth))
            {
                AddLine(start, end);
            }
            else
            {
                var s = start;
                while (true)
                {
                    var w = 0f;
                    var lastBreak = -1;
                    var i = s;
                    for (; i < end; i++)
                    {
                        var adv = Advance(_cps[i], size);
                        if (w + adv > maxWidth && i > s) break;
                        w += adv;
                        if (_cps[i] == ' ' || IsWide(_cps[i])) lastBreak = i;
                    }
                    if (i >= end)
                    {
                        AddLine(s, end);
                        break;
                    }
                    var cut = lastBreak >= s ? lastBreak + 1 : i;
                    var lineEnd = cut;
                    while (lineEnd > s && _cps[lineEnd - 1] == ' ') lineEnd--;
                    AddLine(s, lineEnd);
                    s = cut;
                    while (s < end && _cps[s] == ' ') s++;
                    if (s >= end) break;
                }
            }
            start = end + 1;
        }
        return LineCount;
    }

    private void AddLine(int s, int e)
    {
        var lines = LineCount;
        if (lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, lines * 2);
            Array.Resize(ref _lineEnd, lines * 2);
        }
        _lineStart[lines] = s;
        _lineEnd[lines] = e;
        LineCount = lines + 1;
    }
}
