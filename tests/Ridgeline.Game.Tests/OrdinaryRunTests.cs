/*
 * Plays one level from a command script and checks the game's state at five points. The script
 * runs to its end first, and its dump commands leave JSON snapshots in Dumps. The assertions then
 * read those snapshots in script order and compare some with one another, such as the coins before
 * and after the resume. The script's steps build on each other: the fall needs a checkpoint
 * already reached, and the finish needs the resume.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>One ordinary run, end to end through the scenario runner, as a player would play it.</summary>
public class OrdinaryRunTests
{
    [Fact]
    public void Coins_a_checkpoint_a_fall_a_paid_resume_the_finish_and_the_next_level()
    {
        var r = Scenario.Run("""
            pref coins 250
            frames 2
            ads finish
            autopilot on
            wait 16
            dump                       # past the first checkpoint, with pick-ups
            autopilot off
            steer R
            gas 1
            wait 4
            dump                       # off the edge and into the water
            invoke GamePlay.SetPositionsOfPlayer
            frames 3
            dump                       # back at the checkpoint, 100 coins poorer
            steer 0
            gas 0
            autopilot on
            wait 40
            dump                       # finished, stars shown, next level open
            invoke GamePlay.Next
            frames 3
            dump
            """, "--level", "checkpoint:14");
        Assert.Equal(0, r.ExitCode);
        // Indexes follow the order of the dump lines, so a dump added in the middle of the script
        // shifts the ones after it.
        var (driving, fallen, resumed, finished, next) = (r.Dumps[0], r.Dumps[1], r.Dumps[2], r.Dumps[3], r.Dumps[4]);
        static int Coins(JsonElement d) => d.GetProperty("prefs").GetProperty("coins").GetInt32();
        static JsonElement State(JsonElement d, string f) => d.GetProperty("state").GetProperty(f);
        static List<string> Panels(JsonElement d) => d.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToList();

        // The script sets the balance to 250 before driving, so anything above that was collected
        // on the road.
        Assert.True(Coins(driving) > 250, "coin pick-ups pay");
        Assert.True(State(driving, "CheckpointController.isCheckpoint").GetBoolean());
        // Taken from the first snapshot, while the checkpoint is still set; the resume clears
        // isCheckpoint, as asserted further down.
        var saved = State(driving, "CheckpointController.Pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();

        Assert.Contains("levelFailPanel", Panels(fallen));
        Assert.Equal(0, fallen.GetProperty("timeScale").GetDouble());
        Assert.DoesNotContain("levelFailPanelAdsImg", Panels(fallen)); // the first resume costs coins

        Assert.Contains("I: HIIIII", resumed.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        Assert.InRange(Coins(fallen) - Coins(resumed), 96, 100); // 100, less any coin at the checkpoint
        var car = resumed.GetProperty("car");
        // Compared to one decimal place, and on x and z alone: index 1, the height, is left out.
        Assert.Equal(saved[0], car.GetProperty("x").GetDouble(), 1);
        Assert.Equal(saved[2], car.GetProperty("z").GetDouble(), 1);
        Assert.True(car.GetProperty("speed").GetDouble() < 2);
        Assert.False(State(resumed, "CheckpointController.isCheckpoint").GetBoolean());

        Assert.Contains("levelCompletePanel", Panels(finished));
        // The run started on level 14, so finishing it stores 15, and Next then loads that level.
        Assert.Equal(15, finished.GetProperty("prefs").GetProperty("levels").GetInt32());
        Assert.Equal(1, finished.GetProperty("timeScale").GetDouble());

        Assert.Equal(15, State(next, "MainMenu.levelNo").GetInt32());
        Assert.Equal(1, next.GetProperty("scene").GetInt32());
        Assert.DoesNotContain("levelCompletePanel", Panels(next));
    }
}
