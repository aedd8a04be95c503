using System.Globalization;

namespace Ridgeline.Game.Editor;

/// <summary>One value of a piece or of the track: its range and the step the keys and the pad move it by.</summary>
public sealed record ValueRange(string Name, float Min, float Max, float Step, float Default)
{
    /// <summary>How many steps the range holds (the share code stores a value as its step number).</summary>
    public int Steps => (int)MathF.Round((Max - Min) / Step);

    public float ValueAt(int index) => MathF.Round((Min + index * Step) * 100f) / 100f;

    /// <summary>The step number of a value on the grid, or -1 when it is outside the range or between steps.</summary>
    public int IndexOf(float value)
    {
        if (!float.IsFinite(value)) return -1;
        var k = (value - Min) / Step;
        var i = (int)MathF.Round(k);
        if (i < 0 || i > Steps || MathF.Abs(k - i) > 1e-3f) return -1;
        return i;
    }

    /// <summary>The value <paramref name="steps"/> steps on, held at the ends as the settings' sliders are.</summary>
    public float Stepped(float value, int steps)
    {
        var i = IndexOf(value);
        if (i < 0) i = (int)MathF.Round(Math.Clamp((value - Min) / Step, 0, Steps));
        return ValueAt(Math.Clamp(i + steps, 0, Steps));
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Name} from {Min:0.##} to {Max:0.##} in steps of {Step:0.##}");
}
