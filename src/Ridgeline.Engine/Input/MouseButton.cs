/*
 * Values index InputState's three-element mouse arrays; Left must stay 0, the index mirrored as a
 * touch.
 */
namespace Ridgeline.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
