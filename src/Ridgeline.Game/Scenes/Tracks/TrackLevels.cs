/*
 * Holds the tracks as a table that is built once, when the class is first used. The one-letter
 * factories turn the numbers of a row into piece records, and First and Second wrap a row in a
 * plan with its name, width and flags. TrackLayout lays the pieces in the order written, each
 * starting at the position, heading and height where the one before ended. A track is known
 * elsewhere by its index in All, so moving a row changes which level is compiled and played.
 * Static fields are initialised from top to bottom, so the themes must stay above All, which reads
 * them.
 */
using System.Collections.Immutable;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The 30 tracks as data: 20 of the first mode, 10 of the second. Each is a start pad, the pieces below and a
/// finish straight. Early levels are wide with barriers and gentle ramps; gaps, bridges, banks, drops and fire
/// follow; the second mode is narrow, open-edged and laid out for nitro.
/// </summary>
internal static class TrackLevels
{
    /// <summary>
    /// TrackScene splits the end points of the two modes at this index, so it must equal the number
    /// of First rows, and those must all come before the Second rows.
    /// </summary>
    public const int FirstModeCount = 20;
    public const int SecondModeCount = 10;

    /// <summary>
    /// The colours are positional: deck, trim, accent, water, land. Swapping two of them still
    /// compiles, as they share one type.
    /// </summary>
    internal static readonly TrackTheme Harbour = new("Harbour", Color.FromRgb(40, 110, 200), Color.FromRgb(220, 45, 45), Color.FromRgb(255, 140, 30), Color.FromRgb(40, 125, 170), Color.FromRgb(95, 145, 80));
    internal static readonly TrackTheme Bay = new("Bay", Color.FromRgb(235, 125, 40), Color.FromRgb(30, 90, 200), Color.FromRgb(250, 210, 40), Color.FromRgb(35, 150, 160), Color.FromRgb(215, 185, 120));
    internal static readonly TrackTheme Canyon = new("Canyon", Color.FromRgb(175, 75, 50), Color.FromRgb(250, 200, 30), Color.FromRgb(40, 200, 220), Color.FromRgb(30, 80, 130), Color.FromRgb(185, 105, 70));
    internal static readonly TrackTheme Neon = new("Neon", Color.FromRgb(60, 45, 110), Color.FromRgb(235, 50, 200), Color.FromRgb(40, 225, 235), Color.FromRgb(20, 40, 80), Color.FromRgb(80, 75, 110));
    internal static readonly TrackTheme Arctic = new("Arctic", Color.FromRgb(205, 215, 230), Color.FromRgb(30, 80, 210), Color.FromRgb(230, 50, 60), Color.FromRgb(50, 110, 150), Color.FromRgb(235, 240, 245));

    /// <summary>
    /// A straight of 24 m or more gets a row of five coins around its middle, 3.5 m apart: S(60)
    /// has them from 23 to 37 m. The layout withdraws the safe mark from sections with a kicker,
    /// gap or fire less than 50 m ahead, so shortening a straight can leave no place to put a car
    /// down on it.
    /// </summary>
    private static Straight S(float length) => new(length);
    private static Slope Up(float length, float rise) => new(length, rise);
    /// <summary>
    /// Takes the drop as a positive number and negates it, since a slope stores its rise. Down(40,
    /// 2.5f) undoes Up(40, 2.5f) exactly.
    /// </summary>
    private static Slope Down(float length, float drop) => new(length, -drop);
    /// <summary>
    /// Positive degrees add to the heading, which turns right. A bank of 1 degree or more removes
    /// the barriers from the turn even on a track that has them.
    /// </summary>
    private static Turn R(float degrees, float radius, float bank = 0) => new(degrees, radius, bank);
    /// <summary>
    /// Only the angle is negated. The bank stays positive because the layout takes its side from
    /// the sign of the degrees.
    /// </summary>
    private static Turn L(float degrees, float radius, float bank = 0) => new(-degrees, radius, bank);
    /// <summary>
    /// The drop counts from the height before the kicker, not from the lip: J(10, 1.3f, 3) lands 3
    /// m below the approach and 4.3 m below the lip. The pieces after it go on at the landing
    /// height.
    /// </summary>
    private static Jump J(float gap, float kicker = 1.2f, float drop = 0) => new(gap, kicker, drop);
    /// <summary>
    /// The width replaces the track's own for this piece only, and a bridge has no barriers
    /// whatever the plan says.
    /// </summary>
    private static Bridge B(float length, float width) => new(length, width);
    /// <summary>
    /// Rows stand length / pots apart, the first half a spacing in and on the right, then on
    /// alternating sides: F(60, 3) has them at 10, 30 and 50 m.
    /// </summary>
    private static FireSlalom F(float length, int pots) => new(length, pots);
    /// <summary>
    /// Keeps the track's width, has no barriers and carries four coins around its middle.
    /// </summary>
    private static HalfPipe P(float length) => new(length);

