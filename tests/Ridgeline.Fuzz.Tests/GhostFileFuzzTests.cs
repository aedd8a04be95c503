/*
 * Builds ghost files, from random bytes to nearly consistent recordings, and checks how
 * GhostFile.Parse answers them. Small generators for single members feed Ghost, which varies them
 * independently, while Coherent ties the time to the number of samples; AnyFile mixes both with
 * plain JSON and raw bytes. The test runs the mix through Fuzz.Check: a refused file needs a
 * reason, and an accepted one has its ranges checked, is sampled as a ReplayTrack, and is written
 * out and parsed again.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CsCheck;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Generated ghost files thrown at the reader: it never throws, and what it accepts is a ghost a run could have made.</summary>
public sealed class GhostFileFuzzTests
{
    // A real recording of n samples, so many generated files get past the format checks to the deeper ones.
    private static string Recording(int n, float step)
    {
        var rec = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
        // The position moves along -Z by a fixed step, so n = 3 with step 2 gives z = 0, -2, -4,
        // and a step of 0 gives a recording that stands still.
        for (var i = 0; i < n; i++) rec.Add(new Vector3(0, 1, -i * step), Quaternion.Identity);
        return rec.ToBase64();
    }

    private static readonly Gen<string> Samples = Gen.Frequency(
        (4, Gen.Select(Gen.Int[2, 400], Gen.Float[0f, 40f], (n, step) => "\"" + Recording(n, step) + "\"")),
        (1, Gen.Byte.Array[0, 120].Select(b => "\"" + Convert.ToBase64String(b) + "\"")),
        (1, Gens.JsonValue));

    /// <summary>
    /// The mode "track" is followed by the suffix alone, the other modes by a number and the
    /// suffix, as in track:timed or checkpoint:12:timed.
    /// </summary>
    private static readonly Gen<string> Track = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf<string>("checkpoint", "challenging", "track", "free"), Gen.Int[-1, 25], Gen.OneOf<string>("ordinary", "timed", "0123abcd"),
            (m, n, k) => "\"" + m + ":" + (m == "track" ? k : n.ToString(CultureInfo.InvariantCulture) + ":" + k) + "\"")),
        (1, Gens.JsonString));

    private static readonly Gen<string> Splits = Gens.JsonNumber.Array[0, 5].Select(a => "[" + string.Join(",", a) + "]");

    private static readonly Gen<string> Ghost = Gens.ObjectWith(
        ("format", Gen.Frequency((6, Gen.Const("\"" + GhostFile.FormatName + "\"")), (1, Gens.JsonString))),
        ("version", Gen.Frequency((6, Gen.Const("1")), (1, Gens.JsonNumber))),
        ("game", Gens.JsonString),
        ("track", Track),
        ("car", Gen.Frequency((4, Gen.Int[0, 7].Select(i => i.ToString(CultureInfo.InvariantCulture))), (1, Gens.JsonValue))),
        ("time", Gen.Frequency((4, Gen.Double[0, 45].Select(d => d.ToString("R", CultureInfo.InvariantCulture))), (1, Gens.JsonNumber))),
        ("splits", Gen.Frequency((4, Splits), (1, Gens.JsonValue))),
        ("date", Gens.JsonString),
        ("stunts", Gen.Select(Gen.Double[0, 40], Gen.Double[0, 5], Gen.Int[-1, 3], Gen.Int[0, 2], (t, air, turns, flag) =>
            FormattableString.Invariant($"[[{t},{air},{turns},{flag},{turns},{flag}]]"))),
        ("samples", Samples));

    // Samples and time that belong together (or nearly), so the deeper checks and the accepted path are reached.
    private static readonly Gen<string> Coherent = Gen.Select(Gen.Int[2, 300], Gen.Int[-4, 4], Gen.Int[0, 7], Track, Splits,
        (n, off, car, track, splits) => FormattableString.Invariant(
            $"{{\"format\":\"{GhostFile.FormatName}\",\"version\":1,\"track\":{track},\"car\":{car},\"time\":{(n + off) / 10.0},\"splits\":{splits},\"samples\":\"{Recording(n, 0.8f)}\"}}"));

    /// <summary>
    /// On average nine files in eleven come from Ghost or Coherent; the rest have no ghost shape to
    /// begin with.
    /// </summary>
    private static readonly Gen<byte[]> AnyFile = Gen.Frequency(
        (5, Ghost.Select(s => Encoding.UTF8.GetBytes(s))),
        (4, Coherent.Select(s => Encoding.UTF8.GetBytes(s))),
        (1, Gens.JsonValue.Select(s => Encoding.UTF8.GetBytes(s))),
        (1, Gen.Byte.Array[0, 200]));

    [Fact]
    public void Any_ghost_file_is_refused_with_a_reason_or_read_as_a_ghost_that_fits_its_time()
    {
        Fuzz.Check(nameof(Any_ghost_file_is_refused_with_a_reason_or_read_as_a_ghost_that_fits_its_time), AnyFile, bytes =>
        {
            var file = GhostFile.Parse(bytes, out var reason);
            if (file == null)
            {
                Assert.False(string.IsNullOrWhiteSpace(reason));
                return;
            }
            Assert.Equal("", reason);
            Assert.True(GhostFile.IsTrackKey(file.Track), file.Track);
            // Ghost and Coherent draw car numbers from 0 to 7, so one value beyond each end has to
            // be refused for this to hold.
            Assert.InRange(file.Car, 1, 6);
            Assert.True(file.Time > 0 && file.Time <= RecordBook.MaxGhostSeconds);
            var (positions, rotations) = file.Decode();
            // Coherent sets the time up to 0.4 away from n / 10, for example 9.6 to 10.4 for 100
            // samples, so this rule is tried with near misses as well as exact pairs.
            Assert.True(GhostFit.Fits(positions.Length, file.Time));
            Assert.All(file.Splits, s => Assert.InRange(s, 0, file.Time));
            Assert.All(file.Stunts, m => Assert.True(m.Time >= 0 && m.Time <= file.Time && m.Flips >= 0 && m.Rolls >= 0 && m.Air >= 0));
            Assert.All(file.Stunts, m => Assert.False(string.IsNullOrEmpty(m.Line(Texts.English))));
            // What the reader accepts, the theatre plays and a writer writes back the same.
            var track = new ReplayTrack(positions, rotations);
            track.Sample(file.Time / 2, out var pose);
            Assert.True(float.IsFinite(pose.Position.X) && float.IsFinite(pose.Speed) && float.IsFinite(pose.Steer));
            // Splits and Stunts are copied over from the first file, so this equality compares the
            // remaining members. If the rewritten bytes are refused, the right side is null and
            // the assertion fails.
            Assert.Equal(file, GhostFile.Parse(file.ToBytes(), out _) is { } again ? again with { Splits = file.Splits, Stunts = file.Stunts } : null);
        }, cases: 400, print: b => Convert.ToBase64String(b));
    }
}
