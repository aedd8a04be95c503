/*
 * Defines each icon as a function from a point to a signed distance: negative is inside the shape,
 * positive outside, with y growing downwards. Shapes combine by arithmetic: Min joins two, Max
 * with a negated shape cuts it out, Abs minus a width leaves an outline, and subtracting a
 * constant fattens a shape and rounds its corners. The static field initialisers do the
 * registering, so touching one icon field registers them all, which is what Register relies on. A
 * cut has to come after the joins it should go through, since a later Min would fill it again.
 */
using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Vehicles;
using static Ridgeline.Engine.UI.IconShapes;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The game's icons, drawn by code so the UI needs no image files. The driving controls' icons come from the
/// vehicle kit and are named here too, so scene builders find every icon in one place.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Field initialisers run in textual order, so these point lists stay above the icons whose
    /// functions read them. Coordinates keep within about -1 to 1.
    /// </summary>
    private static readonly ImmutableArray<Vector2> SpeakerBody = [new(-0.78f, -0.26f), new(-0.42f, -0.26f), new(0.02f, -0.66f), new(0.02f, 0.66f), new(-0.42f, 0.26f), new(-0.78f, 0.26f)];
    private static readonly ImmutableArray<Vector2> HomeRoof = [new(-0.9f, -0.02f), new(0f, -0.86f), new(0.9f, -0.02f), new(0.72f, -0.02f), new(0f, -0.64f), new(-0.72f, -0.02f)];
    private static readonly ImmutableArray<Vector2> FlagCloth = [new(-0.5f, -0.82f), new(0.05f, -0.7f), new(0.8f, -0.8f), new(0.8f, -0.08f), new(0.05f, 0.04f), new(-0.5f, -0.08f)];
    private static readonly ImmutableArray<Vector2> CupBowl = [new(-0.56f, -0.8f), new(0.56f, -0.8f), new(0.5f, -0.3f), new(0.3f, 0.02f), new(0f, 0.12f), new(-0.3f, 0.02f), new(-0.5f, -0.3f)];
    private static readonly ImmutableArray<Vector2> LensCone = [new(0.3f, -0.14f), new(0.86f, -0.46f), new(0.86f, 0.46f), new(0.3f, 0.14f)];

    public static readonly UiIcon SpeakerOn = UiIcons.Register("SpeakerOn", p =>
    {
        var d = Polygon(p, SpeakerBody.AsSpan()) - 0.04f;
        // Both waves share a centre on the cone's front edge, x = 0.02, and differ only in radius.
        d = MathF.Min(d, SoundWave(p, 0.38f));
        d = MathF.Min(d, SoundWave(p, 0.68f));
        return d;
    });

    public static readonly UiIcon SpeakerOff = UiIcons.Register("SpeakerOff", p =>
    {
        var d = Polygon(p, SpeakerBody.AsSpan()) - 0.04f;
        d = MathF.Min(d, Segment(p, new(0.3f, -0.3f), new(0.82f, 0.3f)) - 0.08f);
        d = MathF.Min(d, Segment(p, new(0.3f, 0.3f), new(0.82f, -0.3f)) - 0.08f);
        return d;
    });

    public static readonly UiIcon Coin = UiIcons.Register("Coin", p =>
    {
        var d = Circle(p, Vector2.Zero, 0.9f);
        // Cuts a groove 0.05 to each side of radius 0.66, so the rim from 0.71 to 0.9 stands apart
        // from the face.
        d = MathF.Max(d, -(MathF.Abs(Circle(p, Vector2.Zero, 0.66f)) - 0.05f));
        d = MathF.Max(d, -(IconShapes.Star(p * 1f, 0.42f, 0.45f) - 0.02f));
        return d;
    });

    public static readonly UiIcon Star = UiIcons.Register("Star", p => IconShapes.Star(p, 0.9f, 0.45f) - 0.05f);

    /// <summary>
    /// Abs turns the filled star into a band reaching 0.08 to each side of its edge.
    /// </summary>
    public static readonly UiIcon StarEmpty = UiIcons.Register("StarEmpty", p => MathF.Abs(IconShapes.Star(p, 0.84f, 0.45f)) - 0.08f);

    public static readonly UiIcon Lock = UiIcons.Register("Lock", p =>
    {
        var body = Box(p, new(0f, 0.3f), new(0.66f, 0.5f), 0.14f);
        var keyhole = MathF.Min(Circle(p, new(0f, 0.2f), 0.13f), Box(p, new(0f, 0.42f), new(0.06f, 0.18f), 0.03f));
        // The keyhole is cut from the body before the shackle is joined on.
        body = MathF.Max(body, -keyhole);
        var arc = MathF.Abs(Circle(p, new(0f, -0.28f), 0.38f)) - 0.1f;
        // Keeps only the ring's upper half: below y = -0.28 this term is positive, so the point
        // counts as outside.
        arc = MathF.Max(arc, p.Y - (-0.28f));
        // The legs stand at x = ±0.38, the ring's radius, with its 0.1 half thickness, so they
        // carry on the arc without a step. They start slightly above the arc's cut and run down
        // into the body, which leaves no gap at either end.
        var legs = MathF.Min(Segment(p, new(-0.38f, -0.3f), new(-0.38f, -0.1f)), Segment(p, new(0.38f, -0.3f), new(0.38f, -0.1f))) - 0.1f;
        return MathF.Min(body, MathF.Min(arc, legs));
    });

    public static readonly UiIcon ArrowLeft = KitIcons.ArrowLeft;
    public static readonly UiIcon ArrowRight = KitIcons.ArrowRight;

    public static readonly UiIcon Pause = UiIcons.Register("Pause", p =>
        MathF.Min(Box(p, new(-0.32f, 0f), new(0.17f, 0.68f), 0.07f), Box(p, new(0.32f, 0f), new(0.17f, 0.68f), 0.07f)));

    public static readonly UiIcon Play = UiIcons.Register("Play", p => Triangle(p, new(-0.42f, -0.66f), new(0.7f, 0f), new(-0.42f, 0.66f)) - 0.08f);

    public static readonly UiIcon Gear = UiIcons.Register("Gear", p =>
    {
        var ang = MathF.Atan2(p.Y, p.X);
        const float sector = MathF.Tau / 8f;
        // Folds the angle into the 45 degree sector around the nearest tooth, so one box drawn on
        // the x axis appears eight times. A point at 100 degrees rounds to sector 2 and is tested
        // at 10 degrees; its distance from the centre is unchanged.
        var a = ang - sector * MathF.Round(ang / sector);
        var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.Length();
        // The tooth is tested with the folded q and the disc with p; the two overlap, so the teeth
        // have no seam at their roots.
        var d = MathF.Min(Circle(p, Vector2.Zero, 0.64f), Box(q, new(0.74f, 0f), new(0.2f, 0.15f), 0.04f));
        return MathF.Max(d, -Circle(p, Vector2.Zero, 0.26f));
    });

    public static readonly UiIcon Video = UiIcons.Register("Video", p =>
        MathF.Min(Box(p, new(-0.2f, 0f), new(0.56f, 0.44f), 0.12f), Polygon(p, LensCone.AsSpan()) - 0.03f));

    public static readonly UiIcon Close = UiIcons.Register("Close", p =>
        MathF.Min(Segment(p, new(-0.62f, -0.62f), new(0.62f, 0.62f)), Segment(p, new(-0.62f, 0.62f), new(0.62f, -0.62f))) - 0.14f);

    public static readonly UiIcon Trophy = UiIcons.Register("Trophy", p =>
    {
        var d = Polygon(p, CupBowl.AsSpan()) - 0.04f;
        var handles = MathF.Min(MathF.Abs(Circle(p, new(-0.56f, -0.48f), 0.24f)) - 0.07f, MathF.Abs(Circle(p, new(0.56f, -0.48f), 0.24f)) - 0.07f);
        // Trims the handle rings to the parts beyond 0.42 from the middle: at x = 0.3 the term is
        // 0.12, positive and so outside.
        handles = MathF.Max(handles, 0.42f - MathF.Abs(p.X));
        d = MathF.Min(d, handles);
        d = MathF.Min(d, Box(p, new(0f, 0.3f), new(0.09f, 0.22f), 0.02f));
        d = MathF.Min(d, Box(p, new(0f, 0.6f), new(0.32f, 0.1f), 0.03f));
        d = MathF.Min(d, Box(p, new(0f, 0.78f), new(0.46f, 0.08f), 0.03f));
        return d;
    });

    public static readonly UiIcon Flag = UiIcons.Register("Flag", p =>
    {
        var pole = Segment(p, new(-0.6f, -0.86f), new(-0.6f, 0.88f)) - 0.08f;
        var cloth = Polygon(p, FlagCloth.AsSpan());
        // A checkered cloth: every other square is cut out, leaving its outline.
        var cell = new Vector2((p.X + 0.5f) / 0.325f, (p.Y + 0.82f) / 0.37f);
        // Floor rather than a plain cast keeps the squares even left of or above the cloth's
        // corner, where cells are negative. The remainder can then be -1, hence the test against
        // zero and not one. The point (0, -0.6) lies in column 1, row 0: the sum is odd, so only
        // the outline is drawn there.
        var odd = ((int)MathF.Floor(cell.X) + (int)MathF.Floor(cell.Y)) % 2 != 0;
        var outline = MathF.Abs(cloth) - 0.045f;
        return MathF.Min(pole, odd ? outline : MathF.Min(cloth, outline));
    });

    public static readonly UiIcon Wheel = KitIcons.Wheel;

    public static readonly UiIcon Camera = UiIcons.Register("Camera", p =>
    {
        var d = MathF.Min(Box(p, new(0f, 0.12f), new(0.84f, 0.56f), 0.16f), Box(p, new(-0.22f, -0.5f), new(0.28f, 0.14f), 0.06f));
        // The 0.38 hole is cut first and the 0.24 lens put back inside it, which leaves a clear
        // ring between them.
        d = MathF.Max(d, -Circle(p, new(0f, 0.14f), 0.38f));
        return MathF.Min(d, Circle(p, new(0f, 0.14f), 0.24f));
    });

    public static readonly UiIcon Nitro = UiIcons.Register("Nitro", p =>
    {
        // SmoothMin melts the round base and the tongues into one flame, where a plain Min would
        // leave creases at the joins.
        var outer = SmoothMin(Circle(p, new(0f, 0.38f), 0.48f), Triangle(p, new(-0.44f, 0.26f), new(0.14f, -0.94f), new(0.46f, 0.24f)), 0.14f);
        outer = SmoothMin(outer, Triangle(p, new(-0.46f, 0.34f), new(-0.58f, -0.42f), new(-0.12f, 0.02f)), 0.1f);
        outer = SmoothMin(outer, Triangle(p, new(0.46f, 0.34f), new(0.62f, -0.28f), new(0.16f, 0.04f)), 0.1f);
        var inner = SmoothMin(Circle(p, new(0f, 0.52f), 0.22f), Triangle(p, new(-0.2f, 0.48f), new(0.06f, -0.12f), new(0.2f, 0.48f)), 0.06f);
        return MathF.Max(outer, -inner);
    });

    public static readonly UiIcon Home = UiIcons.Register("Home", p =>
    {
        var d = Polygon(p, HomeRoof.AsSpan()) - 0.02f;
        var walls = Box(p, new(0f, 0.4f), new(0.56f, 0.44f), 0.04f);
        // Cuts the doorway out of the walls. Above y = -0.2 the 1 forces the point outside, so no
        // wall is drawn there.
        walls = MathF.Max(walls, p.Y > -0.2f ? -Box(p, new(0f, 0.58f), new(0.16f, 0.28f), 0.04f) : 1f);
        return MathF.Min(d, walls);
    });

    public static readonly UiIcon Restart = UiIcons.Register("Restart", p =>
    {
        var ring = MathF.Abs(Circle(p, Vector2.Zero, 0.6f)) - 0.12f;
        var ang = MathF.Atan2(p.Y, p.X) * MathUtil.Rad2Deg;
        // Opens the ring at the upper right, since negative angles lie above the centre, by
        // forcing a positive distance. The arrow head joined afterwards sits in that gap; its tip,
        // at about -55 degrees, falls between the two limits.
        if (ang > -88f && ang < -22f) ring = MathF.Max(ring, 0.04f);
        var head = Triangle(p, new(-0.06f, -0.98f), new(0.42f, -0.6f), new(-0.06f, -0.22f)) - 0.02f;
        return MathF.Min(ring, head);
    });

    public static readonly UiIcon Clock = UiIcons.Register("Clock", p =>
    {
        var d = MathF.Abs(Circle(p, Vector2.Zero, 0.78f)) - 0.1f;
        d = MathF.Min(d, Segment(p, Vector2.Zero, new(0f, -0.5f)) - 0.08f);
        d = MathF.Min(d, Segment(p, Vector2.Zero, new(0.36f, 0.16f)) - 0.08f);
        return d;
    });

    /// <summary>Registers the icons (first use of the class does it), before a window rasterises them.</summary>
    public static void Register() => _ = Clock;

    private static float SoundWave(Vector2 p, float r)
    {
        var d = MathF.Abs(Circle(p, new(0.02f, 0f), r)) - 0.075f;
        // Only the arc to the right, within about 50 degrees of the axis.
        var ang = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.02f));
        // Past the limit the distance grows with the arc length beyond the wave's end, so the edge
        // fades evenly instead of jumping. With r = 0.68 and an angle of 1.0, that is 0.12 * 0.68,
        // about 0.08 outside.
        return ang < 0.88f ? d : MathF.Max(d, (ang - 0.88f) * r);
    }
}
