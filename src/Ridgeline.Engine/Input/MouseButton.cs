namespace Ridgeline.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
