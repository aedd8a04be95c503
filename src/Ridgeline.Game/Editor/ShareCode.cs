using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;

namespace Ridgeline.Game.Editor;

/// <summary>
/// A track as a short text to pass on: "RLT" and the code version, then URL-safe base64 of the title, the road's
/// settings and each piece as its kind and the step numbers of its values, closed by a 32-bit checksum of all of
/// it. A piece takes at most four bytes, so 40 pieces and a full title stay under 300 characters. A code is
/// outside input: anything wrong with it is one message and no track.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "RLT";
    public const int Version = 1;

    /// <summary>Longest code the reader looks at; anything longer is refused before it is decoded.</summary>
    public const int MaxLength = 4 + (1 + TrackRules.MaxTitleBytes + 3 + 4 * TrackRules.MaxPieces + 4 + 2) / 3 * 4;

    public static string Encode(CustomTrack track)
    {
        var body = Body(track, withTitle: true);
        var bytes = new byte[body.Length + 4];
        body.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(body.Length), Checksum(body));
        return Prefix + Version + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The bytes that say what the road is: the hash of records is made of them (without the title).</summary>
    internal static byte[] Body(CustomTrack track, bool withTitle)
    {
        var ms = new MemoryStream();
        var title = withTitle ? Encoding.UTF8.GetBytes(TrackRules.CleanTitle(track.Title)) : [];
        ms.WriteByte((byte)title.Length);
        ms.Write(title);
        ms.WriteByte((byte)TrackRules.Width.IndexOf(track.Width));
        ms.WriteByte((byte)((track.Barriers ? 1 : 0) | (track.Theme & 7) << 1 | (track.Sky & 3) << 4));
        ms.WriteByte((byte)track.Pieces.Length);
        foreach (var p in track.Pieces)
        {
            ms.WriteByte((byte)p.Kind);
            var ranges = TrackRules.Values(p.Kind);
            for (var i = 0; i < ranges.Length; i++) ms.WriteByte((byte)ranges[i].IndexOf(p[i]));
        }
        return ms.ToArray();
    }

    /// <summary>The road's own bytes: barriers and pieces, no title, theme or sky (a repaint keeps the records).</summary>
    internal static byte[] RoadBytes(CustomTrack track) => Body(track with { Title = "", Theme = 0, Sky = 0 }, withTitle: false);

    /// <summary>FNV-1a, 32 bits: catches a mistyped or cut code, which is all a checksum here is for.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        var h = 2166136261u;
        foreach (var b in data) h = (h ^ b) * 16777619u;
        return h;
    }

    /// <summary>Reads a code: the track, or null with the one reason it was refused.</summary>
    public static CustomTrack? TryDecode(string? code, out string error)
    {
        code = code?.Trim() ?? "";
        if (code.Length == 0) { error = "the share code is empty"; return null; }
        if (code.Length > MaxLength) { error = $"the share code is too long ({code.Length} characters; at most {MaxLength})"; return null; }
        if (!code.StartsWith(Prefix, StringComparison.Ordinal) || code.Length < Prefix.Length + 1)
        {
            error = $"this is not a track share code (a code starts with \"{Prefix}\")";
            return null;
        }
        if (!char.IsAsciiDigit(code[Prefix.Length]))
        {
            error = "this is not a track share code (no version after \"RLT\")";
            return null;
        }
        var version = code[Prefix.Length] - '0';
        if (version != Version) { error = $"the share code is version {version}; this game reads version {Version}"; return null; }
        var text = code[(Prefix.Length + 1)..];
        foreach (var ch in text)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
            {
                error = "the share code has a character that does not belong in a code (was it copied whole?)";
                return null;
            }
        if (text.Length % 4 == 1) { error = "the share code is cut short"; return null; }
        byte[] bytes;
        try
        {
            var b64 = text.Replace('-', '+').Replace('_', '/');
            bytes = Convert.FromBase64String(b64 + new string('=', (4 - b64.Length % 4) % 4));
        }
        catch (FormatException) { error = "the share code is cut short"; return null; }
        if (bytes.Length < 8) { error = "the share code is cut short"; return null; }
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(bytes.Length - 4)) != Checksum(body))
        {
            error = "the share code's checksum does not match (a character is wrong or missing)";
            return null;
        }
        return Read(body, out error);
    }

    private static CustomTrack? Read(ReadOnlySpan<byte> b, out string error)
    {
        var at = 0;
        bool Take(int n, out ReadOnlySpan<byte> span, ReadOnlySpan<byte> all)
        {
            if (at + n > all.Length) { span = default; return false; }
            span = all.Slice(at, n);
            at += n;
            return true;
        }
        error = "the share code is cut short";
        if (!Take(1, out var len, b) || !Take(len[0], out var titleBytes, b)) return null;
        string title;
        try { title = new UTF8Encoding(false, true).GetString(titleBytes); }
        catch (DecoderFallbackException) { error = "the share code's title is not text"; return null; }
        if (titleBytes.Length > TrackRules.MaxTitleBytes || TrackRules.CleanTitle(title) != title) { error = "the share code's title is not a title this game writes"; return null; }
        if (!Take(3, out var head, b)) return null;
        if (head[0] > TrackRules.Width.Steps) { error = "the share code's road width is out of range"; return null; }
        var flags = head[1];
        if ((flags & 0xC0) != 0) { error = "the share code has settings this game does not know"; return null; }
        var theme = flags >> 1 & 7;
        if (theme >= TrackRules.ThemeNames.Length) { error = "the share code's theme is out of range"; return null; }
        var count = head[2];
        if (count > TrackRules.MaxPieces) { error = $"the share code has {count} pieces; a track has at most {TrackRules.MaxPieces}"; return null; }
        var pieces = ImmutableArray.CreateBuilder<EditorPiece>(count);
        for (var k = 0; k < count; k++)
        {
            if (!Take(1, out var kindByte, b)) return null;
            if (kindByte[0] >= TrackRules.Kinds.Length) { error = $"piece {k} of the share code is of a kind this game does not know"; return null; }
            var kind = (PieceKind)kindByte[0];
            var ranges = TrackRules.Values(kind);
            if (!Take(ranges.Length, out var values, b)) return null;
            var p = new EditorPiece(kind);
            for (var i = 0; i < ranges.Length; i++)
            {
                if (values[i] > ranges[i].Steps) { error = $"piece {k} of the share code has its {kind} {ranges[i].Name} out of range"; return null; }
                p = p.With(i, ranges[i].ValueAt(values[i]));
            }
            pieces.Add(p);
        }
        if (at != b.Length) { error = "the share code has bytes after its last piece"; return null; }
        var track = new CustomTrack(title.Length == 0 ? "Shared track" : title, TrackRules.Width.ValueAt(head[0]), (flags & 1) != 0, theme, flags >> 4 & 3, pieces.MoveToImmutable());
        if (TrackRules.Check(track) is { } why) { error = $"the shared track cannot be driven: {why}"; return null; }
        error = "";
        return track;
    }
}
