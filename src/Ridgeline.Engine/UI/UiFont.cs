using System.Buffers.Binary;

namespace Ridgeline.Engine.UI;

/// <summary>
/// How wide each character of the UI font is, read from the TrueType file without any renderer, so headless
/// layout is exactly what the window draws. Advances are in pixels of a font rasterised at
/// <see cref="AtlasSize"/> (the window's glyph atlas): the font's design units scaled so that ascender to
/// descender is that many pixels, cut to whole pixels. A character the font lacks, or whose glyph draws
/// nothing (other than the space), takes no room; a glyph that draws but has no advance takes its ink's width.
/// When the file cannot be read, <see cref="Estimate"/> stands in: five eighths of the size for a narrow
/// character (room for the window's fallback font), the full size for a wide one (CJK and beyond, from
/// U+2E80), nothing for control characters.
/// </summary>
public sealed class UiFont
{
    /// <summary>Pixel height the window rasterises the font at; advances are in these pixels.</summary>
    public const int AtlasSize = 64;

    private static readonly SharedContent<string, UiFont> Loaded = new(Read);

    // What measuring needs is kept from the file: its character map and one advance per glyph (about 40 KB of
    // the 0.7 MB); the outlines stay on disk and a backend reads the file again when it rasterises.
    private readonly byte[]? _map;
    private readonly int _format;
    private readonly short[] _glyphAdvances = [];
    private readonly int _spaceAdvance;
    private readonly long _fileLength;
    private readonly int _fileHash;
    private readonly short[]? _bmp;
    private WeakReference<byte[]>? _justRead;
    private readonly Dictionary<int, int> _astral = [];
    private readonly Lock _lock = new();

    private UiFont(string? path, byte[]? file)
    {
        Path = path;
        if (file == null) return;
        var tables = Tables.Read(file);
        _map = file[tables.Map..tables.MapEnd];
        _format = tables.Format;
        _glyphAdvances = new short[tables.NumGlyphs];
        for (var g = 0; g < _glyphAdvances.Length; g++) _glyphAdvances[g] = Pixels(tables.GlyphAdvance(file, g));
        _spaceAdvance = tables.Advance(file, ' ');
        _fileLength = file.Length;
        _fileHash = Hash(file);
        _justRead = new WeakReference<byte[]>(file);
        // Filled as characters are first asked for; -1 is "not yet".
        _bmp = new short[0x10000];
        Array.Fill(_bmp, (short)-1);
    }

    /// <summary>fonts/ui.ttf next to the executable, where the build puts it.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", "ui.ttf");

    /// <summary>The stand-in when no font file could be read (see the class summary).</summary>
    public static UiFont Estimate { get; } = new(null, null);

    /// <summary>The file the advances come from; null for <see cref="Estimate"/>.</summary>
    public string? Path { get; }

    public bool FromFile => _map != null;

    /// <summary>
    /// Whether <paramref name="file"/> is the file these advances were read from, for a backend that reads it
    /// again to rasterise: a font replaced on disk since would draw with widths the layout did not measure.
    /// </summary>
    internal bool IsSameFile(ReadOnlySpan<byte> file) => _map != null && file.Length == _fileLength && Hash(file) == _fileHash;

