/*
 * Checks the toast messages, the ad and sound components put on panels, and two facade calls, each
 * in its own SdkWorld. A toast is queued by Show and appears only when the world steps, so the
 * tests call Show, step, then read the panel, its text or the log. Panel components act when their
 * object is switched on or off, and their effect is read from the host's request list or the audio
 * state.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class ToastAndPanelTests
{
    [Fact]
    public void A_toast_appears_on_the_next_frame_and_hides_itself_in_real_time()
    {
        using var world = new SdkWorld(buildScene: scene => ToastMgr.CreatePanel(scene));
        var toast = ToastMgr.Instance;
        // Stays at 0 for the whole test, so the hiding at the end cannot come from game time
        // passing.
        world.Runtime.Clock.TimeScale = 0f; // toasts often come while the game is paused

        var shown = new List<string>();
        Action<string> record = shown.Add;
        world.Context.Sdk.ToastShown += record;
        try
        {
            toast.Show("请连接网络！", null);
            // Show has only queued the message: until a step runs, the panel stays inactive and
            // ToastShown is not raised.
            Assert.False(toast.panel!.ActiveSelf);
            Assert.Empty(shown);

            world.Step();
            Assert.Equal(["请连接网络！"], shown);
        }
        finally
        {
            world.Context.Sdk.ToastShown -= record;
        }
        Assert.True(toast.panel.ActiveSelf);
        Assert.Equal("请连接网络！", toast.toastText!.Text);
        Assert.Empty(world.Errors());

        var canvas = toast.Object.GetComponent<UiCanvas>()!;
        // A higher sort order draws later, which keeps the toast above the desktop host's own
        // canvas.
        Assert.True(canvas.SortOrder > Ridgeline.Host.DesktopHost.CanvasSortOrder);
        world.StepUntil(() => !toast.panel.ActiveSelf, maxFrames: 600);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_toast_replaces_the_text_and_restarts_the_wait(bool sameText)
    {
        using var world = new SdkWorld(buildScene: scene => ToastMgr.CreatePanel(scene));
        var toast = ToastMgr.Instance;
        const string first = "请连接网络！";
        var second = sameText ? first : "暂时没有广告！";
        toast.Show(first, null);
        // Steps take 60 frames a second, and the cast drops any part of a frame, so this never
        // runs past the hold.
        world.Step((int)(ToastFade.HoldSeconds * 60));

        toast.Show(second, null);
        world.Step((int)(ToastFade.HoldSeconds * 60));

        // Twice the hold has passed since the first toast but only once since the second, so a
        // wait still counted from the first would be over. The same-text case shows that an
        // unchanged message restarts it too.
        Assert.True(toast.panel!.ActiveSelf);
        Assert.Equal(second, toast.toastText!.Text);
    }

    [Fact]
    public void A_toast_queued_from_another_thread_is_shown_on_the_main_thread()
    {
        using var world = new SdkWorld(buildScene: scene => ToastMgr.CreatePanel(scene));
        var toast = ToastMgr.Instance;
        var main = Environment.CurrentManagedThreadId;

        var worker = new Thread(() => toast.Show("暂时没有广告！", null));
        worker.Start();
        // Joining makes sure the message is queued before the step below, so the result does not
        // depend on thread timing.
        worker.Join();
        int? shownOn = null;
        // Queued after the toast, this records which thread runs the queue; it stays null, failing
        // the last assertion, if the step never gets to it.
        world.Runtime.HostMessages.RunOnMainThread(() => shownOn = Environment.CurrentManagedThreadId);
        world.Step();

        Assert.Equal("暂时没有广告！", toast.toastText!.Text);
        Assert.Equal(main, shownOn);
    }

    [Fact]
    public void A_scene_without_a_toast_gets_one_made_with_an_error_line_and_still_shows_the_message()
    {
        using var world = new SdkWorld();

        ToastMgr.Instance.Show("hello", null);
        world.Step();

        Assert.Equal(["ToastMgris nothing"], world.Errors());
        Assert.Equal("hello", ToastMgr.Instance.toastText!.Text);
        Assert.True(ToastMgr.Instance.panel!.ActiveSelf);
    }

    [Fact]
    public void A_toast_queued_just_before_a_scene_load_shows_on_the_new_scene()
    {
        using var world = new SdkWorld(buildScene: scene => ToastMgr.CreatePanel(scene));
        var old = ToastMgr.Instance;
        old.Show("after load", null);
        world.Runtime.Scenes.LoadScene(0);
        // The frame is ended by hand, so the message queued through the old instance has to
        // outlast the scene change and reach the new one in the next step.
        world.Runtime.EndFrame();

        world.Step();

        Assert.NotSame(old, ToastMgr.Instance);
        Assert.Equal("after load", ToastMgr.Instance.toastText!.Text);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void A_panel_with_OnShowAds_asks_for_a_banner_then_an_interstitial_each_time_it_is_shown()
    {
        SceneObject panel = null!;
        using var world = new SdkWorld(buildScene: scene =>
        {
            panel = scene.CreateObject("Panel");
            // Inactive before the component is added, so building the scene sends no request and
            // the list starts empty.
            panel.SetActive(false);
            panel.AddComponent<OnShowAds>();
        });
        Assert.Empty(world.Host.Requests);

        panel.SetActive(true);
        // The order matters as well as the content: index 2 below is the request of type 4.
        Assert.Equal([14, 16, 4, 3], world.Host.Requests.Select(r => r.Type));
        Assert.Equal("0", world.Host.Requests[2].Msg);

        panel.SetActive(false);
        panel.SetActive(true);
        // Four requests for each showing, so two showings give 8; hiding the panel adds none.
        Assert.Equal(8, world.Host.Requests.Count);
    }

    [Fact]
    public void A_panel_with_SoundController_silences_the_game_while_shown()
    {
        SceneObject panel = null!;
        using var world = new SdkWorld(buildScene: scene =>
        {
            panel = scene.CreateObject("Panel");
            panel.SetActive(false);
            panel.AddComponent<SoundController>();
        });
        Assert.False(world.Runtime.Audio.ListenerPaused);

        panel.SetActive(true);
        Assert.True(world.Runtime.Audio.ListenerPaused);
        panel.SetActive(false);
        Assert.False(world.Runtime.Audio.ListenerPaused);
    }

    [Fact]
    public void The_float_icon_pair_of_the_facade_sends_nothing()
    {
        using var world = new SdkWorld();
        MineSDKManager.Instance.ShowFloatIcon(1, 2);
        MineSDKManager.Instance.HidenFloatIcon();
        Assert.Empty(world.Host.Requests);
    }
}
