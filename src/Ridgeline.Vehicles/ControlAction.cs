namespace Ridgeline.Vehicles;

/// <summary>What a player can bind a key or a pad control to.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Gas,
    Brake,
    Handbrake,
    Nitro,
    Camera,
    Pause,
    Restart,
    Reset,
}
