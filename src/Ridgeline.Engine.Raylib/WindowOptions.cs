namespace Ridgeline.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Full screen as a borderless window at the desktop's size (no change of display mode).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Shrinks a window larger than its display to fit it (a size saved on a bigger screen).</summary>
    public bool FitToDisplay { get; init; }

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public (int X, int Y)? Position { get; init; }
    public bool Resizable { get; init; } = true;
    public string Title { get; init; } = "Ridgeline";

    /// <summary>Frame cap; 0 runs unthrottled (bench mode).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Waits for the display's refresh instead of (or as well as) the frame cap.</summary>
    public bool VSync { get; init; }

    /// <summary>
    /// Multisampling of the window surface. Off by default: the scene is drawn into an off-screen target,
    /// and on software GL the extra samples cost more than they show.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>The UI font; null keeps the runtime's (fonts/ui.ttf next to the executable unless set).</summary>
    public string? FontPath { get; init; }

    /// <summary>A PNG the window shows as its icon (title bar, task bar); null or a file that cannot be read leaves the system's.</summary>
    public string? IconPath { get; init; }
}
