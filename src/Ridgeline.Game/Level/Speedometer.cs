/*
 * Polls the car's speed each frame and rewrites the label only when the rounded number changes;
 * without a car it reads 0.
 */
namespace Ridgeline.Game.Level;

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
