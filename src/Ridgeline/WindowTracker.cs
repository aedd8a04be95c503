namespace Ridgeline;

/// <summary>
/// Follows the window's size and place and says when one has changed and held still long enough to be kept.
/// Full screen is never kept as a size: leaving it gives the window back the size it had.
/// </summary>
public sealed class WindowTracker
{
    private (int W, int H, int X, int Y) _kept;
    private (int W, int H, int X, int Y)? _candidate;
    private double _since;

    /// <param name="width">The window as it opened: what is already in force is not a change.</param>
    public WindowTracker(int width, int height, int x, int y) => _kept = (width, height, x, y);

    /// <summary>The window now is what the settings hold (after the game itself resized or moved it).</summary>
    public void Accept(int width, int height, int x, int y)
    {
        _kept = (width, height, x, y);
        _candidate = null;
    }

    /// <summary>
    /// Looks at the window at <paramref name="now"/> (seconds); returns the size and the place to keep, each
    /// null when it has not changed or has not held still for <see cref="WindowPlacement.SettleSeconds"/>.
    /// </summary>
    public (string? Size, string? Position) Observe(int width, int height, int x, int y, bool fullscreen, double now)
    {
        if (fullscreen)
        {
            _candidate = null;
            return (null, null);
        }
        var seen = (width, height, x, y);
        if (seen == _kept)
        {
            _candidate = null;
            return (null, null);
        }
        if (_candidate != seen)
        {
            _candidate = seen;
            _since = now;
            return (null, null);
        }
        if (now - _since < WindowPlacement.SettleSeconds) return (null, null);
        var before = _kept;
        _kept = seen;
        _candidate = null;
        return ((width, height) != (before.W, before.H) ? WindowPlacement.SizeText(width, height) : null,
            (x, y) != (before.X, before.Y) ? WindowPlacement.PositionText(x, y) : null);
    }
}
