namespace Ridgeline.Game.Tests;

/// <summary>What the countdown pill reads around the end of a timed run.</summary>
public class TimerDisplayTests
{
    [Fact]
    public void The_clock_reads_zero_while_times_up_is_shown_and_the_grace_second_counts_on_afterwards()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 1, GameType.timeType);
        var timer = TimerTest.Instance!;
        TimerTest.timer = 2f;
        var seen = new HashSet<string>();
        g.FramesUntil(() =>
        {
            seen.Add(timer.levelTime!.Text);
            return timer.AddTimerPop!.ActiveSelf;
        }, 200);
        Assert.DoesNotContain("-00", seen);
        g.Frames(30);
        Assert.InRange(TimerTest.timer, 0.9f, 1f); // the rules' grace second is still behind the clock
        Assert.Equal("00", timer.levelTime!.Text);

        timer.CloaeAddTimerPop();
        g.Frames(2);
        Assert.Equal("01", timer.levelTime.Text);
        g.FramesUntil(() => g.Level.levelFail!.ActiveSelf, 120);
        g.Frames(2);
        Assert.Equal("00", timer.levelTime.Text);
    }
}
