using System.Numerics;
using Ridgeline.Engine;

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

/// <summary>Gives a showcase car a half turn over two seconds.</summary>
public sealed class RotateCar : Component
{
    public bool isBool;
    public float t;

    protected override void Update()
    {
        if (!isBool) return;
        // The quaternion's components are read as degrees, as the showroom always has: on the first frame
        // an upright car snaps to a heading near 0, then turns to about 181 degrees.
        var q = Object.LocalRotation;
        var heading = q.Y + 180f * MathUtil.Clamp01(t);
        t += 0.5f * Clock.DeltaTime;
        Object.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(q.X, heading, q.Z));
    }
}

/// <summary>Shows the select button only for a car the player owns, and the lock notice otherwise.</summary>
public sealed class GarageSelectGate : Component
{
    public SceneObject? selectButton;
    public SceneObject? lockedNotice;

    protected override void Update()
    {
        var owned = this.Progress().OwnsCar(this.Game().Run.Car);
        if (selectButton != null && selectButton.ActiveSelf != owned) selectButton.SetActive(owned);
        if (lockedNotice != null && lockedNotice.ActiveSelf == owned) lockedNotice.SetActive(!owned);
    }
}
