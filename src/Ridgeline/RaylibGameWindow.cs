/*
 * Forwards window reads and changes straight to the RaylibWindow and keeps no copy, so
 * DisplayController sees the live state. WindowedLoop creates and disposes that window; this
 * adapter never does.
 */
using Ridgeline.Engine.Raylib;

namespace Ridgeline;

/// <summary>The raylib window behind <see cref="IGameWindow"/>.</summary>
internal sealed class RaylibGameWindow(RaylibWindow window) : IGameWindow
{
    public int Width => window.Width;
    public int Height => window.Height;
    public (int X, int Y) Position => window.Position;
    public bool IsFullscreen => window.IsFullscreen;
    public bool VSync { get => window.VSync; set => window.VSync = value; }
    public int TargetFps { get => window.TargetFps; set => window.TargetFps = value; }
    public void SetFullscreen(bool fullscreen) => window.SetFullscreen(fullscreen);
    public void SetSize(int width, int height) => window.SetSize(width, height);
    public void SetPosition(int x, int y) => window.SetPosition(x, y);
}
