using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>Materials and small prop shapes of the tracks. Colours ride on the vertices, so one material serves a whole track.</summary>
internal static class TrackKit
{
    private static Material? _painted, _glow, _coin, _water, _banner;
    private static Mesh? _coinMesh;

    /// <summary>Lit, white: everything static takes its colour from the vertices.</summary>
    public static Material Painted => _painted ??= new Material("track-painted", Color.White) { Gloss = 0.15f };

    /// <summary>Unlit: flames, light strips, arrows, fireworks.</summary>
    public static Material Glow => _glow ??= new Material("track-glow", Color.White, ShaderKind.Unlit);

    public static Material Banner => _banner ??= new Material("track-banner", Color.White, ShaderKind.Unlit);

    public static Material Coin => _coin ??= new Material("coin", Color.FromRgb(255, 196, 40)) { Gloss = 0.9f, Emission = Color.FromRgb(90, 60, 0) };

    public static Material Water => _water ??= new Material("water", Color.White) { Gloss = 0.7f };

    /// <summary>A gold disc standing on edge, facing along -Z.</summary>
    public static Mesh CoinMesh => _coinMesh ??= new MeshBuilder { CurrentColor = Color.White }
        .Cylinder(Vector3.Zero, 0.55f, 0.14f, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)).Build("coin");

    public static readonly Color Asphalt = Color.FromRgb(58, 60, 68);
    public static readonly Color AsphaltLight = Color.FromRgb(66, 68, 76);
    public static readonly Color LineWhite = Color.FromRgb(235, 235, 235);
    public static readonly Color KerbRed = Color.FromRgb(215, 40, 40);
    public static readonly Color Yellow = Color.FromRgb(250, 200, 30);
    public static readonly Color Black = Color.FromRgb(30, 30, 34);
    public static readonly Color Concrete = Color.FromRgb(168, 168, 162);
    public static readonly Color FlameOuter = Color.FromRgb(255, 90, 20);
    public static readonly Color FlameInner = Color.FromRgb(255, 220, 80);

    public static readonly Color[] FlagColours =
    [
        Color.FromRgb(230, 50, 50), Color.FromRgb(40, 130, 240), Color.FromRgb(250, 200, 30), Color.FromRgb(60, 190, 90), Color.FromRgb(240, 240, 240),
    ];

    /// <summary>A flag on a pole, standing on <paramref name="foot"/>, the cloth towards <paramref name="side"/>.</summary>
    public static void Flag(MeshBuilder b, Vector3 foot, Vector3 side, Color color)
    {
        b.Box(foot + new Vector3(0, 2.2f, 0), new Vector3(0.12f, 4.4f, 0.12f), Color.FromRgb(220, 220, 225));
        var yaw = MathF.Atan2(side.Z, side.X);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw);
        b.Box(foot + new Vector3(0, 3.8f, 0) + side * 0.65f, new Vector3(1.3f, 0.8f, 0.05f), color, q);
    }

    /// <summary>A pot of fire: a drum with flames of glowing cones.</summary>
    public static void FirePot(MeshBuilder painted, MeshBuilder glow, Vector3 foot, float seed)
    {
        var drum = new MeshBuilder { CurrentColor = Color.FromRgb(70, 70, 78) }.Cylinder(new Vector3(0, 0.45f, 0), 0.55f, 0.9f, 10).Build("drum");
        painted.Append(drum, Matrix4x4.CreateTranslation(foot), Color.White);
        var flames = new MeshBuilder { CurrentColor = FlameOuter };
        flames.Frustum(new Vector3(0, 0.9f, 0), 0.6f, 0f, 1.9f + 0.4f * MathF.Sin(seed * 3.1f), 7);
        flames.CurrentColor = FlameInner;
        flames.Frustum(new Vector3(0.12f, 0.9f, -0.05f), 0.35f, 0f, 1.3f, 6);
        glow.Append(flames.Build("flame"), Matrix4x4.CreateTranslation(foot), Color.White);
    }

    /// <summary>A chevron arrow in the plane facing -Z, pointing to +X of its frame.</summary>
    public static Mesh Arrow(Color color)
    {
        var b = new MeshBuilder();
        for (var k = 0; k < 3; k++)
        {
            var x = (k - 1) * 1.1f;
            var c = color.Scale(1f - k * 0.12f);
            // Two slanted bars make a '>' seen from in front (from -Z looking along +Z the front face shows).
            Chevron(b, x, c);
        }
        return b.Build("arrow");
    }

    private static void Chevron(MeshBuilder b, float x, Color c)
    {
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.75f);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f);
        b.Box(new Vector3(x, 0.42f, 0), new Vector3(1.25f, 0.32f, 0.12f), c, up);
        b.Box(new Vector3(x, -0.42f, 0), new Vector3(1.25f, 0.32f, 0.12f), c, down);
    }

    /// <summary>A checkered board of <paramref name="cols"/>×<paramref name="rows"/> squares facing both ways.</summary>
    public static void Checker(MeshBuilder b, Vector3 centre, Vector3 right, float width, float height, int cols, int rows, Color a, Color c)
    {
        var cell = new Vector2(width / cols, height / rows);
        var normal = Vector3.Normalize(Vector3.Cross(right, Vector3.UnitY));
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
            {
                var col = (i + j) % 2 == 0 ? a : c;
                var p = centre + right * (-width / 2 + i * cell.X) + Vector3.UnitY * (-height / 2 + j * cell.Y);
                var p1 = p + right * cell.X;
                var up = Vector3.UnitY * cell.Y;
                b.Quad(p, p1, p1 + up, p + up, col);
                b.Quad(p1 + normal * 0.02f, p + normal * 0.02f, p + up + normal * 0.02f, p1 + up + normal * 0.02f, col);
            }
    }
}
