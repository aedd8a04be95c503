using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// On the player's car: saves the spawn pose at a fresh start and at every checkpoint passed, and puts the car
/// back at the saved pose when the level is reloaded for a resume. Starts after the level controller and the
/// timer, which read the resume flag this start step clears.
/// </summary>
[RunOrder(10)]
public sealed class CheckpointController : Component
{
    private static GameContext Ctx => GameContext.Current;
    public static Vector3 Pos { get => Ctx.Shared.Pos; set => Ctx.Shared.Pos = value; }
    public static Quaternion Rot { get => Ctx.Shared.Rot; set => Ctx.Shared.Rot = value; }
    public static SceneObject? tempPos { get => Ctx.Shared.tempPos; set => Ctx.Shared.tempPos = value; }
    public static bool isCheckpoint { get => Ctx.Shared.isCheckpoint; set => Ctx.Shared.isCheckpoint = value; }
    public static CheckpointController? Instance { get => Ctx.Registered<CheckpointController>(); set => Ctx.Register(value); }

    // The fields this runtime carries across scenes, behind the static names above.
    private SharedFields Shared => this.Game().Shared;

    public SceneObject? msg;
    public AudioSource? checkpointSound;

    // Where a resume put the car: the checkpoint there was already passed and must not count again.
    private Vector3? _resumedAt;

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Start()
    {
        if (!Shared.isCheck)
        {
            Shared.tempPos = Object;
            Shared.Pos = Object.Position;
            Shared.Rot = Object.Rotation;
        }
        Log.Info("::" + (Shared.tempPos?.ToString() ?? "null"));
        if (Shared.isCheck)
        {
            Shared.isCheck = false;
            _resumedAt = Shared.Pos;
            SetPositions();
        }
    }

    /// <summary>Moves the car to the saved pose, at rest.</summary>
    public void SetPositions()
    {
        var car = GetComponent<CarController>();
        if (car != null) car.ResetTo(Shared.Pos, Shared.Rot);
        else Object.SetPositionAndRotation(Shared.Pos, Shared.Rot);
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != "checkpoint") return;
        if (_resumedAt is { } at && Vector3.DistanceSquared(at, other.Position) < 0.01f)
        {
            // The car starts inside the checkpoint it resumed from; a second resume needs a new checkpoint.
            other.SetActive(false);
            _resumedAt = null;
            return;
        }
        Shared.isCheckpoint = true;
        Shared.tempPos = other;
        checkpointSound?.Play();
        Shared.Pos = other.Position;
        Shared.Rot = other.Rotation;
        other.SetActive(false);
        StartRoutine(ShowMessage());
    }

    private IEnumerator<Wait> ShowMessage()
    {
        msg?.SetActive(true);
        yield return Wait.Seconds(2f);
        msg?.SetActive(false);
    }
}
