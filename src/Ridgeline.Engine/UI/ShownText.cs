namespace Ridgeline.Engine.UI;

/// <summary>
/// A widget's last translated text: translated again only when the text or the translation changed, so a
/// settled frame allocates nothing.
/// </summary>
internal struct ShownText
{
    private string? _source;
    private string _shown;
    private int _version;

    public string Get(string text, UiSystem ui)
    {
        if (_source != null && _version == ui.TranslationVersion && (ReferenceEquals(_source, text) || string.Equals(_source, text, StringComparison.Ordinal)))
            return _shown;
        _shown = ui.TranslateText(text);
        _source = text;
        _version = ui.TranslationVersion;
        return _shown;
    }
}
