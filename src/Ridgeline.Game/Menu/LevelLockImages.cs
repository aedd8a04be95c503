using System.Globalization;

namespace Ridgeline.Game.Menu;

/// <summary>Makes the menu's level buttons available up to the stored progress of each mode.</summary>
public sealed class LevelLockImages : Component
{
    public static LevelLockImages? Instance { get => GameContext.Current.Registered<LevelLockImages>(); set => GameContext.Current.Register(value); }

    /// <summary>Buttons of the first mode; element k belongs to level k + 2.</summary>
    public UiButton[] levels = [];

    /// <summary>Buttons of the second mode; element k belongs to level k + 2.</summary>
    public UiButton[] levels2 = [];

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Start()
    {
        var progress = this.Progress();
        var a = progress.UnlockedValue(MainMenu.mode.checkpoint);
        var b = progress.UnlockedValue(MainMenu.mode.challenging);
        Log.Info("No: " + a.ToString(CultureInfo.InvariantCulture));
        unlock(Math.Min(a, 20));
        unlock2(Math.Min(b, 10));
    }

    public void unlock(int a) => Open(levels, a);

    public void unlock2(int b) => Open(levels2, b);

    private static void Open(UiButton[] buttons, int upTo)
    {
        for (var k = 0; k <= upTo - 2 && k < buttons.Length; k++) buttons[k].Interactable = true;
    }
}
