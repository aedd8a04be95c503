using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The UI's vector icons and the round-corner mask, rasterised once at start-up from signed distance
/// functions into one white, anti-aliased atlas that the UI tints. Icon coordinates are in [-1, 1]
/// with +Y down, like the screen.
/// </summary>
internal sealed unsafe class IconAtlas : IDisposable
{
    public const int Cell = 128;
    private const int Columns = 8;
    private static readonly int IconCount = Enum.GetValues<UiIcon>().Length;

    private readonly Rl.Texture2D _texture;
    private readonly int _rows;

    /// <summary>The atlas's pixels: a disc, then each icon as an anti-aliased white shape.</summary>
    public static byte[] Rasterize()
    {
        // Cell 0 holds the disc used for round corners and circles; cell i + 1 holds icon i.
        var cells = IconCount + 1;
        var rows = (cells + Columns - 1) / Columns;
        var w = Columns * Cell;
        var h = rows * Cell;
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < cells; i++)
        {
            var cx = i % Columns * Cell;
            var cy = i / Columns * Cell;
            var icon = (UiIcon)(i - 1);
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    var p = new Vector2((x + 0.5f) / Cell * 2f - 1f, (y + 0.5f) / Cell * 2f - 1f);
                    float d = i == 0 ? p.Length() - 1f : Distance(icon, p);
                    // One pixel of the cell is 2 / Cell units.
                    var a = Math.Clamp(0.5f - d * Cell / 2f, 0f, 1f);
                    var o = ((cy + y) * w + cx + x) * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = (byte)(a * 255f + 0.5f);
                }
            }
        }
        return pixels;
    }

    /// <summary>Uploads icons rasterised by <see cref="Rasterize"/> (which needs no GL and may run on any thread).</summary>
    public IconAtlas(byte[] pixels)
    {
        var cells = IconCount + 1;
        _rows = (cells + Columns - 1) / Columns;
        var w = Columns * Cell;
        var h = _rows * Cell;
        fixed (byte* p = pixels)
        {
            var img = new Rl.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            _texture = Rl.Raylib.LoadTextureFromImage(img);
        }
        Rl.Raylib.GenTextureMipmaps(ref _texture);
        Rl.Raylib.SetTextureFilter(_texture, Rl.TextureFilter.Trilinear);
        Rl.Raylib.SetTextureWrap(_texture, Rl.TextureWrap.Clamp);
    }

    public uint TextureId => _texture.Id;

    public float TexWidth => _texture.Width;

    public float TexHeight => _texture.Height;

    /// <summary>Texture coordinates of a cell (0 = disc, icon + 1 for icons), inset half a texel.</summary>
    public (float U0, float V0, float U1, float V1) CellUv(int cell)
    {
        var x = cell % Columns * Cell;
        var y = cell / Columns * Cell;
        return ((x + 0.5f) / TexWidth, (y + 0.5f) / TexHeight, (x + Cell - 0.5f) / TexWidth, (y + Cell - 0.5f) / TexHeight);
    }

    /// <summary>Texture coordinate of the disc's centre (opaque white: plain fills use it too).</summary>
    public Vector2 SolidUv => new((Cell * 0.5f) / TexWidth, (Cell * 0.5f) / TexHeight);

    public void Dispose() => Rl.Raylib.UnloadTexture(_texture);

    // ---- the icons -------------------------------------------------------------------

    private static readonly Vector2[] SpeakerBody = [new(-0.78f, -0.26f), new(-0.42f, -0.26f), new(0.02f, -0.66f), new(0.02f, 0.66f), new(-0.42f, 0.26f), new(-0.78f, 0.26f)];
    private static readonly Vector2[] HomeRoof = [new(-0.9f, -0.02f), new(0f, -0.86f), new(0.9f, -0.02f), new(0.72f, -0.02f), new(0f, -0.64f), new(-0.72f, -0.02f)];
    private static readonly Vector2[] FlagCloth = [new(-0.5f, -0.82f), new(0.05f, -0.7f), new(0.8f, -0.8f), new(0.8f, -0.08f), new(0.05f, 0.04f), new(-0.5f, -0.08f)];
    private static readonly Vector2[] CupBowl = [new(-0.56f, -0.8f), new(0.56f, -0.8f), new(0.5f, -0.3f), new(0.3f, 0.02f), new(0f, 0.12f), new(-0.3f, 0.02f), new(-0.5f, -0.3f)];
    private static readonly Vector2[] PedalPlate = [new(-0.42f, -0.82f), new(0.42f, -0.82f), new(0.56f, 0.82f), new(-0.56f, 0.82f)];
    private static readonly Vector2[] LensCone = [new(0.3f, -0.14f), new(0.86f, -0.46f), new(0.86f, 0.46f), new(0.3f, 0.14f)];

    private static float Distance(UiIcon icon, Vector2 p)
    {
        switch (icon)
        {
            case UiIcon.None:
                return 1f;
            case UiIcon.SpeakerOn:
            {
                var d = Polygon(p, SpeakerBody) - 0.04f;
                d = MathF.Min(d, SoundWave(p, 0.38f));
                d = MathF.Min(d, SoundWave(p, 0.68f));
                return d;
            }
            case UiIcon.SpeakerOff:
            {
                var d = Polygon(p, SpeakerBody) - 0.04f;
                d = MathF.Min(d, Segment(p, new(0.3f, -0.3f), new(0.82f, 0.3f)) - 0.08f);
                d = MathF.Min(d, Segment(p, new(0.3f, 0.3f), new(0.82f, -0.3f)) - 0.08f);
                return d;
            }
            case UiIcon.Coin:
            {
                var d = Circle(p, Vector2.Zero, 0.9f);
                d = MathF.Max(d, -(MathF.Abs(Circle(p, Vector2.Zero, 0.66f)) - 0.05f));
                d = MathF.Max(d, -(Star(p * 1f, 0.42f, 0.45f) - 0.02f));
                return d;
            }
            case UiIcon.Star:
                return Star(p, 0.9f, 0.45f) - 0.05f;
            case UiIcon.StarEmpty:
                return MathF.Abs(Star(p, 0.84f, 0.45f)) - 0.08f;
            case UiIcon.Lock:
            {
                var body = Box(p, new(0f, 0.3f), new(0.66f, 0.5f), 0.14f);
                var keyhole = MathF.Min(Circle(p, new(0f, 0.2f), 0.13f), Box(p, new(0f, 0.42f), new(0.06f, 0.18f), 0.03f));
                body = MathF.Max(body, -keyhole);
                var arc = MathF.Abs(Circle(p, new(0f, -0.28f), 0.38f)) - 0.1f;
                arc = MathF.Max(arc, p.Y - (-0.28f));
                var legs = MathF.Min(Segment(p, new(-0.38f, -0.3f), new(-0.38f, -0.1f)), Segment(p, new(0.38f, -0.3f), new(0.38f, -0.1f))) - 0.1f;
                return MathF.Min(body, MathF.Min(arc, legs));
            }
            case UiIcon.ArrowLeft:
                return Arrow(p);
            case UiIcon.ArrowRight:
                return Arrow(new Vector2(-p.X, p.Y));
            case UiIcon.Pause:
                return MathF.Min(Box(p, new(-0.32f, 0f), new(0.17f, 0.68f), 0.07f), Box(p, new(0.32f, 0f), new(0.17f, 0.68f), 0.07f));
            case UiIcon.Play:
                return Triangle(p, new(-0.42f, -0.66f), new(0.7f, 0f), new(-0.42f, 0.66f)) - 0.08f;
            case UiIcon.Gear:
            {
                var ang = MathF.Atan2(p.Y, p.X);
                const float sector = MathF.Tau / 8f;
                var a = ang - sector * MathF.Round(ang / sector);
                var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.Length();
                var d = MathF.Min(Circle(p, Vector2.Zero, 0.64f), Box(q, new(0.74f, 0f), new(0.2f, 0.15f), 0.04f));
                return MathF.Max(d, -Circle(p, Vector2.Zero, 0.26f));
            }
            case UiIcon.Video:
                return MathF.Min(Box(p, new(-0.2f, 0f), new(0.56f, 0.44f), 0.12f), Polygon(p, LensCone) - 0.03f);
            case UiIcon.Close:
                return MathF.Min(Segment(p, new(-0.62f, -0.62f), new(0.62f, 0.62f)), Segment(p, new(-0.62f, 0.62f), new(0.62f, -0.62f))) - 0.14f;
            case UiIcon.Trophy:
            {
                var d = Polygon(p, CupBowl) - 0.04f;
                var handles = MathF.Min(MathF.Abs(Circle(p, new(-0.56f, -0.48f), 0.24f)) - 0.07f, MathF.Abs(Circle(p, new(0.56f, -0.48f), 0.24f)) - 0.07f);
                handles = MathF.Max(handles, 0.42f - MathF.Abs(p.X));
                d = MathF.Min(d, handles);
                d = MathF.Min(d, Box(p, new(0f, 0.3f), new(0.09f, 0.22f), 0.02f));
                d = MathF.Min(d, Box(p, new(0f, 0.6f), new(0.32f, 0.1f), 0.03f));
                d = MathF.Min(d, Box(p, new(0f, 0.78f), new(0.46f, 0.08f), 0.03f));
                return d;
            }
            case UiIcon.Flag:
            {
                var pole = Segment(p, new(-0.6f, -0.86f), new(-0.6f, 0.88f)) - 0.08f;
                var cloth = Polygon(p, FlagCloth);
                // A checkered cloth: every other square is cut out, leaving its outline.
                var cell = new Vector2((p.X + 0.5f) / 0.325f, (p.Y + 0.82f) / 0.37f);
                var odd = ((int)MathF.Floor(cell.X) + (int)MathF.Floor(cell.Y)) % 2 != 0;
                var outline = MathF.Abs(cloth) - 0.045f;
                return MathF.Min(pole, odd ? outline : MathF.Min(cloth, outline));
            }
            case UiIcon.Wheel:
            {
                var d = MathF.Abs(Circle(p, Vector2.Zero, 0.74f)) - 0.12f;
                d = MathF.Min(d, Circle(p, new(0f, 0.06f), 0.2f));
                d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(-0.7f, -0.04f)) - 0.1f);
                d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(0.7f, -0.04f)) - 0.1f);
                d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(0f, 0.72f)) - 0.1f);
                return d;
            }
            case UiIcon.Pedal:
            {
                // A tilted plate with grooves on a hinge bar.
                var q = Rotate(p - new Vector2(0f, -0.1f), -0.2f);
                var plate = Box(q, Vector2.Zero, new(0.4f, 0.64f), 0.16f);
                for (var i = -1; i <= 1; i++) plate = MathF.Max(plate, -Box(q, new(0f, i * 0.32f), new(0.24f, 0.055f), 0.05f));
                var arm = Segment(p, new(0.1f, 0.5f), new(0.05f, 0.76f)) - 0.08f;
                var hinge = Box(p, new(0f, 0.8f), new(0.62f, 0.1f), 0.07f);
                return MathF.Min(plate, MathF.Min(arm, hinge));
            }
            case UiIcon.Camera:
            {
                var d = MathF.Min(Box(p, new(0f, 0.12f), new(0.84f, 0.56f), 0.16f), Box(p, new(-0.22f, -0.5f), new(0.28f, 0.14f), 0.06f));
                d = MathF.Max(d, -Circle(p, new(0f, 0.14f), 0.38f));
                return MathF.Min(d, Circle(p, new(0f, 0.14f), 0.24f));
            }
            case UiIcon.Nitro:
            {
                var outer = SmoothMin(Circle(p, new(0f, 0.38f), 0.48f), Triangle(p, new(-0.44f, 0.26f), new(0.14f, -0.94f), new(0.46f, 0.24f)), 0.14f);
                outer = SmoothMin(outer, Triangle(p, new(-0.46f, 0.34f), new(-0.58f, -0.42f), new(-0.12f, 0.02f)), 0.1f);
                outer = SmoothMin(outer, Triangle(p, new(0.46f, 0.34f), new(0.62f, -0.28f), new(0.16f, 0.04f)), 0.1f);
                var inner = SmoothMin(Circle(p, new(0f, 0.52f), 0.22f), Triangle(p, new(-0.2f, 0.48f), new(0.06f, -0.12f), new(0.2f, 0.48f)), 0.06f);
                return MathF.Max(outer, -inner);
            }
            case UiIcon.Home:
            {
                var d = Polygon(p, HomeRoof) - 0.02f;
                var walls = Box(p, new(0f, 0.4f), new(0.56f, 0.44f), 0.04f);
                walls = MathF.Max(walls, p.Y > -0.2f ? -Box(p, new(0f, 0.58f), new(0.16f, 0.28f), 0.04f) : 1f);
                return MathF.Min(d, walls);
            }
            case UiIcon.Restart:
            {
                var ring = MathF.Abs(Circle(p, Vector2.Zero, 0.6f)) - 0.12f;
                var ang = MathF.Atan2(p.Y, p.X) * MathUtil.Rad2Deg;
                if (ang > -88f && ang < -22f) ring = MathF.Max(ring, 0.04f);
                var head = Triangle(p, new(-0.06f, -0.98f), new(0.42f, -0.6f), new(-0.06f, -0.22f)) - 0.02f;
                return MathF.Min(ring, head);
            }
            case UiIcon.Clock:
            {
                var d = MathF.Abs(Circle(p, Vector2.Zero, 0.78f)) - 0.1f;
                d = MathF.Min(d, Segment(p, Vector2.Zero, new(0f, -0.5f)) - 0.08f);
                d = MathF.Min(d, Segment(p, Vector2.Zero, new(0.36f, 0.16f)) - 0.08f);
                return d;
            }
            default:
                return 1f;
        }
    }

    private static float SoundWave(Vector2 p, float r)
    {
        var d = MathF.Abs(Circle(p, new(0.02f, 0f), r)) - 0.075f;
        // Only the arc to the right, within about 50 degrees of the axis.
        var ang = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.02f));
        return ang < 0.88f ? d : MathF.Max(d, (ang - 0.88f) * r);
    }

    private static float Arrow(Vector2 p)
    {
        var head = Triangle(p, new(-0.82f, 0f), new(-0.08f, -0.7f), new(-0.08f, 0.7f)) - 0.04f;
        var shaft = Box(p, new(0.32f, 0f), new(0.46f, 0.2f), 0.06f);
        return MathF.Min(head, shaft);
    }

    private static Vector2 Rotate(Vector2 p, float a)
    {
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.Dot(p - v[0], p - v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Five-pointed star with a point up (on screen).</summary>
    private static float Star(Vector2 p, float r, float rf)
    {
        p = new Vector2(p.X, -p.Y);
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
