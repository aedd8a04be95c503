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
