namespace Ridgeline.Game.State;

/// <summary>
/// Typed progress over the store. Every change is a read-modify-write of the stored value (no cached copy);
/// coin changes saturate, so no amount of play can wrap the balance.
/// </summary>
public sealed class GameProgress(PreferenceStore store, Log log)
{
    public const int CarCount = 6;
    private int _warnedNegative;

    public PreferenceStore Store => store;

    /// <summary>The balance; a negative stored value (a hand-edited file) reads as 0.</summary>
    public int Coins
    {
        get
        {
            var stored = store.GetInt(ProgressKeys.Coins);
            if (stored >= 0) return stored;
            if (_warnedNegative != stored)
            {
                _warnedNegative = stored;
                log.Warning($"Stored coin balance {stored} is negative; read as 0.");
            }
            return 0;
        }
    }

    /// <summary>Adds coins (or takes them, for a negative amount), staying within 0 and the integer limit.</summary>
    public void AddCoins(int amount) =>
        store.SetInt(ProgressKeys.Coins, (int)Math.Clamp((long)Coins + amount, 0, int.MaxValue));

    /// <summary>Takes the price when the balance covers it.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || Coins < price) return false;
        store.SetInt(ProgressKeys.Coins, Coins - price);
        return true;
    }

    public bool OwnsCar(int car) => car == 1 || (car is >= 2 and <= CarCount && store.GetInt(ProgressKeys.CarOwned(car)) == 1);

    public void SetCarOwned(int car)
    {
        if (car is >= 2 and <= CarCount) store.SetInt(ProgressKeys.CarOwned(car), 1);
    }

    /// <summary>The stored unlock value of a mode ("levels" or "levels2"): one more than the highest level completed, 0 when none.</summary>
    public int UnlockedValue(MainMenu.mode mode) => mode switch
    {
        MainMenu.mode.checkpoint => store.GetInt(ProgressKeys.Levels),
        MainMenu.mode.challenging => store.GetInt(ProgressKeys.Levels2),
        _ => 0,
    };

    /// <summary>
    /// Records level <paramref name="level"/> of a mode as completed: the stored value rises to level + 1, never
    /// falls. Whether it rose.
    /// </summary>
    public bool RecordCompleted(MainMenu.mode mode, int level)
    {
        var key = mode switch
        {
            MainMenu.mode.checkpoint => ProgressKeys.Levels,
            MainMenu.mode.challenging => ProgressKeys.Levels2,
            _ => null,
        };
        if (key == null) return false;
        var next = level >= int.MaxValue ? int.MaxValue : level + 1;
        if (next <= store.GetInt(key)) return false;
        store.SetInt(key, next);
        return true;
    }

    /// <summary>The on-screen driving layout: 0 touch buttons, 1 steering wheel; other values are kept as stored.</summary>
    public int Control
    {
        get => store.GetInt(ProgressKeys.Control);
        set => store.SetInt(ProgressKeys.Control, value);
    }

    /// <summary>The stored sound setting: 1 start muted, 2 start with sound, else leave the volume.</summary>
    public int StoredSound => store.GetInt(ProgressKeys.Sound);

    public int GetFlag(string key) => store.GetInt(key);

    public void SetFlag(string key, int value) => store.SetInt(key, value);
}
