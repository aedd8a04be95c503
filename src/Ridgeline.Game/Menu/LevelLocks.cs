using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>Records a completed level in the stored progress; runs each time its object becomes active.</summary>
public sealed class LevelLock : Component
{
    protected override void OnEnable()
    {
        var run = this.Game().Run;
        if (run.Mode == MainMenu.mode.free) return;
        // A player's track unlocks nothing.
        if (TrackWorkshop.Find(Runtime)?.Playing != null) return;
        var level = run.Level;
        if (!this.Progress().RecordCompleted(run.Mode, level)) return; // progress only rises
        var n = level.ToString(CultureInfo.InvariantCulture);
        Runtime.Analytics.CustomEvent("Levels_complete_" + n);
        Runtime.Analytics.LevelComplete("level", level);
    }
}
