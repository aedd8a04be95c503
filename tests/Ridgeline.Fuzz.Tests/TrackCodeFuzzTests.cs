/*
 * Tests the two forms in which a track is read from outside, share codes and JSON files, with both
 * sound and damaged input. Track assembles a model from Piece values, ShareCode.Encode turns it
 * into text and Code then cuts or changes that text, while FileJson writes JSON directly. Accepted
 * input must pass TrackRules.Check and keep its pieces when written and read again. Refused input
 * must leave the editor as it was or, for a file, be moved aside in its folder.
 */
using CsCheck;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Generated share codes and track files: each reads to a track within the rules, or to one message and nothing.</summary>
public sealed class TrackCodeFuzzTests
{
    /// <summary>
    /// The ranges depend on the kind, so the kind is drawn first and SelectMany builds the rest
    /// from it. Three steps are drawn whatever the kind, so a kind with more than three ranges
    /// would run past the array.
    /// </summary>
    private static readonly Gen<EditorPiece> Piece =
        Gen.Int[0, 6].SelectMany(k =>
        {
            var kind = (PieceKind)k;
            var ranges = TrackRules.Values(kind);
            return Gen.Int[0, 255].Array[3].Select(steps =>
            {
                var p = new EditorPiece(kind);
                // The remainder keeps the step within 0 to Steps, both ends included: with Steps =
                // 4, a drawn 9 gives 4 and 255 gives 0. With hands back a piece, so its result has
                // to be assigned.
                for (var i = 0; i < ranges.Length; i++) p = p.With(i, ranges[i].ValueAt(steps[i] % (ranges[i].Steps + 1)));
                return p;
            });
        });

    /// <summary>
    /// Pieces are put together without asking whether they make a drivable track, so the tests have
    /// to call TrackRules.Check themselves. A title that cleans to nothing becomes "x".
    /// </summary>
    private static readonly Gen<CustomTrack> Track = Gen.Select(Gens.ValidText, Gen.Int[0, 8], Gen.Bool, Gen.Int[0, 4], Gen.Int[0, 3], Piece.Array[0, 45],
        (title, w, barriers, theme, sky, pieces) => new CustomTrack(TrackRules.CleanTitle(title) is { Length: > 0 } t ? t : "x", TrackRules.Width.ValueAt(w), barriers, theme, sky, [.. pieces]));

    /// <summary>A real code, then cut, lengthened, with characters changed, or of any text at all.</summary>
    private static readonly Gen<string> Code = Gen.Frequency(
        (3, Track.Select(ShareCode.Encode)),
        (3, Gen.Select(Track.Select(ShareCode.Encode), Gen.Int[0, 400], Gen.Char["ABCabc019-_=+/! 赛"], (c, at, ch) =>
            at % 3 == 0 ? c[..Math.Min(c.Length, at)] : at % 3 == 1 ? c.Insert(Math.Min(c.Length, at), ch.ToString()) : c[..Math.Min(c.Length - 1, at)] + ch + c[Math.Min(c.Length, at + 1)..])),
        (1, Gen.String[Gen.Char["A-Za-z0-9_-"], 0, 400].Select(s => "RLT1" + s)),
        (1, Gens.AnyText));

    [Fact]
    public void Any_share_code_reads_to_a_track_within_the_rules_or_to_one_message()
    {
        // A changed code may still be a good one: a cut at 399 leaves any shorter code whole. The
        // test therefore expects neither outcome in advance and checks whichever one comes.
        Fuzz.Check(nameof(Any_share_code_reads_to_a_track_within_the_rules_or_to_one_message), Code, code =>
        {
            var track = ShareCode.TryDecode(code, out var error);
            if (track == null)
            {
                Assert.False(string.IsNullOrWhiteSpace(error));
                var editor = new TrackEditor();
                var before = editor.Track;
                Assert.False(editor.Import(code));
                // Assert.Same compares references, so even an equal copy of the old track would
                // fail: a refused import must not replace it.
                Assert.Same(before, editor.Track);
                return;
            }
            Assert.Null(TrackRules.Check(track));
            Assert.InRange(track.Pieces.Length, 0, TrackRules.MaxPieces);
            // What reads back writes back to a code that reads to the same track.
            var again = ShareCode.TryDecode(ShareCode.Encode(track), out _);
            Assert.NotNull(again);
            Assert.Equal(track.Pieces.ToArray(), again.Pieces.ToArray());
        }, cases: 600, print: Fuzz.Show);
    }

