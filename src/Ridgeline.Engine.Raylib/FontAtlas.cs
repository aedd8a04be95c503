using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The UI font's glyph images. The engine's <see cref="UiFont"/> has read the file and says where each glyph
/// goes; this only rasterises. The atlas starts with ASCII and grows when drawn text asks for a codepoint it
/// lacks: the request is noted and the atlas is rebuilt with the union at the end of that frame, so a whole
/// CJK font never has to be rasterised. The file is read again for each build and let go after it, rather
/// than held all run for a rebuild now and then. Without the file, raylib's default font draws.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Raster size of the atlas: crisp from 16 to 64 px with mipmaps.</summary>
    public const int BaseSize = UiFont.AtlasSize;

    private readonly Log _log;
    private readonly UiFont _uiFont;
    private string? _ttf; // the file, while it can still be read as the one measured
    private readonly HashSet<int> _codepoints = [];
    private readonly HashSet<int> _pending = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private Rl.Font _font;
    private bool _ownsFont;

    /// <param name="texts">Texts about to be drawn: their glyphs go in at once, not in a rebuild after the first frame.</param>
    /// <param name="mipmapsLater">The atlas draws filtered from its full size until <see cref="FinishMipmaps"/>.</param>
    public FontAtlas(Log log, UiFont font, IEnumerable<string>? texts = null, bool mipmapsLater = false)
    {
        _log = log;
        _uiFont = font;
        _ttf = font.FromFile ? font.Path : null;
        _mipmapsPending = mipmapsLater;
        // Without the file (the engine has said so) raylib's default font draws.
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        if (_ttf != null && texts != null)
            foreach (var text in texts)
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 127) _codepoints.Add(rune.Value);
        Build();
    }

    // Software GL takes tens of milliseconds to make the atlas's mipmaps: a window's start leaves them to its second frame.
    private bool _mipmapsPending;

    /// <summary>Makes the mipmaps left for later (the atlas's later rebuilds make theirs at once).</summary>
    public void FinishMipmaps()
    {
        if (!_mipmapsPending) return;
        _mipmapsPending = false;
        if (_ownsFont) Mipmaps();
    }

    private void Mipmaps()
    {
        Rl.Raylib.GenTextureMipmaps(ref _font.Texture);
        Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Trilinear);
    }

    public bool FromFile => _ownsFont;

    public Rl.Font Font => _font;

    public int GlyphCount => _font.GlyphCount;

    public int Rebuilds { get; private set; }

    /// <summary>Glyph index of a codepoint; -1 (and a request for the next rebuild) when the atlas lacks it.</summary>
    public int Lookup(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out var i)) return i;
        if (_ttf != null && !_codepoints.Contains(codepoint)) _pending.Add(codepoint);
        return -1;
    }

    /// <summary>Rebuilds the atlas if text drawn this frame needed glyphs it lacks.</summary>
    public void EndFrame()
    {
        if (_pending.Count == 0) return;
        var added = _pending.Count;
        _codepoints.UnionWith(_pending);
        _pending.Clear();
        if (!Build()) return;
        Rebuilds++;
        _log.Info($"UI font atlas rebuilt: {added} new glyphs, {_codepoints.Count} in all.");
    }

    /// <summary>Whether a new atlas was made from the file.</summary>
    private bool Build()
    {
        var made = false;
        if (_ttf != null)
        {
            var cps = new int[_codepoints.Count];
            _codepoints.CopyTo(cps);
            Array.Sort(cps);
            if (Rasterise(_ttf, cps) is { } font)
            {
                if (_ownsFont) Rl.Raylib.UnloadFont(_font);
                _font = font;
                _ownsFont = true;
                if (_mipmapsPending) Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Bilinear);
                else Mipmaps();
                made = true;
            }
        }
        // A rebuild that failed keeps the atlas it had: its glyphs still draw, the new ones do not.
        if (!_ownsFont)
        {
            _font = Rl.Raylib.GetFontDefault();
            Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Point);
        }
        _glyphIndex.Clear();
        for (var i = 0; i < _font.GlyphCount; i++) _glyphIndex[_font.Glyphs[i].Value] = i;
        return made;
    }

    private static readonly byte[] TtfType = ".ttf\0"u8.ToArray();

    /// <summary>The font file's glyphs for <paramref name="cps"/>; null, with one error line, when it cannot be.</summary>
    private Rl.Font? Rasterise(string path, int[] cps)
    {
        // The window's first build usually finds the bytes the measuring just read, not yet collected: no second copy.
        if (_uiFont.TakeFileBytes() is { } read)
        {
            fixed (byte* data = read) return Rasterise(data, read.Length, cps);
        }
        // Native memory, freed at once: a managed copy would sit in the large object heap until a full collection.
        byte* buffer = null;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(file);
            if (length is <= 0 or > int.MaxValue) return Lost(path, "it changed on disk");
            buffer = (byte*)NativeMemory.Alloc((nuint)length);
            var bytes = new Span<byte>(buffer, (int)length);
            for (int done = 0, n; done < bytes.Length; done += n)
                if ((n = RandomAccess.Read(file, bytes[done..], done)) == 0) return Lost(path, "it changed on disk");
            if (!_uiFont.IsSameFile(bytes)) return Lost(path, "it changed on disk");
            return Rasterise(buffer, bytes.Length, cps);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Lost(path, e.Message);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    private Rl.Font? Rasterise(byte* data, int length, int[] cps)
    {
        Rl.Font font;
        fixed (byte* type = TtfType)
        fixed (int* codepoints = cps)
            font = Rl.Raylib.LoadFontFromMemory((sbyte*)type, data, length, BaseSize, codepoints, cps.Length);
        if (font.GlyphCount > 0 && font.Texture.Id != 0) return font;
        if (font.GlyphCount > 0) Rl.Raylib.UnloadFont(font);
        // The same file would fail the same way at every new character: ask it for nothing more.
        _ttf = null;
        _pending.Clear();
        _log.Error(_ownsFont
            ? "UI font could not be rasterised again; the atlas keeps the glyphs it has."
            : "UI font could not be rasterised; using raylib's default font.");
        return null;
    }

    private Rl.Font? Lost(string path, string why)
    {
        // Widths measured from one file and glyphs drawn from another would not line up: stop reading it.
        _ttf = null;
        _pending.Clear();
        _log.Error(_ownsFont
            ? $"UI font '{path}' cannot be read again ({why}); the atlas keeps its {_font.GlyphCount} glyphs and new characters will not show."
            : $"UI font '{path}' cannot be read again ({why}); using raylib's default font.");
        return null;
    }

    public void Dispose()
    {
        if (_ownsFont) Rl.Raylib.UnloadFont(_font);
        _ownsFont = false;
    }
}
