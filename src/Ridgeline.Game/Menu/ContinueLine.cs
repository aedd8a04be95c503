namespace Ridgeline.Game.Menu;

/// <summary>Under CONTINUE: the level it would start, read again each time the main panel shows.</summary>
public sealed class ContinueLine : Component
{
    public UiText? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        var (mode, level) = CareerPath.Next(this.Progress(), this.Game().Records.Book);
        // Written in English: the string tables show it in the chosen language.
        text.Text = (mode == MainMenu.mode.challenging ? "CHALLENGING  ·  LEVEL " : "CHECKPOINT  ·  LEVEL ")
                    + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
