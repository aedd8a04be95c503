using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Keeps the car's spawn pose and puts the car back there on a resume.</summary>
public sealed class CheckpointController : Component
{
    public static Vector3 Pos;
    public static Quaternion Rot;
    public static SceneObject? tempPos;
    public static bool isCheckpoint;
    public static CheckpointController? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
