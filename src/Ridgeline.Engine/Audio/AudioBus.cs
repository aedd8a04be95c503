namespace Ridgeline.Engine;

/// <summary>Which volume control a source follows besides the master.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
