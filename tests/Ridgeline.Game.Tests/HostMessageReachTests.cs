/*
 * Checks how far a message from the host gets into the game. Two tests send messages aimed at the
 * menu and at a text widget and show that the game's state stays as it was; the third sends one to
 * PimReceive and finds its effect in the log, which proves that the delivery itself works.
 * Messages enter either through the script's message verb or straight through HostMessages.Post,
 * and a frame must run before the result is read.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>Host messages are outside input: they reach the host receivers and nothing else in the game.</summary>
public class HostMessageReachTests
{
    private static List<string> Log(JsonElement d) => d.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();

    [Fact]
    public void A_host_text_cannot_quit_consent_or_start_a_run_through_the_menu()
    {
        var r = Scenario.Run("""
            frames 2
            message MainMenu MenuSelection yes
            message MainMenu MenuSelection agree
            message MainMenu MenuSelection play
            message MainMenu MenuSelection checkpoint
            message MainMenu MenuSelection select
            wait 3
            dump
            """);
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        // Had one of the five got through, it would show here as a quit, a stored consent or scene
        // 1; the wait of 3 s is longer than a level takes to load. Each must also leave its own
        // line in the log, hence the count of 5.
        Assert.False(d.GetProperty("quit").GetBoolean());
        Assert.False(d.GetProperty("prefs").TryGetProperty("privacy", out _));
        Assert.Equal(0, d.GetProperty("scene").GetInt32());
        Assert.Equal(5, Log(d).Count(l => l.Mentions("E: Host message", "'MainMenu.MenuSelection'", "dropped")));
    }

    [Fact]
    public void A_host_text_cannot_set_a_widgets_text()
    {
        using var g = new GameHarness().Frames(2);
        var coins = g.Runtime.Scenes.FindObject("totalCoins")!.GetComponent<UiText>()!;
        // The text is read first and compared with itself later, so the test does not depend on
        // what the widget starts with.
        var shown = coins.Text;

        g.Runtime.HostMessages.Post("totalCoins", "set_Text", "999999");
        g.Frames(1);

        Assert.Equal(shown, coins.Text);
    }

    [Fact]
    public void The_message_verb_still_reaches_the_host_receiver()
    {
        var r = Scenario.Run("""
            frames 2
            message PimReceive recieveMessageFromAndroid {"type":7,"msg":"106"}
            frames 1
            dump
            """);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("I: 插屏关闭的回调：106", Log(r.Dumps.Single()));
    }
}
