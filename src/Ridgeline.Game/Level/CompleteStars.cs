using System.Globalization;

namespace Ridgeline.Game.Level;

/// <summary>
/// On the complete panel: reveals the stars of the finished run (<see cref="RunFinish"/>) one by one, paying each
/// star's coins as it shows, then shows the balance; after level 2 it also shows the rate prompt.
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
        var finish = this.Game().Registered<GamePlay>()?.Finish;
        if (finish == null) return;
        StartRoutine(loadStars(finish));
        if (finish.AskForRating) ratePanel?.SetActive(true);
    }

    private IEnumerator<Wait> loadStars(RunFinish finish)
    {
        if (finish.Stars == 0) yield break;
        // Paid star by star: leaving the panel early keeps only the coins of the stars already shown.
        for (var star = 1; star <= finish.Stars; star++)
        {
            yield return Wait.Seconds(0.2f);
            Star(star)?.SetActive(true);
            finish.PayStar(star, this.Progress());
        }
        yield return Wait.Seconds(0.4f);
        RevealCoins();
        yield return Wait.Seconds(0.2f);
    }

    private SceneObject? Star(int n) => n switch { 1 => star1, 2 => star2, _ => star3 };

    private void RevealCoins()
    {
        if (Coins == null) return;
        if (Coins.ChildCount > 1 && Coins.GetChild(1).GetComponent<UiText>() is { } text)
            text.Text = this.Progress().Coins.ToString(CultureInfo.InvariantCulture);
        Coins.SetActive(true);
    }
}