    /// <summary>
    /// The bytes read to measure, once, if the collector has not taken them yet (a window's first atlas is built
    /// just after): they are not kept for it, and a later build reads the file again.
    /// </summary>
    internal byte[]? TakeFileBytes() =>
        Interlocked.Exchange(ref _justRead, null) is { } read && read.TryGetTarget(out var bytes) ? bytes : null;

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return h.ToHashCode();
    }

    private static short Pixels(int advance) => (short)Math.Clamp(advance, short.MinValue, short.MaxValue);

    /// <summary>
    /// The font at <paramref name="path"/> (read once per program run). A file that is missing or not a
    /// TrueType font the reader understands gives <see cref="Estimate"/> and one error line.
    /// </summary>
    public static UiFont Load(string path, Log log)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            return Loaded[full];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            log.Error($"UI font '{path}' is unusable ({e.Message}); text is measured by estimate, and Chinese text will not show.");
            return Estimate;
        }
    }

    private static UiFont Read(string full) => new(full, File.ReadAllBytes(full));

    /// <summary>Advance of <paramref name="codepoint"/> in atlas pixels (see the class summary).</summary>
    public int Advance(int codepoint)
    {
        if (_map == null || _bmp == null) return codepoint < 32 ? 0 : TextLayout.IsWide(codepoint) ? AtlasSize : AtlasSize * 5 / 8;
        if ((uint)codepoint < (uint)_bmp.Length)
        {
            // Two threads asking at once both work out the same figure.
            var known = Volatile.Read(ref _bmp[codepoint]);
            if (known >= 0) return known;
            var advance = Measure(codepoint);
            Volatile.Write(ref _bmp[codepoint], Pixels(advance));
            return advance;
        }
        lock (_lock)
        {
            if (!_astral.TryGetValue(codepoint, out var advance)) _astral[codepoint] = advance = Measure(codepoint);
            return advance;
        }
    }

    private int Measure(int codepoint)
    {
        if (codepoint == ' ') return _spaceAdvance;
        var glyph = GlyphIndex(_map!, _format, codepoint);
        return glyph > 0 && glyph < _glyphAdvances.Length ? _glyphAdvances[glyph] : 0;
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/> (always false for the estimate).</summary>
    public bool HasGlyph(int codepoint) => _map != null && GlyphIndex(_map, _format, codepoint) > 0;

    private static int GlyphIndex(byte[] map, int format, int codepoint)
    {
        try { return Tables.GlyphIndex(map, 0, format, codepoint); }
        catch (ArgumentOutOfRangeException) { return 0; }
        catch (OverflowException) { return 0; }
    }

    /// <summary>
    /// Where in the file the advances' tables are: the character map (up to <see cref="MapEnd"/>, the end of the
    /// cmap table or of the map itself, whichever is further), the metrics and the glyph boxes.
    /// </summary>
    private readonly record struct Tables(int Map, int MapEnd, int Format, int NumGlyphs, int LongMetrics, int Hmtx, int Loca, bool LongLoca, int Glyf, float Scale)
    {
        public static Tables Read(byte[] ttf)
        {
            try
            {
                var d = (ReadOnlySpan<byte>)ttf;
                var tables = U16(d, 4);
                int cmap = 0, head = 0, hhea = 0, hmtx = 0, maxp = 0, loca = 0, glyf = 0;
                long cmapEnd = 0;
                for (var i = 0; i < tables; i++)
                {
                    var record = 12 + 16 * i;
                    var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(record + 8, 4)));
                    switch (System.Text.Encoding.ASCII.GetString(d.Slice(record, 4)))
                    {
                        case "cmap":
                            cmap = offset;
                            cmapEnd = offset + (long)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(record + 12, 4));
                            break;
                        case "head": head = offset; break;
                        case "hhea": hhea = offset; break;
                        case "hmtx": hmtx = offset; break;
                        case "maxp": maxp = offset; break;
                        case "loca": loca = offset; break;
                        case "glyf": glyf = offset; break;
                    }
                }
                if (cmap == 0 || head == 0 || hhea == 0 || hmtx == 0 || maxp == 0 || loca == 0 || glyf == 0)
                    throw new InvalidDataException("not a TrueType font with outlines (a table is missing)");

                // The last Unicode map wins, as in the rasteriser: Microsoft BMP or full, or any Unicode platform one.
                var map = 0;
                var encodings = U16(d, cmap + 2);
                for (var i = 0; i < encodings; i++)
                {
                    var record = cmap + 4 + 8 * i;
                    var platform = U16(d, record);
                    var encoding = U16(d, record + 2);
                    if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                        map = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(record + 4, 4)));
                }
                if (map == 0) throw new InvalidDataException("no Unicode character map");
                var format = U16(d, map);
                if (format is not (4 or 12)) throw new InvalidDataException($"character map format {format} is not read");
                var mapEnd = Math.Min(d.Length, Math.Max(cmapEnd, map + (format == 4 ? U16(d, map + 2) : (long)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(map + 4, 4)))));

                var height = S16(d, hhea + 4) - S16(d, hhea + 6);
                if (height <= 0) throw new InvalidDataException("ascender not above descender");
                var longLoca = S16(d, head + 50);
                if (longLoca is not (0 or 1)) throw new InvalidDataException("unknown glyph location format");
                var result = new Tables(map, (int)mapEnd, format, U16(d, maxp + 4), U16(d, hhea + 34), hmtx, loca, longLoca == 1, glyf, (float)AtlasSize / height);
                if (result.LongMetrics == 0) throw new InvalidDataException("no horizontal metrics");
                // Touch the ends of the tables once, so a cut-off file fails here rather than per character.
                _ = U16(d, hmtx + 4 * (result.LongMetrics - 1));
                _ = result.GlyphOffset(d, result.NumGlyphs - 1);
                return result;
            }
            catch (ArgumentOutOfRangeException)
            {
                throw new InvalidDataException("the file is cut off or its tables point outside it");
            }
            catch (OverflowException)
            {
                throw new InvalidDataException("a table offset is out of range");
            }
        }

        /// <summary>What a character of <paramref name="glyph"/> advances, the space aside: nothing when it draws nothing.</summary>
        public int GlyphAdvance(byte[] ttf, int glyph) => Advance(ttf, glyph, space: false);

        /// <summary>The advance of <paramref name="codepoint"/>, read from the whole file.</summary>
        public int Advance(byte[] ttf, int codepoint)
        {
            try
            {
                return Advance(ttf, GlyphIndex(ttf, Map, Format, codepoint), codepoint == ' ');
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
            {
                return 0;
            }
        }

        private int Advance(ReadOnlySpan<byte> d, int glyph, bool space)
        {
            try
            {
                if (glyph <= 0) return 0;
                var units = S16(d, Hmtx + 4 * Math.Min(glyph, LongMetrics - 1));
                var advance = (int)(units * Scale);
                // Whole pixels the glyph's box touches, as the rasteriser sizes its bitmap.
                var (inkWidth, inkHeight) = (0, 0);
                var at = GlyphOffset(d, glyph);
                if (at >= 0)
                {
                    int x0 = S16(d, at + 2), y0 = S16(d, at + 4), x1 = S16(d, at + 6), y1 = S16(d, at + 8);
                    inkWidth = (int)MathF.Ceiling(x1 * Scale) - (int)MathF.Floor(x0 * Scale);
                    inkHeight = (int)MathF.Ceiling(-y0 * Scale) - (int)MathF.Floor(-y1 * Scale);
                }
                if (inkWidth > 0 && inkHeight > 0) return advance != 0 ? advance : inkWidth;
                return space ? Math.Max(0, advance) : 0;
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
            {
                return 0;
            }
        }

        /// <summary>The glyph of <paramref name="codepoint"/> in the character map at <paramref name="map"/> of <paramref name="d"/>.</summary>
        public static int GlyphIndex(ReadOnlySpan<byte> d, int map, int format, int codepoint)
        {
            if (format == 4)
            {
                if (codepoint is < 0 or > 0xFFFF) return 0;
                var segments = U16(d, map + 6) / 2;
                var ends = map + 14;
                var starts = ends + 2 * segments + 2;
                var deltas = starts + 2 * segments;
                var ranges = deltas + 2 * segments;
                int lo = 0, hi = segments - 1;
                while (lo < hi)
                {
                    var mid = (lo + hi) / 2;
                    if (U16(d, ends + 2 * mid) < codepoint) lo = mid + 1;
                    else hi = mid;
                }
                if (segments == 0 || U16(d, ends + 2 * lo) < codepoint) return 0;
                var start = U16(d, starts + 2 * lo);
                if (codepoint < start) return 0;
                var range = U16(d, ranges + 2 * lo);
                if (range == 0) return (codepoint + S16(d, deltas + 2 * lo)) & 0xFFFF;
                // The rasteriser reads the glyph id from the range without adding the delta; so do we.
                return U16(d, ranges + 2 * lo + range + 2 * (codepoint - start));
            }
            var groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(map + 12, 4)));
            int low = 0, high = groups;
            while (low < high)
            {
                var mid = low + (high - low) / 2;
                var g = map + 16 + 12 * mid;
                var first = (long)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g, 4));
                var last = (long)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g + 4, 4));
                if (codepoint < first) high = mid;
                else if (codepoint > last) low = mid + 1;
                else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g + 8, 4)) + (codepoint - first));
            }
            return 0;
        }

        /// <summary>Where a glyph's outline starts in the file; -1 for a glyph without one.</summary>
        private int GlyphOffset(ReadOnlySpan<byte> d, int glyph)
        {
            if (glyph >= NumGlyphs) return -1;
            long a, b;
            if (LongLoca)
            {
                a = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(Loca + 4 * glyph, 4));
                b = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(Loca + 4 * glyph + 4, 4));
            }
            else
            {
                a = U16(d, Loca + 2 * glyph) * 2L;
                b = U16(d, Loca + 2 * glyph + 2) * 2L;
            }
            return a == b ? -1 : checked((int)(Glyf + a));
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
}
