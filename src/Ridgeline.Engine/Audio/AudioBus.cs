namespace Ridgeline.Engine.Audio;

/// <summary>Which volume control a source follows besides the master.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
