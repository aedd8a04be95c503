using Ridgeline.Engine.Raylib;

namespace Ridgeline;

/// <summary>Where and how the window opens, and which of its moves are worth keeping.</summary>
public static class WindowPlacement
{
    /// <summary>Real seconds a new size or place must hold before it is saved: a drag saves once, at its end.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>
    /// The window of this run: the saved size, place, full screen, v-sync and frame cap, except that
    /// <c>--window</c> (a window of that size) and <c>--fullscreen</c> win for the run.
    /// </summary>
    public static WindowOptions Start(PlayerSettings saved, LaunchOptions options)
    {
        int width = options.WindowWidth, height = options.WindowHeight;
        // The saved size was checked when it was read: a size of the wrong form never gets this far.
        if (!options.WindowSizeGiven && !PlayerSettings.TryParseSize(saved.WindowSize, out width, out height))
            (width, height) = (1280, 720);
        (int, int)? position = PlayerSettings.TryParsePosition(saved.WindowPosition, out var x, out var y) ? (x, y) : null;
        return new WindowOptions
        {
            Width = width,
            Height = height,
            Position = position,
            FitToDisplay = !options.WindowSizeGiven,
            Fullscreen = options.Fullscreen || (!options.WindowSizeGiven && saved.Fullscreen),
            VSync = saved.VSync,
            TargetFps = PlayerSettings.FramesPerSecond(saved.FrameCap),
            IconPath = Path.Combine(AppContext.BaseDirectory, "icon", "ridgeline.png"),
        };
    }

    /// <summary>"1280x720" and "80,60", as the settings keep them.</summary>
    public static string SizeText(int width, int height) => FormattableString.Invariant($"{width}x{height}");

    public static string PositionText(int x, int y) => FormattableString.Invariant($"{x},{y}");
}
