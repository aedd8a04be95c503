namespace Ridgeline.Game.Records;

/// <summary>
/// The HUD's records: the run clock counting up, the split against the personal best for two seconds after a
/// checkpoint (green ahead, red behind), and the stunt line after a landing. Texts are rebuilt only when they change:
/// the clock's whole seconds once a second, its tenths from ten texts made once.
/// </summary>
public sealed class RunHud : Component
{
    public static readonly Color Ahead = Color.FromRgb(60, 200, 90, 230);
    public static readonly Color Behind = Color.FromRgb(220, 50, 50, 230);

    public SceneObject? clock;
    public UiText? clockText;
    public UiText? tenthsText;
    public SceneObject? split;
    public UiImage? splitBack;
    public UiText? splitText;
    public SceneObject? stunt;
    public UiText? stuntText;

    /// <summary>Seconds a split or a stunt line stays up (game time).</summary>
    public float showSeconds = 2f;

    private RunProgress? _run;
    private int _shownWhole = -1;
    private int _shownTenth = -1;
    private float _splitLeft;
    private float _stuntLeft;

    /// <summary>The last split shown, for tests and the dump: seconds against the best (negative = ahead).</summary>
    public double? LastSplitDelta { get; private set; }

    public string LastStuntLine { get; private set; } = "";

    protected override void Start()
    {
        var ctx = this.Game();
        _run = ctx.Records.Run;
        var live = ctx.Run.Mode != MainMenu.mode.free && ctx.Run.IsValidLevel;
        clock?.SetActive(live);
        split?.SetActive(false);
        stunt?.SetActive(false);
    }

    protected override void Update()
    {
        if (_run != null && clock is { ActiveSelf: true })
        {
            var t = _run.Time;
            var whole = (int)t;
            var tenth = (int)((t - whole) * 10);
            if (whole != _shownWhole && clockText != null)
            {
                _shownWhole = whole;
                clockText.Text = RunTimes.Whole(whole);
            }
            if (tenth != _shownTenth && tenthsText != null)
            {
                _shownTenth = tenth;
                tenthsText.Text = RunTimes.Tenth(tenth);
            }
        }
        var dt = Clock.DeltaTime;
        if (_splitLeft > 0 && (_splitLeft -= dt) <= 0) split?.SetActive(false);
        if (_stuntLeft > 0 && (_stuntLeft -= dt) <= 0) stunt?.SetActive(false);
    }

    public void ShowSplit(double delta)
    {
        LastSplitDelta = delta;
        if (splitText != null) splitText.Text = RunTimes.Delta(delta);
        if (splitBack != null) splitBack.Color = delta <= 0 ? Ahead : Behind;
        split?.SetActive(true);
        _splitLeft = showSeconds;
    }

    public void ShowStunt(string line)
    {
        LastStuntLine = line;
        if (stuntText != null) stuntText.Text = line;
        stunt?.SetActive(true);
        _stuntLeft = showSeconds;
    }
}
