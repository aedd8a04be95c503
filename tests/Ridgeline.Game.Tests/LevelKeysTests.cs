namespace Ridgeline.Game.Tests;

/// <summary>The desktop keys of a level run, pressed as a person would: down for a frame, then up.</summary>
public class LevelKeysTests
{
    [Theory]
    [InlineData(1f, true)] // the first Escape of a run pauses and the next resumes
    [InlineData(0.5f, false)] // during the finish's slow motion it does not pause
    public void Escape_pauses_a_running_level_and_resumes_it_but_not_in_the_finish_slow_motion(float timeScale, bool pauses)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        g.Frames(10);
        g.Runtime.Clock.TimeScale = timeScale;
        g.Tap(Key.Escape);
        Assert.Equal(pauses, g.Level.pausePanel!.ActiveSelf);
        Assert.Equal(pauses ? 0f : timeScale, g.Runtime.Clock.TimeScale);
        if (!pauses) return;
        g.Tap(Key.Escape);
        Assert.False(g.Level.pausePanel!.ActiveSelf);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void One_C_press_changes_the_view_once()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        g.Frames(10);
        var mark = g.Runtime.Log.Since(0).Count;
        g.Tap(Key.C);
        Assert.Single(g.Runtime.Log.Since(0).Skip(mark), l => l.Text == "Change Camera");
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("fail")]
    [InlineData("timedfail")]
    public void Escape_on_a_result_panel_does_not_open_the_pause_panel(string panel)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2, panel == "timedfail" ? GameType.timeType : GameType.ordinaryType);
        g.Frames(10);
        g.Tap(Key.Escape);
        g.Tap(Key.Escape);
        Assert.False(g.Level.pausePanel!.ActiveSelf);
        if (panel == "complete") g.Level.LevelComplete();
        else
        {
            g.Level.LevelFail();
            // A video that closes without its reward gives the time scale back while the fail panel stays.
            g.Runtime.Clock.TimeScale = 1f;
        }
        g.Frames(2);
        g.Tap(Key.Escape);
        Assert.False(g.Level.pausePanel!.ActiveSelf);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
    }
}
