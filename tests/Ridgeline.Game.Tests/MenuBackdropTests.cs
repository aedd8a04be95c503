/*
 * Checks RedrawEvery on each enabled camera of an active object: 2 behind the menu and the garage,
 * 1 in a race. Both tests first reject an empty set, since Assert.All passes on one.
 */
namespace Ridgeline.Game.Tests;

/// <summary>The menu's 3D backdrop is drawn every second frame; a race draws every frame.</summary>
public class MenuBackdropTests
{
    /// <summary>
    /// OfType drops the nulls that come from objects without a camera.
    /// </summary>
    private static Camera[] CamerasOnShow(GameHarness g) =>
        [.. g.Runtime.Scenes.AllObjects(includeInactive: false).Select(o => o.GetComponent<Camera>()).OfType<Camera>().Where(c => c.Enabled)];

    /// <summary>
    /// Commands are separated by bars and sent in order: "play|checkpoint" ends in the garage, and
    /// "backfromcar" returns from it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play|checkpoint")]
    [InlineData("play|checkpoint|backfromcar")]
    public void Every_camera_behind_the_menu_and_the_garage_keeps_its_picture_a_frame(string words)
    {
        using var g = new GameHarness().Frames(2);
        g.Session.Host.Finish();
        g.Menu.MenuSelection("agree");
        foreach (var word in words.Split('|', StringSplitOptions.RemoveEmptyEntries)) g.Menu.MenuSelection(word);
        g.Frames(3);
        var cams = CamerasOnShow(g);
        Assert.NotEmpty(cams);
        Assert.All(cams, c => Assert.Equal(2, c.RedrawEvery));
    }

    [Fact]
    public void A_race_draws_every_camera_every_frame()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1).Frames(30);
        var cams = CamerasOnShow(g);
        Assert.NotEmpty(cams);
        Assert.All(cams, c => Assert.Equal(1, c.RedrawEvery));
    }
}
