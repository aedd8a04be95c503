using System.Collections.Immutable;
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>Materials and small prop shapes of the tracks. Colours ride on the vertices, so one material serves a whole track.</summary>
internal static class TrackKit
{
    private static readonly SharedContent<Material> s_painted = new(() => new Material("track-painted", Color.White) { Gloss = 0.15f });
    /// <summary>Lit, white: everything static takes its colour from the vertices.</summary>
    public static Material Painted => s_painted.Value;

    private static readonly SharedContent<Material> s_glow = new(() => new Material("track-glow", Color.White, ShaderKind.Unlit));
    /// <summary>Unlit: flames, light strips, arrows, fireworks.</summary>
    public static Material Glow => s_glow.Value;

    private static readonly SharedContent<Material> s_banner = new(() => new Material("track-banner", Color.White, ShaderKind.Unlit));
    public static Material Banner => s_banner.Value;

    private static readonly SharedContent<Material> s_coin = new(() => new Material("coin", Color.FromRgb(255, 196, 40)) { Gloss = 0.9f, Emission = Color.FromRgb(90, 60, 0) });
    public static Material Coin => s_coin.Value;

    private static readonly SharedContent<Material> s_water = new(() => new Material("water", Color.White) { Gloss = 0.7f });
    public static Material Water => s_water.Value;

