namespace Ridgeline;

/// <summary>What a bench run measures (<c>--bench [drive|sequences|reload|startup|restarts|menu|compare|bare|editor]</c>).</summary>
public enum BenchKind
{
    /// <summary>A level driven by the autopilot: frame, update, physics, draw times and allocations.</summary>
    Drive,

    /// <summary>Heap bytes per frame in the menu, driving, paused and through the finish sequence.</summary>
    Sequences,

    /// <summary>Button operation to the first frame of the new scene: resume, restart, next level.</summary>
    Reload,

    /// <summary>Process start to the first drawn menu frame.</summary>
    Startup,

    /// <summary>The working set after the first and the last of a hundred level restarts.</summary>
    Restarts,
    /// <summary>The settled main menu with its live backdrop: frame and draw times and processor time per frame.</summary>
    Menu,

    /// <summary>The replay theatre playing the level's run just driven, through each camera and speed.</summary>
    Replay,

    /// <summary>Rounds of the start, the menu and a race with and without a ghost, each against a bare window's figures.</summary>
    Compare,

    /// <summary>A bare window of the same backend: process start to its first shown empty frame.</summary>
    Bare,

    /// <summary>The track editor's screen over its live view of a 40-piece track, measured as the menu is.</summary>
    Editor,
}
