using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The countdown of a timed run.</summary>
public sealed class TimerTest : Component
{
    /// <summary>Remaining seconds of a timed run.</summary>
    public static float timer;

    /// <summary>The one-time add-time offer is still available in this level run.</summary>
    private static bool isAddTimer;

    public static TimerTest? Instance;

    internal static bool IsAddTimer => isAddTimer;

    internal static void ResetShared()
    {
        timer = 0;
        isAddTimer = false;
        Instance = null;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
