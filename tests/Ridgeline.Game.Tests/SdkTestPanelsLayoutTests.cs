/*
 * Opens each SDK test panel in turn, at two screen sizes, and checks that its card leaves the PLAY
 * THE GAME button uncovered. One headless session serves all the panels, so each is hidden again
 * before the next is shown.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>The way back to the game stays whole while any of the SDK's test panels is open.</summary>
public class SdkTestPanelsLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Play_the_game_is_clear_of_every_sub_panels_card(int width, int height)
    {
        using var dir = new ScratchFolder(create: false);
        using var session = new GameSession(new LaunchOptions { Headless = true, Seed = 1, DataDir = dir, SdkTestPanels = true }, console: null);
        session.Step();
        var ui = session.Runtime.Ui;
        var play = ui.FindButton("PlayGame") ?? throw new InvalidOperationException("no PLAY THE GAME button");
        var menu = session.Runtime.Scenes.FindObject("SdkTestMenu")!;
        var panels = menu.Children.Where(c => c.Name.EndsWith("Panel", StringComparison.Ordinal)).ToList();
        // Without this count a renamed panel would drop out of the filter and the loop would pass
        // without checking it.
        Assert.Equal(5, panels.Count);
        foreach (var panel in panels)
        {
            panel.SetActive(true);
            session.Step();
            // The size is set after the step and laid out at once, so the rectangles read next
            // belong to it.
            ui.ScreenSize = new Vector2(width, height);
            ui.Layout();
            var button = play.Object.GetComponent<UiRect>()!.ScreenRect;
            var card = panel.Find("Card")!.GetComponent<UiRect>()!.ScreenRect;
            // Rectangles overlap only when they do so on both axes; edges that just touch pass.
            Assert.False(button.X < card.Right && card.X < button.Right && button.Y < card.Bottom && card.Y < button.Bottom,
                $"PLAY THE GAME {button} overlaps the card of {panel.Name} {card}");
            panel.SetActive(false);
        }
    }
}
