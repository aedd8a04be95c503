namespace Ridgeline.Game.Level;

/// <summary>Hides its object a few seconds of game time after it is shown.</summary>
public sealed class AutoHide : Component
{
    public float Seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Object.SetActive(false);
    }
}
