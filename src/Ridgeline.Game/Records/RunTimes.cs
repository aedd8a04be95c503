using System.Collections.Immutable;
using System.Globalization;

namespace Ridgeline.Game.Records;

/// <summary>Run times as the HUD and the results show them.</summary>
public static class RunTimes
{
    private static readonly ImmutableArray<string> Tenths = [".0", ".1", ".2", ".3", ".4", ".5", ".6", ".7", ".8", ".9"];

    /// <summary>"1:05.32".</summary>
    public static string Format(double seconds)
    {
        var cs = (long)Math.Round(Math.Max(0, seconds) * 100, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}");
    }

    // The clock's texts of the first 20 minutes, made once, so the running clock allocates nothing.
    private static readonly ImmutableArray<string> Wholes = Enumerable.Range(0, 1200).Select(MakeWhole).ToImmutableArray();

    /// <summary>"1:05" of the HUD's clock (the tenths are a text of their own).</summary>
    public static string Whole(int seconds) => (uint)seconds < Wholes.Length ? Wholes[seconds] : MakeWhole(seconds);

    private static string MakeWhole(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    public static string Tenth(int digit) => Tenths[Math.Clamp(digit, 0, 9)];

    /// <summary>"+1.24" behind, "-0.80" ahead.</summary>
    public static string Delta(double delta) =>
        (delta >= 0 ? "+" : "-") + Math.Abs(delta).ToString("0.00", CultureInfo.InvariantCulture);
}