    private static readonly SharedContent<Mesh> s_coinMesh = new(() => new MeshBuilder { CurrentColor = Color.White }
        .Cylinder(Vector3.Zero, 0.55f, 0.14f, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)).Build("coin"));
    /// <summary>A gold disc standing on edge, facing along -Z.</summary>
    public static Mesh CoinMesh => s_coinMesh.Value;

    public static readonly Color Asphalt = Color.FromRgb(58, 60, 68);
    public static readonly Color AsphaltLight = Color.FromRgb(66, 68, 76);
    public static readonly Color LineWhite = Color.FromRgb(235, 235, 235);
    public static readonly Color KerbRed = Color.FromRgb(215, 40, 40);
    public static readonly Color Yellow = Color.FromRgb(250, 200, 30);
    public static readonly Color Black = Color.FromRgb(30, 30, 34);
    public static readonly Color Concrete = Color.FromRgb(168, 168, 162);
    public static readonly Color FlameOuter = Color.FromRgb(255, 90, 20);
    public static readonly Color FlameInner = Color.FromRgb(255, 220, 80);

    public static readonly ImmutableArray<Color> FlagColours =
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

    public static readonly Color FlameDeep = Color.FromRgb(215, 35, 10);
    public static readonly Color Ember = Color.FromRgb(255, 120, 25);
    public static readonly Color Iron = Color.FromRgb(48, 44, 42);
    public static readonly Color Soot = Color.FromRgb(34, 32, 34);

    private static readonly SharedContent<Mesh> s_brazier = new(() => BuildBrazier());
    /// <summary>An iron brazier bowl on three legs, standing on the origin, its rim at 0.9 m.</summary>
    private static Mesh Brazier => s_brazier.Value;

    private static Mesh BuildBrazier()
    {
        var b = new MeshBuilder { CurrentColor = Iron };
        for (var k = 0; k < 3; k++)
        {
            var a = k * MathF.Tau / 3;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            b.Box(new Vector3(MathF.Cos(a) * 0.34f, 0.24f, MathF.Sin(a) * 0.34f), new Vector3(0.09f, 0.48f, 0.09f), Iron, q);
        }
        b.Frustum(new Vector3(0, 0.44f, 0), 0.28f, 0.6f, 0.46f, 12);
        b.CurrentColor = Iron.Scale(1.35f);
        b.Frustum(new Vector3(0, 0.86f, 0), 0.6f, 0.64f, 0.07f, 12);
        return b.Build("brazier");
    }

    private static readonly SharedContent<Mesh> s_tongue = new(() => new MeshBuilder { CurrentColor = Color.White }.Frustum(Vector3.Zero, 1f, 0f, 1f, 5).Build("tongue"));
    /// <summary>A flame's tongue: a thin blade a metre tall, its base on the origin.</summary>
    private static Mesh Tongue => s_tongue.Value;

    /// <summary>
    /// A fire hazard: a brazier full of embers with tongues of flame of several heights, leaning outwards and
    /// flattened like blades, so it reads as fire and not as a cone.
    /// </summary>
    public static void FirePot(MeshBuilder painted, MeshBuilder glow, Vector3 foot, float seed)
    {
        painted.Append(Brazier, Matrix4x4.CreateTranslation(foot), Color.White);
        var before = glow.CurrentColor;
        glow.CurrentColor = Ember;
        glow.Frustum(foot + new Vector3(0, 0.9f, 0), 0.56f, 0.5f, 0.06f, 12);
        glow.CurrentColor = before;
        float Wobble(int j) => 0.5f + 0.5f * MathF.Sin(seed * 5.3f + j * 2.1f);
        // Yellow at the heart, orange tongues licking up out of it, a few red tips leaning out, and sparks.
        Flame(glow, foot, seed, 0f, 0.42f, 0.75f + 0.15f * Wobble(0), 0f, FlameInner);
        for (var j = 0; j < 5; j++)
            Flame(glow, foot, j * MathF.Tau / 5 + seed, 0.22f, 0.2f, 1.1f + 0.7f * Wobble(j + 1), 0.22f, FlameOuter);
        for (var j = 0; j < 4; j++)
            Flame(glow, foot, (j + 0.5f) * MathF.Tau / 4 + seed * 1.7f, 0.42f, 0.13f, 0.7f + 0.4f * Wobble(j + 6), 0.5f, FlameDeep);
        before = glow.CurrentColor;
        for (var j = 0; j < 3; j++)
        {
            var a = seed * 3f + j * 2.3f;
            var spark = foot + new Vector3(MathF.Cos(a) * 0.35f, 2.0f + 0.35f * j + 0.3f * Wobble(j + 10), MathF.Sin(a) * 0.35f);
            glow.Box(spark, new Vector3(0.09f, 0.09f, 0.09f), j == 1 ? FlameInner : Ember, Quaternion.CreateFromYawPitchRoll(a, 0.6f, 0.3f));
        }
        glow.CurrentColor = before;
    }

    private static void Flame(MeshBuilder glow, Vector3 foot, float angle, float radius, float width, float height, float lean, Color colour)
    {
        var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        var basePoint = foot + new Vector3(0, 0.88f, 0) + outward * radius;
        // Flattened across its lean, turned to face outwards, leaning away from the bowl's middle.
        var m = Matrix4x4.CreateScale(width, height, width * 0.4f)
            * Matrix4x4.CreateRotationY(-angle + MathF.PI / 2)
            * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward) + new Vector3(0, 1e-4f, 0)), -lean)
            * Matrix4x4.CreateTranslation(basePoint);
        glow.Append(Tongue, m, colour);
    }

    /// <summary>
    /// The ground under a row of pots: a sooty plate with yellow and black hazard stripes across it, of
    /// <paramref name="width"/> across the road and <paramref name="depth"/> along it.
    /// </summary>
    public static void HazardPlate(MeshBuilder painted, Vector3 centre, float heading, float width, float depth)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        painted.Box(centre + new Vector3(0, 0.03f, 0), new Vector3(width, 0.06f, depth), Soot, rot);
        var stripes = Math.Max(2, (int)MathF.Round(width / 0.45f));
        var w = width / stripes;
        for (var k = 0; k < stripes; k += 2)
            painted.Box(centre + right * ((k + 0.5f) * w - width / 2) + new Vector3(0, 0.065f, 0), new Vector3(w, 0.01f, depth * 0.35f), Yellow, rot);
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
