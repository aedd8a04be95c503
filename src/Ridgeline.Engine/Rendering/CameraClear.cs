/*
 * Choices for Camera.Clear, which starts as Sky, the zero value.
 */
namespace Ridgeline.Engine.Rendering;

public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}
