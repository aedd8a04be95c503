namespace Ridgeline.Game.Records;

/// <summary>
/// The daily run: level, kind and car drawn from the UTC date alone, so every player gets the same level and kind
/// on a day without any network. The car is drawn among the cars the player owns (one the player cannot drive is
/// no run), so two players with the same garage get the same car too.
/// </summary>
public static class DailyRun
{
    /// <summary>The run of a day. <paramref name="owned"/> lists the owned cars (1-6), ascending; car 1 when empty.</summary>
    public static RunSelection Draw(DateOnly day, ReadOnlySpan<int> owned)
    {
        var h = Mix((ulong)(day.Year * 10000 + day.Month * 100 + day.Day));
        var number = (int)(h % 30) + 1;
        var (mode, level) = RunSelection.FromDraw(number);
        h = Mix(h);
        // As the menu's draw: the second mode is always timed, the first in 30 of 100 days.
        var kind = mode == MainMenu.mode.challenging || h % 100 < 30 ? GameType.timeType : GameType.ordinaryType;
        h = Mix(h);
        var car = owned.Length == 0 ? 1 : owned[(int)(h % (ulong)owned.Length)];
        return new RunSelection(mode, level, kind, car);
    }

    /// <summary>The owned cars of a progress, ascending.</summary>
    public static int[] OwnedCars(GameProgress progress)
    {
        var cars = new List<int>(GameProgress.CarCount);
        for (var n = 1; n <= GameProgress.CarCount; n++)
            if (progress.OwnsCar(n)) cars.Add(n);
        return [.. cars];
    }

    // SplitMix64's finaliser: the same numbers on every machine and runtime (unlike string hashes).
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
