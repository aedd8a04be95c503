using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Editor;

/// <summary>What a validation drive gave: the author time, or why the autopilot could not finish.</summary>
public readonly record struct ValidationResult(double? AuthorTime, string? Failure, long Frames);

/// <summary>
/// Proves a player's track: the autopilot drives it with the free car in a headless world of its own (the track,
/// the car, nothing else), in fixed steps as fast as the machine goes, from the spawn to the finish. It runs on
/// a thread of its own so the game's runtime and its context stay untouched.
/// </summary>
public static class TrackValidation
{
    /// <summary>Longest drive before the autopilot is said to be stuck.</summary>
    public const double MaxSeconds = 240;

    private const float Dt = 1f / 60f;

    public static ValidationResult Run(CustomTrack track) => Start(track).GetAwaiter().GetResult();

    /// <summary>Starts the drive on a thread of its own; the editor's screen keeps drawing while it runs.</summary>
    public static Task<ValidationResult> Start(CustomTrack track)
    {
        if (TrackRules.Check(track) is { } why) return Task.FromResult(new ValidationResult(null, why, 0));
        var done = new TaskCompletionSource<ValidationResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Drive(track)); }
            catch (Exception e) { done.SetResult(new ValidationResult(null, $"the drive failed ({e.Message})", 0)); }
        }) { IsBackground = true, Name = "track validation" };
        thread.Start();
        return done.Task;
    }

    private sealed class Probe : Component
    {
        public string? Hazard;
        public bool Finished;

        protected override void OnTriggerEnter(SceneObject other)
        {
            if (Finished || Hazard != null) return;
            if (other.Tag == "fail") Hazard = "the autopilot fell off the track";
            else if (other.Tag == "fire") Hazard = "the autopilot drove into the fire";
            else if (other.Tag == "complete") Finished = true;
        }
    }

    private static ValidationResult Drive(CustomTrack track)
    {
        var compiled = TrackBuilder.Compile(track.ToPlan());
        Probe probe = null!;
        Autopilot pilot = null!;
        using var runtime = new Runtime();
        GameContext.Install(runtime);
        runtime.Scenes.Register(0, "Validation", scene =>
        {
            var level = TrackBuilder.Instantiate(scene, scene.CreateObject("Levels"), "Custom", compiled);
            level.Level.SetActive(true);
            var car = CarFactory.Build(scene, 0);
            car.SetPositionAndRotation(level.Spawn.Position + new Vector3(0, 0.3f, 0), level.Spawn.Rotation);
            probe = car.AddComponent<Probe>();
            pilot = car.AddComponent(new Autopilot { Car = car.GetComponent<CarController>(), UseNitro = level.Path.UseNitro, SpeedZones = level.Path.SpeedZones() });
            pilot.SetPath(level.Path.WorldPoints(), loop: false);
        });
        runtime.Scenes.LoadSceneNow(0);
        runtime.Step(Dt);
        var start = runtime.Clock.Time;
        long frames = 0;
        for (; frames < MaxSeconds / Dt; frames++)
        {
            runtime.Step(Dt);
            if (probe.Finished) return new ValidationResult(Math.Round(runtime.Clock.Time - start, 2), null, frames);
            if (probe.Hazard != null) return new ValidationResult(null, probe.Hazard, frames);
        }
        return new ValidationResult(null, $"the autopilot did not reach the finish in {MaxSeconds:0} s", frames);
    }
}
