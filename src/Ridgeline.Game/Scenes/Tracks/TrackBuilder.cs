/*
 * Turns a plan into meshes and race points in one pass over the sections of a TrackLayout. Compile
 * joins each neighbouring pair of sections with quads between matching edges of their Profile
 * outlines, then has Cap, Arch and Scenery add to the same mesh builders. The painted and glow
 * builders collect what is seen; the collision builder gets only the edges marked for it and the
 * two end walls, so arches and scenery have no collision. Checkpoints are chosen before the
 * half-way point, which keeps its distance from them. Measure repeats just the layout and
 * checkpoint steps, so its figures agree with a compiled track.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The one builder of all tracks: lays out a <see cref="TrackPlan"/>, extrudes a cross-section profile along it
/// (road with lines and kerbs, barriers, kickers, bridges, half-pipes) into a <see cref="CompiledTrack"/>, and
/// makes the level's objects of it (TrackBuilder.Objects.cs).
/// </summary>
internal static partial class TrackBuilder
{
    /// <summary>
    /// Pillars and end caps use this depth too, so changing it moves more than the deck's
    /// underside. Bridges have their own, thinner deck in Profile.
    /// </summary>
    private const float DeckDepth = 0.8f;
    private const float BarrierHeight = 0.9f;
    /// <summary>
    /// Each pipe wall is a quarter circle, so this is both the height of the lip and the width a
    /// wall adds on each side. Arch adds it to place its posts.
    /// </summary>
    private const float PipeRadius = 3f;

    /// <summary>Expected pace, m/s, without and with nitro: checkpoints are spaced to come every 10 to 15 s of driving.</summary>
    private const float Pace = 13.5f;
    private const float NitroPace = 18f;

    /// <summary>
    /// One straight piece of an outline in the section's own plane: X is metres to the side of the
    /// centre line, Y metres above the road surface. Collide puts the piece into the collision mesh
    /// as well as the painted one.
    /// </summary>
    private readonly record struct Edge(Vector2 A, Vector2 B, int Role, bool Collide);

    private enum Role { Asphalt, Line, Dash, Kerb, Barrier, BarrierTop, Side, Under, Kicker, Plank, Pipe }

    // ---- compiling ------------------------------------------------------------------------

    /// <summary>What the records check a run against: the road from the spawn to the finish (m) and its checkpoints, without building a mesh.</summary>
    public static (float Length, int Checkpoints) Measure(TrackPlan plan)
    {
        var layout = new TrackLayout(plan);
        // The length counts from the spawn, while CompiledTrack.Length is the whole finish
        // distance from zero.
        return (layout.FinishDistance - TrackLayout.SpawnDistance, PlaceCheckpoints(layout).Length);
    }

    public static CompiledTrack Compile(TrackPlan plan)
    {
        var layout = new TrackLayout(plan);
        var s = layout.Sections;
        var painted = new MeshBuilder();
        var glow = new MeshBuilder();
        var collision = new MeshBuilder();

        // Extrude ribbon by ribbon: a ribbon ends at a gap or where the profile changes shape.
        for (var i = 1; i < s.Count; i++)
        {
            var a = s[i - 1];
            var b = s[i];
            // Skipping when either end is a gap stops the deck at the last solid section and
            // starts it again at the first one after the gap.
            if (a.Kind == SectionKind.Gap || b.Kind == SectionKind.Gap) continue;
            var profileA = Profile(a);
            var profileB = Profile(b);
            // Edges are paired by index, so both outlines need the same count. Where the shape
            // changes, b is outlined again with a's shape and width, and the next step starts from
            // b's own. This works because the shapes differ in count: kicker 4, bridge 6, open
            // road 8, road with barriers 12, pipe 16. A new shape that shares a count would be
            // joined edge to edge with the wrong one. With equal counts the widths may differ, and
            // the road tapers.
            if (profileA.Count != profileB.Count) profileB = Profile(b with { Kind = a.Kind, Barriers = a.Barriers, Width = a.Width });
            for (var e = 0; e < profileA.Count; e++)
            {
                var ea = profileA[e];
                var eb = profileB[e];
                var p0 = a.Lateral(ea.A.X, ea.A.Y);
                var p1 = a.Lateral(ea.B.X, ea.B.Y);
                var q1 = b.Lateral(eb.B.X, eb.B.Y);
                var q0 = b.Lateral(eb.A.X, eb.A.Y);
                // The segment index drives the stripes, so their length follows the spacing of the
                // sections.
                var colour = Colour((Role)ea.Role, i, plan.Theme);
                painted.Quad(p0, p1, q1, q0, colour);
                if (ea.Collide) collision.Quad(p0, p1, q1, q0, colour);
            }
            // Caps where a ribbon starts or ends (deck ends at gaps, the run-out end).
            var next = i + 1 < s.Count ? s[i + 1] : default;
            // Section a opens a ribbon if it is the very first or follows a gap; testing i == 1
            // first keeps s[i - 2] in range. A mere change of shape gets no cap.
            if (i == 1 || s[i - 2].Kind == SectionKind.Gap) Cap(painted, a, profileA, flip: true, plan.Theme);
            // Uses profileB as drawn, even if it was swapped above, so the cap fits the end of the
            // last quads.
            if (i + 1 >= s.Count || next.Kind == SectionKind.Gap) Cap(painted, b, profileB, flip: false, plan.Theme);
        }

        Scenery(layout, painted, glow, plan);

        var finish = layout.At(layout.FinishDistance);
        var checkpoints = PlaceCheckpoints(layout);
        var half = PlaceHalf(layout, checkpoints);
        foreach (var c in checkpoints) Arch(painted, glow, c, plan.Theme.Accent, checkered: false);
        Arch(painted, glow, finish, plan.Theme.Accent, checkered: true);
        Arch(painted, glow, layout.At(TrackLayout.SpawnDistance + 7f), plan.Theme.Trim, checkered: false);
        // The start pad's back is a wall: backing up at the start meets it.
        var first = s[0];
        var backRot = MathUtil.LookRotation(-first.FlatForward, Vector3.UnitY);
        // The box is 0.8 m thick and centred 0.4 m inwards, so its outer face lies on the first
        // section. It is one solid block for collision; the loop below paints the same wall as
        // five blocks, red for k = -2, 0, 2 and yellow between.
        collision.Box(first.Lateral(0, 1f) + first.Forward * 0.4f, new Vector3(first.Width + 1f, 2.2f, 0.8f), TrackKit.KerbRed, backRot);
        for (var k = -2; k <= 2; k++)
            painted.Box(first.Lateral(k * first.Width / 5f, 1f) + first.Forward * 0.4f, new Vector3(first.Width / 5f, 2.2f, 0.8f), k % 2 == 0 ? KerbColour(0) : Yellow(), backRot);
        // The run-out ends at a wall.
        var last = s[^1];
        var wallMid = last.Lateral(0, 1f) - last.Forward * 0.4f;
        var wallRot = MathUtil.LookRotation(last.FlatForward, Vector3.UnitY);
        collision.Box(wallMid, new Vector3(last.Width + 1f, 2.2f, 0.8f), TrackKit.KerbRed, wallRot);
        for (var k = -2; k <= 2; k++)
            painted.Box(last.Lateral(k * last.Width / 5f, 1f) - last.Forward * 0.4f, new Vector3(last.Width / 5f, 2.2f, 0.8f), k % 2 == 0 ? KerbColour(0) : Yellow(), wallRot);

        var path = new List<Vector3>();
        foreach (var sec in s)
        {
            // Breaking here relies on the sections being in order of distance. The 0.01 m
            // tolerance below keeps a section that rounding put just short of the spawn; Spawn
            // uses the same test, so it is the section of the path's first point.
            if (sec.Distance > layout.FinishDistance + TrackLayout.PathBeyondFinish) break;
            if (sec.Distance < TrackLayout.SpawnDistance - 0.01f) continue;
            path.Add(sec.Line);
        }

        // Bounds of the centre line only: road width, barriers and scenery are not included.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var sec in s) { min = Vector3.Min(min, sec.Pos); max = Vector3.Max(max, sec.Pos); }

        var marks = layout.Marks;
        return new CompiledTrack
        {
            Plan = plan,
            Painted = painted.Build(plan.Name + ".painted"),
            Glow = glow.Build(plan.Name + ".glow"),
            Collision = collision.Build(plan.Name + ".collision"),
            Water = WaterMesh(plan.Theme, (min + max) / 2),
            Path = [.. path],
            Spawn = s.First(x => x.Distance >= TrackLayout.SpawnDistance - 0.01f),
            Checkpoints = [.. checkpoints],
            Half = half,
            Finish = finish,
            Coins = [.. marks.Where(m => m.Kind == MarkKind.Coin)],
            Fires = [.. marks.Where(m => m.Kind == MarkKind.Fire)],
            BoundsMin = min,
            BoundsMax = max,
            Length = layout.FinishDistance,
        };
    }

    private static Color Yellow() => TrackKit.Yellow;

    private static Color KerbColour(int i) => i % 2 == 0 ? TrackKit.KerbRed : TrackKit.LineWhite;

    /// <summary>
    /// Segment is the section index from Compile. Most roles alternate on every segment, but a dash
    /// divides by two first: segments 2 and 3 are asphalt, 4 and 5 white, 6 and 7 asphalt again.
    /// </summary>
    private static Color Colour(Role role, int segment, TrackTheme theme) => role switch
    {
        Role.Asphalt => segment % 2 == 0 ? TrackKit.Asphalt : TrackKit.AsphaltLight,
        Role.Line => TrackKit.LineWhite,
        Role.Dash => (segment / 2) % 2 == 0 ? TrackKit.LineWhite : TrackKit.Asphalt,
        Role.Kerb => KerbColour(segment),
        Role.Barrier => segment % 2 == 0 ? theme.Trim : TrackKit.LineWhite,
        Role.BarrierTop => theme.Trim.Scale(0.8f),
        Role.Side => theme.Deck,
        Role.Under => theme.Deck.Scale(0.45f),
        Role.Kicker => segment % 2 == 0 ? TrackKit.Yellow : TrackKit.Black,
        Role.Plank => segment % 2 == 0 ? Color.FromRgb(150, 105, 60) : Color.FromRgb(135, 92, 52),
        Role.Pipe => segment % 2 == 0 ? theme.Accent : theme.Accent.Scale(0.8f),
        _ => Color.White,
    };

    /// <summary>The closed cross-section of a section, left to right over the top and back under the deck.</summary>
    private static List<Edge> Profile(Section s)
    {
        // Each case must list its edges head to tail as a closed loop, since the order sets which
        // way the quads and caps face. Sixteen is the edge count of the largest outline, the pipe.
        var e = new List<Edge>(16);
        var h = s.Width / 2;
        void Add(float x0, float y0, float x1, float y1, Role r, bool collide) => e.Add(new Edge(new(x0, y0), new(x1, y1), (int)r, collide));
        switch (s.Kind)
        {
            case SectionKind.Kicker:
                Add(-h, 0, h, 0, Role.Kicker, true);
                Add(h, 0, h, -DeckDepth, Role.Side, false);
                Add(h, -DeckDepth, -h, -DeckDepth, Role.Under, false);
                Add(-h, -DeckDepth, -h, 0, Role.Side, false);
                break;
            case SectionKind.Bridge:
                Add(-h, 0, -h + 0.35f, 0, Role.Kerb, true);
                Add(-h + 0.35f, 0, h - 0.35f, 0, Role.Plank, true);
                Add(h - 0.35f, 0, h, 0, Role.Kerb, true);
                Add(h, 0, h, -0.45f, Role.Side, false);
                Add(h, -0.45f, -h, -0.45f, Role.Under, false);
                Add(-h, -0.45f, -h, 0, Role.Side, false);
                break;
            case SectionKind.Pipe:
            {
                // Facets per wall, 18 degrees each. The outline has 2n + 6 edges; n = 3 would give
                // 12, the same as a road with barriers, and Compile could no longer tell the two
                // shapes apart.
                const int n = 5;
                var r = PipeRadius;
                // Left wall from its lip down to the floor, floor, right wall up to its lip.
                for (var k = n; k > 0; k--)
                {
                    // The angle is measured from the bottom of the arc, so k = 5 starts at the lip
                    // (90 degrees) and k = 1 ends at the floor (0). The first facet runs from 3 m
                    // up and 3 m out to about 2.07 m up and 2.85 m out.
                    var a0 = k * MathF.PI / 2 / n;
                    var a1 = (k - 1) * MathF.PI / 2 / n;
                    Add(-h - r * MathF.Sin(a0), r - r * MathF.Cos(a0), -h - r * MathF.Sin(a1), r - r * MathF.Cos(a1), Role.Pipe, true);
                }
                Add(-h, 0, h, 0, Role.Asphalt, true);
                for (var k = 0; k < n; k++)
                {
                    var a0 = k * MathF.PI / 2 / n;
                    var a1 = (k + 1) * MathF.PI / 2 / n;
                    Add(h + r * MathF.Sin(a0), r - r * MathF.Cos(a0), h + r * MathF.Sin(a1), r - r * MathF.Cos(a1), Role.Pipe, true);
                }
                Add(h + r, r, h + r + 0.4f, r, Role.BarrierTop, true);
                Add(h + r + 0.4f, r, h + r + 0.4f, -DeckDepth, Role.Side, false);
                Add(h + r + 0.4f, -DeckDepth, -h - r - 0.4f, -DeckDepth, Role.Under, false);
                Add(-h - r - 0.4f, -DeckDepth, -h - r - 0.4f, r, Role.Side, false);
                Add(-h - r - 0.4f, r, -h - r, r, Role.BarrierTop, true);
                break;
            }
            default:
                // The edge strip is taken out of the road's width, not added to it. Half the width
                // must exceed this strip plus 0.12 m, or the asphalt edges would run backwards.
                var kerb = s.Barriers ? 0.3f : 0.6f;
                Add(-h, 0, -h + kerb, 0, s.Barriers ? Role.Line : Role.Kerb, true);
                Add(-h + kerb, 0, -0.12f, 0, Role.Asphalt, true);
                Add(-0.12f, 0, 0.12f, 0, Role.Dash, true);
                Add(0.12f, 0, h - kerb, 0, Role.Asphalt, true);
                Add(h - kerb, 0, h, 0, s.Barriers ? Role.Line : Role.Kerb, true);
                if (s.Barriers)
                {
                    const float t = 0.35f;
                    // Barriers stand outside the width, so s.Width stays the clear road between
                    // them. Their inner faces and tops collide, the outer sides do not.
                    Add(h, 0, h, BarrierHeight, Role.Barrier, true);
                    Add(h, BarrierHeight, h + t, BarrierHeight, Role.BarrierTop, true);
                    Add(h + t, BarrierHeight, h + t, -DeckDepth, Role.Side, false);
                    Add(h + t, -DeckDepth, -h - t, -DeckDepth, Role.Under, false);
                    Add(-h - t, -DeckDepth, -h - t, BarrierHeight, Role.Side, false);
                    Add(-h - t, BarrierHeight, -h, BarrierHeight, Role.BarrierTop, true);
                    Add(-h, BarrierHeight, -h, 0, Role.Barrier, true);
                }
                else
                {
                    Add(h, 0, h, -DeckDepth, Role.Side, false);
                    Add(h, -DeckDepth, -h, -DeckDepth, Role.Under, false);
                    Add(-h, -DeckDepth, -h, 0, Role.Side, false);
                }
                break;
        }
        return e;
    }

    /// <summary>Closes the end of a ribbon with a fan of the profile's outline.</summary>
    private static void Cap(MeshBuilder b, Section s, List<Edge> profile, bool flip, TrackTheme theme)
    {
        // The fan's hub is 0.4 m under the road surface, which is still inside the 0.45 m deck of
        // a bridge.
        var centre = s.Lateral(0, -DeckDepth / 2);
        foreach (var e in profile)
        {
            var p0 = s.Lateral(e.A.X, e.A.Y);
            var p1 = s.Lateral(e.B.X, e.B.Y);
            // The two ends of a ribbon face opposite ways, so one of them needs the reverse
            // winding.
            if (flip) b.Triangle(centre, p0, p1, theme.Deck.Scale(0.7f));
            else b.Triangle(centre, p1, p0, theme.Deck.Scale(0.7f));
        }
    }

    private static Section[] PlaceCheckpoints(TrackLayout layout)
    {
        var drive = layout.FinishDistance / (layout.Plan.Nitro ? NitroPace : Pace);
        // One checkpoint for about every 12.5 s of driving, less the one that would fall on the
        // finish, but at least two wanted. For example, 1350 m without nitro takes 100 s, which
        // gives 8 - 1 = 7 checkpoints, 168.75 m apart.
        var count = Math.Max(2, (int)MathF.Round(drive / 12.5f) - 1);
        var result = new List<Section>();
        for (var k = 1; k <= count; k++)
        {
            var want = layout.FinishDistance * k / (count + 1);
            var best = -1;
            for (var i = 0; i < layout.Sections.Count; i++)
            {
                var s = layout.Sections[i];
                // Only sections marked safe and well past the start pad qualify. The next test
                // keeps 60 m between checkpoints and also stops a section from being chosen twice.
                if (!s.Safe || s.Distance < TrackLayout.StartPad + 10f) continue;
                if (result.Any(r => MathF.Abs(r.Distance - s.Distance) < 60f)) continue;
                if (best < 0 || MathF.Abs(s.Distance - want) < MathF.Abs(layout.Sections[best].Distance - want)) best = i;
            }
            // A target with no section left is dropped, so the result can hold fewer than count,
            // even none.
            if (best >= 0) result.Add(layout.Sections[best]);
        }
        // A target may have had to take a section far from its ideal place, so the order of
        // choosing need not be the order of driving.
        result.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return [.. result];
    }

    private static Section PlaceHalf(TrackLayout layout, Section[] checkpoints)
    {
        var want = layout.FinishDistance / 2;
        // Only a fallback for when nothing qualifies. It has not passed the tests below, so found
        // makes the first qualifying section replace it whatever its distance.
        var best = layout.Sections[0];
        var found = false;
        foreach (var s in layout.Sections)
        {
            if (s.Kind is SectionKind.Gap or SectionKind.Kicker || MathF.Abs(s.Bank) > 0.01f) continue;
            // Leaves at least 16 m to each checkpoint.
            if (checkpoints.Any(c => MathF.Abs(c.Distance - s.Distance) < 16f)) continue;
            if (!found || MathF.Abs(s.Distance - want) < MathF.Abs(best.Distance - want)) { best = s; found = true; }
        }
        return best;
    }

    /// <summary>Posts and a lit beam over the road; the finish gets a checkered banner.</summary>
    private static void Arch(MeshBuilder painted, MeshBuilder glow, Section s, Color colour, bool checkered)
    {
        // Posts are 0.6 m thick, so their inner faces are 0.6 m beyond the road edge, clear of the
        // 0.35 m barrier. On a pipe they are 3.5 m out, just past the rim that ends at 3.4 m.
        var w = s.Width / 2 + (s.Kind == SectionKind.Pipe ? PipeRadius + 0.8f : 0.9f);
        var rot = MathUtil.LookRotation(s.FlatForward, Vector3.UnitY);
        var right = new Vector3(s.Right.X, 0, s.Right.Z);
        // Dropping Y keeps the arch level on a banked road. The section's right must not be
        // vertical, or this gives NaN.
        right = Vector3.Normalize(right);
        const float height = 5.6f;
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = s.Pos + right * side * w;
            // Spans from 1 m below the section's centre height to 5.6 m above it, so the foot
            // still reaches down where a bank lowers that side.
            painted.Box(foot + Vector3.UnitY * (height / 2 - 0.5f), new Vector3(0.6f, height + 1f, 0.6f), colour, rot);
            // Set 0.31 m towards the oncoming driver, just proud of the post's face at 0.3 m;
            // flush faces would flicker.
            glow.Box(foot + Vector3.UnitY * (height / 2) - s.FlatForward * 0.31f, new Vector3(0.2f, height - 0.6f, 0.02f), TrackKit.LineWhite, rot);
        }
        var beam = s.Pos + Vector3.UnitY * (height + 0.5f);
        painted.Box(beam, new Vector3(2 * w + 0.6f, 1.2f, 0.5f), colour.Scale(0.85f), rot);
        if (checkered) TrackKit.Checker(painted, beam - s.FlatForward * 0.27f, right, 2 * w - 0.4f, 1f, 16, 2, TrackKit.LineWhite, TrackKit.Black);
        else glow.Box(beam - s.FlatForward * 0.26f, new Vector3(2 * w - 0.6f, 0.25f, 0.02f), TrackKit.Yellow, rot);
    }

    private static Mesh WaterMesh(TrackTheme theme, Vector3 centre)
    {
        var b = new MeshBuilder();
        const float size = 1400f;
        // The water lies at height zero whatever the track's height; pillars and islands count on
        // that by starting at -1.
        var c = new Vector3(centre.X, 0, centre.Z);
        // A few tiles of slightly different shade read as swell from above.
        const int tiles = 7;
        var t = size / tiles;
        for (var i = 0; i < tiles; i++)
            for (var j = 0; j < tiles; j++)
            {
                var o = c + new Vector3(-size / 2 + i * t, 0, -size / 2 + j * t);
                // The shade factor takes five steps from 0.94 to 1.06. For i = 1, j = 0 the
                // remainder is 2, which gives 1.00.
                var shade = theme.Water.Scale(0.94f + ((i * 7 + j * 3) % 5) * 0.03f);
                b.Quad(o + new Vector3(0, 0, t), o + new Vector3(t, 0, t), o + new Vector3(t, 0, 0), o, shade);
            }
        return b.Build(theme.Name + ".water");
    }

    /// <summary>Pillars under the decks, flags along the edges, buoys at the gaps, islands around.</summary>
    private static void Scenery(TrackLayout layout, MeshBuilder painted, MeshBuilder glow, TrackPlan plan)
    {
        var s = layout.Sections;
        var nextPillar = 0f;
        var nextFlag = 10f;
        var flagSide = 1f;
        var flagColour = 0;
        foreach (var sec in s)
        {
            if (sec.Kind == SectionKind.Gap) continue;
            if (sec.Distance >= nextPillar)
            {
                // Counts on from where the pillar really stands, so after a long gap the missed
                // ones are not made up in a bunch.
                nextPillar = sec.Distance + 16f;
                var top = sec.Pos.Y - DeckDepth;
                var rot = MathUtil.LookRotation(sec.FlatForward, Vector3.UnitY);
                var width = sec.Kind == SectionKind.Bridge ? 0.7f : 1.4f;
                // Runs from -1, below the water, up to top. With top = 9 the centre is at 4 and
                // the height is 10.
                painted.Box(new Vector3(sec.Pos.X, (top - 1f) / 2, sec.Pos.Z), new Vector3(width, top + 1f, width), TrackKit.Concrete, rot);
                if (sec.Kind != SectionKind.Bridge)
                    painted.Box(new Vector3(sec.Pos.X, top - 0.3f, sec.Pos.Z), new Vector3(sec.Width * 0.8f, 0.6f, 1.2f), TrackKit.Concrete.Scale(0.9f), rot);
            }
            // If the section does not suit, nextFlag stays as it is and the flag goes to the next
            // level piece of plain road.
            if (sec.Distance >= nextFlag && sec.Kind is SectionKind.Road && MathF.Abs(sec.Bank) < 0.01f)
            {
                nextFlag = sec.Distance + 22f;
                var right = Vector3.Normalize(new Vector3(sec.Right.X, 0, sec.Right.Z));
                var edge = sec.Width / 2 + (sec.Barriers ? 0.55f : 0.35f);
                var foot = sec.Pos + right * flagSide * edge + Vector3.UnitY * (sec.Barriers ? BarrierHeight : 0f);
                TrackKit.Flag(painted, foot, sec.FlatForward * -1f, TrackKit.FlagColours[flagColour++ % TrackKit.FlagColours.Length]);
                flagSide = -flagSide;
            }
        }
        foreach (var m in layout.Marks)
        {
            if (m.Kind == MarkKind.Buoy)
            {
                // Built around the origin in a builder of its own, then moved to the mark, so
                // painted keeps its current colour.
                var buoy = new MeshBuilder { CurrentColor = TrackKit.KerbRed };
                buoy.Cylinder(new Vector3(0, 0.4f, 0), 0.6f, 0.8f, 10);
                buoy.CurrentColor = TrackKit.LineWhite;
                buoy.Cylinder(new Vector3(0, 1.0f, 0), 0.45f, 0.4f, 10);
                painted.Append(buoy.Build("buoy"), Matrix4x4.CreateTranslation(m.Position), Color.White);
                glow.Box(m.Position + Vector3.UnitY * 1.35f, new Vector3(0.3f, 0.3f, 0.3f), TrackKit.Yellow);
            }
            else if (m.Kind == MarkKind.Fire)
            {
                // A hazard plate under the row, braziers across its width.
                TrackKit.HazardPlate(painted, m.Position, m.Heading, m.Size.X, m.Size.Z + 0.6f);
                // The same direction HazardPlate gets by turning the X axis by -heading, so the
                // pots line up with their plate.
                var right = new Vector3(MathF.Cos(m.Heading), 0, MathF.Sin(m.Heading));
                var count = Math.Max(1, (int)MathF.Round(m.Size.X / 1.4f));
                for (var k = 0; k < count; k++)
                {
                    // Centres the row on the mark. A 7 m row has 5 pots, at -2.8, -1.4, 0, 1.4 and
                    // 2.8 m.
                    var x = (k - (count - 1) / 2f) * (m.Size.X / count);
                    // The seed varies the flames from pot to pot but is the same on every build.
                    TrackKit.FirePot(painted, glow, m.Position + right * x, m.Position.X + k);
                }
            }
        }

        // Islands around the track, out of reach of any jump.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var sec in s) { min = Vector3.Min(min, sec.Pos); max = Vector3.Max(max, sec.Pos); }
        var centre = (min + max) / 2;
        // Half the longer side of the bounds plus 90 m. An island's foot is at most 69 × 1.15,
        // about 79 m, in radius, so it stays outside that half side.
        var radius = MathF.Max(max.X - min.X, max.Z - min.Z) / 2 + 90f;
        // Seeded from the plan, so a track gets the same islands each time. A string's hash code
        // would not do, as .NET varies it between runs. Adding or reordering draws in the loop
        // changes the islands that follow.
        var rng = new Random(plan.Name.Length * 31 + (int)plan.Width * 7 + plan.Pieces.Length);
        var hills = new MeshBuilder();
        for (var i = 0; i < 14; i++)
        {
            // Each island has a fourteenth of the circle and moves within the first 0.6 of it, so
            // neighbours stay at least 10 degrees apart.
            var a = (i + (float)rng.NextDouble() * 0.6f) / 14f * MathF.Tau;
            var r = radius + rng.Next(0, 140);
            var w = 30 + rng.Next(0, 40);
            var h = 10 + rng.Next(0, 30);
            var p = new Vector3(centre.X + MathF.Sin(a) * r, -1, centre.Z + MathF.Cos(a) * r);
            hills.CurrentColor = plan.Theme.Land.Scale(0.55f + (float)rng.NextDouble() * 0.15f);
            // The shore starts at -1 and is 1.6 m high, so it shows 0.6 m above the water; the
            // hill stands on top of it.
            hills.Frustum(p, w * 1.15f, w * 1.05f, 1.6f, 12);
            hills.CurrentColor = plan.Theme.Land.Scale(0.85f + (float)rng.NextDouble() * 0.25f);
            hills.Frustum(p + Vector3.UnitY * 1.6f, w, w * 0.22f, h, 10);
        }
        painted.Append(hills.Build("islands"), Matrix4x4.Identity, Color.White);
    }
}
