namespace Ridgeline.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
