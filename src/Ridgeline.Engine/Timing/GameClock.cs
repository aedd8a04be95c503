namespace Ridgeline.Engine.Timing;

/// <summary>
/// The one source of time for game code. Scaled time stands still at time scale 0 and runs at half speed at 0.5.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Physics and fixed updates run in steps of this much scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>A frame longer than this (a hitch, a debugger stop) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Something outside the game holds the screen (a full-screen advert), as a phone pauses the game's
    /// activity: no scaled time passes, so no fixed step, timer or scaled wait moves. The time scale the game
    /// set is left as it is and rules again once this is lifted.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (game time).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Suspended ? 0f : unscaledDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }
}
