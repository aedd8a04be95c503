using System.Collections.Immutable;

namespace Ridgeline.Game.Level;

/// <summary>
/// The engine's tone from the car's state: revs climb through each gear with the speed and drop at a shift;
/// at a standstill the throttle revs the engine against the clutch; throttle adds load (louder).
/// </summary>
public static class EngineVoice
{
    /// <summary>Top speed of each gear, km/h; the last one is the nitro's. An array made once: a span
    /// expression of floats would be a new array on every call.</summary>
    private static readonly ImmutableArray<float> GearTops = [15f, 27f, 40f, 56f, 76f, 100f];

    public const float IdleRevs = 0.25f;
    public const float IdlePitch = 0.5f + 1.6f * IdleRevs;

    public static EngineTone For(float speedKmh, float throttle, bool nitro)
    {
        var speed = float.IsFinite(speedKmh) ? MathF.Abs(speedKmh) : 0f;
        var gas = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;
        var tops = GearTops;
        var gear = 0;
        while (gear < tops.Length - 1 && speed > tops[gear]) gear++;
        var revs = IdleRevs + (1f - IdleRevs) * MathF.Min(1f, speed / tops[gear]);
        // The clutch slips in first: the throttle revs the engine up before the car is fast.
        if (gear == 0) revs = MathF.Max(revs, IdleRevs + 0.4f * gas);
        var pitch = 0.5f + 1.6f * revs;
        var volume = 0.3f + 0.35f * gas + 0.2f * revs + (nitro && gas > 0f ? 0.1f : 0f);
        return new EngineTone(pitch, Math.Clamp(volume, 0f, 1f), gear + 1, revs);
    }
}
