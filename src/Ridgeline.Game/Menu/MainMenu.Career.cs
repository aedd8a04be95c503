using System.Collections.Immutable;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>A career to follow: CONTINUE plays the next level to finish; the garage keeps the car chosen last.</summary>
public sealed partial class MainMenu
{
    /// <summary>The main panel's CONTINUE: the level <see cref="CareerPath.Next"/> picks, through a level tile's hand-over.</summary>
    public void Continue()
    {
        var (levelMode, level) = CareerPath.Next(this.Progress(), this.Game().Records.Book);
        Log.Info($"Continue: {levelMode} level {level}.");
        Panel(MainPanel).SetActive(false);
        PlayLevel(levelMode, level);
    }

    /// <summary>
    /// The first time this run of the program needs a car, the one SELECT took last (kept in the settings, never in
    /// the store) becomes the chosen car, while it is still owned; after that the chosen car is the session's own.
    /// </summary>
    public void RecallCar()
    {
        var ctx = this.Game();
        if (ctx.GarageCarRecalled) return;
        ctx.GarageCarRecalled = true;
        var kept = ctx.Player.GarageCar;
        if (kept != ctx.Run.Car && this.Progress().OwnsCar(kept)) ctx.Run = ctx.Run with { Car = kept };
    }

    private void RememberCar()
    {
        var car = this.Game().Run.Car;
        if (!this.Progress().OwnsCar(car) || this.Game().Player.GarageCar == car) return;
        if (!this.Game().TrySetSetting(PlayerSettings.GarageCarKey, car.ToString(System.Globalization.CultureInfo.InvariantCulture), out var why))
            Log.Warning($"The garage could not keep car {car}: {why}");
    }
}

/// <summary>Which level a player following the career plays next.</summary>
public static class CareerPath
{
    public const int CheckpointLevels = 20;
    public const int ChallengingLevels = 10;

    /// <summary>
    /// The lowest open level not yet finished, checkpoint levels first, then challenging ones (level 1 of each is
    /// always open). With every level finished: the first short of three stars, else checkpoint level 1.
    /// </summary>
    public static (MainMenu.mode Mode, int Level) Next(GameProgress progress, RecordBook book)
    {
        foreach (var (mode, count) in Modes)
        {
            var open = Math.Clamp(progress.UnlockedValue(mode), 1, count);
            for (var n = 1; n <= open; n++)
                if (!Finished(progress, book, mode, n)) return (mode, n);
        }
        foreach (var (mode, count) in Modes)
            for (var n = 1; n <= count; n++)
                if (BestStars(book, mode, n) < 3) return (mode, n);
        return (MainMenu.mode.checkpoint, 1);
    }

    private static readonly ImmutableArray<(MainMenu.mode Mode, int Count)> Modes =
        [(MainMenu.mode.checkpoint, CheckpointLevels), (MainMenu.mode.challenging, ChallengingLevels)];

    /// <summary>Finished: the next level is open (the store says so), or a record holds a finished run of either kind.</summary>
    public static bool Finished(GameProgress progress, RecordBook book, MainMenu.mode mode, int level) =>
        level < progress.UnlockedValue(mode)
        || Runs(book, mode, level, GameType.ordinaryType) > 0 || Runs(book, mode, level, GameType.timeType) > 0;

    private static int Runs(RecordBook book, MainMenu.mode mode, int level, GameType kind) =>
        book.Data.Levels.TryGetValue(RecordBook.Key(mode, level, kind), out var r) ? r.RunsFinished : 0;

    private static int BestStars(RecordBook book, MainMenu.mode mode, int level)
    {
        var best = 0;
        foreach (var kind in (ReadOnlySpan<GameType>)[GameType.ordinaryType, GameType.timeType])
            if (book.Data.Levels.TryGetValue(RecordBook.Key(mode, level, kind), out var r)) best = Math.Max(best, r.BestStars);
        return best;
    }
}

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

/// <summary>PRIVACY POLICY where no browser can show it: a notice on screen with the address, over the menu.</summary>
public sealed class PolicyNotice : Component
{
    public const int SortOrder = 22;

    public SceneObject? panel;
    public UiText? address;
    private Action<string>? _onFailed;

    public bool IsOpen => panel is { ActiveSelf: true };

    public string Address => address?.Text ?? "";

    public static PolicyNotice? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<PolicyNotice>(includeInactive: true);

    public void Show(string url)
    {
        Log.Info($"No browser showed {url}; the address is on screen.");
        if (address != null) address.Text = url;
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Awake()
    {
        if (Platform is not DesktopPlatform desktop) return;
        // The opener reports on a worker; the notice is shown between frames.
        var runtime = Runtime;
        _onFailed = url => runtime.HostMessages.RunOnMainThread(() =>
        {
            if (!IsDestroyed && url == this.Game().Registered<MainMenu>()?.privacyPolicyUrl) Show(url);
        });
        desktop.OpenFailed += _onFailed;
    }

    protected override void OnDestroy()
    {
        if (_onFailed != null && Platform is DesktopPlatform desktop) desktop.OpenFailed -= _onFailed;
    }
}

public sealed partial class MainMenu
{
    private void OpenPolicy()
    {
        if (Platform.Reachability == NetworkReachability.NotReachable)
        {
            noInternet?.SetActive(true);
            return;
        }
        if (!Platform.OpenUrl(privacyPolicyUrl)) PolicyNotice.Of(Runtime)?.Show(privacyPolicyUrl);
    }
}

/// <summary>Hides its object when <see cref="owner"/> is no longer shown (a pop-up on a canvas of its own).</summary>
public sealed class ShownWith : Component
{
    public SceneObject? owner;

    protected override void Update()
    {
        if (owner is { ActiveInHierarchy: false }) Object.SetActive(false);
    }
}
