/*
 * Builds the text of a records file from nested generators, from single level entries up to a
 * whole file, and opens each one with RecordBook in a fresh folder. Six files in eight have the
 * version and data envelope, so that odd values deep inside are reached; the rest are any JSON
 * value or arbitrary characters. The test checks limits on whatever was loaded, then finishes one
 * run and opens the folder again to see that run on disk.
 */
using System.Globalization;
using CsCheck;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Generated records files: each opens to records a run could have made (or to none, the file kept aside), and play goes on.</summary>
public sealed class RecordsFileFuzzTests
{
    /// <summary>
    /// Four keys in five have three parts, such as checkpoint:-2:x, with numbers and words partly
    /// out of range. Serializing adds the quotes and escapes, as the result is pasted in as a
    /// member name.
    /// </summary>
    private static readonly Gen<string> LevelKey = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf<string>("checkpoint", "challenging", "free", ""), Gen.Int[-2, 25], Gen.OneOf<string>("ordinary", "timed", "x"),
            (m, n, k) => System.Text.Json.JsonSerializer.Serialize($"{m}:{n.ToString(CultureInfo.InvariantCulture)}:{k}"))),
        (1, Gens.JsonString));

    private static readonly Gen<string> Ghost = Gen.Frequency(
        (2, Gen.Byte.Array[0, 80].Select(b => "\"" + Convert.ToBase64String(b) + "\"")),
        (1, Gens.JsonString));

    private static readonly Gen<string> Level = Gens.ObjectWith(
        ("bestTime", Gens.JsonNumber), ("splits", Gens.JsonNumber.Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")),
        ("bestStars", Gens.JsonNumber), ("runsFinished", Gens.JsonNumber), ("bestStunt", Gens.JsonNumber),
        ("ghostCar", Gens.JsonNumber), ("ghost", Ghost));

    /// <summary>
    /// Members are joined by hand, so one object can hold the same name twice, which serializing a
    /// dictionary could not produce. 2026-13-40 has the shape of a date but no such month or day.
    /// </summary>
    private static readonly Gen<string> Data = Gens.ObjectWith(
        ("levels", Gen.Select(LevelKey, Level).Array[0, 3].Select(ms => "{" + string.Join(",", ms.Select(m => m.Item1 + ":" + m.Item2)) + "}")),
        ("dailyBest", Gen.Select(Gen.OneOf<string>("\"2026-12-24\"", "\"2026-13-40\"", "\"x\""), Gens.JsonNumber).Array[0, 3]
            .Select(ms => "{" + string.Join(",", ms.Select(m => m.Item1 + ":" + m.Item2)) + "}")),
        ("dailyPlayed", Gen.OneOf<string>("\"2026-12-24\"", "\"nope\"", "null").Array[0, 3].Select(a => "[" + string.Join(",", a) + "]")),
        ("lastCheckpointKind", Gens.JsonString));

    private static readonly Gen<string> AnyFile = Gen.Frequency(
        (6, Data.Select(d => "{\"version\":1,\"data\":" + d + "}")),
        (1, Gens.JsonValue),
        (1, Gen.Byte.Array[0, 60].Select(b => System.Text.Encoding.Latin1.GetString(b))));

    [Fact]
    public void Any_records_file_opens_to_sane_records_and_the_next_run_is_booked()
    {
        Fuzz.Check(nameof(Any_records_file_opens_to_sane_records_and_the_next_run_is_booked), AnyFile, text =>
        {
            using var dir = new ScratchFolder();
            File.WriteAllText(Path.Combine(dir, RecordBook.FileName), text);
            var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir);
            foreach (var (key, r) in book.Data.Levels)
            {
                Assert.True(r.BestTime is null or > 0, key);
                Assert.InRange(r.BestStars, 0, 3);
                Assert.True(r.RunsFinished >= 0 && r.BestStunt >= 0, key);
                _ = GhostTrack.Decode(r.Ghost, out _); // never throws
            }
            _ = book.Streak(new DateOnly(2026, 12, 24));
            var run = new RunSelection(MainMenu.mode.checkpoint, 2, GameType.ordinaryType, 1);
            book.Finish(run, 33.5, [10.0], 3, 0, resumed: false, ghost: null, daily: new DateOnly(2026, 12, 24));
            // The generated file may already hold a faster time, so the best is at most 33.5, not
            // equal to it. A null BestTime fails too, since comparing null with <= gives false.
            Assert.True(new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir).Find(run)!.BestTime <= 33.5);
        }, cases: 300, print: Fuzz.Show);
    }
}
