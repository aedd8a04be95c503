namespace Ridgeline.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
    Editor,
}
