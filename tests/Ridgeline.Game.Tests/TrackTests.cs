/*
 * Checks the game's built-in tracks by building them in headless runtimes and by driving them.
 * World sets up a runtime with one scene; the structural tests inspect that scene or the
 * TrackLayout behind it, while Drive adds a car with an Autopilot and a Probe and steps the
 * runtime until the car finishes, hits a hazard or runs out of time. Tests that cover many levels
 * gather their problems in a list and assert once at the end, so a single run reports every level
 * that went wrong.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ridgeline.Engine;
using Ridgeline.Vehicles;
using Xunit.Abstractions;

namespace Ridgeline.Game.Tests;

public class TrackTests(ITestOutputHelper output)
{
    /// <summary>
    /// One simulated frame in seconds. Drive divides Budget by it, which gives about 3600 frames
    /// for a drive.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const float Budget = 60f;

    /// <summary>A headless runtime whose one scene is built by the test.</summary>
    private static Runtime World(Action<Scene> build, RunSelection run = default)
    {
        var runtime = new Runtime();
        // The run selection must be in place before the scene loads, because the build callback
        // runs during LoadSceneNow and may read it. The single step afterwards means callers
        // receive a world that has already lived through one frame.
        GameContext.Install(runtime).Run = run;
        runtime.Scenes.Register(0, "Tracks", build);
        runtime.Scenes.LoadSceneNow(0);
        runtime.Step(Dt);
        return runtime;
    }

    /// <summary>Remembers what the car drove into.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Null until the first hazard, which is then kept; later hits do not overwrite it. The
        /// text starts with the tag, and the centre line test relies on that.
        /// </summary>
        public string? Hazard;
        /// <summary>
        /// Scene time of the first finish trigger, with -1 standing for not finished.
        /// </summary>
        public float FinishedAt = -1f;

        protected override void OnTriggerEnter(SceneObject other)
        {
            // The pattern covers both tags before the && applies, so "fail" and "fire" are treated
            // alike. Touching either one after the finish no longer counts.
            if (other.Tag is "fail" or "fire" && Hazard == null && FinishedAt < 0) Hazard = $"{other.Tag} '{other.Path}' at {Object.Position}";
            if (other.Tag == "complete" && FinishedAt < 0) FinishedAt = (float)Clock.Time;
        }
    }

    /// <summary>
    /// Finished demands the finish trigger and no hazard. Seconds holds the whole Budget when the
    /// finish was never reached, so a failed run shows as 60 and not as a fast time.
    /// </summary>
    private sealed record Run(bool Finished, float Seconds, string? Hazard, float Progress);

    /// <summary>Puts a car (0..5) down at a pose of level <paramref name="index"/> and lets the autopilot drive to the finish (along <paramref name="path"/> when given).</summary>
    private static Run Drive(int carIndex, int index, Func<LevelObjects, SceneObject> start, Func<LevelObjects, Vector3[]>? path = null)
    {
        // Both are assigned inside the build callback, which World runs before it returns, so they
        // are set by the time the loop below reads them.
        Probe probe = null!;
        Autopilot pilot = null!;
        using var runtime = World(scene =>
        {
            var level = TrackScene.BuildLevel(scene, scene.CreateObject("Levels"), index);
            level.Level.SetActive(true);
            var from = start(level);
            var car = CarFactory.Build(scene, carIndex);
            car.SetPositionAndRotation(from.Position, from.Rotation);
            probe = car.AddComponent<Probe>();
            // The speed zones go with the level's own path, so a caller that supplies another path
            // drives without any.
            pilot = car.AddComponent(new Autopilot { Car = car.GetComponent<CarController>(), UseNitro = level.Path.UseNitro, SpeedZones = path == null ? level.Path.SpeedZones() : [] });
            var points = path?.Invoke(level) ?? level.Path.WorldPoints();
            // From a checkpoint the path starts where the car stands.
            var nearest = 0;
            // Finds the path point closest to the starting pose; on a tie the earlier point wins.
            // The path is then cut there, so a car starting at a checkpoint is not sent back to
            // the beginning.
            for (var i = 1; i < points.Length; i++)
                if (Vector3.DistanceSquared(points[i], from.Position) < Vector3.DistanceSquared(points[nearest], from.Position)) nearest = i;
            pilot.SetPath(points[nearest..], loop: false);
        });
        // Read after World has run its one step, so that first frame is not part of the reported
        // seconds.
        var startTime = (float)runtime.Clock.Time;
        for (var frame = 0; frame < Budget / Dt; frame++)
        {
            runtime.Step(Dt);
            // Stops at the first outcome. A hazard and the finish can both arrive within one step,
            // which is why the result below tests both.
            if (probe.Hazard != null || probe.FinishedAt >= 0) break;
        }
        return new Run(probe.FinishedAt >= 0 && probe.Hazard == null, probe.FinishedAt >= 0 ? probe.FinishedAt - startTime : Budget, probe.Hazard, pilot.Progress);
    }

    /// <summary>
    /// The rows cover a level from each of the two modes and the free mode, where no level may be
    /// active and the expected name is therefore null.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.mode.checkpoint, 7, GameType.ordinaryType, "Level 7")]
    [InlineData(MainMenu.mode.challenging, 4, GameType.timeType, "Challenge 4")]
    [InlineData(MainMenu.mode.free, 0, GameType.ordinaryType, null)]
    public void The_level_selection_shows_only_the_chosen_level_with_its_one_fireworks(MainMenu.mode mode, int levelNo, GameType kind, string? expected)
    {
        TrackSet set = null!;
        {
            using var runtime = World(scene => set = TrackScene.Build(scene), new RunSelection(mode, levelNo, kind, 1));
            runtime.Step(Dt);

            Assert.Equal(TrackLevels.All.Select(t => t.Name), set.Selection.levels.Select(l => l.Name));
            // The first 20 levels feed the first mode's end points and the rest feed the second's,
            // in the same order. Comparing the parent's name also shows that each end point hangs
            // directly under its own level.
            Assert.Equal(set.Levels.Take(20).Select(l => l.Level.Name), set.FirstModeEndPoints.Select(e => e.Parent!.Name));
            Assert.Equal(set.Levels.Skip(20).Select(l => l.Level.Name), set.SecondModeEndPoints.Select(e => e.Parent!.Name));
            // SingleOrDefault throws when two levels are active and gives null when none is, so
            // one assertion covers too many, too few and the wrong one.
            Assert.Equal(expected, set.Levels.Where(l => l.Level.ActiveSelf).Select(l => l.Level.Name).SingleOrDefault());
            Assert.Equal(expected == null ? 0 : 1, runtime.Scenes.FindAllWithTag("fireworks").Count);
            Assert.True(set.Park.ActiveInHierarchy && set.ParkSpawn.ActiveInHierarchy);
            if (expected != null)
            {
                var level = set.Selection.ActiveLevel!;
                // Coins belong to the ordinary type and the timer to the time type, so for these
                // rows exactly one of the two is on.
                Assert.Equal(kind == GameType.ordinaryType, level.Find("Coins")!.ActiveSelf);
                Assert.Equal(kind == GameType.timeType, set.TimerTest.ActiveSelf);
            }
        }
    }

    /// <summary>Whether a ray straight down meets a fail zone, passing through other triggers and past road pieces.</summary>
    private static bool FailBelow(PhysicsWorld physics, Vector3 from)
    {
        // Each try casts up to 60 m down. A hit that is not a fail zone moves the start 0.05 m
        // below the hit point, so the next ray does not meet the same surface again. Twelve tries
        // bound the loop, and running out counts as no fail zone found.
        for (var tries = 0; tries < 12; tries++)
        {
            if (!physics.Raycast(from, -Vector3.UnitY, 60f, out var hit, includeTriggers: true)) return false;
            if (hit.Object.Tag == "fail") return true;
            from = hit.Point - Vector3.UnitY * 0.05f;
        }
        return false;
    }

    /// <summary>
    /// Level by level, this checks the parts that the game looks up by tag or by child name. The
    /// checks fall back on empty values where a part may be missing, so that most gaps are reported
    /// as problems instead of ending the test.
    /// </summary>
    [Fact]
    public void Every_level_has_its_coins_checkpoints_half_marker_finish_spawn_end_point_path_and_fail_zones_below()
    {
        var problems = new List<string>();
        for (var i = 0; i < TrackLevels.All.Length; i++)
        {
            var index = i;
            LevelObjects level = null!;
            using var runtime = World(scene =>
            {
                level = TrackScene.BuildLevel(scene, scene.CreateObject("Levels"), index);
                level.Level.SetActive(true);
            });
            var o = level.Level;
            var name = o.Name;
            // Notes a failure under the level's name and carries on with the next check.
            void Check(bool ok, string what) { if (!ok) problems.Add($"{name}: {what}"); }

            var coins = o.Find("Coins");
            Check(coins != null && coins.ChildCount > 0, "a direct child \"Coins\" with coins");
            for (var c = 0; c < (coins?.ChildCount ?? 0); c++)
            {
                var coin = coins!.GetChild(c);
                Check(coin.Tag == "coin" && coin.GetComponent<Collider>() is { IsTrigger: true } && coin.GetComponent<MeshRenderer>() != null, $"coin {c} is a visible trigger tagged coin");
            }

            var children = o.Children.ToList();
            var path = o.GetComponent<TrackPath>();
            Check(path is { Points.Length: > 10 }, "a path");
            var points = path?.WorldPoints() ?? [];
            // Heading of the track near a point: take the closest path point and use the chord
            // between its two neighbours. The indices are clamped, so at the first point the chord
            // runs from point 0 to point 1. Height is removed before normalising, so slopes do not
            // affect the comparison.
            Vector3 DirectionNear(Vector3 p)
            {
                var k = 0;
                for (var j = 1; j < points.Length; j++) if (Vector3.DistanceSquared(points[j], p) < Vector3.DistanceSquared(points[k], p)) k = j;
                var d = points[Math.Min(points.Length - 1, k + 1)] - points[Math.Max(0, k - 1)];
                return Vector3.Normalize(d with { Y = 0 });
            }

            var checkpoints = children.Where(c => c.Tag == "checkpoint").ToList();
            Check(checkpoints.Count >= 2, $"at least two checkpoints (has {checkpoints.Count})");
            foreach (var cp in checkpoints)
            {
                Check(cp.GetComponent<Collider>() is { IsTrigger: true } && cp.Find("Sign") != null, $"{cp.Name} is a trigger with a sign");
                // A dot product above 0.98 allows about 11 degrees between the checkpoint and the
                // track.
                Check(Vector3.Dot(cp.Forward, DirectionNear(cp.Position)) > 0.98f && MathF.Abs(cp.Up.Y - 1) < 1e-3f, $"{cp.Name} faces along the track, upright");
            }

            var halves = children.Where(c => c.Tag == "half").ToList();
            Check(halves.Count == 1, "one half marker");
            if (halves.Count == 1)
            {
                var h = halves[0];
                // The order of the arrows matters: child 0 starts shown and child 1 hidden.
                Check(h.ChildCount == 2 && h.GetChild(0).ActiveSelf && !h.GetChild(1).ActiveSelf, "the half marker has two arrows, the first shown");
                var along = path!.Length;
                var d = Vector3.Distance(points[0], h.Position);
                // Compares straight-line distance with path length: on a 500 m track the marker
                // must stand more than 100 m from the start.
                Check(d > along * 0.2f, "the half marker is well into the track");
            }

            Check(children.Count(c => c.Tag == "complete" && c.GetComponent<Collider>() is { IsTrigger: true }) == 1, "one finish trigger");
            var spawn = o.Find("Spawn");
            Check(spawn != null && Vector3.Distance(spawn.Position, points[0]) < 1f && Vector3.Dot(spawn.Forward, DirectionNear(spawn.Position)) > 0.98f, "a spawn at the start of the path, facing along it");
            Check(o.Find("EndPoint") != null, "an end point");
            var fireworks = children.Where(c => c.Tag == "fireworks").ToList();
            Check(fireworks.Count == 1 && fireworks[0].ChildCount == 4 && fireworks[0].Children.ToList().All(b => !b.ActiveSelf), "fireworks with four inactive bursts");
            var fires = o.Find("Fires")!.Children.ToList();
            Check(fires.All(f => f.Tag == "fire" && f.GetComponent<Collider>() is { IsTrigger: true }), "fire hazards are triggers tagged fire");
            if (i >= 12) Check(fires.Count > 0, "later levels have fire");

            // Straight down from under the road, anywhere along the line, a car meets a fail zone.
            var physics = PhysicsWorld.Of(runtime);
            for (var k = 0; k < points.Length; k++)
            {
                // The ray starts 0.3 m under the path point to get below the road surface. The
                // first gap ends the loop, so a level with a long hole yields one message and not
                // hundreds.
                if (!FailBelow(physics, points[k] - Vector3.UnitY * 0.3f)) { Check(false, $"a fail zone below path point {k} {points[k]}"); break; }
            }
            foreach (var far in new[] { new Vector3(120, 0, 0), new Vector3(-120, 0, 0), new Vector3(0, 0, 120), new Vector3(0, 0, -120) })
            {
                // From the middle of the path, 120 m out in each of the four directions and at
                // height 30, so the ray comes from above.
                var p = points[points.Length / 2] + far;
                Check(FailBelow(physics, p with { Y = 30 }), "out of bounds is a fail zone too");
            }

            // The road never runs through itself: stretches far apart along the track are apart in space.
            var sections = new TrackLayout(TrackLevels.All[i]).Sections;
            for (var a = 0; a < sections.Count; a++)
                for (var b = a + 1; b < sections.Count; b++)
                {
                    // Neighbouring sections are naturally close, so pairs less than 40 m apart
                    // along the track are left out.
                    if (sections[b].Distance - sections[a].Distance < 40f) continue;
                    var flat = Vector2.Distance(new(sections[a].Pos.X, sections[a].Pos.Z), new(sections[b].Pos.X, sections[b].Pos.Z));
                    // For two roads 10 m wide the centre lines must be at least 22 m apart on the
                    // ground, 10 for the road and 12 to spare, unless one passes at least 8 m
                    // above the other.
                    if (flat < (sections[a].Width + sections[b].Width) / 2 + 12f && MathF.Abs(sections[a].Pos.Y - sections[b].Pos.Y) < 8f)
                    {
                        Check(false, $"road at {sections[a].Distance:F0} m and {sections[b].Distance:F0} m is {flat:F1} m apart");
                        // Setting a to the count ends the outer loop and break leaves the inner
                        // one, so only the first conflict of a level is reported.
                        a = sections.Count;
                        break;
                    }
                }
            Check(sections.All(s => s.Pos.Y >= 3.5f), "the decks stand clear of the water");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Levels are chosen by their pieces and not by number, so a level that gains a FireSlalom
    /// joins both fire tests by itself.
    /// </summary>
    private static IEnumerable<int> SlalomLevels() =>
        Enumerable.Range(0, TrackLevels.All.Length).Where(i => TrackLevels.All[i].Pieces.Any(p => p is FireSlalom));

    public static TheoryData<int> LevelsWithFire() => [.. SlalomLevels()];

    /// <summary>
    /// Works on the layout alone, without physics. Each row has to block a car on the centre line,
    /// close the gap at its own edge, and leave room on the other side for the racing line.
    /// </summary>
    [Fact]
    public void Every_row_of_fire_pots_closes_the_centre_line_and_leaves_the_racing_line_a_lane()
    {
        const float carHalfWidth = 0.95f;
        var problems = new List<string>();
        var rows = 0;
        foreach (var i in SlalomLevels())
        {
            var layout = new TrackLayout(TrackLevels.All[i]);
            foreach (var fire in layout.Marks.Where(m => m.Kind == MarkKind.Fire))
            {
                rows++;
                // Unit vector across the road: a heading of 0 gives +X. Projecting the row's
                // position on it gives a signed distance from the centre line.
                var right = new Vector3(MathF.Cos(fire.Heading), 0, MathF.Sin(fire.Heading));
                var sec = layout.Sections.MinBy(x => Vector2.DistanceSquared(new(x.Pos.X, x.Pos.Z), new(fire.Position.X, fire.Position.Z)));
                var across = Vector3.Dot(fire.Position - sec.Pos, right);
                // Mirrors rows on the left so that both sides use the same tests. A row 6 m wide
                // centred at 2 gives inner -1 and outer 5, and one centred at -2 gives the same
                // pair. A negative inner means the row reaches over the centre line.
                var (inner, outer) = across > 0 ? (across - fire.Size.X / 2, across + fire.Size.X / 2) : (-(across + fire.Size.X / 2), -(across - fire.Size.X / 2));
                var line = across > 0 ? sec.Offset : -sec.Offset; // the racing line, on the same sign as the row
                var where = $"{TrackLevels.ObjectName(i)} row at {sec.Distance:F0} m";
                // The row reaches past the centre by more than half a car, and to the edge.
                if (inner > -carHalfWidth * 0.5f) problems.Add($"{where}: the row ends {inner:F2} m from the centre line, a car on it passes");
                // With a half width of 0.95 the limit is 1.5 m, which is 0.4 m less than the car's
                // full width, so a car cannot slip past the outer end.
                if (sec.Width / 2 - outer > 2 * carHalfWidth - 0.4f) problems.Add($"{where}: {sec.Width / 2 - outer:F2} m left between the row and its edge");
                // Here and in the next check the car needs its half width plus 0.5 m, 1.45 m in
                // all. With inner at -1, the racing line at -3 and a road 10 m wide, there are 2 m
                // to the row and 2 m to the far edge, so both hold.
                if (inner - line < carHalfWidth + 0.5f) problems.Add($"{where}: the racing line is {inner - line:F2} m from the row");
                if (line + sec.Width / 2 < carHalfWidth + 0.5f) problems.Add($"{where}: the racing line is {line + sec.Width / 2:F2} m from the far edge");
            }
        }
        // Without a minimum count the test would pass on an empty list of rows, having checked
        // nothing.
        Assert.True(rows > 40, $"only {rows} rows of fire");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The counterpart to the geometry test above: a real car is steered along the middle and has
    /// to hit fire before anything else.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsWithFire))]
    public void A_car_driving_down_the_centre_line_drives_into_the_fire(int index)
    {
        var layout = new TrackLayout(TrackLevels.All[index]);
        var run = Drive(0, index, l => l.Spawn, level =>
        {
            // Section positions are local to the level, so they go through its world matrix to
            // become points the autopilot can follow. Only the stretch from the spawn to a little
            // past the finish is kept.
            var m = level.Level.WorldMatrix;
            return [.. layout.Sections.Where(x => x.Distance >= TrackLayout.SpawnDistance && x.Distance <= layout.FinishDistance + TrackLayout.PathBeyondFinish)
                .Select(x => Vector3.Transform(x.Pos, m))];
        });
        Assert.True(run.Hazard?.StartsWith("fire", StringComparison.Ordinal) == true, $"expected fire, got {run.Hazard ?? (run.Finished ? "the finish" : "nothing")}");
    }


    /// <summary>
    /// Indexes into CarFactory.Models. Keep this in step with that table, or a new car goes
    /// undriven.
    /// </summary>
    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5];

    /// <summary>One row per car; within a row the levels drive side by side (each in a runtime of its own).</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void The_autopilot_finishes_every_level_from_the_spawn_and_from_every_checkpoint_within_the_budget(int carIndex)
    {
        // One slot per level, filled by index, so the parallel drives never write to the same
        // place and the table keeps its level order whichever drive ends first.
        var rows = new string[TrackLevels.All.Length];
        var problems = new List<string>[TrackLevels.All.Length];
        // Uses a quarter of the processors but at least two: 16 processors give 4 levels at a
        // time, 4 give 2.
        Parallel.For(0, TrackLevels.All.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 4) }, i =>
        {
            // Each level gets a list of its own because List is not made for writes from several
            // threads. The lists are joined once the loop is done.
            var failures = problems[i] = [];
            var run = Drive(carIndex, i, l => l.Spawn);
            var name = TrackLevels.ObjectName(i);
            if (!run.Finished) failures.Add($"{name}: {run.Hazard ?? "did not finish"} (progress {run.Progress:P0})");
            var fromCheckpoints = new List<string>();
            var count = TrackScene.CompiledAt(i).Checkpoints.Length;
            for (var c = 0; c < count; c++)
            {
                var k = c;
                // Every checkpoint is a fresh drive in a new world, with the clock starting over,
                // so its time covers only the rest of the track.
                var resumed = Drive(carIndex, i, l => l.Checkpoints[k]);
                if (!resumed.Finished) failures.Add($"{name} from checkpoint {k + 1}: {resumed.Hazard ?? "did not finish"} (progress {resumed.Progress:P0})");
                fromCheckpoints.Add(resumed.Seconds.ToString("F1", CultureInfo.InvariantCulture));
            }
            // The column after the seconds is what remains of the budget. A level that was not
            // finished shows 60.0 and 0.0.
            rows[i] = string.Create(CultureInfo.InvariantCulture, $"{name,-16} {TrackScene.CompiledAt(i).Length,5:F0} m  {run.Seconds,6:F1}  {Budget - run.Seconds,4:F1}  {string.Join(" / ", fromCheckpoints)}");
        });
        var table = new StringBuilder(CarFactory.Models[carIndex].Name).AppendLine().AppendLine("level            length  seconds  left  from checkpoints");
        foreach (var row in rows) table.AppendLine(row);
        var failures = problems.SelectMany(p => p).ToList();
        // Written before the assertion, so the table of times is there for a failing run too.
        output.WriteLine(table.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
