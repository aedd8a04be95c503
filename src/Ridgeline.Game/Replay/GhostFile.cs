/*
 * Carries one ghost run between players as JSON. On the way out, Write asks ToBytes for the text
 * and puts it in place by a rename. On the way in, Read checks the file itself, Parse checks the
 * bytes, and Check with ReadStunts validates each value before a GhostFile is built. Refusals come
 * back as null with a reason phrased to follow a sentence about the file. The record's constructor
 * validates nothing, so Decode counts on samples that already decode.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ridgeline.Game.Replay;

/// <summary>
/// A ghost as a file a player can hand to another: versioned JSON holding the same samples as the records file
/// (<see cref="GhostTrack"/>, base64) with what it was driven on: the records key of the level and kind (or a
/// custom track's "track:&lt;hash&gt;"), the car, the game's version, the run's time and its splits.
/// <code>{"format":"ridgeline-ghost","version":1,"game":"1.0.0","track":"checkpoint:1:ordinary","car":2,
///  "time":41.25,"splits":[12.5,27.1],"date":"2027-01-01","samples":"AQ..."}</code>
/// </summary>
public sealed record GhostFile(string Track, int Car, double Time, double[] Splits, string Samples, string Game, string Date)
{
    /// <summary>
    /// Lower case only: IsTrackKey refuses a custom track key with capital hex digits.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    public const string FormatName = "ridgeline-ghost";
    /// <summary>
    /// Check accepts this exact number and no other, so raising it makes the game refuse files
    /// written with the earlier one.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".ghost.json";

    /// <summary>Far above a ten-minute ghost (about 80 KB of text); anything bigger is not one.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The build's one version, as the menu and the log show it.</summary>
    public static string GameVersion => BuildInfo.Version;

    /// <summary>The road of a records key: "checkpoint:1" of "checkpoint:1:timed"; a custom track's key as it is.</summary>
    public static string RoadOf(string key)
    {
        // Returned before the cut below, since a custom key has no kind at its end.
        if (key.StartsWith("track:", StringComparison.Ordinal)) return key;
        var last = key.LastIndexOf(':');
        // Cuts only a known kind: in "checkpoint:1:timed" the last colon is at index 12, which
        // leaves "checkpoint:1". Without a colon the index is -1 and the key comes back whole.
        return last > 0 && key[(last + 1)..] is "ordinary" or "timed" ? key[..last] : key;
    }

    /// <summary>"checkpoint:7:ordinary" as a file name's first part: "checkpoint-7-ordinary".</summary>
    public static string NamePart(string key)
    {
        var sb = new StringBuilder(key.Length);
        // At most 48 characters are kept, and colons or path separators become dashes, so the key
        // cannot add a folder to the path. Two keys may end up with the same part; FreeName's
        // numbering keeps their files apart.
        foreach (var c in key.Length > 48 ? key[..48] : key) sb.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        return sb.ToString();
    }

    /// <summary>A free name in <paramref name="folder"/>: track, run time and date ("checkpoint-1-ordinary_0-41.25_2027-01-01.ghost.json").</summary>
    public string FreeName(string folder)
    {
        // Rounding to whole hundredths before splitting lets the carry reach the minutes: 59.996 s
        // becomes 6000 and gives "1-00.00", not "0-60.00". A dash stands for the clock's colon,
        // which Windows does not allow in file names.
        var cs = (long)Math.Round(Time * 100);
        var stem = string.Create(CultureInfo.InvariantCulture, $"{NamePart(Track)}_{cs / 6000}-{cs / 100 % 60:00}.{cs % 100:00}_{Date}");
        var path = Path.Combine(folder, stem + Extension);
        // A folder of that name counts as taken too. The first copy gets "_2"; the name is only
        // looked up here, nothing is created.
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}_{n}{Extension}"));
        return path;
    }

    /// <summary>The run's landings as its stunt lines showed them (optional: a best run from the records has none).</summary>
    public StuntMark[] Stunts { get; init; } = [];

    /// <summary>
    /// ReadStunts refuses a longer list outright instead of cutting it.
    /// </summary>
    public const int MaxStunts = 256;

    /// <summary>
    /// Names and value kinds here must match what Check reads; change both together, and the
    /// version when older readers could not follow.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered text into the stream;
        // ToArray before that would miss the end.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteString("game", Game);
            w.WriteString("track", Track);
            w.WriteNumber("car", Car);
            // Time, splits and landing times are all rounded to four decimals. Rounding alike
            // never reverses an order, so a split at or before the finish still passes the
            // reader's "split <= time".
            w.WriteNumber("time", Math.Round(Time, 4));
            w.WriteStartArray("splits");
            foreach (var s in Splits) w.WriteNumberValue(Math.Round(s, 4));
            w.WriteEndArray();
            w.WriteString("date", Date);
            // Left out when there are no landings; the reader takes a missing list as none.
            if (Stunts.Length > 0)
            {
                // [time, air, flips, backwards, rolls, clean] per landing.
                w.WriteStartArray("stunts");
                foreach (var m in Stunts)
                {
                    // The six values have no names, so ReadStunts relies on this order and on
                    // exactly six of them.
                    w.WriteStartArray();
                    w.WriteNumberValue(Math.Round(m.Time, 4));
                    w.WriteNumberValue(Math.Round(m.Air, 3));
                    w.WriteNumberValue(m.Flips);
                    // Flags go out as 1 or 0 because the reader takes only numbers in a landing.
                    w.WriteNumberValue(m.Back ? 1 : 0);
                    w.WriteNumberValue(m.Rolls);
                    w.WriteNumberValue(m.Clean ? 1 : 0);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteString("samples", Samples);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Writes the file whole: into a temporary file made afresh, then renamed over the name.</summary>
    public void Write(string path)
    {
        // The full path gives a bare file name a folder too; CreateDirectory does nothing when the
        // folder exists.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Thrown before the temporary file is made, so there is nothing to clean up.
        if (new FileInfo(path).LinkTarget != null) throw new IOException("a symbolic link stands at that name");
        // Beside the target, so the move stays a rename within one folder instead of a copy
        // between drives.
        var tmp = path + ".tmp";
        // Clears what an interrupted write left behind, on which CreateNew would fail; deleting a
        // missing file is no error.
        File.Delete(tmp);
        try
        {
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(ToBytes());
                // The bytes reach the disk before the rename, so the final name does not come to
                // stand for content still in a cache.
                file.Flush(flushToDisk: true);
            }
            // The stream is closed by now; its FileShare.None would block the move on Windows. An
            // older file of this name is replaced only at this step.
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A failed clean-up is swallowed so that the caller gets the first error, rethrown
            // below.
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads a ghost file; null with the reason when it is not one this game can race.</summary>
    public static GhostFile? Read(string path, out string reason)
    {
        reason = "";
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            // FileInfo.Exists is false for a folder as well, so folders are asked about separately
            // to give the right reason.
            if (Directory.Exists(path) || !info.Exists) { reason = Directory.Exists(path) ? "it is a folder, not a file" : "there is no such file"; return null; }
            // Must come before the open below; an empty file gets this reason too.
            if (!IsRegular(info))
            {
                reason = "it is not a regular file";
                return null;
            }
            if (info.Length > MaxBytes) { reason = $"it is {info.Length:N0} bytes, over the {MaxBytes:N0} a ghost may have"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // One byte more than allowed: if it fills up, the file grew past the limit after its
            // length was checked.
            var buffer = new byte[MaxBytes + 1];
            var n = 0;
            // A single Read may return fewer bytes than asked for, so the loop goes on until it
            // returns 0 or the buffer is full.
            int got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > MaxBytes) { reason = $"it is over the {MaxBytes:N0} bytes a ghost may have"; return null; }
            return Parse(buffer.AsSpan(0, n), out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The message loses its full stop because it stands in brackets inside a longer
            // sentence.
            reason = "it cannot be read (" + e.Message.TrimEnd('.') + ")";
            return null;
        }
    }

    /// <summary>
    /// Only a plain file is opened: pipes, sockets and devices report no size (and a pipe would hold the game up
    /// on opening), and an empty file is no ghost either.
    /// </summary>
    private static bool IsRegular(FileInfo info) =>
        info.LinkTarget == null && (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device | FileAttributes.Directory)) == 0 && info.Length > 0;

    /// <summary>The checks of <see cref="Read"/> on the file's bytes.</summary>
    public static GhostFile? Parse(ReadOnlySpan<byte> bytes, out string reason)
    {
        // Repeated from Read because Parse is public and can be given bytes that never were a
        // file.
        if (bytes.Length > MaxBytes) { reason = $"it is over the {MaxBytes:N0} bytes a ghost may have"; return null; }
        // Skips a UTF-8 byte order mark, which some editors add and the JSON parser rejects.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) { reason = "it is not UTF-8 text"; return null; }
        JsonDocument doc;
        // The format nests three deep at most (object, stunts, landing), so 8 leaves room; deeper
        // text fails as not JSON. The copy is needed because the document keeps its memory and
        // cannot hold a span.
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { reason = "it is not JSON"; return null; }
        using (doc)
        {
            // The strings and numbers are copied out of the document, so the result outlives its
            // disposal.
            try { return Check(doc.RootElement, out reason); }
            catch (InvalidOperationException)
            {
                // A name or text escaped to half a character pair, say.
                reason = "it holds text that is not valid";
                return null;
            }
        }
    }

    /// <summary>
    /// The first failing check gives the reason. Order matters: the root must be an object before
    /// properties are looked up, and the time must be known before splits, samples and landings are
    /// measured against it.
    /// </summary>
    private static GhostFile? Check(JsonElement root, out string reason)
    {
        {
            if (root.ValueKind != JsonValueKind.Object || !Text(root, "format", out var format) || format != FormatName)
            {
                reason = "it is not a ghost file";
                return null;
            }
            // The kind is tested first because TryGetInt32 throws on a non-number, which Parse
            // would report as bad text. A fraction such as 1.5 just returns false.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version))
            {
                reason = "it names no format version";
                return null;
            }
            if (version != Version)
            {
                reason = string.Create(CultureInfo.InvariantCulture, $"it is format version {version}; this game reads version {Version}");
                return null;
            }
            if (!Text(root, "track", out var track) || !IsTrackKey(track)) { reason = "it names no level or track this game knows"; return null; }
            if (!root.TryGetProperty("car", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out var car) || car is < 1 or > 6) { reason = "its car is not a car from 1 to 6"; return null; }
            // Zero is refused, while exactly MaxGhostSeconds passes.
            if (!root.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out var time) || !(time > 0 && time <= RecordBook.MaxGhostSeconds))
            {
                reason = "its time is not a run's time";
                return null;
            }
            // A file without splits is accepted and gets an empty list.
            var splits = new List<double>();
            if (root.TryGetProperty("splits", out var s))
            {
                if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() > RunProgress.MaxSplits) { reason = "its splits are not a list of times"; return null; }
                // Starting at 0 refuses a negative first split. For a time of 41.25, the splits
                // 12.5 and 27.1 pass; swapped, 12.5 falls below 27.1 and the file is refused.
                // Equal splits pass.
                var last = 0.0;
                foreach (var e in s.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var split) || !(split >= last && split <= time))
                    {
                        reason = "its splits are not times within the run, in order";
                        return null;
                    }
                    splits.Add(last = split);
                }
            }
            // The results are ignored on purpose: both texts are optional and come back empty when
            // missing.
            Text(root, "game", out var game);
            Text(root, "date", out var date);
            if (!Text(root, "samples", out var samples) || GhostTrack.Decode(samples, out var error) is not { } decoded)
            {
                // The condition may have stopped before decoding, so its error cannot be used
                // here; a second decode fetches the detail, added only when the file has a samples
                // property.
                reason = "its samples are not a ghost recording" + (root.TryGetProperty("samples", out _) && GhostTrack.Decode(samples, out error) == null && error != null ? $" ({error})" : "");
                return null;
            }
            // Ties the claimed time to the recording: a sample count that does not go with it is
            // refused.
            if (!GhostFit.Fits(decoded.Positions.Length, time))
            {
                reason = string.Create(CultureInfo.InvariantCulture, $"its {decoded.Positions.Length} samples do not fit its time of {RunTimes.Format(time)}");
                return null;
            }
            // One bad position refuses the whole ghost: a coordinate that is not finite, or a
            // point a million units or more from the origin.
            if (!Array.TrueForAll(decoded.Positions, p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && p.Length() < 1e6f))
            {
                reason = "its samples leave the world";
                return null;
            }
            if (!ReadStunts(root, time, out var stunts))
            {
                reason = "its stunts are not landings within the run";
                return null;
            }
            reason = "";
            // The samples stay as text and are decoded again for playing. Overlong game and date
            // texts are cut, not refused, since nothing here depends on them.
            return new GhostFile(track, car, time, [.. splits], samples, Clip(game), Clip(date)) { Stunts = stunts };
        }
    }

    private static bool ReadStunts(JsonElement root, double time, out StuntMark[] stunts)
    {
        // Set first so that each early return hands back an empty array, never null.
        stunts = [];
        if (!root.TryGetProperty("stunts", out var list)) return true;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxStunts) return false;
        var marks = new List<StuntMark>();
        foreach (var e in list.EnumerateArray())
        {
            // Exactly six values, which also keeps the index below within the array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 6) return false;
            var v = new double[6];
            var i = 0;
            foreach (var n in e.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out v[i])) return false;
                i++;
            }
            if (!(v[0] >= 0 && v[0] <= time) || !(v[1] >= 0 && v[1] <= RecordBook.MaxGhostSeconds)) return false;
            // After this the casts below lose nothing. For example, [12.4, 1.5, 1, 1, 0, 1] is a
            // landing at 12.4 s after 1.5 s of air, with one backflip, no roll and a clean
            // landing.
            if (!IsWhole(v[2], 100) || !IsWhole(v[3], 1) || !IsWhole(v[4], 100) || !IsWhole(v[5], 1)) return false;
            marks.Add(new StuntMark(v[0], (float)v[1], (int)v[2], v[3] == 1, (int)v[4], v[5] == 1));
        }
        // Reached only when each landing passed; one bad entry refuses the file rather than being
        // dropped.
        stunts = [.. marks];
        return true;
    }

    /// <summary>
    /// 2.0 passes as whole; 2.5 fails because its floor is 2.
    /// </summary>
    private static bool IsWhole(double v, int most) => v >= 0 && v <= most && Math.Floor(v) == v;

    /// <summary>The samples, ready to play.</summary>
    public (Vector3[] Positions, Quaternion[] Rotations) Decode() => GhostTrack.Decode(Samples, out _)!.Value;

    /// <summary>A level's records key ("checkpoint:1:ordinary", as <see cref="RecordBook.Key(MainMenu.mode, int, GameType)"/> makes it) or a custom track's "track:&lt;hex&gt;".</summary>
    public static bool IsTrackKey(string key)
    {
        if (key.StartsWith("track:", StringComparison.Ordinal))
        {
            var hex = key.AsSpan(6);
            // Between 8 and 64 digits, both included.
            return hex.Length is >= 8 and <= 64 && !hex.ContainsAnyExcept(HexDigits);
        }
        var parts = key.Split(':');
        // The length is tested first, so the indexes here and below exist.
        if (parts.Length != 3 || parts[2] is not ("ordinary" or "timed")) return false;
        // NumberStyles.None takes digits only: "+1", "-1" and " 1" all fail.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return false;
        return parts[0] switch
        {
            "checkpoint" => level is >= 1 and <= RunSelection.FirstModeLevels,
            "challenging" => level is >= 1 and <= RunSelection.SecondModeLevels,
            _ => false,
        };
    }

    /// <summary>
    /// False when the property is missing or not a string; the value is never null, so callers may
    /// ignore the result. The root must already be known to be an object.
    /// </summary>
    private static bool Text(JsonElement root, string name, out string value)
    {
        value = "";
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return true;
    }

    /// <summary>
    /// Exactly 40 characters stay as they are; the length test keeps the slice from running past a
    /// shorter text.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40];
}
