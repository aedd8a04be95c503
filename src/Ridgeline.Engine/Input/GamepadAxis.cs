/*
 * Values index InputState's six-element axis array, so the two must grow together.
 */
namespace Ridgeline.Engine.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