    [Fact]
    public void A_drivable_track_of_up_to_forty_pieces_always_fits_a_short_code()
    {
        Fuzz.Check(nameof(A_drivable_track_of_up_to_forty_pieces_always_fits_a_short_code), Track.Where(t => t.Pieces.Length <= 40), track =>
        {
            var code = ShareCode.Encode(track);
            Assert.True(code.Length < 300, code);
            // The length limit above holds for undrivable tracks too, but reading back is asked
            // only of tracks in which Check finds nothing wrong.
            if (TrackRules.Check(track) == null) Assert.NotNull(ShareCode.TryDecode(code, out _));
        }, cases: 300, print: t => ShareCode.Encode(t));
    }

    /// <summary>
    /// Up to four values are drawn while Piece allows for three at most, so a piece can have too
    /// many as well as too few.
    /// </summary>
    private static readonly Gen<string> PieceJson = Gens.ObjectWith(
        ("kind", Gen.OneOf<string>("\"Straight\"", "\"Turn\"", "\"Jump\"", "\"slope\"", "\"Loop\"", "\"\"")),
        ("values", Gens.JsonNumber.Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")));

    private static readonly Gen<string> FileJson = Gen.Frequency(
        (5, Gens.ObjectWith(
            ("title", Gens.JsonString), ("width", Gens.JsonNumber), ("barriers", Gen.OneOf<string>("true", "false", "1")),
            ("theme", Gen.OneOf<string>("\"Harbour\"", "\"Neon\"", "\"moon\"")), ("sky", Gen.OneOf<string>("\"Day\"", "\"Dusk\"", "\"night\"")),
            ("pieces", PieceJson.Array[0, 5].Select(a => "[" + string.Join(",", a) + "]")),
            ("authorTime", Gens.JsonNumber), ("authorHash", Gens.JsonString)).Select(d => "{\"version\":1,\"data\":" + d + "}")),
        (1, Gens.JsonValue),
        (1, Gen.Byte.Array[0, 60].Select(b => System.Text.Encoding.Latin1.GetString(b))));

    [Fact]
    public void Any_track_file_reads_to_a_drivable_track_or_is_kept_aside()
    {
        Fuzz.Check(nameof(Any_track_file_reads_to_a_drivable_track_or_is_kept_aside), FileJson, text =>
        {
            using var dir = new ScratchFolder(create: false);
            var folder = Path.Combine(dir, TrackStore.FolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "t.json");
            File.WriteAllText(path, text);
            var store = new TrackStore(new Ridgeline.Engine.Diagnostics.Log(), dir);
            var read = store.Load(path);
            if (read == null)
            {
                // The file must be moved, not copied: its old name is free again and exactly one
                // file set aside lies beside it.
                Assert.False(File.Exists(path));
                Assert.Single(Directory.GetFiles(folder, "t.json.corrupt-*"));
                return;
            }
            Assert.Null(TrackRules.Check(read.Track));
            Assert.True(read.AuthorTime is null or > 0);
            // Saves with the time and file name that came from loading, then loads again, so the
            // store has to accept its own output.
            store.Save(read.Track, read.AuthorTime, read.FileName);
            Assert.Equal(read.Track.Pieces.ToArray(), store.Load(path)!.Track.Pieces.ToArray());
        }, cases: 300, print: Fuzz.Show);
    }
}
