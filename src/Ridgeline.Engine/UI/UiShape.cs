/*
 * Outlines for images and buttons; UiSystem.CoversScreen accepts only Rectangle images.
 */
namespace Ridgeline.Engine.UI;

public enum UiShape
{
    Rectangle,
    Rounded,
    Circle,
}
