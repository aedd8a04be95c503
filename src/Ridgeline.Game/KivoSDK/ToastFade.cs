namespace KivoSDK;

/// <summary>
/// Holds a toast on screen for a moment, fades it out and hides its panel. Runs in real time: toasts often
/// come while the game is paused. A new text restarts the wait.
/// </summary>
public sealed class ToastFade : Component
{
    public const float HoldSeconds = 1.8f;
    public const float FadeSeconds = 0.5f;

    private readonly UiImage _back;
    private readonly UiImage _shade;
    private readonly UiText _text;
    private readonly Color _backColor;
    private readonly Color _shadeColor;
    private readonly Color _textColor;
    private string? _shownText;
    private float _age;

    public ToastFade(UiImage back, UiImage shade, UiText text)
    {
        _back = back;
        _shade = shade;
        _text = text;
        _backColor = back.Color;
        _shadeColor = shade.Color;
        _textColor = text.Color;
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (!ReferenceEquals(_text.Text, _shownText)) Restart();
        _age += Clock.UnscaledDeltaTime;
        if (_age >= HoldSeconds + FadeSeconds)
        {
            GetComponent<HidePanel>()?.DeActive();
            return;
        }
        var alpha = _age <= HoldSeconds ? 1f : 1f - (_age - HoldSeconds) / FadeSeconds;
        SetAlpha(alpha);
    }

    /// <summary>Shows the toast at full strength and starts the wait again.</summary>
    public void Restart()
    {
        _age = 0;
        _shownText = _text.Text;
        SetAlpha(1f);
    }

    private void SetAlpha(float k)
    {
        _back.Color = _backColor.WithAlpha(_backColor.A * k);
        _shade.Color = _shadeColor.WithAlpha(_shadeColor.A * k);
        _text.Color = _textColor.WithAlpha(_textColor.A * k);
    }
}
