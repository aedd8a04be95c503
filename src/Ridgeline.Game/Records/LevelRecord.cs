namespace Ridgeline.Game.Records;

/// <summary>The records of one level of one kind: the best finished run and how often it was finished.</summary>
public sealed class LevelRecord
{
    /// <summary>Seconds of the fastest clean run (no checkpoint resume), or null before the first.</summary>
    public double? BestTime { get; set; }

    /// <summary>Seconds at each checkpoint of that run, in the order they were passed.</summary>
    public double[] Splits { get; set; } = [];

    public int BestStars { get; set; }
    public int RunsFinished { get; set; }
    public int BestStunt { get; set; }

    /// <summary>Seconds of the run that scored <see cref="BestStunt"/> (stunts need air, and air needs time).</summary>
    public double? BestStuntTime { get; set; }

    /// <summary>The car (1-6) the best run was driven with; the ghost is drawn as that car.</summary>
    public int GhostCar { get; set; }

    /// <summary>The best run's poses (<see cref="GhostTrack"/>, base64), or null.</summary>
    public string? Ghost { get; set; }
}
