/*
 * One immutable touch sample; InputState gives the left mouse button's touch Id -1.
 */
using System.Numerics;

namespace Ridgeline.Engine.Input;

public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
