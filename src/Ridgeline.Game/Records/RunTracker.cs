using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Records;

/// <summary>
/// On the player's car: runs the run clock in fixed steps from the start to the finish line, takes a split at
/// each checkpoint, records the car's pose for a ghost, and reads stunts (airtime, flips, rolls, clean landings)
/// from the car's own physics. Starts before the checkpoint controller, which clears the resume flag it reads.
/// </summary>
[RunOrder(-40)]
public sealed class RunTracker : Component
{
    /// <summary>Air under this is a bump, not a jump.</summary>
    public const float MinAirSeconds = 0.5f;

    /// <summary>A turn counts when it comes this close to a full circle (radians).</summary>
    private const float TurnSlack = 0.35f;

    public RunHud? hud;

    private RunProgress? _run;
    private CarController? _car;
    private int _steps;
    private int _stepsPerSample = 6;
    private bool _live;

    private float _air;
    private float _pitch;
    private float _roll;

    protected override void Start()
    {
        var ctx = this.Game();
        var sel = ctx.Run;
        _car = GetComponent<CarController>();
        _run = ctx.Records.Run;
        _live = sel.Mode != MainMenu.mode.free && sel.IsValidLevel;
        if (!_live) return;
        if (this.Game().Shared.isCheck)
        {
            // A resume keeps the time already run (no penalty) and its splits; it is no record any more.
            _run.Resumed = true;
            _run.Finished = false;
            _run.Recorder = null;
        }
        else
        {
            _run.Reset();
            _run.Recorder = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
            ReplayState.Of(ctx).RunStarted();
            var book = ctx.Records.Book;
            if (sel.Mode == MainMenu.mode.checkpoint) book.NoteCheckpointKind(sel.Kind);
            if (ctx.Records.IsDaily(sel) && ctx.Records.DailyDate is { } day) book.NoteDailyPlayed(day);
        }
        _stepsPerSample = Math.Max(1, (int)MathF.Round(1f / (Clock.FixedDeltaTime * GhostTrack.Rate)));
    }

    protected override void FixedUpdate()
    {
        if (!_live || _run is not { Finished: false } run) return;
        // The clock, the ghost's recording and the stunts start at GO.
        if (RaceStart.Counting(this.Game())) return;
        if (run.Recorder is { } rec && _steps % _stepsPerSample == 0) rec.Add(Object.Position, Object.Rotation);
        _steps++;
        var dt = Clock.FixedDeltaTime;
        run.Time += dt;
        ReadStunts(dt);
    }

    private void ReadStunts(float dt)
    {
        if (_car?.Body is not { } body) return;
        if (_car.GroundedWheels == 0)
        {
            _air += dt;
            var local = Vector3.Transform(body.AngularVelocity, Quaternion.Conjugate(Object.Rotation));
            _pitch += local.X * dt;
            _roll += local.Z * dt;
            return;
        }
        if (_air > 0) Landed();
    }

    private void Landed()
    {
        var air = _air;
        var pitch = _pitch;
        var roll = _roll;
        _air = _pitch = _roll = 0;
        if (air <= MinAirSeconds || _run == null) return;
        var flips = Turns(pitch);
        var rolls = Turns(roll);
        var clean = Vector3.Dot(Object.Up, Vector3.UnitY) > 0.9f;
        var points = Stunts.Points(air, flips, rolls, clean);
        _run.StuntScore = (int)Math.Min(int.MaxValue, (long)_run.StuntScore + points);
        hud?.ShowStunt(Stunts.Line(air, flips, pitch > 0, rolls, clean, this.Game().Player.Language));
        ReplayState.Of(this.Game()).NoteStunt(_run.Time, air, flips, pitch > 0, rolls, clean);
    }

    private static int Turns(float angle) => (int)((MathF.Abs(angle) + TurnSlack) / (2 * MathF.PI));

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!_live || _run is not { Finished: false } run) return;
        switch (other.Tag)
        {
            case "checkpoint":
                Checkpoint(run, other);
                break;
            case "coin":
                run.PickupCoins = (int)Math.Min(int.MaxValue, (long)run.PickupCoins + 2);
                break;
        }
    }

    private void Checkpoint(RunProgress run, SceneObject checkpoint)
    {
        if (RaceProgress.CheckpointNumber(checkpoint) is not { } n) return;
        var bit = 1UL << (n - 1);
        if ((run.PassedMask & bit) != 0) return;
        run.PassedMask |= bit;
        var index = run.SplitCount;
        run.AddSplit(run.Time);
        var best = this.Game().Records.Book.Find(this.Game().Run);
        if (best is { BestTime: not null } && index < best.Splits.Length) hud?.ShowSplit(run.Time - best.Splits[index]);
    }
}
