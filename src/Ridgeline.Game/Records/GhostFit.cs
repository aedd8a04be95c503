namespace Ridgeline.Game.Records;

/// <summary>Whether a recording's samples can be the run of its time: one sample each tenth of a second it ran.</summary>
public static class GhostFit
{
    /// <summary>The recorder takes a sample at the start and every tenth after, so a run of t seconds holds about 10·t of them.</summary>
    public static bool Fits(int samples, double time) =>
        samples >= 2 && double.IsFinite(time) && time > 0 && Math.Abs(samples - time * GhostTrack.Rate) <= 2;
}
