using System.Globalization;

namespace Ridgeline.Game.Level;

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

/// <summary>Decimal texts of small numbers, made once, so per-frame displays allocate nothing.</summary>
internal static class Numbers
{
    private static readonly System.Collections.Immutable.ImmutableArray<string> Cache = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static string Get(int value) => (uint)value < Cache.Length ? Cache[value] : value.ToString(CultureInfo.InvariantCulture);
}
