using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The registered UI icons (<see cref="UiIcons"/>) and the round-corner mask, rasterised from their signed
/// distance functions into one white, anti-aliased atlas that the UI tints. Icon coordinates are in [-1, 1]
/// with +Y down, like the screen.
/// </summary>
internal sealed unsafe class IconAtlas : IDisposable
{
    public const int Cell = 128;
    private const int Columns = 8;

    private Rl.Texture2D _texture;
    private int _rows;

    /// <summary>
    /// The shapes rasterised: a disc, then one anti-aliased white shape for each icon id. Grey and alpha a texel
    /// (the grey always white): the GL reads it as white with that alpha, in half the memory of RGBA.
    /// </summary>
    public sealed record Pixels(byte[] GreyAlpha, int IconCount);

    /// <summary>The atlas's pixels for the icons registered now.</summary>
    public static Pixels Rasterize()
    {
        var shapes = UiIcons.Snapshot();
        // Cell 0 holds the disc used for round corners and circles; cell 1 is the empty None, cell id + 1 holds icon id.
        var cells = shapes.Length + 2;
        var rows = (cells + Columns - 1) / Columns;
        var w = Columns * Cell;
        var h = rows * Cell;
        var pixels = new byte[w * h * 2];
        for (var i = 0; i < cells; i++)
        {
            var cx = i % Columns * Cell;
            var cy = i / Columns * Cell;
            var shape = i >= 2 ? shapes[i - 2] : null;
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    var p = new Vector2((x + 0.5f) / Cell * 2f - 1f, (y + 0.5f) / Cell * 2f - 1f);
                    var d = i == 0 ? p.Length() - 1f : shape?.Invoke(p) ?? 1f;
                    // One pixel of the cell is 2 / Cell units.
                    var a = Math.Clamp(0.5f - d * Cell / 2f, 0f, 1f);
                    var o = ((cy + y) * w + cx + x) * 2;
                    pixels[o] = 255;
                    pixels[o + 1] = (byte)(a * 255f + 0.5f);
                }
            }
        }
        return new Pixels(pixels, shapes.Length);
    }

    /// <summary>
    /// Uploads icons rasterised by <see cref="Rasterize"/> (which needs no GL and may run on any thread). With
    /// <paramref name="mipmapsLater"/> the atlas draws filtered from its full size until <see cref="FinishMipmaps"/>.
    /// </summary>
    public IconAtlas(Pixels pixels, bool mipmapsLater = false)
    {
        _mipmapsPending = mipmapsLater;
        Upload(pixels);
    }

    // A window's start leaves the atlas's mipmaps to its second frame, the pixels kept until then to make them from.
    private bool _mipmapsPending;
    private Pixels? _pendingPixels;

    /// <summary>Makes the mipmaps an atlas uploaded with them left for later.</summary>
    public void FinishMipmaps()
    {
        if (!_mipmapsPending) return;
        _mipmapsPending = false;
        var pixels = _pendingPixels!;
        _pendingPixels = null;
        Mipmaps(pixels);
    }

    private void Mipmaps(Pixels pixels)
    {
        fixed (byte* p = pixels.GreyAlpha) MipChain.Make(ref _texture, p);
        Rl.Raylib.SetTextureFilter(_texture, Rl.TextureFilter.Trilinear);
    }

    private void Upload(Pixels pixels)
    {
        IconCount = pixels.IconCount;
        var cells = IconCount + 2;
        _rows = (cells + Columns - 1) / Columns;
        var w = Columns * Cell;
        var h = _rows * Cell;
        fixed (byte* p = pixels.GreyAlpha)
        {
            var img = new Rl.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedGrayAlpha };
            _texture = Rl.Raylib.LoadTextureFromImage(img);
        }
        if (_mipmapsPending)
        {
            _pendingPixels = pixels;
            Rl.Raylib.SetTextureFilter(_texture, Rl.TextureFilter.Bilinear);
        }
        else
        {
            Mipmaps(pixels);
        }
        Rl.Raylib.SetTextureWrap(_texture, Rl.TextureWrap.Clamp);
    }

    /// <summary>Rasterises again when icons were registered after the atlas was made.</summary>
    public void Refresh()
    {
        if (UiIcons.Count == IconCount) return;
        var pixels = Rasterize();
        Rl.Raylib.UnloadTexture(_texture);
        Upload(pixels);
        Refreshes++;
    }

    /// <summary>Times the atlas was rasterised again after it was made.</summary>
    public int Refreshes { get; private set; }

    /// <summary>Icons in the atlas: ids 1 to this draw, later ones wait for a rebuild.</summary>
    public int IconCount { get; private set; }

    public uint TextureId => _texture.Id;

    public float TexWidth => _texture.Width;

    public float TexHeight => _texture.Height;

    /// <summary>Texture coordinates of a cell (0 = disc, icon id + 1 for icons), inset half a texel.</summary>
    public (float U0, float V0, float U1, float V1) CellUv(int cell)
    {
        var x = cell % Columns * Cell;
        var y = cell / Columns * Cell;
        return ((x + 0.5f) / TexWidth, (y + 0.5f) / TexHeight, (x + Cell - 0.5f) / TexWidth, (y + Cell - 0.5f) / TexHeight);
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(_texture);
}
