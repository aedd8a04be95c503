/*
 * Kinds of host that IPlatform.Platform reports; DesktopPlatform starts as Desktop.
 */
namespace Ridgeline.Engine.Platform;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
    Editor,
}
