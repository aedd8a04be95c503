/*
 * Plays a stepped reveal when the complete panel starts, and pays a timed run as its stars come
 * up. Start launches loadStars as a routine, which branches on the run's kind, calls Pay after a
 * star is shown and finishes with RevealCoins. The balance is read after the last payment, so the
 * figure on the panel already includes this run's star coins.
 */
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// On the complete panel: reveals the stars one by one, pays a timed run's coins by the time left
/// (150, +150 from 15 s, +200 from 25 s), then shows the balance; after level 2 it also shows the rate prompt.
/// </summary>
public sealed class CompleteStars : Component
{
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;
    public SceneObject? Coins;
    public SceneObject? timer;
    public SceneObject? ratePanel;

    protected override void Start()
    {
        StartRoutine(loadStars());
        if (this.Game().Run.Level == 2) ratePanel?.SetActive(true);
    }

    private IEnumerator<Wait> loadStars()
    {
        if (this.Game().Run.Kind == GameType.ordinaryType)
        {
            yield return Wait.Seconds(0.2f);
            star1?.SetActive(true);
            yield return Wait.Seconds(0.2f);
            star2?.SetActive(true);
            yield return Wait.Seconds(0.2f);
            star3?.SetActive(true);
        }
        else if (this.Game().Run.Kind == GameType.timeType)
        {
            yield return Wait.Seconds(0.2f);
            star1?.SetActive(true);
            Pay(150);
            // These cut-offs and sums must agree with RunResults.StarsOf and EarnedCoins, which
            // work out the displayed result separately: 20 s left gives two stars and 150 + 150 =
            // 300 coins.
            if (this.Game().Shared.timer >= 15)
            {
                yield return Wait.Seconds(0.2f);
                star2?.SetActive(true);
                Pay(150);
                if (this.Game().Shared.timer >= 25)
                {
                    yield return Wait.Seconds(0.2f);
                    star3?.SetActive(true);
                    Pay(200);
                }
            }
        }
        else
        {
            // Any other kind ends the routine here, so the coins object is not revealed either.
            yield break;
        }
        yield return Wait.Seconds(0.4f);
        RevealCoins();
        yield return Wait.Seconds(0.2f);
    }

    private void Pay(int amount) => this.Progress().AddCoins(amount);

    private void RevealCoins()
    {
        if (Coins == null) return;
        // The balance text is looked for on the second child; without one the object is still
        // shown, its text untouched.
        if (Coins.ChildCount > 1 && Coins.GetChild(1).GetComponent<UiText>() is { } text)
            text.Text = this.Progress().Coins.ToString(CultureInfo.InvariantCulture);
        Coins.SetActive(true);
    }
}
