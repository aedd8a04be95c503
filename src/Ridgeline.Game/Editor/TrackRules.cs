using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The rules of a player's track: every value's range, the piece cap, how a piece becomes a level piece, and
/// the checks that refuse a road no car could drive (one that runs into itself, lands under its own deck, dives
/// into the water or leaves the world).
/// </summary>
public static class TrackRules
{
    /// <summary>Most pieces a track may have (a longer one would not fit a share code).</summary>
    public const int MaxPieces = 60;

    /// <summary>Most characters of a title.</summary>
    public const int MaxTitle = 24;

    /// <summary>Most bytes of a title in UTF-8 (Chinese takes three a character), so a code stays short.</summary>
    public const int MaxTitleBytes = 40;

    /// <summary>A title as the game keeps it: no control characters, trimmed, cut to the limits on a whole character.</summary>
    public static string CleanTitle(string? title)
    {
        var sb = new System.Text.StringBuilder();
        var bytes = 0;
        var chars = 0;
        foreach (var rune in (title ?? "").Trim().EnumerateRunes())
        {
            if (System.Text.Rune.IsControl(rune) || rune.Value is 0xFFFD) continue;
            if (chars + 1 > MaxTitle || bytes + rune.Utf8SequenceLength > MaxTitleBytes) break;
            sb.Append(rune.ToString());
            bytes += rune.Utf8SequenceLength;
            chars++;
        }
        return sb.ToString().Trim();
    }

    /// <summary>How far from the start the road may reach, metres: the park lies beyond.</summary>
    public const float WorldRadius = 1000f;

    /// <summary>Highest a road may climb above the water, metres.</summary>
    public const float MaxHeight = 120f;

    /// <summary>Metres from the start line to the finish of a track of no pieces: no player's track is shorter.</summary>
    public const float ShortestTrack = TrackLayout.StartPad + TrackLayout.FinishStraight - TrackLayout.SpawnDistance;

    /// <summary>Lowest a deck may sit above the water, metres.</summary>
    public const float MinHeight = 1.5f;

    public static readonly ValueRange Width = new("width", 8, 12, 0.5f, 10);
    public static readonly ImmutableArray<string> ThemeNames = ["Harbour", "Bay", "Canyon", "Neon", "Arctic"];
    public static readonly ImmutableArray<string> SkyNames = ["Day", "Sunset", "Dusk", "Overcast"];

    private static readonly ImmutableArray<ImmutableArray<ValueRange>> s_values =
    [
        [new("length", 10, 200, 5, 40)],
        [new("length", 20, 80, 5, 40), new("rise", -10, 10, 0.5f, 3)],
        [new("angle", -180, 180, 15, 90), new("radius", 20, 60, 2, 30), new("bank", 0, 20, 1, 0)],
        [new("gap", 4, 14, 1, 8), new("drop", 0, 4, 0.5f, 0)],
        [new("length", 20, 80, 5, 40)],
        [new("rows", 2, 6, 1, 3)],
        [new("length", 30, 90, 5, 60)],
    ];

    public static ReadOnlySpan<PieceKind> Kinds => s_kinds.AsSpan();
    private static readonly ImmutableArray<PieceKind> s_kinds = [.. Enum.GetValues<PieceKind>()];

    /// <summary>The values of a kind, in the order the verbs, files and codes list them.</summary>
    public static ImmutableArray<ValueRange> Values(PieceKind kind) => s_values[(int)kind];

    public static bool TryParseKind(string text, out PieceKind kind)
    {
        foreach (var k in s_kinds)
            if (string.Equals(k.ToString(), text, StringComparison.OrdinalIgnoreCase)) { kind = k; return true; }
        kind = default;
        return false;
    }

    internal static TrackTheme ThemeAt(int index) => index switch
    {
        1 => TrackLevels.Bay,
        2 => TrackLevels.Canyon,
        3 => TrackLevels.Neon,
        4 => TrackLevels.Arctic,
        _ => TrackLevels.Harbour,
    };

    public static SkyMaterial SkyAt(int index) => index switch
    {
        1 => SkyMaterial.Sunset,
        2 => SkyMaterial.Dusk,
        3 => SkyMaterial.Overcast,
        _ => SkyMaterial.Day,
    };

    /// <summary>The jump's kicker grows with its gap, as on the levels.</summary>
    internal static float KickerFor(float gap) => Math.Clamp(0.8f + (gap - 5) * 0.075f, 0.8f, 1.4f);

    /// <summary>A bridge is narrower than the road around it, never narrower than a car needs.</summary>
    internal static float BridgeWidthFor(float roadWidth) => Math.Clamp(roadWidth * 0.55f, 4.4f, 6f);

