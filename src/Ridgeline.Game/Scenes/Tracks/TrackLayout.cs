using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

internal enum SectionKind { Road, Bridge, Kicker, Pipe, Gap }

/// <summary>Something a piece asks to be placed at a point of the track.</summary>
internal enum MarkKind { Coin, Fire, Buoy }

internal readonly record struct Mark(MarkKind Kind, Vector3 Position, float Heading, Vector3 Size);

/// <summary>
/// Lays a track's pieces end to end like a turtle: every piece advances a cursor (position, heading, height) and
/// leaves cross-sections behind, at most 4 m apart. Gaps leave sections of kind <see cref="SectionKind.Gap"/>,
/// which carry the racing line through the air but no road.
/// </summary>
internal sealed class TrackLayout
{
    public const float StartHeight = 7f;
    public const float StartPad = 26f;
    public const float SpawnDistance = 5f;
    public const float FinishStraight = 24f;
    public const float RunOut = 40f;
    public const float PathBeyondFinish = 26f;
    private const float Step = 4f;

    private Vector2 _xz;
    private float _y = StartHeight;
    private float _heading;
    private float _distance;
    private float _width;
    private readonly TrackPlan _spec;

    public TrackPlan Plan => _spec;

    public readonly List<Section> Sections = [];
    public readonly List<Mark> Marks = [];

    /// <summary>The first section each piece laid, then the first of the finish straight: a section's piece for messages.</summary>
    public readonly List<int> PieceStarts = [];
    public float FinishDistance { get; private set; }

    public TrackLayout(TrackPlan plan)
    {
        _spec = plan;
        _width = plan.Width;
        // The start pad always has barriers (and a wall at its back): no car falls off it before the first piece.
        Emit(SectionKind.Road, barriers: true, 0, safe: true);
        Straight(StartPad, safe: true, coins: false, barriers: true);
        foreach (var piece in plan.Pieces)
        {
            PieceStarts.Add(Sections.Count);
            Lay(piece);
        }
        PieceStarts.Add(Sections.Count);
        Straight(FinishStraight, safe: true, coins: false);
        FinishDistance = _distance;
        Straight(RunOut, safe: false, coins: false);
        Frame();
        MarkUnsafeRunUps();
    }

    private void Lay(Piece piece)
    {
        switch (piece)
        {
            case Straight s: Straight(s.Length, safe: true, coins: s.Length >= 24); break;
            case Slope s: Slope(s.Length, s.Rise); break;
            case Turn t: TurnArc(t.Degrees, t.Radius, t.Bank); break;
            case Jump j: JumpGap(j.Gap, j.Kicker, j.Drop); break;
            case Bridge b: BridgeSpan(b.Length, b.Width); break;
            case FireSlalom f: Slalom(f.Length, f.Pots); break;
            case HalfPipe p: Pipe(p.Length); break;
            default: throw new ArgumentException($"Unknown piece {piece}.");
        }
    }

    private Vector3 Cursor => new(_xz.X, _y, _xz.Y);

    private void Advance(float length)
    {
        _xz += new Vector2(MathF.Sin(_heading), -MathF.Cos(_heading)) * length;
        _distance += length;
    }

    private void Emit(SectionKind kind, bool barriers, float bank, bool safe = false, float offset = 0, float? width = null, bool fire = false) =>
        Sections.Add(new Section
        {
            Pos = Cursor, Heading = _heading, Bank = bank, Width = width ?? _width, Kind = kind, Barriers = barriers,
            Offset = offset, Distance = _distance, Safe = safe, Fire = fire,
        });

