namespace Ridgeline.Vehicles;

/// <summary>
/// Range checks for the kit's tuning properties: a car tuned out of range (a NaN from a bad formula, a negative
/// grip) would drive wrongly or blow up the solver much later, far from the line that set it.
/// </summary>
internal static class Tuning
{
    public static float AtLeast(float value, float min, bool inclusive, string unit)
    {
        if (float.IsFinite(value) && (inclusive ? value >= min : value > min)) return value;
        throw new ArgumentOutOfRangeException(nameof(value), value, $"{(inclusive ? "at least" : "above")} {min}{Unit(unit)}");
    }

    public static float Within(float value, float min, float max, bool lowInclusive, string unit)
    {
        if (float.IsFinite(value) && (lowInclusive ? value >= min : value > min) && value <= max) return value;
        throw new ArgumentOutOfRangeException(nameof(value), value, $"{(lowInclusive ? "at least" : "above")} {min} and up to {max}{Unit(unit)}");
    }

    private static string Unit(string unit) => unit.Length == 0 ? "" : " " + unit;
}
