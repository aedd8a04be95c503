/*
 * Turns one landing's measurements into a score and a HUD line; both methods are pure, and
 * RunTracker calls them with the same air time, turns and clean flag.
 */
using System.Globalization;

namespace Ridgeline.Game.Records;

/// <summary>Stunt points and the HUD's line for one landing.</summary>
public static class Stunts
{
    public const int PointsPerAirSecond = 100;
    public const int PointsPerTurn = 500;
    public const int CleanLandingPoints = 200;

    /// <summary>
    /// The cast drops part points: 1.5 s, one flip and a clean landing give 150 + 500 + 200 = 850.
    /// </summary>
    public static int Points(float air, int flips, int rolls, bool clean) =>
        (int)(air * PointsPerAirSecond) + (flips + rolls) * PointsPerTurn + (clean ? CleanLandingPoints : 0);

    /// <summary>"AIR 1.4 s  ·  BACKFLIP  ·  CLEAN LANDING": made once per landing.</summary>
    public static string Line(float air, int flips, bool back, int rolls, bool clean, string language)
    {
        var line = Texts.L("AIR", language) + " " + air.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        // Backwards only picks the word; the count is added from two turns up.
        if (flips > 0) line += "  ·  " + Texts.L(back ? "BACKFLIP" : "FRONTFLIP", language) + (flips > 1 ? " x" + flips.ToString(CultureInfo.InvariantCulture) : "");
        if (rolls > 0) line += "  ·  " + Texts.L("BARREL ROLL", language) + (rolls > 1 ? " x" + rolls.ToString(CultureInfo.InvariantCulture) : "");
        if (clean) line += "  ·  " + Texts.L("CLEAN LANDING", language);
        return line;
    }
}
