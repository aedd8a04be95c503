namespace Ridgeline.Game;

/// <summary>
/// Every text on screen goes through <see cref="L"/>: it is looked up in the string table of the chosen
/// language. Texts are written in English in the code, except the fixed Chinese texts the game passes to the
/// toast and notices ("金币不足", ...), which the English table turns into English. A text a table lacks is
/// shown as written. Log lines and texts sent to the host are never translated.
/// </summary>
public static partial class Texts
{
    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>The language of the game working on this thread ("en" outside a game).</summary>
    public static string Language => GameContext.HasCurrent ? GameContext.Current.Player.Language : English;

    /// <summary>The text in the chosen language.</summary>
    public static string L(string text) => L(text, Language);

    public static string L(string text, string language)
    {
        var table = language == Chinese ? ToChinese : ToEnglish;
        return table.TryGetValue(text, out var t) ? t : text;
    }
}