    internal static Piece ToPiece(EditorPiece p, float width) => p.Kind switch
    {
        PieceKind.Straight => new Straight(p.A),
        PieceKind.Slope => new Slope(p.A, p.B),
        PieceKind.Turn => new Turn(p.A, p.B, p.C),
        PieceKind.Jump => new Jump(p.A, KickerFor(p.A), p.B),
        PieceKind.Bridge => new Bridge(p.A, BridgeWidthFor(width)),
        PieceKind.FireSlalom => new FireSlalom(15f * ((int)p.A + 1), (int)p.A),
        PieceKind.HalfPipe => new HalfPipe(p.A),
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    /// <summary>Why a piece's values are not allowed, or null: each on its grid and in range; a turn turns.</summary>
    public static string? CheckValues(EditorPiece p)
    {
        var ranges = Values(p.Kind);
        for (var i = 0; i < 3; i++)
        {
            if (i >= ranges.Length)
            {
                if (p[i] != 0) return $"{p.Kind} has only {ranges.Length} value{(ranges.Length == 1 ? "" : "s")}";
                continue;
            }
            if (ranges[i].IndexOf(p[i]) < 0)
                return string.Create(CultureInfo.InvariantCulture, $"{p.Kind} {ranges[i].Name} {p[i]:0.###} is out of range ({ranges[i].Describe()})");
        }
        if (p.Kind == PieceKind.Turn && p.A == 0) return "a Turn of 0 degrees is a straight: give it an angle";
        return null;
    }

    /// <summary>Why a whole track cannot be driven, or null. Checks values first, then lays the road and looks at it.</summary>
    public static string? Check(CustomTrack track)
    {
        if (track.Pieces.Length > MaxPieces) return $"a track has at most {MaxPieces} pieces";
        if (Width.IndexOf(track.Width) < 0) return $"road width {track.Width.ToString("0.##", CultureInfo.InvariantCulture)} is out of range ({Width.Describe()})";
        if (track.Theme < 0 || track.Theme >= ThemeNames.Length) return $"theme {track.Theme} is not one of 0 to {ThemeNames.Length - 1}";
        if (track.Sky < 0 || track.Sky >= SkyNames.Length) return $"sky {track.Sky} is not one of 0 to {SkyNames.Length - 1}";
        for (var i = 0; i < track.Pieces.Length; i++)
            if (CheckValues(track.Pieces[i]) is { } why) return $"piece {i}: {why}";
        return CheckRoad(new TrackLayout(track.ToPlan()), track.Pieces.Length);
    }

    /// <summary>Checks a laid-out plan's road (the levels pass it too).</summary>
    internal static string? CheckRoad(TrackLayout layout, int pieces)
    {
        var s = layout.Sections;
        var start = s[0].Pos;
        for (var i = 0; i < s.Count; i++)
        {
            var p = s[i].Pos;
            var where = Where(layout, i, pieces);
            if (new Vector2(p.X - start.X, p.Z - start.Z).Length() > WorldRadius)
                return $"{where} runs past the edge of the world ({WorldRadius:0} m from the start)";
            if (p.Y > MaxHeight) return $"{where} climbs above {MaxHeight:0} m";
            if (s[i].Kind != SectionKind.Gap && p.Y < MinHeight) return $"{where} goes down into the water";
        }
        // Any two stretches of road far apart along the track must not share ground: sections closer across
        // than their half widths (plus a margin for barriers and pillars) collide, whatever their heights.
        for (var i = 0; i < s.Count; i++)
        {
            var a = s[i];
            for (var j = i + 1; j < s.Count; j++)
            {
                var b = s[j];
                var along = b.Distance - a.Distance;
                var reach = (a.Width + b.Width) / 2 + 2f;
                if (along < reach * 2.5f + 8f) continue;
                var dx = a.Pos.X - b.Pos.X;
                var dz = a.Pos.Z - b.Pos.Z;
                if (dx * dx + dz * dz >= reach * reach) continue;
                var later = Where(layout, j, pieces);
                var earlier = Where(layout, i, pieces);
                var dy = b.Pos.Y - a.Pos.Y;
                if (MathF.Abs(dy) < 5f) return $"{later} turns into the road of {earlier}";
                if (dy < 0 && LandsNear(layout, j)) return $"{later} lands under the road of {earlier}";
                return dy < 0 ? $"{later} passes under the road of {earlier}" : $"{later} passes over the road of {earlier}";
            }
        }
        return null;
    }

    /// <summary>Whether a section is a jump's, or the landing just after one.</summary>
    private static bool LandsNear(TrackLayout layout, int section)
    {
        var starts = layout.PieceStarts;
        var pieces = layout.Plan.Pieces;
        for (var k = pieces.Length - 1; k >= 0; k--)
        {
            if (section < starts[k]) continue;
            if (pieces[k] is Jump) return true;
            return k > 0 && pieces[k - 1] is Jump && layout.Sections[section].Distance - layout.Sections[starts[k]].Distance < 15f;
        }
        return false;
    }

    /// <summary>"piece 3" for a section a piece laid, "the start" or "the finish straight" for the rest.</summary>
    private static string Where(TrackLayout layout, int section, int pieces)
    {
        var starts = layout.PieceStarts;
        if (starts.Count == 0 || section < starts[0]) return "the start";
        for (var k = starts.Count - 1; k >= 0; k--)
            if (section >= starts[k]) return k < pieces ? $"piece {k}" : "the finish straight";
        return "the start";
    }
}
