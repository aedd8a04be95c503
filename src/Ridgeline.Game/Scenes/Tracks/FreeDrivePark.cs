/*
 * Builds the free-drive park from three meshes that are compiled apart from the scene objects.
 * Compile fills a paint builder for what is drawn, a solid builder for what the car hits and a
 * glow builder for lit edges; Build then wraps the results in objects and adds the ground, pad and
 * spawn point. A shape is solid only if it is also written to the solid builder, so each helper
 * decides which of its faces stop a car. Pieces that lie on the ground rely on the box colliders
 * made in Build.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The free-drive park: a big open pad with kickers, a jump over containers, a half-pipe, quarter pipes and a
/// loop, inside a walled field. Nothing in it fails a run; the walls keep the car in.
/// </summary>
internal static class FreeDrivePark
{
    /// <summary>
    /// Side of the square field. The ground plane, its collider and the walls all derive from it,
    /// but the hills have their own radii and must stay outside if it grows.
    /// </summary>
    private const float Field = 420f;

    /// <summary>
    /// Glow has no counterpart in Collision: the lit edges are only drawn.
    /// </summary>
    private sealed record Meshes(Mesh Painted, Mesh Glow, Mesh Collision) : IFreezable
    {
        public bool IsFrozen => Painted.IsFrozen;

        public void Freeze()
        {
            Painted.Freeze();
            Glow.Freeze();
            Collision.Freeze();
        }
    }

    /// <summary>
    /// Compile takes no input and uses a fixed random seed, so its result is the same for any park
    /// and can be shared.
    /// </summary>
    private static readonly SharedContent<Meshes> s_meshes = new(Compile);

    public static SceneObject Build(Scene scene, string name)
    {
        var meshes = s_meshes.Value;
        var park = scene.CreateObject(name);
        // The field round the pad is loose ground (the buggy's home); the pad itself is tarmac.
        var ground = Props.MeshObject(scene, "Ground", park, MeshBuilder.CreatePlane("park-ground", Field, Field, 8), Props.Ground, Vector3.Zero);
        // One metre thick and centred at -0.5, so its top is level with the drawn ground at y 0.
        ground.AddComponent(new BoxCollider { Size = new Vector3(Field, 1f, Field), Center = new Vector3(0, -0.5f, 0) });
        ground.AddComponent<Vehicles.LooseGround>();
        // The pad's collider has its top at the pad's own height, 2 cm above the field. Wheels on
        // the pad therefore touch this box and not the ground object that carries LooseGround.
        Props.MeshObject(scene, "Pad", park, MeshBuilder.CreatePlane("park-pad", 130, 90, 6), Props.Asphalt, new Vector3(0, 0.02f, 0))
            .AddComponent(new BoxCollider { Size = new Vector3(130, 0.2f, 90), Center = new Vector3(0, -0.1f, 0) });
        var track = scene.CreateObject("Pieces", park);
        track.AddComponent(new MeshRenderer { Mesh = meshes.Painted, Material = TrackKit.Painted });
        var glow = scene.CreateObject("Lights", park);
        glow.AddComponent(new MeshRenderer { Mesh = meshes.Glow, Material = TrackKit.Glow });
        var colliders = scene.CreateObject("PieceColliders", park);
        // Collision sits on an object of its own with no renderer, apart from the drawn pieces.
        colliders.AddComponent(new MeshCollider { Mesh = meshes.Collision });
        var spawn = scene.CreateObject("Spawn", park);
        // On the pad, whose half depth is 45, and 5 cm up so that a car does not start inside the
        // surface.
        spawn.LocalPosition = new Vector3(0, 0.05f, 30);
        return park;
    }

    /// <summary>
    /// Runs without a scene and returns finished meshes. All shapes are written in park
    /// coordinates.
    /// </summary>
    private static Meshes Compile()
    {
        var paint = new MeshBuilder();
        var glow = new MeshBuilder();
        var solid = new MeshBuilder();
        var orange = Color.FromRgb(235, 120, 40);
        var blue = Color.FromRgb(40, 110, 200);

        // Kickers of three sizes across the pad.
        Wedge(paint, solid, new Vector3(-40, 0, 10), 0, 6, 8, 1.2f, TrackKit.Yellow, TrackKit.Black);
        Wedge(paint, solid, new Vector3(-20, 0, 0), 0, 6, 10, 2f, orange, TrackKit.LineWhite);
        Wedge(paint, solid, new Vector3(30, 0, 12), 90, 6, 12, 2.8f, blue, TrackKit.LineWhite);

        // The container jump: a ramp up, containers in the gap, a ramp down.
        Wedge(paint, solid, new Vector3(-5, 0, -60), 0, 8, 14, 3f, TrackKit.Yellow, TrackKit.Black);
        // Faces the first ramp. That one runs from z -60 to its lip at -74, this one from -100
        // back to -82, which leaves a gap of 8 between lips 3 high.
        Wedge(paint, solid, new Vector3(-5, 0, -100), 180, 8, 18, 3f, TrackKit.Yellow, TrackKit.Black);
        Color[] containers = [Color.FromRgb(200, 60, 50), Color.FromRgb(40, 120, 200), Color.FromRgb(60, 160, 80)];
        // Centred at x -9, -5 and -1, in line with the ramps, and 2.6 high, below the lips. They
        // are painted only and are not part of the collision mesh.
        for (var i = 0; i < 3; i++)
            paint.Box(new Vector3(-9 + i * 4, 1.3f, -79), new Vector3(3.4f, 2.6f, 10f), containers[i]);

        HalfPipe(paint, solid, new Vector3(70, 0, -30), 70, 8, 4f, Color.FromRgb(40, 200, 220));
        QuarterPipe(paint, solid, new Vector3(0, 0, 60), 0, 40, 5f, orange);
        // Yaw 90 turns its rising side towards -X, so both quarter pipes are driven into from the
        // middle of the park.
        QuarterPipe(paint, solid, new Vector3(-80, 0, -20), 90, 40, 5f, blue);
        // The shift of 8 is more than the width of 6, so entry and exit lanes lie 2 apart.
        Loop(paint, solid, glow, new Vector3(-60, 0, -80), 8f, 6f, 8f);

        // Walls round the field, flags and cones.
        var h = Field / 2 - 1;
        // Wall centres are 209 from the middle, 1 inside the edge of the ground. Each is 3 high
        // and goes into both builders, so it is seen and also stops the car.
        foreach (var (c, s) in new[] { (new Vector3(0, 1.5f, -h), new Vector3(Field, 3, 1)), (new Vector3(0, 1.5f, h), new Vector3(Field, 3, 1)), (new Vector3(-h, 1.5f, 0), new Vector3(1, 3, Field)), (new Vector3(h, 1.5f, 0), new Vector3(1, 3, Field)) })
        {
            paint.Box(c, s, TrackKit.KerbRed);
            solid.Box(c, s, TrackKit.KerbRed);
        }
        for (var i = 0; i < 16; i++)
        {
            // Sixteen flags 22.5 degrees apart on an ellipse of 75 by 55, each turned along the
            // ring. The colours repeat through the modulo, so the palette may have any length but
            // zero.
            var a = i / 16f * MathF.Tau;
            TrackKit.Flag(paint, new Vector3(MathF.Sin(a) * 75, 0, MathF.Cos(a) * 55), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)), TrackKit.FlagColours[i % TrackKit.FlagColours.Length]);
        }
        for (var i = 0; i < 10; i++)
        {
            // The cone is built around the origin with its base at y 0, then appended at its
            // place. The cones are painted only, so cars drive through them.
            var cone = new MeshBuilder { CurrentColor = Color.FromRgb(255, 110, 20) }.Cylinder(new Vector3(0, 0.35f, 0), 0.2f, 0.7f, 8).Build("cone");
            paint.Append(cone, Matrix4x4.CreateTranslation(new Vector3(-30 + i * 6, 0, 40 + (i % 2) * 2)), Color.White);
        }
        // The fixed seed keeps the skyline the same in each run. The order of the draws matters,
        // as each one shifts those that follow.
        var rng = new Random(11);
        var hills = new MeshBuilder();
        for (var i = 0; i < 16; i++)
        {
            var a = (i + (float)rng.NextDouble() * 0.5f) / 16f * MathF.Tau;
            // From 260 to 339, beyond the walls at 209, which is why the hills need no collision.
            var r = 260 + rng.Next(0, 80);
            var w = 45 + rng.Next(0, 30);
            hills.CurrentColor = Color.FromRgb(85 + rng.Next(0, 25), 125 + rng.Next(0, 25), 75);
            hills.Frustum(new Vector3(MathF.Sin(a) * r, -1, MathF.Cos(a) * r), w, w * 0.25f, 16 + rng.Next(0, 24), 10);
        }
        paint.Append(hills.Build("park-hills"), Matrix4x4.Identity, Color.White);

        return new Meshes(paint.Build("park.painted"), glow.Build("park.glow"), solid.Build("park.collision"));
    }

    /// <summary>A ramp rising along its forward (yaw in degrees), foot at <paramref name="foot"/>.</summary>
    private static void Wedge(MeshBuilder paint, MeshBuilder solid, Vector3 foot, float yaw, float width, float length, float height, Color a, Color b)
    {
        // Negated because a positive rotation about Y turns left here, while a positive yaw should
        // turn right: yaw 90 sends the forward -Z to +X.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathUtil.Deg2Rad);
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), q);
        const int strips = 6;
        for (var i = 0; i < strips; i++)
        {
            // The slope is one flat plane, cut into six strips only to alternate the colours. For
            // length 18 and height 3, strip 1 runs from z -3 to -6 and from y 0.5 to 1.
            var z0 = -length * i / strips;
            var z1 = -length * (i + 1) / strips;
            var y0 = height * i / strips;
            var y1 = height * (i + 1) / strips;
            var c = i % 2 == 0 ? a : b;
            var p0 = P(-width / 2, y0, z0); var p1 = P(width / 2, y0, z0); var p2 = P(width / 2, y1, z1); var p3 = P(-width / 2, y1, z1);
            paint.Quad(p0, p1, p2, p3, c);
            solid.Quad(p0, p1, p2, p3, c);
        }
        // Back and sides are painted but not solid, so only the slope collides. The corner order
        // differs per face to make each one look outwards.
        paint.Quad(P(width / 2, 0, -length), P(-width / 2, 0, -length), P(-width / 2, height, -length), P(width / 2, height, -length), a.Scale(0.7f));
        paint.Triangle(P(width / 2, 0, 0), P(width / 2, 0, -length), P(width / 2, height, -length), a.Scale(0.8f));
        paint.Triangle(P(-width / 2, 0, -length), P(-width / 2, 0, 0), P(-width / 2, height, -length), a.Scale(0.8f));
    }

    /// <summary>A channel along -Z: flat floor, walls curving up to <paramref name="radius"/> on both sides.</summary>
    private static void HalfPipe(MeshBuilder paint, MeshBuilder solid, Vector3 start, float length, float floor, float radius, Color colour)
    {
        const int n = 6;
        var pts = new List<Vector2>();
        // The profile is one line from the top of the left wall across the floor to the top of the
        // right wall. This loop counts down so that its points end at the floor's left edge, and
        // the next begins at the right edge; the span between them is the floor. With floor 8 and
        // radius 4 it starts at (-8, 4) and meets the floor at (-4, 0).
        for (var k = n; k >= 0; k--) { var a = k * MathF.PI / 2 / n; pts.Add(new(-floor / 2 - radius * MathF.Sin(a), radius - radius * MathF.Cos(a))); }
        for (var k = 0; k <= n; k++) { var a = k * MathF.PI / 2 / n; pts.Add(new(floor / 2 + radius * MathF.Sin(a), radius - radius * MathF.Cos(a))); }
        const int segs = 10;
        for (var s = 0; s < segs; s++)
        {
            // Only X and Z of start are used; the floor lies at y 0.
            var z0 = start.Z - length * s / segs;
            var z1 = start.Z - length * (s + 1) / segs;
            for (var e = 0; e + 1 < pts.Count; e++)
            {
                var c = (s + e) % 2 == 0 ? colour : colour.Scale(0.8f);
                var a0 = new Vector3(start.X + pts[e].X, pts[e].Y, z0);
                var b0 = new Vector3(start.X + pts[e + 1].X, pts[e + 1].Y, z0);
                var b1 = new Vector3(start.X + pts[e + 1].X, pts[e + 1].Y, z1);
                var a1 = new Vector3(start.X + pts[e].X, pts[e].Y, z1);
                paint.Quad(a0, b0, b1, a1, c);
                solid.Quad(a0, b0, b1, a1, c);
            }
        }
        // Outer faces of the walls, so the pipe looks solid from outside.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = start.X + side * (floor / 2 + radius);
            var p0 = new Vector3(x, 0, start.Z); var p1 = new Vector3(x, 0, start.Z - length);
            var p2 = new Vector3(x, radius, start.Z - length); var p3 = new Vector3(x, radius, start.Z);
            // The corners are swapped on the left side so that both faces look away from the
            // channel. They are painted only.
            if (side > 0) paint.Quad(p0, p1, p2, p3, colour.Scale(0.6f)); else paint.Quad(p1, p0, p3, p2, colour.Scale(0.6f));
        }
    }

    /// <summary>
    /// A single curved wall, foot at the given point, rising to its radius. It climbs towards +Z at
    /// yaw 0, the opposite way to Wedge.
    /// </summary>
    private static void QuarterPipe(MeshBuilder paint, MeshBuilder solid, Vector3 foot, float yaw, float width, float radius, Color colour)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathUtil.Deg2Rad);
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), q);
        const int n = 8;
        for (var k = 0; k < n; k++)
        {
            var a0 = k * MathF.PI / 2 / n;
            var a1 = (k + 1) * MathF.PI / 2 / n;
            // A quarter circle that starts level with the ground and ends vertical. At radius 5,
            // half way along the arc is 3.54 in and 1.46 up.
            float Z(float a) => radius * MathF.Sin(a);
            float Y(float a) => radius - radius * MathF.Cos(a);
            var c = k % 2 == 0 ? colour : TrackKit.LineWhite;
            // Rises towards +Z of its frame (the car drives in along +Z).
            var p0 = P(width / 2, Y(a0), Z(a0)); var p1 = P(-width / 2, Y(a0), Z(a0));
            var p2 = P(-width / 2, Y(a1), Z(a1)); var p3 = P(width / 2, Y(a1), Z(a1));
            // The corners start on the +X side, the reverse of Wedge, because the rise goes the
            // other way and the face must still look up at the driver.
            paint.Quad(p0, p1, p2, p3, c);
            solid.Quad(p0, p1, p2, p3, c);
        }
        paint.Quad(P(-width / 2, 0, radius), P(width / 2, 0, radius), P(width / 2, radius, radius), P(-width / 2, radius, radius), colour.Scale(0.6f));
    }

    /// <summary>A loop along -Z that shifts sideways by <paramref name="shift"/> so its exit clears its entry.</summary>
    private static void Loop(MeshBuilder paint, MeshBuilder solid, MeshBuilder glow, Vector3 entry, float radius, float width, float shift)
    {
        const int n = 48;
        var lead = 10f;
        // Phi goes once round from 0 to a full turn. For radius 8 and shift 8 the road is at
        // height 0 at the start, 16 and 4 sideways at half a turn, and back at 0 but 8 sideways at
        // the end.
        Vector3 Centre(float phi) => entry + new Vector3(shift * phi / MathF.Tau, radius - radius * MathF.Cos(phi), -lead - radius * MathF.Sin(phi));
        // Points from the road to the middle of the loop: up at the bottom, down at the top.
        Vector3 Up(float phi) => new(0, MathF.Cos(phi), MathF.Sin(phi));
        // Lead-in and lead-out ramps of road on the ground.
        for (var s = 0; s <= n; s++)
        {
            // Segment 47 already ends at the full turn, so 48 segments close the loop and a
            // further one would start a second round.
            if (s == n) break;
            var f0 = s * MathF.Tau / n;
            var f1 = (s + 1) * MathF.Tau / n;
            var c0 = Centre(f0); var c1 = Centre(f1);
            var u0 = Up(f0); var u1 = Up(f1);
            var r = Vector3.UnitX * (width / 2);
            var colour = s % 2 == 0 ? Color.FromRgb(235, 50, 200) : TrackKit.LineWhite;
            var a0 = c0 - r; var b0 = c0 + r; var b1 = c1 + r; var a1 = c1 - r;
            paint.Quad(a0, b0, b1, a1, colour);
            solid.Quad(a0, b0, b1, a1, colour);
            // Outside of the loop, seen from the field.
            var o = 0.3f;
            // An outer skin 0.3 behind the road. The corners run in reverse order so that it shows
            // from outside, where the road faces away.
            paint.Quad(a1 - u1 * o, b1 - u1 * o, b0 - u0 * o, a0 - u0 * o, Color.FromRgb(60, 45, 110));
            // Lit edges 0.4 high along both sides. They do not collide, so they will not hold a
            // car on the road.
            glow.Quad(b0, b0 + u0 * 0.4f, b1 + u1 * 0.4f, b1, TrackKit.Yellow);
            glow.Quad(a1, a1 + u1 * 0.4f, a0 + u0 * 0.4f, a0, TrackKit.Yellow);
        }
        // Lifts the painted lanes just off the ground to avoid flicker. They have no collision;
        // the car rolls on the ground below.
        var lane = 0.02f;
        paint.Quad(entry + new Vector3(-width / 2, lane, 0), entry + new Vector3(width / 2, lane, 0), entry + new Vector3(width / 2, lane, -lead), entry + new Vector3(-width / 2, lane, -lead), TrackKit.Asphalt);
        // The exit lane starts at the same depth as the foot of the loop, moved sideways by the
        // shift, and runs on for 20.
        var exit = entry + new Vector3(shift, 0, -lead);
        paint.Quad(exit + new Vector3(-width / 2, lane, 0), exit + new Vector3(width / 2, lane, 0), exit + new Vector3(width / 2, lane, -20), exit + new Vector3(-width / 2, lane, -20), TrackKit.Asphalt);
    }
}
