namespace Ridgeline.Engine.Platform;

/// <summary>
/// The system clipboard as far as the game uses it (text only). A window backend connects the system's; without
/// one (headless runs, tests) it keeps the text itself, so scripts see what a player would paste.
/// </summary>
public sealed class Clipboard
{
    private string? _text;

    /// <summary>Reads the system's clipboard; set by the window backend.</summary>
    public Func<string?>? Reader { get; set; }

    /// <summary>Writes the system's clipboard; set by the window backend.</summary>
    public Action<string>? Writer { get; set; }

    public string? Text
    {
        get => Reader?.Invoke() ?? _text;
        set
        {
            _text = value;
            if (value != null) Writer?.Invoke(value);
        }
    }

    public static Clipboard Of(Runtime runtime)
    {
        if (runtime.Services.Find<Clipboard>() is { } c) return c;
        c = new Clipboard();
        runtime.Services.Set(c);
        return c;
    }
}
