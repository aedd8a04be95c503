/*
 * Names three horizontal text placements, with Left as the default value.
 */
namespace Ridgeline.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
