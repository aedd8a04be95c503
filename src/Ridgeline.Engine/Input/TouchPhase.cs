/*
 * Stage of a touch; the one InputState makes from the mouse is never Stationary.
 */
namespace Ridgeline.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
