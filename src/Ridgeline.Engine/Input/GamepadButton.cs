/*
 * Values index InputState's twelve-element pad arrays, so a thirteenth button needs longer arrays.
 */
namespace Ridgeline.Engine.Input;

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight,
}
