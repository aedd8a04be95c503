using System.Globalization;
using Ridgeline.Engine;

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
    private static readonly System.Collections.Immutable.ImmutableArray<string> Cache = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static string Get(int value) => (uint)value < Cache.Length ? Cache[value] : value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The fail panel's resume offer says what it can do: with no checkpoint passed since this level start (also just
/// after a resume) the CONTINUE button stands greyed with the reason in place of its price, rather than offering
/// coins or a video that would only end in "pass a checkpoint first". The price and the video badge keep the
/// level controller's rule; only their group is hidden.
/// </summary>
public sealed class ResumeOffer : Component
{
    public UiButton? continueButton;
    public SceneObject? cost;
    public SceneObject? reason;

    private int _shown = -1;

    protected override void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var open = this.Game().Shared.isCheckpoint ? 1 : 0;
        if (open == _shown) return;
        _shown = open;
        if (continueButton != null) continueButton.Interactable = open == 1;
        cost?.SetActive(open == 1);
        reason?.SetActive(open == 0);
    }
}
