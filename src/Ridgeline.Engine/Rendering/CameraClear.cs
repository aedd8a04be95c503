namespace Ridgeline.Engine;

public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}
