/*
 * Tests cameras that redraw only every few frames through RedrawEvery, with the window showing the
 * kept picture in between. Load builds the scene and fills the fields, so each test calls it
 * first. The tests then step the shared window with RunFrame, StillFrame or Frame and read its
 * counters and last-frame flags. RunUntil lines a test up on a fresh or a reused frame, which
 * settles what kind the next one is. Pictures come from Screenshot or Frame and are compared by
 * counting differing pixels. The window outlives a test, so changed settings are put back in
 * finally blocks.
 */
using System.Numerics;
using static Ridgeline.Engine.Raylib.Tests.TestScenes;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>A slow backdrop: its cameras drawn only every few frames, the picture on screen left as it is between.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class BackdropTests(WindowFixture fx)
{
    /// <summary>
    /// Filled by Load inside the scene callback, hence null until a test has called it.
    /// </summary>
    private SceneObject _mover = null!;
    private SceneObject _other = null!;
    private UiImage _panel = null!;

    private void Load(int redrawEvery)
    {
        var rt = fx.Runtime;
        fx.Load(scene =>
        {
            scene.Render.Sky = SkyMaterial.Day with { Clouds = 0f };
            Camera(rt, new Vector3(0, 0, 6), c => c.RedrawEvery = redrawEvery);
            _other = Camera(rt, new Vector3(0, 1, 8), c => c.RedrawEvery = redrawEvery);
            // Both cameras have the same rate, but the second starts inactive. With one camera at
            // work, CameraPasses grows by one for each freshly drawn frame.
            _other.SetActive(false);
            Sun(rt);
            _mover = Solid(rt, "Mover", Vector3.Zero, new Vector3(2), new Material("red", Color.FromRgb(230, 40, 30)));
            var canvas = Canvas(rt);
            var panel = Ui(rt, canvas, Vector2.Zero, new Vector2(200, 120), new Vector2(110, 70));
            _panel = panel.AddComponent<UiImage>(i => { i.Color = Color.FromRgb(30, 40, 60); i.Shape = UiShape.Rectangle; });
        });
    }

    /// <summary>
    /// Twelve frames divided by the rate give the expected passes: at 3 the camera draws 12 / 3 = 4
    /// times. The rate of 2 runs with KeepFrame on and off, as the count must not depend on how the
    /// window holds its picture.
    /// </summary>
    [Theory]
    [InlineData(1, false, 12)]
    [InlineData(2, false, 6)]
    [InlineData(2, true, 6)]
    [InlineData(3, false, 4)]
    public void Cameras_are_drawn_once_every_so_many_frames_as_they_ask(int redrawEvery, bool keepFrame, int passes)
    {
        Load(redrawEvery);
        var drawn = fx.Run(() =>
        {
            fx.Window.KeepFrame = keepFrame;
            try
            {
                // The scene's first frame is always drawn; count from the one after.
                fx.Window.RunFrame(1 / 60f, feedDevices: false);
                // The counter runs on from earlier frames, so the difference is what counts.
                var before = fx.Window.CameraPasses;
                for (var i = 0; i < 12; i++) fx.Window.RunFrame(1 / 60f, feedDevices: false);
                return fx.Window.CameraPasses - before;
            }
            finally
            {
                fx.Window.KeepFrame = true;
            }
        });
        Assert.Equal(passes, drawn);
    }

    [Fact]
    public void A_camera_cut_on_a_frame_between_is_drawn_at_once()
    {
        Load(2);
        var (before, cut) = Direct(() =>
        {
            // Ends on a reused frame, so at a rate of 2 the next one is fresh. That makes "before"
            // a fresh picture and puts the cut on the frame after it, which would otherwise reuse
            // the backdrop.
            RunUntil(reused: true);
            var before = Frame("backdrop-before-cut");
            Assert.False(fx.Window.BackdropReusedLastFrame);
            // Inactive objects are left out of the search, so this finds the camera now drawing
            // and not the one waiting in _other.
            fx.Runtime.Scenes.AllObjects(includeInactive: false).First(o => o.Name == "Camera").SetActive(false);
            _other.SetActive(true);
            var cut = Frame("backdrop-cut");
            Assert.False(fx.Window.BackdropReusedLastFrame, "the other camera's first frame was left as the old one's");
            return (before, cut);
        });
        Assert.True(before.PixelsDifferingFrom(cut, tolerance: 8) > 1000, "the cut did not show the other camera");
    }

    [Fact]
    public void A_frame_between_under_an_unchanged_ui_leaves_the_picture_and_any_change_is_drawn()
    {
        Load(2);
        Direct(() =>
        {
            // Ends on a fresh frame, so the eight that follow go reused, fresh, reused, fresh:
            // four camera passes and four frames shown again.
            RunUntil(reused: false);
            var again0 = fx.Window.FramesShownAgain;
            var passes0 = fx.Window.CameraPasses;
            for (var i = 0; i < 8; i++) fx.Window.RunFrame(1 / 60f, feedDevices: false);
            // Every other frame draws the backdrop; the ones between have nothing new to show.
            Assert.Equal(4, fx.Window.CameraPasses - passes0);
            Assert.Equal(4, fx.Window.FramesShownAgain - again0);

            // A UI change on a frame between draws that frame whole, the scene as it is now.
            RunUntil(reused: true);
            var fresh = Frame("unchanged-fresh");
            _panel.Color = Color.FromRgb(200, 200, 40);
            _mover.Position = new Vector3(-1.2f, 0, 0);
            // Frame "unchanged-fresh" was a fresh one, so the next would reuse the backdrop. The
            // one extra pass shows that the panel's change forced the cameras to draw, bringing in
            // the moved box too.
            var passes = fx.Window.CameraPasses;
            var changed = Frame("unchanged-panel");
            Assert.False(fx.Window.ShownAgainLastFrame);
            Assert.Equal(passes + 1, fx.Window.CameraPasses);
            Assert.True(fresh.PixelsDifferingFrom(changed, tolerance: 8) > 1000, "the panel's new colour was not drawn");
            _panel.Color = Color.FromRgb(30, 40, 60);
            _mover.Position = Vector3.Zero;
            // Colour and position are both back, and Frame lets no time pass, so the picture must
            // match the fresh one exactly.
            var back = Frame("unchanged-back");
            Assert.Equal(0, fresh.PixelsDifferingFrom(back, tolerance: 0));

            // Moving the scene alone waits for the backdrop's own frame, as before.
            RunUntil(reused: false);
            // With the UI untouched, the move alone does not force a draw: the first frame is
            // shown again and the second, due anyway, draws the backdrop.
            _mover.Position = new Vector3(1.2f, 0, 0);
            fx.Window.RunFrame(1 / 60f, feedDevices: false);
            Assert.True(fx.Window.ShownAgainLastFrame);
            fx.Window.RunFrame(1 / 60f, feedDevices: false);
            Assert.False(fx.Window.BackdropReusedLastFrame);

            // Off: every frame is drawn.
            fx.Window.SkipsUnchangedFrames = false;
            // With skipping off, the count of frames shown again must stand still over four
            // frames, two of which would have been skipped at this rate. Direct turns the setting
            // on again.
            var off0 = fx.Window.FramesShownAgain;
            for (var i = 0; i < 4; i++) fx.Window.RunFrame(1 / 60f, feedDevices: false);
            Assert.Equal(off0, fx.Window.FramesShownAgain);
        });
    }

    [Fact]
    public void A_screenshot_after_a_frame_left_as_it_was_shows_that_frames_own_state()
    {
        Load(2);
        var (shot, drawnAfresh) = Direct(() =>
        {
            RunUntil(reused: false);
            // Moved just after a fresh frame, so the next frame shows the old picture although the
            // box already stands elsewhere. The screenshot has to show the new place.
            _mover.Position = new Vector3(-1.5f, 0, 0);
            fx.Window.RunFrame(1 / 60f, feedDevices: false);
            Assert.True(fx.Window.ShownAgainLastFrame);
            var shot = Screenshot("unchanged-then-shot");
            // The reference picture: the same state, with the camera now drawing each frame, so no
            // kept backdrop can get into it.
            fx.Runtime.Scenes.AllObjects(includeInactive: false).First(o => o.Name == "Camera").GetComponent<Camera>()!.RedrawEvery = 1;
            fx.Window.KeepFrame = true;
            StillFrame();
            return (shot, Screenshot("unchanged-every-frame"));
        });
        Assert.Equal(0, shot.PixelsDifferingFrom(drawnAfresh, tolerance: 0));
    }

    [Fact]
    public void A_screenshot_after_a_frame_between_shows_that_frames_own_state()
    {
        // Three: the screenshot's own draw would still be within the frames between fresh pictures.
        Load(3);
        var (beforeMove, afterReuse, drawnAfresh) = fx.Run(() =>
        {
            RunUntil(reused: false);
            var beforeMove = Screenshot("backdrop-before-move");
            // Lines up on a fresh frame again after the first screenshot, so the still frame after
            // the move is the first of the two reused ones.
            RunUntil(reused: false);
            _mover.Position = new Vector3(-1.5f, 0, 0);
            StillFrame();
            Assert.True(fx.Window.BackdropReusedLastFrame);
            var afterReuse = Screenshot("backdrop-after-reuse");
            // The same state with a camera that draws every frame.
            fx.Runtime.Scenes.AllObjects(includeInactive: false).First(o => o.Name == "Camera").GetComponent<Camera>()!.RedrawEvery = 1;
            StillFrame();
            Assert.False(fx.Window.BackdropReusedLastFrame);
            return (beforeMove, afterReuse, Screenshot("backdrop-every-frame"));
        });
        // Two checks are needed: equality with the fresh drawing shows the state is right, and the
        // difference from the earlier picture shows that the move was visible at all.
        Assert.Equal(0, afterReuse.PixelsDifferingFrom(drawnAfresh, tolerance: 0));
        Assert.True(afterReuse.PixelsDifferingFrom(beforeMove, tolerance: 8) > 1000, "the screenshot showed the kept picture");
    }

    // Frames drawn straight into the window's back buffer, as a player's are; the window's settings put back after.
    private T Direct<T>(Func<T> body) => fx.Run(() =>
    {
        fx.Window.KeepFrame = false;
        try
        {
            return body();
        }
        finally
        {
            fx.Window.KeepFrame = true;
            fx.Window.SkipsUnchangedFrames = true;
        }
    });

    /// <summary>
    /// The lambda returns 0 so that it binds to the generic overload. Without a value it would bind
    /// to this one and call itself without end.
    /// </summary>
    private void Direct(Action body) => Direct(() =>
    {
        body();
        return 0;
    });

    // A few frames at most: a picture lasts one frame between here.
    private void RunUntil(bool reused)
    {
        // Three frames are enough for a fresh one even at a rate of 3, where two reused frames lie
        // between. The window is left just after the matching frame, and callers count on that for
        // the frame that follows.
        for (var i = 0; i < 3; i++)
        {
            fx.Window.RunFrame(1 / 60f, feedDevices: false);
            if (fx.Window.BackdropReusedLastFrame == reused) return;
        }
        Assert.Fail(reused ? "no frame showed the kept picture" : "every frame showed the kept picture");
    }

    /// <summary>
    /// Runs the steps of a frame by hand with zero time, so nothing moves by itself and pictures
    /// taken before and after can be compared exactly.
    /// </summary>
    private void StillFrame()
    {
        fx.Runtime.Update(0f);
        fx.Window.Draw();
        fx.Window.Present();
        fx.Runtime.EndFrame();
    }

    private Shot Screenshot(string name)
    {
        var path = Path.Combine(fx.ShotDir, name + ".png");
        Assert.True(fx.Window.SaveScreenshot(path));
        return Shot.Load(path);
    }

    // One frame of the current state without time passing, read from the back buffer before it is shown.
    private Shot Frame(string name)
    {
        fx.Runtime.Update(0f);
        fx.Window.Draw();
        var path = Path.Combine(fx.ShotDir, name + ".png");
        // Saved before Present, since a back buffer's contents are not guaranteed after a swap.
        Assert.True(fx.Window.SaveBackBuffer(path));
        fx.Window.Present();
        fx.Runtime.EndFrame();
        return Shot.Load(path);
    }
}
