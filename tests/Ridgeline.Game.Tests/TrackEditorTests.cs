/*
 * Tests the rules, hash, medals, share codes and file names of player-made tracks, and the editor
 * that changes them, without starting the game. Tracks come from short piece literals built by P
 * or from the two sample tracks, and each test makes its own track and editor, so no state passes
 * between tests. A null from a rule check means the road passes; otherwise the text names the
 * fault. An edit answers true or false and leaves its reason in the editor's message, which is
 * read straight after the call.
 */
using System.Collections.Immutable;

namespace Ridgeline.Game.Tests;

public class TrackEditorTests
{
    /// <summary>
    /// Values left out stay zero. That matters because a kind refuses a value it has no use for, as
    /// the Straight with a second value in BadValues shows.
    /// </summary>
    private static EditorPiece P(PieceKind kind, float a = 0, float b = 0, float c = 0) => new(kind, a, b, c);

    /// <summary>A track of every kind of piece, that a car can drive.</summary>
    internal static CustomTrack EveryKind() => new("Every piece", 10, true, 2, 1,
    [
        P(PieceKind.Straight, 40), P(PieceKind.Slope, 40, 3), P(PieceKind.Straight, 30), P(PieceKind.Jump, 8, 1),
        P(PieceKind.Straight, 45), P(PieceKind.Turn, 90, 30, 12), P(PieceKind.Bridge, 40), P(PieceKind.Straight, 30),
        P(PieceKind.FireSlalom, 3), P(PieceKind.Straight, 30), P(PieceKind.HalfPipe, 50), P(PieceKind.Straight, 40),
    ]);

    /// <summary>A long track of 40 pieces of the widest values: the share code's worst case.</summary>
    private static CustomTrack Forty()
    {
        // Every eight pieces hold one turn of 45 degrees and one of -45, so the heading comes back
        // and the road snakes forward without meeting itself: i = 1 turns 45 and i = 5 turns -45.
        // In all there are 10 turns, 10 jumps and 20 straights.
        var b = ImmutableArray.CreateBuilder<EditorPiece>();
        for (var i = 0; i < 40; i++)
            b.Add(i % 4 == 1 ? P(PieceKind.Turn, i % 8 == 1 ? 45 : -45, 60, 20) : i % 4 == 3 ? P(PieceKind.Jump, 8, 0.5f) : P(PieceKind.Straight, 15));
        return new CustomTrack("长长的赛道长长的赛道长长的", 12, false, 4, 3, b.ToImmutable());
    }

    [Fact]
    public void Every_level_passes_the_road_checks_and_a_drivable_custom_track_does_too()
    {
        for (var i = 0; i < TrackLevels.All.Length; i++)
            Assert.Null(TrackRules.CheckRoad(new TrackLayout(TrackLevels.All[i]), TrackLevels.All[i].Pieces.Length));
        Assert.Null(TrackRules.Check(EveryKind()));
        Assert.Null(TrackRules.Check(Forty()));
        Assert.Null(TrackRules.Check(CustomTrack.New()));
    }

