namespace Ridgeline.Game.Level;

/// <summary>
/// Picks a random sky when created and, before the first frame, activates the level object of the chosen
/// mode and number, with its coins for an ordinary run or the countdown for a timed one.
/// </summary>
public sealed class LevelSeletion : Component
{
    public static LevelSeletion? Instance { get => GameContext.Current.Registered<LevelSeletion>(); set => GameContext.Current.Register(value); }

    /// <summary>Elements 0 to 19: levels 1 to 20 of the first mode; 20 to 29: levels 1 to 10 of the second.</summary>
    public SceneObject[] levels = [];
    public SkyMaterial? sky1;
    public SkyMaterial? sky2;
    public SkyMaterial? sky3;
    public SkyMaterial? sky4;
    public SceneObject? timerTest;

    /// <summary>The level object activated for this run, if any.</summary>
    public SceneObject? ActiveLevel { get; private set; }

    protected override void Awake()
    {
        this.Game().Register(this);
        Selection_Sky();
    }

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Start() => selectLevel();

    public void Selection_Sky()
    {
        if (TrackWorkshop.Find(Runtime)?.Playing is { } custom)
        {
            // A player's track keeps the sky it was made with.
            if (Object.Scene is { } own) own.Render.Sky = TrackRules.SkyAt(custom.Track.Sky);
            return;
        }
        var drawn = Random.RangeInclusive(0, 3);
        // A checkpoint resume reloads the scene but goes on with the run: it keeps that run's sky.
        var shared = this.Game().Shared;
        if (shared.isCheck && shared.runSky is >= 0 and <= 3) drawn = shared.runSky;
        shared.runSky = drawn;
        var sky = drawn switch { 0 => sky1, 1 => sky2, 2 => sky3, _ => sky4 };
        if (sky != null && Object.Scene is { } scene) scene.Render.Sky = sky;
    }

    public void selectLevel()
    {
        foreach (var level in levels) level.SetActive(false);
        var run = GameContext.Of(Runtime).Run;
        var index = run.LevelIndex;
        if (run.Mode == MainMenu.mode.free) return;
        if (!run.IsValidLevel || index < 0 || index >= levels.Length)
        {
            // A level number the draw never gives (a bad script or save): say so rather than start an empty level.
            Log.Error($"No level object for {run.Mode} level {run.Level}.");
            return;
        }
        ActiveLevel = levels[index];
        ActiveLevel.SetActive(true);
        var coins = ActiveLevel.Find("Coins");
        if (run.Kind == GameType.timeType)
        {
            coins?.SetActive(false);
            timerTest?.SetActive(true);
        }
        else
        {
            coins?.SetActive(true);
            timerTest?.SetActive(false);
        }
    }
}
