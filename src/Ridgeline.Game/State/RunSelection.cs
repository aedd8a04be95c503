namespace Ridgeline.Game.State;

/// <summary>Kind of run: coin pick-ups with checkpoint resumes, or against the clock. No member is 0.</summary>
public enum GameType
{
    ordinaryType = 1,
    timeType = 2,
}

/// <summary>
/// Which run is being played: level set, level number within it (1-based), kind and car. The menu's draw
/// writes it, the gameplay scene reads it; <see cref="LevelIndex"/> is the one place that maps it to a level object.
/// </summary>
public readonly record struct RunSelection(MainMenu.mode Mode, int Level, GameType Kind, int Car)
{
    public const int FirstModeLevels = 20;
    public const int SecondModeLevels = 10;

    /// <summary>Index of the level object (0-19 the first mode, 20-29 the second), or -1 in free drive.</summary>
    public int LevelIndex => Mode switch
    {
        MainMenu.mode.checkpoint => Level - 1,
        MainMenu.mode.challenging => Level + FirstModeLevels - 1,
        _ => -1,
    };

    /// <summary>Index of the level within its own mode (its end point, its lock button), or -1 in free drive.</summary>
    public int IndexInMode => Mode == MainMenu.mode.free ? -1 : Level - 1;

    /// <summary>Whether the level number names a level of its mode.</summary>
    public bool IsValidLevel => Mode switch
    {
        MainMenu.mode.checkpoint => Level is >= 1 and <= FirstModeLevels,
        MainMenu.mode.challenging => Level is >= 1 and <= SecondModeLevels,
        _ => true,
    };

    /// <summary>The draw's rule: a number from 1 to 30, where 21 to 30 are the second mode's 1 to 10.</summary>
    public static (MainMenu.mode Mode, int Level) FromDraw(int number) =>
        number > FirstModeLevels ? (MainMenu.mode.challenging, number - FirstModeLevels) : (MainMenu.mode.checkpoint, number);
}
