namespace Ridgeline.Game.Fx;

/// <summary>Three promotion buttons shown in turn, each for 1.5 s of game time, and their links.</summary>
public sealed class Ads : Component
{
    public SceneObject? promoSlot1;
    public SceneObject? promoSlot2;
    public SceneObject? promoSlot3;

    private static PromoSettings P => PromoSettings.Current;

    protected override void Start() => StartRoutine(load());

    // One routine for good, as the arrows do: no new routine every round.
    private IEnumerator<Wait> load()
    {
        while (true)
        {
            Show(false, true, false);
            yield return Wait.Seconds(1.5f);
            Show(true, false, false);
            yield return Wait.Seconds(1.5f);
            Show(false, false, true);
            yield return Wait.Seconds(1.5f);
        }
    }

    private void Show(bool a, bool b, bool c)
    {
        promoSlot1?.SetActive(a);
        promoSlot2?.SetActive(b);
        promoSlot3?.SetActive(c);
    }

    public void OpenPromoGame1() => Platform.OpenUrl(P.Link(1));
    public void OpenPromoGame2() => Platform.OpenUrl(P.Link(2));
    public void OpenPromoGame3() => Platform.OpenUrl(P.Link(3));
    public void OpenPromoGame4() => Platform.OpenUrl(P.Link(4, P.PromoCampaignA));
}
