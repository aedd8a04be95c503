namespace Ridgeline.Game.Menu;

/// <summary>Shows the chosen car whenever its object becomes active, and asks for the banner.</summary>
public sealed class MainMenuShow : Component
{
    /// <summary>Element i shows car number i + 1.</summary>
    public SceneObject[] cars = [];

    protected override void OnEnable()
    {
        this.Game().Registered<MainMenu>()?.RecallCar();
        this.Game().Run = this.Game().Run with { Car = Math.Clamp(this.Game().Run.Car, 1, 6) };
        for (var i = 0; i < cars.Length; i++) cars[i].SetActive(i == this.Game().Run.Car - 1);
        MineSDKManager.Of(this.Game()).ShowBanner("0");
    }
}