    private static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / Step));

    private void Straight(float length, bool safe, bool coins, bool? barriers = null)
    {
        var n = Steps(length);
        var start = _distance;
        for (var i = 0; i < n; i++)
        {
            Advance(length / n);
            Emit(SectionKind.Road, barriers ?? _spec.Barriers, 0, safe);
        }
        if (coins) CoinRow(start + length / 2, 5, 3.5f);
    }

    private void Slope(float length, float rise)
    {
        var n = Steps(length);
        var y0 = _y;
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            Advance(length / n);
            _y = y0 + rise * t * t * (3 - 2 * t);
            Emit(SectionKind.Road, _spec.Barriers, 0);
        }
    }

    private void TurnArc(float degrees, float radius, float bankDegrees)
    {
        var total = degrees * MathF.PI / 180f;
        var arc = MathF.Abs(total) * radius;
        var n = Math.Max(Steps(arc), (int)MathF.Ceiling(MathF.Abs(degrees) / 6f));
        var d = total / n;
        var chord = 2 * radius * MathF.Sin(MathF.Abs(d) / 2);
        var start = _distance;
        for (var i = 1; i <= n; i++)
        {
            _heading += d / 2;
            Advance(chord);
            _heading += d / 2;
            // The bank rolls in over the first third and out over the last.
            var t = i / (float)n;
            var ease = MathF.Min(1f, MathF.Min(t, 1 - t) * 3f);
            var bank = MathF.Sign(degrees) * bankDegrees * MathF.PI / 180f * ease * ease * (3 - 2 * ease);
            Emit(SectionKind.Road, _spec.Barriers && bankDegrees < 1f, bank);
        }
        if (arc >= 30) CoinRow(start + arc / 2, 3, 4f);
    }

    private void JumpGap(float gap, float kicker, float drop)
    {
        // A circular kicker: the car pitches up with it smoothly and leaves the lip at 14 degrees.
        const float angle = 14f * MathF.PI / 180f;
        var radius = kicker / (1 - MathF.Cos(angle));
        var length = radius * MathF.Sin(angle);
        var n = Math.Max(6, (int)MathF.Ceiling(length / 1.2f));
        var y0 = _y;
        var x0 = 0f;
        for (var i = 1; i <= n; i++)
        {
            var x = length * i / n;
            Advance(x - x0);
            x0 = x;
            _y = y0 + radius - MathF.Sqrt(radius * radius - x * x);
            Emit(SectionKind.Kicker, false, 0);
        }
        var top = _y;
        var lip = Cursor;
        var heading = _heading;
        var g = Steps(gap);
        var land = y0 - drop;
        for (var i = 1; i <= g; i++)
        {
            var t = i / (float)g;
            Advance(gap / g);
            _y = top + (land - top) * t;
            Emit(SectionKind.Gap, false, 0);
        }
        _y = land;
        // Reward coins along the flight of a car at about 55 km/h.
        const float v = 15f;
        foreach (var f in new[] { 0.3f, 0.6f, 0.9f })
        {
            var x = gap * f;
            var y = MathF.Tan(angle) * x - 9.81f * x * x / (2 * v * v * MathF.Cos(angle) * MathF.Cos(angle));
            var p = lip + new Vector3(MathF.Sin(heading), 0, -MathF.Cos(heading)) * x + Vector3.UnitY * (y + 0.9f);
            p.Y = MathF.Max(p.Y, MathF.Max(land, top - kicker) + 1f);
            Marks.Add(new Mark(MarkKind.Coin, p, heading, default));
        }
        Marks.Add(new Mark(MarkKind.Buoy, new Vector3(lip.X, 0, lip.Z) + new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * (_width / 2 + 3), heading, default));
        Emit(SectionKind.Road, _spec.Barriers, 0);
    }

    private void BridgeSpan(float length, float width)
    {
        var n = Steps(length);
        var start = _distance;
        for (var i = 0; i < n; i++)
        {
            Advance(length / n);
            Emit(SectionKind.Bridge, false, 0, safe: true, width: width);
        }
        var coins = Math.Clamp((int)(length / 7f), 2, 7);
        CoinRow(start + length / 2, coins, length / (coins + 1));
    }

    /// <summary>How far a row of fire pots reaches past the centre line: the middle of the road is never a way through.</summary>
    public const float FireCross = 0.5f;

    /// <summary>The gap left between a row of pots and its road edge: too narrow for any car.</summary>
    public const float FireEdgeGap = 0.3f;

    /// <summary>Depth along the road of a row's fire trigger.</summary>
    public const float FireDepth = 1.8f;

    private void Slalom(float length, int pots)
    {
        var n = Steps(length);
        var start = _distance;
        var spacing = length / pots;
        // Each row of pots runs from one edge to just past the centre, on alternating sides, so the racing line
        // weaves through the middle of the lane each row leaves free.
        var half = _width / 2;
        var line = (half + FireCross) / 2;
        float OffsetAt(float d)
        {
            var k = (d - spacing / 2) / spacing;
            if (k < 0) return -line * Smooth(1 + k * 2);
            if (k > pots - 1) return (pots % 2 == 0 ? line : -line) * Smooth(1 - (k - (pots - 1)) * 2);
            var i = (int)MathF.Floor(k);
            var a = i % 2 == 0 ? -line : line;
            return a + (-a - a) * Smooth(k - i);
        }
        for (var i = 0; i < n; i++)
        {
            Advance(length / n);
            Emit(SectionKind.Road, _spec.Barriers, 0, offset: OffsetAt(_distance - start), fire: true);
        }
        var fwd = new Vector3(MathF.Sin(_heading), 0, -MathF.Cos(_heading));
        var right = new Vector3(MathF.Cos(_heading), 0, MathF.Sin(_heading));
        var end = Cursor;
        var row = half - FireEdgeGap + FireCross;
        for (var k = 0; k < pots; k++)
        {
            var side = k % 2 == 0 ? 1f : -1f;
            var along = length - (spacing / 2 + k * spacing);
            var c = end - fwd * along + right * side * (half - FireEdgeGap - row / 2);
            Marks.Add(new Mark(MarkKind.Fire, c, _heading, new Vector3(row, 2.4f, FireDepth)));
            var coin = end - fwd * along + right * -side * line + Vector3.UnitY * 0.9f;
            Marks.Add(new Mark(MarkKind.Coin, coin, _heading, default));
        }
    }

    private void Pipe(float length)
    {
        var n = Steps(length);
        var start = _distance;
        for (var i = 0; i < n; i++)
        {
            Advance(length / n);
            Emit(SectionKind.Pipe, false, 0, safe: true);
        }
        CoinRow(start + length / 2, 4, 4f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private void CoinRow(float centreDistance, int count, float spacing)
    {
        for (var k = 0; k < count; k++)
        {
            var d = centreDistance + (k - (count - 1) / 2f) * spacing;
            Marks.Add(new Mark(MarkKind.Coin, new Vector3(float.NaN, d, 0), 0, default));
        }
    }

    /// <summary>Fills in each section's frame and puts distance-placed coins on the racing line.</summary>
    private void Frame()
    {
        for (var i = 0; i < Sections.Count; i++)
        {
            var s = Sections[i];
            var a = Sections[Math.Max(0, i - 1)].Pos;
            var b = Sections[Math.Min(Sections.Count - 1, i + 1)].Pos;
            var along = b - a;
            var flat = s.FlatForward;
            var fwd = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : flat;
            if (s.Kind == SectionKind.Gap) fwd = flat;
            var right = new Vector3(MathF.Cos(s.Heading), 0, MathF.Sin(s.Heading));
            var up = Vector3.Normalize(Vector3.Cross(right, fwd));
            var cb = MathF.Cos(s.Bank);
            var sb = MathF.Sin(s.Bank);
            s.Right = right * cb - up * sb;
            s.Up = up * cb + right * sb;
            s.Forward = fwd;
            Sections[i] = s;
        }
        for (var m = 0; m < Marks.Count; m++)
        {
            if (!float.IsNaN(Marks[m].Position.X)) continue;
            var d = Marks[m].Position.Y;
            var s = At(d);
            Marks[m] = Marks[m] with { Position = s.Line + s.Up * 0.9f, Heading = s.Heading };
        }
    }

    /// <summary>No car may be put down with less than a run-up before a kicker, on fire, or right before the finish.</summary>
    private void MarkUnsafeRunUps()
    {
        for (var i = 0; i < Sections.Count; i++)
        {
            if (!Sections[i].Safe) continue;
            var d0 = Sections[i].Distance;
            var safe = d0 < FinishDistance - 20f;
            for (var j = i; j < Sections.Count && Sections[j].Distance < d0 + 50f && safe; j++)
                if (Sections[j].Kind is SectionKind.Kicker or SectionKind.Gap || Sections[j].Fire) safe = false;
            for (var j = i; j >= 0 && Sections[j].Distance > d0 - 6f && safe; j--)
                if (Sections[j].Kind is SectionKind.Gap || MathF.Abs(Sections[j].Bank) > 0.01f || MathF.Abs(Sections[j].Pos.Y - Sections[i].Pos.Y) > 0.01f) safe = false;
            var s = Sections[i];
            s.Safe = safe;
            Sections[i] = s;
        }
    }

    /// <summary>The section nearest to a distance along the track.</summary>
    public Section At(float distance)
    {
        var best = 0;
        for (var i = 1; i < Sections.Count; i++)
            if (MathF.Abs(Sections[i].Distance - distance) < MathF.Abs(Sections[best].Distance - distance)) best = i;
        return Sections[best];
    }
}
