/*
 * Tests that camera settings act on the real game. One test changes distance, height and field of
 * view in a running level and measures the chase camera before and after. The other plays two
 * games in turn on one data folder, to see whether the view chosen in the first is where the
 * second starts. Both go through the settings by name, then read the result from scene objects.
 */
using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

public class CameraSettingsTests
{
    /// <summary>
    /// Measures on X and Z only, so that a change of camera height does not count as distance.
    /// </summary>
    private static float BehindTheCar(GameHarness g)
    {
        var follow = g.Runtime.Scenes.FindObjectOfType<FollowCamera>()!;
        var offset = follow.Object.Position - follow.PlayerCar!.Object.Position;
        return new Vector2(offset.X, offset.Z).Length();
    }

    [Fact]
    public void Distance_height_and_field_of_view_move_the_chase_camera_at_once_in_a_running_level()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        g.Frames(120);
        var near = BehindTheCar(g);
        var camera = g.Runtime.Scenes.FindObject("MainCamera")!;
        var heightBefore = camera.Position.Y;
        Assert.InRange(near, 5.5f, 6.5f);

        var ctx = g.Session.Context;
        Assert.True(ctx.TrySetSetting("camera.distance", "10", out _));
        Assert.True(ctx.TrySetSetting("camera.height", "4.5", out _));
        Assert.True(ctx.TrySetSetting("camera.fov", "80", out _));
        // The camera needs frames to travel from about 6 behind the car to about 10.
        g.Frames(180);

        Assert.InRange(BehindTheCar(g), 9.3f, 10.5f);
        Assert.True(camera.Position.Y > heightBefore + 1.5f, $"camera at {camera.Position.Y}, was {heightBefore}");
        Assert.Equal(80f, camera.GetComponent<Camera>()!.FieldOfView, 0.01f); // at rest no speed widening
    }

    [Theory]
    [InlineData("on", 2, "BonnetCamera")]
    [InlineData("off", 1, "MainCamera")]
    [InlineData(null, 1, "MainCamera")] // by default a level starts in the chase view
    public void The_view_chosen_with_C_is_where_the_next_run_starts_when_kept(string? keep, int camNo, string shown)
    {
        using var dir = new ScratchFolder(create: false);
        using (var first = new GameHarness(dataDir: dir, level: (MainMenu.mode.checkpoint, 1)).Frames())
        {
            if (keep != null) Assert.True(first.Session.Context.TrySetSetting("camera.keepview", keep, out _));
            first.Runtime.Scenes.FindObjectOfType<CarSelection>()!.CamChange();
            Assert.Equal("bonnet", first.Session.Context.Player.CameraView);
        }
        using var second = new GameHarness(dataDir: dir, level: (MainMenu.mode.checkpoint, 1)).Frames();
        var cams = second.Runtime.Scenes.FindObjectOfType<CarSelection>()!.Cams_1!;
        Assert.Equal(camNo, cams.CamNo);
        // Single also fails when two cameras are active at once, or none.
        Assert.Equal(shown, new[] { cams.cam1!, cams.cam2!, cams.cam3!, cams.mainCam! }.Single(c => c.ActiveSelf).Name);
        // C goes on from the kept view, round to the chase view.
        var cars = second.Runtime.Scenes.FindObjectOfType<CarSelection>()!;
        // Presses needed depend on the start: from view 2 the loop runs three times, from view 1
        // four times, a full round.
        for (var i = camNo; i <= 4; i++) cars.CamChange();
        Assert.True(cams.mainCam!.ActiveSelf);
        Assert.Equal("chase", second.Session.Context.Player.CameraView);
    }
}