    /// <summary>
    /// The number goes only into the name, which is also the level's object name, so it has to
    /// follow the row's place in All by hand.
    /// </summary>
    private static TrackPlan First(int n, float width, bool barriers, TrackTheme theme, params Piece[] pieces) =>
        new($"Level {n}", width, barriers, false, theme, [.. pieces]);

    /// <summary>
    /// Fixes barriers off and nitro on for the whole mode. The start pad still gets barriers, as
    /// the layout forces them there.
    /// </summary>
    private static TrackPlan Second(int n, float width, TrackTheme theme, params Piece[] pieces) =>
        new($"Challenge {n}", width, false, true, theme, [.. pieces]);

    /// <summary>Element k is level k + 1 of the first mode for k below 20, else level k − 19 of the second.</summary>
    public static readonly ImmutableArray<TrackPlan> All =
    [
        First(1, 12, true, Harbour, S(60), Up(40, 2.5f), S(40), R(90, 40), S(50), Down(40, 2.5f), S(40), L(90, 40), S(50)),
        First(2, 12, true, Bay, S(50), J(5, 0.8f), S(50), L(60, 45), S(40), Up(30, 2.5f), S(40), R(60, 45), S(40), J(5, 0.8f), S(45)),
        First(3, 12, true, Canyon, S(50), Up(40, 4), S(30), J(6, 1f), S(45), R(90, 35), S(40), Down(40, 4), S(30), L(90, 35), S(40)),
        First(4, 12, true, Harbour, S(45), J(6, 1f), S(45), R(45, 40), S(30), L(90, 35), S(30), J(6, 1f), S(45), R(45, 40), S(40)),
        First(5, 12, true, Bay, S(40), Up(35, 3.5f), J(6, 1f), S(45), L(90, 32), S(35), Down(35, 3.5f), S(30), R(90, 32), J(7, 1f), S(45)),
        First(6, 11, true, Canyon, S(45), J(7, 1.1f), S(45), R(120, 30), S(35), J(7, 1.1f), S(45), L(120, 30), S(40)),
        First(7, 11, true, Harbour, S(45), B(45, 6), S(30), L(90, 32), S(30), J(7, 1.1f), S(45), R(90, 32), B(40, 6), S(35)),
        First(8, 11, true, Bay, S(65), R(90, 28, 14), S(35), J(8, 1.2f), S(45), L(90, 28, 14), S(30), Up(30, 3), J(7, 1.2f), S(45)),
        First(9, 11, true, Canyon, S(60), Up(40, 5), S(25), J(8, 1.2f, 2), S(45), R(100, 28, 15), B(40, 5.5f), L(100, 28, 15), S(40)),
        First(10, 11, true, Harbour, S(65), J(8, 1.2f), S(40), L(90, 26, 15), S(30), B(45, 5.5f), S(25), R(90, 26, 15), J(8, 1.2f), S(45)),
        First(11, 10, true, Bay, S(40), F(60, 3), S(30), R(90, 28, 15), J(8, 1.2f), S(45), L(90, 28, 15), B(40, 5), S(40)),
        First(12, 10, true, Canyon, S(40), Up(35, 4), J(9, 1.2f, 2), S(45), L(120, 26, 16), F(60, 3), S(30), R(120, 26, 16), S(30)),
        First(13, 10, false, Harbour, S(40), B(50, 5), S(25), R(90, 26, 15), J(9, 1.2f), S(45), F(60, 3), L(90, 26, 15), S(40)),
        First(14, 10, false, Bay, S(40), P(60), S(30), L(90, 26, 16), J(9, 1.2f), S(45), R(90, 26, 16), F(70, 4), S(35)),
        First(15, 10, false, Canyon, S(40), Up(40, 5), J(10, 1.3f, 3), S(45), R(110, 25, 16), B(45, 4.8f), L(110, 25, 16), F(60, 3), S(30)),
        First(16, 9, false, Harbour, S(40), J(9, 1.2f), S(45), L(90, 24, 17), B(50, 4.6f), S(20), R(90, 24, 17), F(70, 4), J(9, 1.2f), S(45)),
        First(17, 9, false, Bay, S(40), F(60, 3), Up(35, 4), J(10, 1.3f, 2), S(45), R(135, 25, 17), B(45, 4.5f), L(135, 25, 17), S(30)),
        First(18, 9, false, Canyon, S(40), P(60), S(25), R(90, 24, 17), J(10, 1.3f), S(45), L(90, 24, 17), F(70, 4), B(40, 4.5f), S(25)),
        First(19, 9, false, Harbour, S(35), Up(40, 5), J(10, 1.3f, 3), S(45), L(100, 24, 18), F(70, 4), R(100, 24, 18), B(50, 4.4f), J(9, 1.2f), S(45)),
        First(20, 9, false, Bay, S(35), J(10, 1.3f), S(45), R(90, 24, 18), F(70, 4), B(45, 4.4f), L(180, 30, 18), J(10, 1.3f, 2), S(45), P(50)),

        Second(1, 9, Neon, S(70), J(10, 1.2f), S(80), R(90, 30, 15), S(60), B(60, 5), L(90, 30, 15), F(60, 3), S(40), J(11, 1.3f), S(85)),
        Second(2, 9, Arctic, S(70), R(60, 32, 14), S(50), J(11, 1.3f), S(80), L(120, 30, 16), F(70, 3), S(90), J(12, 1.3f), S(85)),
        Second(3, 8.5f, Neon, S(70), J(11, 1.3f, 2), S(80), L(90, 28, 16), B(60, 4.6f), R(90, 28, 16), F(70, 3), S(80), J(10, 1.3f), S(85)),
        Second(4, 8.5f, Arctic, S(60), Up(40, 5), J(12, 1.4f, 3), S(80), R(120, 28, 17), P(60), L(90, 28, 17), F(60, 3), S(30), J(11, 1.3f), S(85)),
        Second(5, 8.5f, Neon, S(60), P(60), S(40), L(90, 26, 17), J(11, 1.3f), S(80), R(90, 26, 17), F(70, 4), S(70), J(12, 1.3f), S(85)),
        Second(6, 8, Arctic, S(60), J(12, 1.4f), S(80), R(100, 26, 18), B(60, 4.4f), L(100, 26, 18), J(11, 1.3f, 2), S(60), F(60, 3), S(50), J(10, 1.3f), S(85)),
        Second(7, 8, Neon, S(60), F(70, 3), S(30), L(90, 25, 18), J(12, 1.4f), S(80), R(135, 26, 18), B(55, 4.2f), S(70), J(11, 1.3f), S(85)),
        Second(8, 8, Arctic, S(60), Up(40, 5), J(12, 1.4f, 3), S(80), L(90, 25, 18), F(70, 3), R(90, 25, 18), P(50), S(80), J(12, 1.3f), S(85)),
        Second(9, 8, Neon, S(55), J(12, 1.4f), S(80), R(110, 24, 18), B(55, 4.2f), L(110, 24, 18), F(70, 3), J(11, 1.3f), S(120), J(10, 1.3f), S(85)),
        Second(10, 8, Arctic, S(55), J(12, 1.4f, 2), S(80), L(90, 24, 18), F(70, 3), B(50, 4.0f), R(180, 28, 18), J(12, 1.4f), S(120), J(11, 1.3f), S(85)),
    ];

    /// <summary>Object name of element <paramref name="index"/> of <see cref="All"/>.</summary>
    public static string ObjectName(int index) => All[index].Name;
}
