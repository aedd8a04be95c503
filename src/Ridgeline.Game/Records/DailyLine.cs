namespace Ridgeline.Game.Records;

/// <summary>The menu's line under DAILY: today's best time and the streak of days played, read when the menu starts.</summary>
public sealed class DailyLine : Component
{
    public UiText? text;

    protected override void Start()
    {
        if (text == null) return;
        var book = this.Game().Records.Book;
        var today = Platform.UtcToday;
        var best = book.DailyBest(today) is { } t ? RunTimes.Format(t) : "-";
        var streak = book.Streak(today);
        // Written in English: the string tables show it in the chosen language (and again after a change).
        text.Text = "Today's best " + best + "  ·  Streak " + streak.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
