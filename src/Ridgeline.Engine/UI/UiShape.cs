namespace Ridgeline.Engine;

public enum UiShape
{
    Rectangle,
    Rounded,
    Circle,
}
