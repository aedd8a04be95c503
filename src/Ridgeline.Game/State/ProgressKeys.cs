using System.Collections.Immutable;
using System.Globalization;

namespace Ridgeline.Game.State;

/// <summary>The stored progress keys, all in one place.</summary>
public static class ProgressKeys
{
    public const string Coins = "coins";
    public const string Levels = "levels";
    public const string Levels2 = "levels2";
    public const string Control = "control";
    public const string Sound = "sound";
    public const string Cars = "cars";
    public const string Pop = "pop";
    public const string Privacy = "privacy";
    public const string UnlockAll = "unlock_all";
    public const string Logo = "Logo";

    /// <summary>Ownership key of car 2..6 ("car1".."car5"); car 1 needs none.</summary>
    public static string CarOwned(int car) =>
        car is >= 2 and <= 6 ? s_carOwned[car - 2] : "car" + (car - 1).ToString(CultureInfo.InvariantCulture);

    // Read every frame by the garage: made once.
    private static readonly ImmutableArray<string> s_carOwned = ["car1", "car2", "car3", "car4", "car5"];
}
