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

    // A window's start leaves the atlas's mipmaps to its second frame, the atlas's image kept until then to make them from.
    private bool _mipmapsPending;
    private Rl.Image _pendingAtlas;

    /// <summary>Makes the mipmaps left for later (the atlas's later rebuilds make theirs at once).</summary>
    public void FinishMipmaps()
    {
        if (!_mipmapsPending) return;
        _mipmapsPending = false;
        if (_ownsFont && _pendingAtlas.Data != null) Mipmaps(_pendingAtlas);
        FreePendingAtlas();
    }

    private void Mipmaps(Rl.Image atlas)
    {
        MipChain.Make(ref _font.Texture, (byte*)atlas.Data);
        Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Trilinear);
    }

    private void FreePendingAtlas()
    {
        if (_pendingAtlas.Data != null) Rl.Raylib.UnloadImage(_pendingAtlas);
        _pendingAtlas = default;
    }

    /// <summary>Space around each glyph in the atlas, raylib's own for a font loaded from a file.</summary>
    public const int GlyphPadding = 4;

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
            if (Rasterise(_ttf, cps, out var font, out var atlas))
            {
                if (_ownsFont) Rl.Raylib.UnloadFont(_font);
                _font = font;
                _ownsFont = true;
                FreePendingAtlas();
                if (_mipmapsPending)
                {
                    _pendingAtlas = atlas;
                    Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Bilinear);
                }
                else
                {
                    Mipmaps(atlas);
                    Rl.Raylib.UnloadImage(atlas);
                }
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

    /// <summary>The font file's glyphs for <paramref name="cps"/>; false, with one error line, when it cannot be.</summary>
    private bool Rasterise(string path, int[] cps, out Rl.Font font, out Rl.Image atlas)
    {
        font = default;
        atlas = default;
        // The window's first build usually finds the bytes the measuring just read, not yet collected: no second copy.
        if (_uiFont.TakeFileBytes() is { } read)
        {
            fixed (byte* data = read) return Rasterise(data, read.Length, cps, out font, out atlas);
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
            if (!FileRead.Exactly(file, bytes, 0) || !_uiFont.IsSameFile(bytes)) return Lost(path, "it changed on disk");
            return Rasterise(buffer, bytes.Length, cps, out font, out atlas);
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

    private bool Rasterise(byte* ttf, int length, int[] cps, out Rl.Font font, out Rl.Image atlas)
    {
        if (Load(ttf, length, cps, out font, out atlas)) return true;
        // The same file would fail the same way at every new character: ask it for nothing more.
        return GiveUp(_ownsFont
            ? "UI font could not be rasterised again; the atlas keeps the glyphs it has."
            : "UI font could not be rasterised; using raylib's default font.");
    }

    // Widths measured from one file and glyphs drawn from another would not line up: stop reading it.
    private bool Lost(string path, string why) => GiveUp(_ownsFont
        ? $"UI font '{path}' cannot be read again ({why}); the atlas keeps its {_font.GlyphCount} glyphs and new characters will not show."
        : $"UI font '{path}' cannot be read again ({why}); using raylib's default font.");

    private bool GiveUp(string error)
    {
        _ttf = null;
        _pending.Clear();
        _log.Error(error);
        return false;
    }

    /// <summary>
    /// What raylib's LoadFontFromMemory makes (its glyph data, atlas packing and padding, so the same atlas), with the
    /// atlas's image handed back for the mipmaps instead of freed, and without its grey-alpha copy of every glyph
    /// (for drawing text into images, which nothing here does).
    /// </summary>
    private static bool Load(byte* ttf, int length, int[] codepoints, out Rl.Font font, out Rl.Image atlas)
    {
        font = default;
        atlas = default;
        Rl.GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Rl.Raylib.LoadFontData(ttf, length, BaseSize, cps, codepoints.Length, Rl.FontType.Default);
        if (glyphs == null) return false;
        Rl.Rectangle* recs = null;
        atlas = Rl.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        font = new Rl.Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        if (atlas.Data != null) font.Texture = Rl.Raylib.LoadTextureFromImage(atlas);
        if (font.Texture.Id != 0) return true;
        // UnloadFont frees the glyphs and rectangles; the texture is nothing.
        Rl.Raylib.UnloadFont(font);
        if (atlas.Data != null) Rl.Raylib.UnloadImage(atlas);
        font = default;
        atlas = default;
        return false;
    }

    public void Dispose()
    {
        if (_ownsFont) Rl.Raylib.UnloadFont(_font);
        _ownsFont = false;
        FreePendingAtlas();
    }
}
