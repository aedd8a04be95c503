using System.Security.Cryptography;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The content hash of a player's track: made of the road alone (width, barriers, pieces), so records and ghosts
/// follow the road and not its name or paint; any change of a piece makes a new hash and a fresh start.
/// </summary>
public static class TrackHash
{
    /// <summary>Records of custom tracks are kept under "track:" and this hash.</summary>
    public const string KeyPrefix = "track:";

    /// <summary>16 lower-case hex digits: the first 64 bits of the road's SHA-256.</summary>
    public static string Of(CustomTrack track) => Convert.ToHexStringLower(SHA256.HashData(ShareCode.RoadBytes(track)).AsSpan(0, 8));

    public static string RecordKey(CustomTrack track) => KeyPrefix + Of(track);

    /// <summary>Whether a records key is one a custom track could have made.</summary>
    public static bool IsRecordKey(string key)
    {
        if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal) || key.Length != KeyPrefix.Length + 16) return false;
        foreach (var c in key.AsSpan(KeyPrefix.Length))
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        return true;
    }
}