    /// <summary>
    /// Pieces are numbered from 0 in the reasons. In the climb, the road goes out about 220 m while
    /// rising 20 m, swings round 40 m to the side, runs 150 m back and turns again, so piece 6
    /// crosses above piece 0. Thirteen slopes of 10 m rise 130 m, past the limit of 120 m.
    /// </summary>
    public static TheoryData<string, EditorPiece[], string> Impossible => new()
    {
        { "a loop back into itself", [P(PieceKind.Straight, 60), P(PieceKind.Turn, 180, 20), P(PieceKind.Turn, 180, 20)], "piece 2 turns into the road of" },
        { "a circle", [P(PieceKind.Turn, 180, 30), P(PieceKind.Turn, 180, 30), P(PieceKind.Straight, 50)], "turns into the road of" },
        { "a climb that comes back over itself", [P(PieceKind.Straight, 60), P(PieceKind.Slope, 80, 10), P(PieceKind.Slope, 80, 10), P(PieceKind.Turn, 180, 20), P(PieceKind.Straight, 150), P(PieceKind.Turn, 90, 20), P(PieceKind.Straight, 60)], "piece 6 passes over the road of piece 0" },
        { "a jump that lands under the road", [P(PieceKind.Straight, 60), P(PieceKind.Slope, 80, 10), P(PieceKind.Slope, 80, 10), P(PieceKind.Straight, 100), P(PieceKind.Turn, 180, 20), P(PieceKind.Slope, 80, -10), P(PieceKind.Slope, 80, -10), P(PieceKind.Turn, 90, 20), P(PieceKind.Jump, 14, 4)], "piece 8 lands under the road of piece 1" },
        { "a dive into the water", [P(PieceKind.Slope, 40, -10)], "piece 0 goes down into the water" },
        { "a road past the world's edge", [.. Enumerable.Repeat(P(PieceKind.Straight, 200), 6)], "piece 4 runs past the edge of the world" },
        { "a climb to the clouds", [.. Enumerable.Repeat(P(PieceKind.Slope, 80, 10), 13)], "climbs above 120 m" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_road_no_car_could_drive_is_refused_with_the_piece_and_the_reason(string what, EditorPiece[] pieces, string reason)
    {
        var track = new CustomTrack(what, 10, true, 0, 0, [.. pieces]);
        var why = TrackRules.Check(track);
        Assert.NotNull(why);
        Assert.Contains(reason, why);

        // The editor refuses the piece that makes it so, says why, and keeps the track as it was.
        var editor = new TrackEditor(new CustomTrack(what, 10, true, 0, 0, [.. pieces[..^1]]), null, null);
        var before = editor.Track;
        // Some rows are broken even without their last piece: of the six 200 m straights five
        // remain, and piece 4 is already past the edge. The editor would then start from a bad
        // track, so the refusal of the last piece isn't tested for such a row.
        if (TrackRules.Check(before) != null) return;
        Assert.False(editor.Insert(pieces.Length - 1, pieces[^1]));
        Assert.True(editor.Refused);
        Assert.Contains(reason, editor.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Same(before, editor.Track);
        Assert.Equal(0, editor.History.UndoCount);
    }

    /// <summary>
    /// A Straight runs from 10 to 200 in steps of 5, so 5 is too short, while 42 is in range but
    /// off the grid. NaN has a row because every ordering comparison with it is false, which lets
    /// it slip through a plain test for too small or too large.
    /// </summary>
    public static TheoryData<EditorPiece, string> BadValues => new()
    {
        { P(PieceKind.Straight, 5), "length 5 is out of range" },
        { P(PieceKind.Straight, 42), "length 42 is out of range" },
        { P(PieceKind.Straight, float.NaN), "out of range" },
        { P(PieceKind.Straight, 40, 1), "Straight has only 1 value" },
        { P(PieceKind.Turn, 0, 30), "a Turn of 0 degrees" },
        { P(PieceKind.Turn, 195, 30), "angle 195" },
        { P(PieceKind.Turn, 90, 30, 21), "bank 21" },
        { P(PieceKind.Jump, 15, 0), "gap 15" },
        { P(PieceKind.Jump, 8, 4.25f), "drop 4.25" },
        { P(PieceKind.Slope, 40, -10.5f), "rise -10.5" },
        { P(PieceKind.FireSlalom, 7), "rows 7" },
        { P(PieceKind.HalfPipe, 25), "length 25" },
        { P(PieceKind.Bridge, 85), "length 85" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_off_its_range_or_grid_is_refused_and_named(EditorPiece piece, string reason)
    {
        var editor = new TrackEditor();
        Assert.False(editor.SetPiece(0, piece));
        Assert.Contains(reason, editor.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(CustomTrack.New().Pieces.ToArray(), editor.Track.Pieces.ToArray());
    }

    [Fact]
    public void Values_step_like_the_sliders_and_hold_at_the_ends_and_a_turn_steps_over_zero()
    {
        var editor = new TrackEditor();
        Assert.True(editor.Step(0, 0, 1));
        Assert.Equal(65, editor.Track.Pieces[0].A);
        // At 5 m a step, 27 more steps go from 65 to 200 and the rest must hold there. Downwards
        // each call takes 15 m: twelve reach 20, and the next would give 5, so it has to stop at
        // 10 instead of being refused.
        for (var i = 0; i < 100; i++) editor.Step(0, 0, 1);
        Assert.Equal(200, editor.Track.Pieces[0].A);
        for (var i = 0; i < 100; i++) editor.Step(0, 0, -3);
        Assert.Equal(10, editor.Track.Pieces[0].A);

        Assert.True(editor.Insert(1, P(PieceKind.Turn, 15, 30)));
        // One step down from 15 would land on 0, which a Turn refuses, so the step goes on to -15.
        Assert.True(editor.Step(1, 0, -1));
        Assert.Equal(-15, editor.Track.Pieces[1].A);
        Assert.True(editor.Step(1, 2, 2));
        Assert.Equal(2, editor.Track.Pieces[1].C);
        Assert.True(editor.StepWidth(-100));
        Assert.Equal(TrackRules.Width.Min, editor.Track.Width);
    }

    [Fact]
    public void Undo_and_redo_go_back_and_forth_over_more_than_a_hundred_steps_and_a_new_change_forgets_the_redo()
    {
        var editor = new TrackEditor();
        var states = new List<CustomTrack> { editor.Track };
        // Edits go in threes: insert a 10 m straight, lengthen it to 15, shorten it back to 10.
        // That gives 150 undo steps for 50 added pieces, which keeps the track small enough to
        // stay valid. states[i] is the track after i edits.
        for (var i = 0; i < 150; i++)
        {
            Assert.True(i % 3 == 0 ? editor.Insert(0, P(PieceKind.Straight, 10)) : editor.Step(0, 0, i % 3 == 1 ? 1 : -1), editor.Message);
            states.Add(editor.Track);
        }
        for (var i = 149; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(states[i], editor.Track);
        }
        Assert.False(editor.Undo());
        for (var i = 1; i <= 150; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(states[i], editor.Track);
        }
        Assert.False(editor.Redo());

        // The undo leaves one change to redo. The delete must drop it, or redo would jump to a
        // state that doesn't follow from the current track.
        editor.Undo();
        editor.Delete(0);
        Assert.False(editor.Redo());
    }

    [Fact]
    public void An_author_time_belongs_to_the_road_an_edit_clears_it_and_the_undo_brings_it_back()
    {
        var editor = new TrackEditor(EveryKind(), null, null);
        editor.SetAuthorTime(40);
        Assert.True(editor.Validated);
        editor.SetSky(3);
        Assert.Equal(40, editor.AuthorTime);   // paint is not road
        editor.Step(0, 0, 1);
        Assert.False(editor.Validated);
        // The time was driven on the old road, so it has to come back with that road and needs no
        // new drive.
        editor.Undo();
        Assert.Equal(40, editor.AuthorTime);
    }

    [Fact]
    public void The_hash_follows_the_road_not_the_name_or_paint()
    {
        var a = EveryKind();
        Assert.Equal(TrackHash.Of(a), TrackHash.Of(a with { Title = "Other", Theme = 4, Sky = 0 }));
        Assert.NotEqual(TrackHash.Of(a), TrackHash.Of(a with { Pieces = a.Pieces.SetItem(0, P(PieceKind.Straight, 45)) }));
        Assert.NotEqual(TrackHash.Of(a), TrackHash.Of(a with { Barriers = false }));
        Assert.NotEqual(TrackHash.Of(a), TrackHash.Of(a with { Width = 9.5f }));
        Assert.True(TrackHash.IsRecordKey(TrackHash.RecordKey(a)));
        // A record key is "track:" and 16 lowercase hex digits. The bad ones have no digits,
        // capitals, 15 digits, 17 digits and another prefix.
        foreach (var bad in new[] { "track:", "track:0123456789ABCDEF", "track:0123456789abcde", "track:0123456789abcdefa", "checkpoint:1:ordinary" })
            Assert.False(TrackHash.IsRecordKey(bad), bad);
    }

    /// <summary>
    /// Bounds are inclusive and scale with the author time of 12.0: 13.2 is 1.1 times it and still
    /// gold, 13.3 is not; 19.2 is 1.6 times it and still bronze, 19.3 wins nothing. With no author
    /// time there is no medal.
    /// </summary>
    [Theory]
    [InlineData(12.0, TrackMedal.Author)]
    [InlineData(10.0, TrackMedal.Author)]
    [InlineData(13.2, TrackMedal.Gold)]
    [InlineData(13.3, TrackMedal.Silver)]
    [InlineData(15.6, TrackMedal.Silver)]
    [InlineData(19.2, TrackMedal.Bronze)]
    [InlineData(19.3, TrackMedal.None)]
    public void Medals_are_won_against_the_author_time(double time, TrackMedal medal)
    {
        Assert.Equal(medal, TrackMedals.For(time, 12.0));
        Assert.Equal(TrackMedal.None, TrackMedals.For(time, null));
    }

    [Fact]
    public void A_share_code_carries_the_whole_track_and_forty_pieces_fit_in_under_300_characters()
    {
        foreach (var track in new[] { EveryKind(), Forty(), CustomTrack.New() })
        {
            var code = ShareCode.Encode(track);
            var back = ShareCode.TryDecode(code, out var error);
            Assert.True(back != null, error);
            Assert.Equal(track.Title, back.Title);
            Assert.Equal((track.Width, track.Barriers, track.Theme, track.Sky), (back.Width, back.Barriers, back.Theme, back.Sky));
            Assert.Equal(track.Pieces.ToArray(), back.Pieces.ToArray());
        }
        Assert.InRange(ShareCode.Encode(Forty()).Length, 1, 299);
    }

    [Fact]
    public void Each_fault_of_a_code_gets_its_one_message()
    {
        var code = ShareCode.Encode(EveryKind());
        string Why(string c) { Assert.Null(ShareCode.TryDecode(c, out var e)); return e; }
        Assert.Contains("empty", Why("  "));
        Assert.Contains("not a track share code", Why("hello"));
        Assert.Contains("version 2", Why("RLT2" + code[4..]));
        // Six characters are left after the four of the prefix. They decode to 4 bytes, as many as
        // the checksum takes, so there is no body.
        Assert.Contains("cut short", Why(code[..10]));
        Assert.Contains("checksum", Why(code[..^3]));
        var flipped = code[..20] + (code[20] == 'A' ? 'B' : 'A') + code[21..];
        Assert.Contains("checksum", Why(flipped));
        Assert.Contains("does not belong", Why(code[..15] + "!" + code[16..]));
        Assert.Contains("too long", Why(code + new string('A', ShareCode.MaxLength)));

        // Well-formed codes with a bad inside: re-signed, so only the reader's rules can catch them.
        string Signed(Func<byte[], byte[]> edit)
        {
            // The checksum of the edited body follows it as four big-endian bytes, then the whole
            // becomes base64 with '-' and '_' and no padding. With the old checksum, an edit would
            // stop at the checksum message.
            var body = edit(ShareCode.Body(EveryKind(), withTitle: true));
            var all = new byte[body.Length + 4];
            body.CopyTo(all, 0);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(all.AsSpan(body.Length), ShareCode.Checksum(body));
            return "RLT1" + Convert.ToBase64String(all).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        }
        // The title is ASCII, so its 11 characters are 11 bytes; another alphabet would shift the
        // offsets below. After the length byte and the title come the width at 12, the piece count
        // at 14, the first piece's kind at 15 and its length at 16.
        var title = EveryKind().Title.Length;
        Assert.Contains("length out of range", Why(Signed(b => { b[1 + title + 4] = 250; return b; })));
        Assert.Contains("kind this game does not know", Why(Signed(b => { b[1 + title + 3] = 9; return b; })));
        Assert.Contains("at most 60", Why(Signed(b => { b[1 + title + 2] = 61; return b; })));
        Assert.Contains("cut short", Why(Signed(b => b[..^1])));
        Assert.Contains("bytes after", Why(Signed(b => [.. b, 0])));
        Assert.Contains("road width", Why(Signed(b => { b[1 + title] = 40; return b; })));
        // A Straight takes two bytes, so piece 1, the Slope, starts at 17 and its rise is at 19.
        // Zero there passes the value checks, so the refusal has to come from the road rules.
        Assert.Contains("cannot be driven", Why(Signed(b => { b[1 + title + 3 + 1 * 2 + 2] = 0; return b; })));
    }

    [Fact]
    public void Import_of_a_bad_code_changes_nothing_and_a_good_one_opens_the_track()
    {
        // The step leaves one undo, which tells the two imports apart: the refused one keeps it,
        // the good one empties the history and forgets the file name.
        var editor = new TrackEditor(EveryKind(), "every-piece.json", 40);
        editor.Step(0, 0, 1);
        var before = editor.Track;
        Assert.False(editor.Import("RLT1AAAA"));
        Assert.Same(before, editor.Track);
        Assert.Equal(1, editor.History.UndoCount);
        Assert.True(editor.Import(ShareCode.Encode(TrackEditorTests.EveryKind() with { Title = "Given" })));
        Assert.Equal("Given", editor.Track.Title);
        Assert.Null(editor.FileName);
        Assert.Equal(0, editor.History.UndoCount);
    }

    [Theory]
    [InlineData("Harbour Loop!", "harbour-loop")]
    [InlineData("  --a  b-- ", "a-b")]
    [InlineData("赛道", "track-")]
    public void A_file_is_named_by_a_slug_of_its_title(string title, string slug)
    {
        Assert.StartsWith(slug, TrackStore.Slug(EveryKind() with { Title = title }));
    }

    /// <summary>
    /// Control characters are dropped, not turned into spaces, so the two words close up. Latin
    /// letters stop at 24, but characters of three UTF-8 bytes stop at 13, which is 39 bytes, so
    /// the cut doesn't go by character count alone.
    /// </summary>
    [Theory]
    [InlineData("  My\ttrack\u0001 ", "Mytrack")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("赛道赛道赛道赛道赛道赛道赛道赛道", "赛道赛道赛道赛道赛道赛道赛")]
    public void A_title_is_cleaned_and_cut_on_a_whole_character(string title, string clean) => Assert.Equal(clean, TrackRules.CleanTitle(title));
}
