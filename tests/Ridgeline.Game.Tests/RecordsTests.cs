/*
 * Tests the records and replay features at three levels. Scripted scenarios run the headless game
 * and are judged by the JSON dumps it prints; GameHarness steps a game frame by frame in this
 * process; and RecordBook, GhostTrack and DailyRun are also called directly. Tests that need
 * persistence make a scratch folder and start a second program, harness or book on it, so the
 * first must have finished its run before the second is created. Times are compared within ranges
 * where two separate drives are involved, and nearly or fully exactly where one stored value is
 * read back.
 */
using System.Numerics;
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>Run clock, splits, ghost, records file, level replay, daily run and stunts, through the real game.</summary>
public class RecordsTests
{
    /// <summary>
    /// GetProperty throws when the name is missing, so a dump without a run section fails the test
    /// here.
    /// </summary>
    private static JsonElement Run(JsonElement dump) => dump.GetProperty("run");

    /// <summary>
    /// The key is mode, level and kind joined by colons, as in checkpoint:1:ordinary. A key with no
    /// entry throws, so a lookup also proves that the entry exists.
    /// </summary>
    private static JsonElement Record(JsonElement dump, string key) => dump.GetProperty("records").GetProperty(key);

    private static IEnumerable<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!);

    /// <summary>
    /// Runs the program once with dir as its data folder. Calling it again with the same dir lets
    /// the next program find what the last one saved; the script file gets a fresh GUID name, so
    /// the calls do not overwrite each other's script.
    /// </summary>
    private static Scenario.Result RunIn(string dir, string script, params string[] args)
    {
        var file = Path.Combine(dir, "scenario-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Scenario.RunArgs(["--headless", "--data-dir", dir, "--script", file, "--no-countdown", .. args]);
    }

    // One run of checkpoint 1: the car waits `delay` seconds, then the autopilot drives it to the finish.
    private static string DriveRun(double delay) => FormattableString.Invariant($"""
        frames 2
        ads finish
        wait {delay}
        autopilot on
        wait 14.5
        dump
        wait 40
        dump
        autopilot off

        """);

    /// <summary>
    /// Three runs in one program, the car waiting 2, 0 and 3 seconds before the same autopilot
    /// drives. The waits alone set the gaps: the second run is 0 - 2 = -2 s against the first, and
    /// the third is 3 - 0 = 3 s against the second, which by then is the best. Measured against the
    /// first run it would be only 1 s behind.
    /// </summary>
    [Fact]
    public void A_level_driven_again_shows_the_ghost_the_splits_against_it_and_a_record_only_when_faster()
    {
        using var dir = new ScratchFolder();
        var script = DriveRun(2) + "invoke GamePlay.Restart\n" + DriveRun(0) + "invoke GamePlay.Restart\n" + DriveRun(3);
        var r = RunIn(dir, script, "--level", "checkpoint:1");
        Assert.Equal(0, r.ExitCode);
        // Each DriveRun dumps twice, 14.5 s after the autopilot starts and again 40 s later, so
        // the six dumps come in pairs of middle and end. The middle one must fall after the first
        // checkpoint, or there would be no split to compare.
        var (firstMid, firstEnd, fastMid, fastEnd, slowMid, slowEnd) = (r.Dumps[0], r.Dumps[1], r.Dumps[2], r.Dumps[3], r.Dumps[4], r.Dumps[5]);
        const string key = "checkpoint:1:ordinary";

        // The first run: no ghost to race, its record made at the finish.
        Assert.False(Run(firstMid).GetProperty("ghost").GetBoolean());
        // Without a ghost the property is left out of the dump altogether, not written as null.
        Assert.False(Run(firstMid).TryGetProperty("splitDelta", out _));
        Assert.True(Run(firstEnd).GetProperty("finished").GetBoolean());
        var first = Record(firstEnd, key).GetProperty("bestTime").GetDouble();
        Assert.Equal(Run(firstEnd).GetProperty("time").GetDouble(), first, 3);
        Assert.Contains(Log(firstEnd), l => l.Contains("(new record)", StringComparison.Ordinal));

        // Two seconds faster: the ghost drives, the split is about 2 s ahead, and the record is the new time.
        Assert.True(Run(fastMid).GetProperty("ghost").GetBoolean());
        Assert.InRange(Run(fastMid).GetProperty("splitDelta").GetDouble(), -2.2, -1.8);
        var fast = Record(fastEnd, key).GetProperty("bestTime").GetDouble();
        Assert.InRange(first - fast, 1.8, 2.2);
        Assert.Contains(Log(fastEnd), l => l.Contains("(new record)", StringComparison.Ordinal));
        // The stored splits must be replaced together with the time; splits left from the slower
        // run would give wrong deltas in the next one.
        Assert.Equal(Run(fastEnd).GetProperty("splits")[0].GetDouble(), Record(fastEnd, key).GetProperty("splits")[0].GetDouble(), 3);

        // Slower again: behind on the split, no record, the best stands; three runs finished.
        Assert.InRange(Run(slowMid).GetProperty("splitDelta").GetDouble(), 2.8, 3.2);
        Assert.Equal(fast, Record(slowEnd, key).GetProperty("bestTime").GetDouble(), 4);
        Assert.DoesNotContain(Log(slowEnd), l => l.Contains("(new record)", StringComparison.Ordinal));
        // The count rises for each finish, including the slow one that set no record.
        Assert.Equal(3, Record(slowEnd, key).GetProperty("runsFinished").GetInt32());
        Assert.Equal(3, Record(slowEnd, key).GetProperty("bestStars").GetInt32());

        // A new program on the same folder reads them back, ghost included.
        var again = RunIn(dir, new ScenarioScript().Frames(2).Dump(), "--level", "checkpoint:1");
        Assert.Equal(fast, Record(again.Dumps[0], key).GetProperty("bestTime").GetDouble(), 4);
        Assert.True(Run(again.Dumps[0]).GetProperty("ghost").GetBoolean());
    }

    /// <summary>
    /// The level is failed 16 s in, after the first checkpoint, and then resumed by
    /// SetPositionsOfPlayer. The script turns the autopilot on again after the resume so that the
    /// car reaches the finish. The finish must leave an entry that counts the run and holds no best
    /// of any sort.
    /// </summary>
    [Fact]
    public void A_run_with_a_checkpoint_resume_counts_as_finished_but_never_as_a_record()
    {
        var r = Scenario.Run("""
            pref coins 250
            frames 2
            autopilot on
            wait 16
            invoke GamePlay.LevelFail
            frames 2
            dump
            invoke GamePlay.SetPositionsOfPlayer
            frames 3
            dump
            autopilot on
            wait 40
            dump
            """, "--level", "checkpoint:1");
        Assert.Equal(0, r.ExitCode);
        var (failed, resumed, finished) = (r.Dumps[0], r.Dumps[1], r.Dumps[2]);
        // The time at the failure is the lower bound for the resumed clock; the 0.1 s above it
        // leaves room for the few frames the script runs between the two dumps.
        var atFail = Run(failed).GetProperty("time").GetDouble();
        // The time already run is kept (no penalty), and the splits with it.
        Assert.InRange(Run(resumed).GetProperty("time").GetDouble(), atFail, atFail + 0.1);
        // One split proves that the failure came after the first checkpoint and that resuming did
        // not clear the list.
        Assert.Equal(1, Run(resumed).GetProperty("splits").GetArrayLength());
        Assert.True(Run(resumed).GetProperty("resumed").GetBoolean());
        Assert.True(Run(finished).GetProperty("finished").GetBoolean());
        var rec = Record(finished, "checkpoint:1:ordinary");
        Assert.Equal(1, rec.GetProperty("runsFinished").GetInt32());
        // The property is present with a JSON null, so its kind is compared; GetDouble would throw
        // on it.
        Assert.Equal(JsonValueKind.Null, rec.GetProperty("bestTime").ValueKind);
        Assert.False(rec.GetProperty("ghost").GetBoolean());
        Assert.Equal(0, rec.GetProperty("bestStunt").GetInt32());
        Assert.Equal(0, rec.GetProperty("bestStars").GetInt32());
    }

    /// <summary>
    /// Calls Finish directly with figures that would each be a best, to show that the resumed flag
    /// alone holds them back, first on an empty entry and later on one that already has bests.
    /// </summary>
    [Fact]
    public void A_resumed_run_books_no_best_of_any_kind()
    {
        var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), null);
        var run = new RunSelection(MainMenu.mode.checkpoint, 3, GameType.ordinaryType, 1);
        var resumed = book.Finish(run, 20.0, [10.0], 3, 907, resumed: true, ghost: null, daily: new DateOnly(2026, 12, 24));
        Assert.False(resumed.NewRecord || resumed.NewStuntBest);
        // The entry is fetched once and read again after the later Finish calls, so the test also
        // relies on the book updating that same object in place.
        var r = book.Find(run)!;
        Assert.Equal((1, null, 0, 0), (r.RunsFinished, r.BestTime, r.BestStunt, r.BestStars));
        // A date was passed to Finish, yet a resumed run must not set the daily best either.
        Assert.Null(book.DailyBest(new DateOnly(2026, 12, 24)));

        // A clean run that is worse on every figure than the resumed one (40 s against 20, 2 stars
        // against 3, 604 points against 907) still becomes the best, which shows that nothing of
        // the resumed run was remembered.
        var clean = book.Finish(run, 40.0, [20.0], 2, 604, resumed: false, ghost: null, daily: null);
        Assert.True(clean.NewRecord && clean.NewStuntBest);
        Assert.Equal((2, 40.0, 604, 2), (r.RunsFinished, r.BestTime, r.BestStunt, r.BestStars));
        // Stars and stunt points here beat the stored 2 and 604, but the run is resumed, so only
        // the count moves, from 2 to 3.
        book.Finish(run, 50.0, [25.0], 3, 900, resumed: true, ghost: null, daily: null);
        Assert.Equal((3, 40.0, 604, 2), (r.RunsFinished, r.BestTime, r.BestStunt, r.BestStars));
    }

    /// <summary>
    /// Compares the ghost's single mesh with the separate parts of the same car, for three car
    /// indices: the index counts must agree, so no triangle is lost or doubled, and the bounding
    /// boxes must agree, so the parts sit in their places.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_ghost_is_the_whole_car_in_one_mesh(int car)
    {
        using var g = new GameHarness(level: (MainMenu.mode.checkpoint, 1));
        g.Frames(2);
        var ghost = g.Runtime.Scenes.FindObjectOfType<GhostCar>()!;
        Assert.False(ghost.Showing);
        // Two poses are enough to make a track; before it is attached the ghost exists in the
        // scene but does not show.
        RecordsScene.Attach(ghost, [new Vector3(0, 1, 0), new Vector3(0, 1, -1)], [Quaternion.Identity, Quaternion.Identity], car);
        Assert.True(ghost.Showing);
        var drawn = new List<MeshRenderer>();
        ghost.Object.GetComponentsInChildren(drawn);
        var ghostMesh = Assert.Single(drawn).Mesh!;

        // The same car as its parts: every triangle of every part, each where the car has it.
        var shape = GarageShowcase.ShowcaseCar(g.Runtime.Scenes.ActiveScene!, car);
        var parts = new List<MeshRenderer>();
        shape.GetComponentsInChildren(parts);
        Assert.Equal(parts.Sum(p => p.Mesh!.Indices.Length), ghostMesh.Indices.Length);
        // The bounds start inside out, at the largest and smallest floats, so that the first
        // vertex replaces both.
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var p in parts)
            foreach (var v in p.Mesh!.Vertices)
            {
                // A part's vertices are in its own space, so its world matrix brings them
                // together. The ghost's vertices are taken as they stand in its mesh, so the two
                // boxes match only while the showcase car is placed at that mesh's origin without
                // a turn.
                var w = Vector3.Transform(v, p.Object.WorldMatrix);
                (min, max) = (Vector3.Min(min, w), Vector3.Max(max, w));
            }
        // Aggregate without a seed throws on an empty sequence, so a ghost mesh with no vertices
        // fails here.
        var (gmin, gmax) = (ghostMesh.Vertices.Aggregate(Vector3.Min), ghostMesh.Vertices.Aggregate(Vector3.Max));
        Assert.True(Vector3.Distance(min, gmin) < 1e-3f && Vector3.Distance(max, gmax) < 1e-3f, $"parts span {min}..{max}, the ghost {gmin}..{gmax}");
    }

    /// <summary>
    /// Puts a ghost on the player's standing car and lets it climb away, recording the fade after
    /// every frame. The fade must start at 0, never fall, pass through values in between and end at
    /// 1.
    /// </summary>
    [Fact]
    public void The_ghost_is_not_drawn_over_the_players_car_and_fades_in_as_they_part()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var ghost = g.Runtime.Scenes.FindObjectOfType<GhostCar>()!;
        // From the car's own spot straight up and away, a metre a sample: it lies on the car until the clock runs.
        var start = car.Object.Position;
        // Sample i is i metres above the car. At ten samples a second the ghost climbs 10 m each
        // second, so the distance only grows and the fade has no reason to drop.
        var positions = Enumerable.Range(0, 400).Select(i => start + new Vector3(0, i, 0)).ToArray();
        RecordsScene.Attach(ghost, positions, [.. positions.Select(_ => car.Object.Rotation)], 0);
        var drawn = new List<MeshRenderer>();
        ghost.Object.GetComponentsInChildren(drawn);
        var renderer = Assert.Single(drawn);
        var fades = new List<float>();
        // The first pass runs whatever the fade is, so that the list has an entry. The limit of
        // 600 frames makes a ghost that never becomes whole fail the check on the last value
        // instead of looping for ever.
        for (var i = 0; i < 600 && (i == 0 || ghost.Fade < 1f); i++)
        {
            g.Frames(1);
            fades.Add(ghost.Fade);
            // At a fade of exactly 0 the renderer is switched off, while Showing stays true; the
            // two must not be confused.
            Assert.Equal(ghost.Fade > 0f, renderer.Enabled);
        }
        Assert.Equal(0f, fades[0]);
        Assert.True(ghost.Showing, "faded, not switched off: the map and the dumps still show a ghost");
        Assert.Equal(1f, fades[^1]);
        Assert.True(fades.Zip(fades.Skip(1)).All(p => p.Second >= p.First), "fades in without flicker as it draws away");
        // At least one value strictly between 0 and 1 shows a gradual change; a plain switch from
        // hidden to whole would pass the other checks.
        Assert.Contains(fades, f => f is > 0f and < 1f);
        // Its own copy of the tint, back at the ghost's alpha; the shared material is untouched.
        Assert.Equal(new Color(0.55f, 0.85f, 1f, 0.38f), renderer.Material!.Color);
        Assert.False(renderer.Material.IsFrozen);
    }

    /// <summary>
    /// Both limits belong to their outer side: exactly HiddenWithin is still fully hidden and
    /// exactly WholeFrom is already whole. A distance that is not a number gives 1, so the ghost is
    /// drawn then, not hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(GhostCar.HiddenWithin, 0f)]
    [InlineData(GhostCar.WholeFrom, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_ghosts_fade_by_distance(float metres, float fade) => Assert.Equal(fade, GhostCar.FadeAt(metres));

    /// <summary>
    /// The first program drives the level only to leave a ghost in the folder. The second starts
    /// with it and toggles the setting, with a single frame between each change and its dump, so a
    /// change that waited for a restart would fail.
    /// </summary>
    [Fact]
    public void The_ghost_setting_hides_and_shows_the_ghost_at_once()
    {
        using var dir = new ScratchFolder();
        Assert.Equal(0, RunIn(dir, DriveRun(0), "--level", "checkpoint:1").ExitCode);
        // The second and third dumps ask for everything because their object list is read below;
        // the first is used only for its run section.
        var r = RunIn(dir, new ScenarioScript().Frames(2).Dump().Setting("ghost", "off").Frames(1).Dump(all: true).Setting("ghost", "on").Frames(1).Dump(all: true),
            "--level", "checkpoint:1");
        Assert.True(Run(r.Dumps[0]).GetProperty("ghost").GetBoolean());
        Assert.False(Run(r.Dumps[1]).GetProperty("ghost").GetBoolean());
        Assert.DoesNotContain(r.Dumps[1].GetProperty("objects").EnumerateArray(), o => o.GetString()!.StartsWith("Ghost/Body", StringComparison.Ordinal));
        Assert.True(Run(r.Dumps[2]).GetProperty("ghost").GetBoolean());
        Assert.Contains(r.Dumps[2].GetProperty("objects").EnumerateArray(), o => o.GetString() == "Ghost/Body");
    }

    /// <summary>
    /// A first save succeeds, a second is cut off after 20 bytes, and a new book must then read the
    /// first one in full. This holds only if a save never writes over the good file before its
    /// replacement is complete.
    /// </summary>
    [Fact]
    public void Records_survive_a_save_cut_off_half_way()
    {
        using var dir = new ScratchFolder();
        var log = new Ridgeline.Engine.Diagnostics.Log();
        var book = new RecordBook(log, dir);
        var run = new RunSelection(MainMenu.mode.checkpoint, 3, GameType.ordinaryType, 1);
        book.Finish(run, 40.5, [12.0, 25.0], 3, 120, resumed: false, ghost: null, daily: null);

        // The next save dies after a few bytes, as a kill during the write would leave it.
        book.File.WriteFilter = s => new CutOffStream(s, 20);
        // The stream throws an IOException inside this call, yet Finish returns normally; the
        // failure is seen only through SaveFailing.
        book.Finish(run, 30.25, [10.0, 20.0], 3, 120, resumed: false, ghost: null, daily: null);
        Assert.True(book.File.SaveFailing);
        Assert.True(File.Exists(Path.Combine(dir, RecordBook.FileName)));
        File.WriteAllText(Path.Combine(dir, RecordBook.FileName + ".tmp"), "{\"version\":1,\"da"); // a torn leftover

        var reread = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir);
        // 40.5 is the time of the completed save. The faster 30.25 existed only in the first
        // book's memory, and the torn temporary file must not be picked up in its place.
        Assert.Equal(40.5, reread.Find(run)!.BestTime);
        Assert.Equal([12.0, 25.0], reread.Find(run)!.Splits);
    }

    /// <summary>
    /// A write-only wrapper that passes the first allowed bytes to the inner stream and then
    /// throws, leaving a partial file behind. Reading, seeking and setting the length are refused,
    /// so a writer that needed them would fail at once.
    /// </summary>
    private sealed class CutOffStream(Stream inner, int allowed) : Stream
    {
        private int _written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The part that still fits. With 20 allowed, a first write of 50 bytes passes 20 on
            // and throws; a later write finds 0 left, passes nothing and throws again. Since
            // _written never exceeds allowed, n is never negative.
            var n = Math.Min(count, allowed - _written);
            if (n > 0) inner.Write(buffer, offset, n);
            _written += n;
            if (n < count) throw new IOException("killed mid-write");
        }
    }

    /// <summary>
    /// One bad value in each row: a negative time, a level that does not exist and a daily key that
    /// is no date. The book must log the reason and still load the valid setting beside it.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"data\":{\"levels\":{\"checkpoint:3:ordinary\":{\"bestTime\":-4}}}}", "out of range")]
    [InlineData("{\"version\":1,\"data\":{\"levels\":{\"checkpoint:99:ordinary\":{\"bestTime\":20}}}}", "is not a level")]
    [InlineData("{\"version\":1,\"data\":{\"dailyBest\":{\"yesterday\":20}}}", "is not a date")]
    public void A_hand_edited_entry_is_dropped_with_a_line_and_the_rest_kept(string text, string said)
    {
        using var dir = new ScratchFolder();
        // Inserts a valid lastCheckpointKind at the front of the data object in each text, which
        // gives the test something sound that must survive.
        File.WriteAllText(Path.Combine(dir, RecordBook.FileName), text.Replace("{\"version\":1,\"data\":{", "{\"version\":1,\"data\":{\"lastCheckpointKind\":\"timed\",", StringComparison.Ordinal));
        var log = new Ridgeline.Engine.Diagnostics.Log();
        var book = new RecordBook(log, dir);
        Assert.Contains(log.Since(0), l => l.Text.Contains(said, StringComparison.Ordinal));
        // The conditional access accepts both outcomes: no entry at all, or an entry left without
        // a time.
        Assert.Null(book.Find(new RunSelection(MainMenu.mode.checkpoint, 3, GameType.ordinaryType, 1))?.BestTime);
        Assert.Equal(GameType.timeType, book.LastCheckpointKind);
    }

    // A ghost of a run of that many seconds, as the recorder makes it (ten poses a second from the start).
    private static string GhostOf(double seconds)
    {
        var rec = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
        // The upper bound is included, which gives one pose more than seconds times rate: 80 s
        // makes 801 and 20 s makes 201. The length check on loading expects this extra pose at
        // time 0.
        for (var i = 0; i <= seconds * GhostTrack.Rate; i++) rec.Add(new Vector3(i, 0, -i), Quaternion.Identity);
        return rec.ToBase64();
    }

    /// <summary>
    /// Rows for checkpoint level 3, index 2 in the list. The limits are measured from the built
    /// track, so the rows follow the level when its length or number of checkpoints changes.
    /// </summary>
    public static TheoryData<string, string, string> MadeByNoRun()
    {
        var (length, checkpoints) = TrackBuilder.Measure(TrackLevels.All[2]);
        // A tenth below the time needed at the fastest accepted average speed, so it falls clearly
        // on the wrong side of the limit.
        var tooFast = length / RecordBook.FastestMetresPerSecond * 0.9;
        // One split more than the level has checkpoints, at 3, 6, 9 seconds and so on. They rise,
        // so the row is about their number and not their order.
        var tooMany = string.Join(',', Enumerable.Range(1, checkpoints + 1).Select(i => (i * 3.0).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The invariant culture keeps the decimal point; a decimal comma from the machine's locale
        // would break the JSON.
        string Time(double t) => t.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // Each row aims at one check. The ghost of 20 s beside a time of 80 s has 201 samples
        // instead of 801. A stunt best without its own time is judged against 3600 s, as the
        // expected warning says, and not against the best time of 80 s.
        return new()
        {
            // entry of checkpoint:3:ordinary, what is dropped, what the warning says
            { $"\"bestTime\":{Time(tooFast)},\"splits\":[]", "time", "is shorter than the level's" },
            { $"\"bestTime\":80,\"splits\":[{tooMany}]", "time", $"splits where the level has {checkpoints} checkpoints" },
            { "\"bestTime\":80,\"splits\":[30,20]", "time", "splits out of order" },
            { "\"bestTime\":80,\"splits\":[30,90]", "time", "not within the run" },
            { "\"bestTime\":80,\"splits\":[0,30]", "time", "not within the run" },
            { "\"bestTime\":-4", "time", "out of range" },
            { $"\"bestTime\":80,\"ghostCar\":1,\"ghost\":\"{GhostOf(20)}\"", "ghost", "samples where a run of 80 s makes 801" },
            { "\"bestTime\":80,\"ghostCar\":1,\"ghost\":\"not base64!\"", "ghost", "is not a recording" },
            { $"\"ghostCar\":1,\"ghost\":\"{GhostOf(80)}\"", "time", "is missing while splits or a ghost are kept" },
            { "\"bestTime\":80,\"bestStunt\":500000,\"bestStuntTime\":30", "stunt", "is more than a run of 30 s can score" },
            { "\"bestTime\":80,\"bestStunt\":2000000000", "stunt", "is more than a run of 3600 s can score" },
            { "\"bestTime\":80,\"bestStunt\":-3", "stunt", "is below zero" },
        };
    }

    /// <summary>
    /// Loads a file with a sound entry and a bad one. Only the part of the bad entry that cannot be
    /// true may go, with a single warning that names the entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(MadeByNoRun))]
    public void An_entry_no_run_could_have_made_is_dropped_with_one_warning_and_the_rest_kept(string entry, string dropped, string said)
    {
        using var dir = new ScratchFolder();
        // A sound record beside it: level 1 in 40 s, a split, its ghost and a stunt best.
        var good = $"\"checkpoint:1:ordinary\":{{\"bestTime\":40,\"splits\":[15],\"bestStars\":3,\"runsFinished\":2,\"bestStunt\":604,\"bestStuntTime\":40,\"ghostCar\":2,\"ghost\":\"{GhostOf(40)}\"}}";
        File.WriteAllText(Path.Combine(dir, RecordBook.FileName),
            $"{{\"version\":1,\"data\":{{\"levels\":{{{good},\"checkpoint:3:ordinary\":{{{entry},\"runsFinished\":5,\"bestStars\":2}}}}}}}}");
        var log = new Ridgeline.Engine.Diagnostics.Log();
        var book = new RecordBook(log, dir);

        // Exactly one message above Info is allowed, so a bad entry that trips several checks, or
        // a complaint about the sound entry, fails here.
        var warning = Assert.Single(log.Since(0), l => l.Level != LogLevel.Info);
        Assert.Contains(said, warning.Text, StringComparison.Ordinal);
        Assert.Contains("'checkpoint:3:ordinary'", warning.Text, StringComparison.Ordinal);
        var kept = book.Data.Levels["checkpoint:1:ordinary"];
        Assert.Equal((40.0, 1, 604, 2), (kept.BestTime!.Value, kept.Splits.Length, kept.BestStunt, kept.GhostCar));
        Assert.NotNull(kept.Ghost);
        var bad = book.Data.Levels["checkpoint:3:ordinary"];
        // The run count and stars are kept whichever part is dropped, as they do not depend on the
        // bad value.
        Assert.Equal((5, 2), (bad.RunsFinished, bad.BestStars));
        // What goes depends on what leans on it: without a time the splits and the ghost mean
        // nothing and go too, whereas a bad ghost or stunt best leaves the time of 80 s standing.
        switch (dropped)
        {
            case "time":
                Assert.Equal((null, 0, null), (bad.BestTime, bad.Splits.Length, bad.Ghost));
                break;
            case "ghost":
                Assert.Equal((80.0, null), (bad.BestTime, bad.Ghost));
                break;
            case "stunt":
                Assert.Equal((80.0, 0), (bad.BestTime, bad.BestStunt));
                break;
        }
    }

    /// <summary>
    /// The counterpart of the rejected entries: what Finish writes must pass the checks on loading,
    /// or genuine records would vanish at the next start.
    /// </summary>
    [Fact]
    public void A_record_made_by_a_finished_run_passes_the_checks_on_the_next_start()
    {
        using var dir = new ScratchFolder();
        var run = new RunSelection(MainMenu.mode.checkpoint, 1, GameType.ordinaryType, 2);
        // 40.03 s is not a whole number of sample intervals. The ghost has 401 poses, the last at
        // 40.0 s, and the length check has to accept that remainder.
        new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir).Finish(run, 40.03, [14.5, 27.25], 3, 604, resumed: false, ghost: GhostOf(40.03), daily: null);
        var log = new Ridgeline.Engine.Diagnostics.Log();
        var again = new RecordBook(log, dir).Find(run)!;
        Assert.DoesNotContain(log.Since(0), l => l.Level != LogLevel.Info);
        // The run's own time is stored as the time of its stunt best, the value by which that
        // score is judged on loading.
        Assert.Equal((40.03, 604, 40.03), (again.BestTime!.Value, again.BestStunt, again.BestStuntTime!.Value));
        Assert.NotNull(again.Ghost);
    }

    /// <summary>
    /// The JSON stops in the middle of an array. The book must start empty and keep the unreadable
    /// file under another name, so that its content is not lost to the next save.
    /// </summary>
    [Fact]
    public void A_broken_file_is_kept_aside_and_the_game_starts_with_no_records()
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(Path.Combine(dir, RecordBook.FileName), "{\"version\":1,\"data\":{\"levels\":[1,2");
        var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir);
        Assert.Empty(book.Data.Levels);
        Assert.Single(Directory.GetFiles(dir, RecordBook.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Encodes a minute of smooth movement, 600 poses at ten a second, then decodes it and compares
    /// every pose, so that error building up along the track would show.
    /// </summary>
    [Fact]
    public void A_ghost_keeps_the_run_within_a_millimetre_in_a_few_kilobytes()
    {
        var rec = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 60 * GhostTrack.Rate; i++)
        {
            var t = i * GhostTrack.Interval;
            // The path moves at 25 m/s over the ground (20 along x, 15 along z) and starts far
            // from the origin, so both large coordinates and steady change are covered.
            var p = new Vector3(300 + 20 * t, 5 + 3 * MathF.Sin(t), -1200 - 15 * t);
            var q = Quaternion.CreateFromYawPitchRoll(t * 0.3f, MathF.Sin(t) * 0.4f, t * 0.9f);
            poses.Add((p, q));
            rec.Add(p, q);
        }
        // Base64 takes 4 characters for 3 bytes, so the 10,000 characters allowed are about 7,500
        // bytes, or 12.5 a pose. Seven plain floats would need 28.
        var text = rec.ToBase64();
        Assert.InRange(text.Length, 1, 10_000); // a minute
        var track = GhostTrack.Decode(text, out var error);
        Assert.Null(error);
        var (positions, rotations) = track!.Value;
        Assert.Equal(poses.Count, positions.Length);
        for (var i = 0; i < poses.Count; i++)
        {
            Assert.True(Vector3.Distance(poses[i].Item1, positions[i]) < 0.002f, $"sample {i} drifted");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product above 0.999 means the two differ by less than about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(poses[i].Item2, rotations[i])) > 0.999f, $"sample {i} turned");
        }
        // Between samples the pose is interpolated.
        GhostTrack.Sample(positions, rotations, 0.05, out var mid, out _);
        // 0.05 s is halfway between the samples at 0 and 0.1 s, so the result is their mean.
        Assert.Equal((positions[0] + positions[1]) / 2, mid);
    }

    /// <summary>
    /// Decode must return null for each text and not throw. The second is well-formed base64, so
    /// passing that step alone does not make a text a recording.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void A_ghost_that_is_not_one_is_refused(string text) => Assert.Null(GhostTrack.Decode(text, out _));

    [Theory]
    // A checkpoint tile replays its level in the kind last played.
    [InlineData("CheckpointLevels", "Level3", "timed", MainMenu.mode.checkpoint, 3, MainMenu.LevelPanel)]
    // Challenging tiles are always timed.
    [InlineData("ChallengingLevels", "Level1", null, MainMenu.mode.challenging, 1, MainMenu.LevelPanel2)]
    public void A_level_tile_starts_its_level_timed_when_its_kind_says_so_and_leaves_no_panel_over_the_loading(
        string tiles, string tile, string? lastCheckpointKind, MainMenu.mode mode, int level, int tilesPanel)
    {
        // The preferences and the records file are written in the callback, before the game
        // starts, because they must be in place when it first reads them.
        using var g = new GameHarness(beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("privacy", 1);
            store.Prefs.SetInt("levels", 4);
            if (lastCheckpointKind != null)
                File.WriteAllText(Path.Combine(dir, RecordBook.FileName), "{\"version\":1,\"data\":{\"lastCheckpointKind\":\"" + lastCheckpointKind + "\"}}");
        });
        g.Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("play");
        g.Frames(1);
        g.Click(tiles).Frames(2);
        g.Click(tile).Frames(3);
        Assert.False(g.PanelShown(tilesPanel)); // not over the loading screen
        // Waits for the gameplay scene, build index 1, for up to 200 frames; the chosen run is
        // read only once that scene is active.
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1, 200);
        var run = g.Session.Context.Run;
        Assert.Equal((mode, level, GameType.timeType), (run.Mode, run.Level, run.Kind));
    }

    /// <summary>
    /// Starts a game with its own random seed, date and owned cars, presses the daily button and
    /// returns the run it chose.
    /// </summary>
    private static RunSelection DailyOf(int seed, DateOnly day, int[] cars)
    {
        using var g = new GameHarness(seed: seed, beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("privacy", 1);
            foreach (var car in cars) store.Prefs.SetInt(ProgressKeys.CarOwned(car), 1);
        });
        // The date is fixed before the first frame, so nothing drawn in a frame can have used the
        // machine's real date.
        g.Session.Platform.FixedDate = day;
        g.Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Click("DailyButton").FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1, 200).Frames(2);
        Assert.True(g.Session.Context.Records.IsDaily(g.Session.Context.Run));
        // The day counts as played once the level has loaded; this run is never driven to its
        // finish.
        Assert.Contains(RecordBook.DateKey(day), g.Session.Context.Records.Book.Data.DailyPlayed);
        return g.Session.Context.Run;
    }

    [Fact]
    public void The_daily_run_is_the_same_on_two_machines_for_a_date_and_another_on_another_date()
    {
        var christmas = new DateOnly(2026, 12, 25);
        var newYear = new DateOnly(2027, 1, 1);
        // Only cars 3 and 5 are granted here, but the draw below is given 1 as well: that car
        // belongs to the player from the start.
        int[] garage = [3, 5];
        var a = DailyOf(seed: 1, christmas, garage);
        var b = DailyOf(seed: 987, christmas, garage);
        Assert.Equal(a, b);
        Assert.NotEqual(a, DailyOf(seed: 5, newYear, garage));
        // Pinned, so a draw that leaned on anything but the date (a string hash, the random seed) would show.
        Assert.Equal(DailyRun.Draw(christmas, [1, 3, 5]), a);
        Assert.True(a.Car is 1 or 3 or 5, "an owned car");
        if (a.Mode == MainMenu.mode.challenging) Assert.Equal(GameType.timeType, a.Kind);
    }

    /// <summary>
    /// Plays the daily run through the real menu and level, then goes back to the menu to read the
    /// line it shows.
    /// </summary>
    [Fact]
    public void The_daily_runs_best_is_kept_for_its_date_and_the_menu_shows_it_with_the_streak()
    {
        var day = new DateOnly(2026, 12, 25);
        using var g = new GameHarness(beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("privacy", 1);
        });
        g.Session.Platform.FixedDate = day;
        g.Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Click("DailyButton").FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1, 200).Frames(2);
        Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
        // The run has at most 4,200 frames to finish. The two extra frames come before the result
        // is read.
        g.FramesUntil(() => g.Level.levelCompletePanel is { ActiveSelf: true }, 60 * 70).Frames(2);
        var records = g.Session.Context.Records;
        // The comparison is exact, since the stored best must be the run's own time and not a
        // rounded copy.
        Assert.Equal(records.Run.Time, records.Book.DailyBest(day));
        Assert.Null(records.Book.DailyBest(day.AddDays(1)));

        // The records object was taken from the session and is used after the level is left, so
        // the last run's time must outlive the scene.
        g.Level.Menu();
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 0, 10).Frames(2);
        var line = g.Runtime.Scenes.FindObjectOfType<DailyLine>()!.text!.Text;
        Assert.Contains(RunTimes.Format(records.Run.Time), line, StringComparison.Ordinal);
        Assert.EndsWith("Streak 1", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected keys are written out, so any change to the draw fails here, even one that is
    /// consistent with itself. Such a change would give players a different run for the same date.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 25, "checkpoint:11:timed")]
    [InlineData(2027, 1, 1, "challenging:10:timed")]
    public void The_daily_draw_is_fixed_by_the_date(int y, int m, int d, string expected)
    {
        var day = new DateOnly(y, m, d);
        Assert.Equal(expected, RecordBook.Key(DailyRun.Draw(day, [1])));
        // The same arguments twice must give the same run, which rules out state carried over from
        // one draw to the next.
        Assert.Equal(DailyRun.Draw(day, [1, 2, 6]), DailyRun.Draw(day, [1, 2, 6]));
    }

    /// <summary>
    /// With today as 24 December, the days played are the 23rd, 22nd, 21st and 19th. The gap on the
    /// 20th ends the count at 3; playing today makes it 4. Seen from the 27th, neither that day nor
    /// the 26th was played, so the streak is 0.
    /// </summary>
    [Fact]
    public void The_streak_counts_days_in_a_row_ending_today_or_yesterday()
    {
        var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), null);
        var today = new DateOnly(2026, 12, 24);
        foreach (var back in new[] { 1, 2, 3, 5 }) book.NoteDailyPlayed(today.AddDays(-back));
        Assert.Equal(3, book.Streak(today));
        book.NoteDailyPlayed(today);
        Assert.Equal(4, book.Streak(today));
        Assert.Equal(0, book.Streak(today.AddDays(3)));
    }

    [Fact]
    public void A_hand_made_list_of_played_days_is_read_de_duplicated_sorted_and_capped_and_the_streak_counted_from_it()
    {
        using var dir = new ScratchFolder();
        var today = new DateOnly(2026, 12, 24);
        // 80,000 days back, shuffled, each twice, with a day still to come and texts that are no dates.
        var days = Enumerable.Range(0, 80_000).Select(b => RecordBook.DateKey(today.AddDays(-b))).ToList();
        days.AddRange(days);
        days.Add(RecordBook.DateKey(today.AddDays(9)));
        // A thirteenth month, a word and a day with one digit: the last shows that the date format
        // is strict.
        days.AddRange(["2026-13-01", "yesterday", "2026-12-1"]);
        // The fixed seed gives the same shuffle each time, so a failure can be repeated.
        var random = new Random(7);
        var shuffled = days.OrderBy(_ => random.Next()).Select(d => "\"" + d + "\"");
        File.WriteAllText(Path.Combine(dir, RecordBook.FileName), "{\"version\":1,\"data\":{\"dailyPlayed\":[" + string.Join(',', shuffled) + "]}}");

        var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), dir);
        var played = book.Data.DailyPlayed;
        Assert.Equal(RecordBook.MaxPlayedDays, played.Count);
        // Ordinal text order is also date order for these keys, so the last element is the latest
        // day.
        Assert.Equal(played.Order(StringComparer.Ordinal), played);
        Assert.Equal(played.Count, played.Distinct().Count());
        Assert.Equal(RecordBook.DateKey(today.AddDays(9)), played[^1]);
        // One of the kept places goes to the day still to come, which is no part of today's
        // streak. With a cap of 10, the list would hold that day and the 9 days ending today: a
        // streak of 9 today, and of 8 counted from yesterday.
        Assert.Equal(RecordBook.MaxPlayedDays - 1, book.Streak(today));
        Assert.Equal(RecordBook.MaxPlayedDays - 2, book.Streak(today.AddDays(-1)));
    }

    /// <summary>
    /// DateOnly throws when moved below its smallest value, so the backward count has to stop there
    /// by itself. With the first two days played, the second and third day both give 2, and the
    /// first day gives 1.
    /// </summary>
    [Fact]
    public void The_streak_never_steps_before_the_earliest_date()
    {
        var book = new RecordBook(new Ridgeline.Engine.Diagnostics.Log(), null);
        book.NoteDailyPlayed(DateOnly.MinValue);
        book.NoteDailyPlayed(DateOnly.MinValue.AddDays(1));
        Assert.Equal(2, book.Streak(DateOnly.MinValue.AddDays(1)));
        Assert.Equal(2, book.Streak(DateOnly.MinValue.AddDays(2)));
        Assert.Equal(1, book.Streak(DateOnly.MinValue));
    }

    [Fact]
    public void Jumps_score_stunt_points_and_their_best_is_kept()
    {
        var r = Scenario.Run("""
            frames 2
            autopilot on
            wait 50
            dump
            """, "--level", "challenging:3", "--kind", "timed");
        Assert.Equal(0, r.ExitCode);
        var score = Run(r.Dumps[0]).GetProperty("stuntScore").GetInt32();
        // A score above the points for one clean landing means that something more than a single
        // landing bonus was earned.
        Assert.True(score > Stunts.CleanLandingPoints, "the kickers' airtime scores");
        Assert.Equal(score, Record(r.Dumps[0], "challenging:3:timed").GetProperty("bestStunt").GetInt32());
    }

    /// <summary>
    /// Throws the car up with a spin and lets the game's own stunt detection judge the flight, from
    /// the text on the HUD and the points in the run.
    /// </summary>
    [Fact]
    public void A_full_turn_in_the_air_is_a_flip()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var hud = g.Runtime.Scenes.FindObjectOfType<RunHud>()!;
        g.Frames(30);
        // Thrown high with a nose-up spin that the kit's air damping slows to a little over one turn.
        car.Body!.Teleport(car.Object.Position + new Vector3(0, 30, 0), car.Object.Rotation);
        car.Body.Velocity = new Vector3(0, 12, 0);
        // The spin is set about the car's own x axis and turned into world space, so it is a pitch
        // whichever way the car faces at its spawn. 14 rad/s is a little over two turns a second
        // before damping.
        car.Body.AngularVelocity = Vector3.Transform(new Vector3(14f, 0, 0), car.Object.Rotation);
        g.FramesUntil(() => hud.LastStuntLine.Length > 0, 600);
        Assert.StartsWith("AIR ", hud.LastStuntLine, StringComparison.Ordinal);
        Assert.Contains("BACKFLIP", hud.LastStuntLine, StringComparison.Ordinal);
        Assert.True(g.Session.Context.Records.Run.StuntScore >= Stunts.PointsPerTurn);
    }

    /// <summary>
    /// Measures the memory that whole frames allocate while a ghost is showing. A first program
    /// drives the level to leave a ghost in the folder, and the harness then starts on the same
    /// folder to load it.
    /// </summary>
    [Fact]
    public void Recording_and_the_ghost_allocate_nothing_per_frame()
    {
        using var dir = new ScratchFolder();
        Assert.Equal(0, RunIn(dir, DriveRun(0), "--level", "checkpoint:1").ExitCode);
        using var g = new GameHarness(dataDir: dir, level: (MainMenu.mode.checkpoint, 1));
        g.Frames(2);
        var ghost = g.Runtime.Scenes.FindObjectOfType<GhostCar>()!;
        Assert.True(ghost.Showing);
        // Two seconds or so of unmeasured frames let first-time allocations happen before the
        // windows begin.
        g.Frames(120);
        // The level music is synthesized on a worker and handed to its source in the frame it is ready: on a
        // busy machine that can fall inside the frames measured below. Waited for on this thread: the game's
        // per-thread buffers are made on the first frames a thread runs, and an await could move the test.
        SpinWait.SpinUntil(() => Sounds.LevelMusicAsync.IsCompleted);
        g.Frames(2);
        // The tracker's and the ghost's steps alone, in windows of frames. A collection during a window (other tests
        // allocate in this process) makes the thread's count take in the rest of its allocation buffer, and the
        // first time this process runs a path allocates once: the least of the windows no collection touched is
        // what the frames themselves allocate.
        const int Frames = 120;
        var least = long.MaxValue;
        var clean = 0;
        // Tries up to 40 windows and stops after 5 that no collection touched, so a busy process
        // costs more attempts without spoiling the result.
        for (var window = 0; window < 40 && clean < 5; window++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++) g.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A window in which the collection count changed is thrown away before its bytes can
            // reach the minimum.
            if (GC.CollectionCount(0) != collections) continue;
            clean++;
            least = Math.Min(least, bytes);
        }
        // This comes before the limit check because least keeps its starting value, the largest
        // long, when no window was clean. The limit is 120 * 8 = 960 bytes a window; even one
        // smallest object a frame, 24 bytes in a 64-bit process, would make 2,880.
        Assert.True(clean > 0, "every window saw a collection");
        // The car stands still at its spawn here: the frame's only allocations would be the records' own.
        Assert.True(least < Frames * 8, $"{least} bytes in {Frames} frames");
    }
}
