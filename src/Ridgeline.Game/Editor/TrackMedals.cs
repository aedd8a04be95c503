namespace Ridgeline.Game.Editor;

public static class TrackMedals
{
    /// <summary>Gold within 10 % of the author time, silver 30 %, bronze 60 %.</summary>
    public static double Limit(TrackMedal medal, double authorTime) => medal switch
    {
        TrackMedal.Author => authorTime,
        TrackMedal.Gold => authorTime * 1.1,
        TrackMedal.Silver => authorTime * 1.3,
        TrackMedal.Bronze => authorTime * 1.6,
        _ => double.PositiveInfinity,
    };

    /// <summary>The best medal a time wins; none without an author time.</summary>
    public static TrackMedal For(double? time, double? authorTime)
    {
        if (time is not { } t || authorTime is not { } a || !(a > 0)) return TrackMedal.None;
        // A hundredth of slack: a time shown equal to the limit wins it.
        for (var m = TrackMedal.Author; m > TrackMedal.None; m--)
            if (t <= Limit(m, a) + 0.005) return m;
        return TrackMedal.None;
    }
}
