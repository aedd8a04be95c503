namespace Ridgeline;

/// <summary>The game window as the display settings drive it.</summary>
public interface IGameWindow
{
    int Width { get; }
    int Height { get; }
    (int X, int Y) Position { get; }
    bool IsFullscreen { get; }
    bool VSync { get; set; }
    int TargetFps { get; set; }
    void SetFullscreen(bool fullscreen);
    void SetSize(int width, int height);
    void SetPosition(int x, int y);
}
