using System.Collections.Immutable;

namespace Ridgeline.Game.Menu;

/// <summary>The garage: one showcase car at a time, prices, purchases and coins by video.</summary>
public sealed partial class MainMenu
{
    /// <summary>Prices of cars 2 to 6; car n is owned when stored "car" + (n − 1) is 1.</summary>
    public static readonly ImmutableArray<int> Prices = [0, 1000, 1500, 2000, 3000, 4000];

    // Configured references of the garage (scene settings).
    public SceneObject? car1, car2, car3, car4, car5, car6;
    public SceneObject? progress_1, progress_2, progress_3, progress_4, progress_5, progress_6;
    public SceneObject? purchase1, purchase2, purchase3, purchase4, purchase5;
    public UiText? CoinsCars;
    public SceneObject? leftPos, rightPos, MidPoint;
    public SceneObject? coinsMsg;
    public SceneObject? addCoinPop;

    private SceneObject?[] Showcase => [car1, car2, car3, car4, car5, car6];
    private SceneObject?[] Displays => [progress_1, progress_2, progress_3, progress_4, progress_5, progress_6];
    private SceneObject?[] PurchaseButtons => [purchase1, purchase2, purchase3, purchase4, purchase5];

    public static string OwnershipKey(int car) => ProgressKeys.CarOwned(car);

    /// <summary>
    /// The garage's layout buttons: the command ("steer" or "touch") opens the main panel, so the menu's own
    /// view comes back with it, as the way back from the garage brings it.
    /// </summary>
    public void GarageControlChoice(string word)
    {
        MenuSelection(word);
        if (!Panel(MainPanel).ActiveSelf) return;
        selectionCam?.SetActive(false);
        LiveMenu?.SetActive(true);
        liveMenuCam?.SetActive(true);
    }

    public void SelectCar()
    {
        var n = this.Game().Run.Car;
        if (n is < 1 or > 6) return;
        var showcase = Showcase;
        var displays = Displays;
        for (var i = 0; i < 6; i++)
        {
            showcase[i]?.SetActive(i == n - 1);
            displays[i]?.SetActive(i == n - 1);
        }
        if (n == 1)
        {
            SetPrice("");
            return;
        }
        if (this.Progress().OwnsCar(n))
        {
            SetPrice("");
            PurchaseButtons[n - 2]?.SetActive(false);
        }
        else
        {
            SetPrice(Prices[n - 1].ToString(System.Globalization.CultureInfo.InvariantCulture) + "$");
        }
    }

    public void CarNumberIncrease() => StepCar(next: true);

    public void CarNumberDecrease() => StepCar(next: false);

    private void StepCar(bool next)
    {
        var ctx = this.Game();
        var progress = ctx.Progress;
        var carNumber = ctx.Run.Car;
        if (carNumber % 2 == 0 && progress.GetFlag(ProgressKeys.Cars) != 1 && progress.GetFlag(ProgressKeys.Pop) != 1) progress.SetFlag(ProgressKeys.Pop, 1);
        _click?.Play();
        if (next)
        {
            if (carNumber is >= 1 and <= 6) carNumber++;
            if (carNumber == 7) carNumber = 1;
            if (carNumber == 4) carNumber = 5;
        }
        else
        {
            if (carNumber is >= 1 and <= 6) carNumber--;
            if (carNumber == 0) carNumber = 6;
            if (carNumber == 4) carNumber = 3;
        }
        ctx.Run = ctx.Run with { Car = carNumber };
        SelectCar();
        var entry = next ? rightPos : leftPos;
        if (entry == null) return;
        foreach (var car in Showcase)
            if (car != null) car.Position = entry.Position;
    }

    public void BuyMethod()
    {
        _click?.Play();
        var n = this.Game().Run.Car;
        if (n is < 2 or > 6) return;
        var progress = this.Progress();
        // A second press before the hidden button is gone (two in one frame) must not charge again.
        if (progress.OwnsCar(n))
        {
            SetPrice("");
            PurchaseButtons[n - 2]?.SetActive(false);
            Log.Info("Car " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is already owned; nothing charged.");
            return;
        }
        var price = Prices[n - 1];
        if (progress.TrySpend(price))
        {
            SetPrice("");
            PurchaseButtons[n - 2]?.SetActive(false);
            progress.SetCarOwned(n);
            KivoSDK.ToastMgr.Of(this.Game()).Show("您已成功购车！", null);
        }
        else
        {
            KivoSDK.ToastMgr.Of(this.Game()).Show("金币不足", null);
        }
    }

    /// <summary>Coins the garage's reward video pays.</summary>
    public const int VideoCoins = 200;

    public void AddCoin() => MineSDKManager.Of(this.Game()).ShowReward(PayVideoCoins);

    // Runs only when the video's reward is granted; the garage may be gone by then.
    private void PayVideoCoins()
    {
        this.Progress().AddCoins(VideoCoins);
        if (addCoinPop is { IsDestroyed: false }) addCoinPop.SetActive(false);
    }

    public void coinsMsgShow() => StartRoutine(ShowCoinsMessage());

    private IEnumerator<Wait> ShowCoinsMessage()
    {
        coinsMsg?.SetActive(true);
        yield return Wait.Seconds(2f);
        coinsMsg?.SetActive(false);
    }

    private void SetPrice(string text)
    {
        if (CoinsCars != null) CoinsCars.Text = text;
    }

    /// <summary>Each frame the shown car covers a fifth of the way left to the stage centre.</summary>
    private void GlideShowcase()
    {
        if (MidPoint == null) return;
        var mid = MidPoint.Position;
        Glide(car1, mid); Glide(car2, mid); Glide(car3, mid);
        Glide(car4, mid); Glide(car5, mid); Glide(car6, mid);
    }

    private static void Glide(SceneObject? car, System.Numerics.Vector3 mid)
    {
        if (car is not { ActiveInHierarchy: true }) return;
        var p = car.Position;
        car.Position = p + 0.2f * (mid - p);
    }
}
