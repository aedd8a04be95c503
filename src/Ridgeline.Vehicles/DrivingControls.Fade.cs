namespace Ridgeline.Vehicles;

/// <summary>When the on-screen driving controls show.</summary>
public enum ControlsVisibility
{
    /// <summary>Shown while the mouse or a finger is in use; they fade out a few seconds after the last of it.</summary>
    Auto,
    Always,

    /// <summary>Hidden, and a pointer does not work them.</summary>
    Never,
}
