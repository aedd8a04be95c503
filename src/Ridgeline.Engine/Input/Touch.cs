using System.Numerics;

namespace Ridgeline.Engine;

public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
