namespace KivoSDK;

/// <summary>Shows the newest engine log lines on screen, so a tester sees what each button did.</summary>
public sealed class SdkLogView : Component
{
    public UiText? Lines;
    public int MaxLines = 5;

    private readonly Queue<string> _shown = new();
    private long _seen;

    protected override void Awake() => _seen = Log.NextSequence;

    protected override void Update()
    {
        if (Lines == null || Log.NextSequence == _seen) return;
        foreach (var line in Log.Since(_seen))
        {
            // Our own bookkeeping lines would only push the interesting ones away.
            if (line.Text.StartsWith("UI font atlas", StringComparison.Ordinal)) continue;
            _shown.Enqueue(line.ToString());
            while (_shown.Count > MaxLines) _shown.Dequeue();
        }
        _seen = Log.NextSequence;
        Lines.Text = string.Join("\n", _shown);
    }
}
