using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A text that always shows the coin balance.</summary>
public sealed class CoinsPrinting : Component
{
    public UiText? coins;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        var value = this.Progress().Coins;
        if (coins == null || value == _shown) return;
        _shown = value;
        coins.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The chosen car's speed in km/h.</summary>
public sealed class Speedometer : Component
{
    public CarSelection? cars;
    public UiText? text;
    private int _shown = -1;

    protected override void Update()
    {
        var kmh = (int)MathF.Round(cars?.myCar?.Speed ?? 0f);
        if (text == null || kmh == _shown) return;
        _shown = kmh;
        text.Text = Numbers.Get(kmh);
    }
}

/// <summary>Decimal texts of small numbers, made once, so per-frame displays allocate nothing.</summary>
internal static class Numbers
{
    private static readonly string[] Cache = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Get(int value) => (uint)value < Cache.Length ? Cache[value] : value.ToString(CultureInfo.InvariantCulture);
}
