/*
 * Runs the SDK managers against DesktopHost, which stands in for the phone by drawing simulated
 * adverts and answering requests. A test starts a world with the host installed, makes a call
 * through a manager, steps frames and presses buttons, then compares the callbacks heard, the
 * calls the host received and what is on screen. Answers arrive as frames pass, so most checks
 * need a few steps after the action. The managers are reached through static instances, while the
 * world belongs to the test that made it and is disposed there.
 */
using KivoSDK;
using Ridgeline.Host;

namespace Ridgeline.Sdk.Tests;

public sealed class DesktopHostTests
{
    /// <summary>
    /// Installs the host before the first step, so it is present from the world's first frame. The
    /// caller takes ownership of the world and must dispose it, which the tests do with a using on
    /// a discard-like name.
    /// </summary>
    private static (SdkWorld World, DesktopHost Host) Start(DesktopHostOptions? options = null, bool toast = true)
    {
        var world = new SdkWorld(recordingHost: false, buildScene: toast ? scene => ToastMgr.CreatePanel(scene) : null);
        var host = DesktopHost.Install(world.Runtime, options);
        world.Step();
        return (world, host);
    }

    /// <summary>
    /// In the order in which the show methods take their status callbacks. The spelling and mixed
    /// capitals are only labels for the comparisons in this class.
    /// </summary>
    private static string[] NineStatusNames =>
        ["onLoad", "onLoadSucess", "onLoadFailed", "onAdShow", "onAdShowSuccess", "onAdShowFailed", "onAdClicked", "OnAdClosed", "OnAdReward"];

    /// <summary>
    /// Gives nine callbacks, each adding its own name to the list, so the list ends up holding the
    /// order of events. Position n must match parameter n of the call, as r[0] to r[8] are passed
    /// by index.
    /// </summary>
    private static Action[] Recorders(List<string> into) => NineStatusNames.Select(n => (Action)(() => into.Add(n))).ToArray();

    /// <summary>
    /// Each simulated advert must be visible and say both that it is simulated and which kind it
    /// is, so it cannot be taken for a real one.
    /// </summary>
    private static void AssertLabelled(SceneObject view, string kind)
    {
        Assert.True(view.ActiveInHierarchy, view.Name + " should be on screen");
        var texts = new List<UiText>();
        view.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == "SIMULATED AD");
        Assert.Contains(texts, t => t.Text == kind);
    }

    /// <summary>
    /// Fails at once when the button cannot be clicked, instead of letting a later check fail for a
    /// less obvious reason.
    /// </summary>
    private static void Click(SdkWorld world, string button) => Assert.True(world.Runtime.ClickButton(button));

    /// <summary>
    /// The rows combine the host's prepared answer with a click. AdFinish pays straight away,
    /// AdClose turns a video set to be watched into an unpaid one, and null leaves the host to act
    /// on its own.
    /// </summary>
    [Theory]
    [InlineData(RewardAnswer.WatchToEnd, null, true)]
    [InlineData(RewardAnswer.WatchToEnd, "AdFinish", true)]
    [InlineData(RewardAnswer.WatchToEnd, "AdClose", false)]
    [InlineData(RewardAnswer.CloseEarly, null, false)]
    public void A_rewarded_video_pauses_the_game_and_pays_only_when_watched_to_the_end(RewardAnswer answer, string? click, bool pays)
    {
        var (world, host) = Start(new DesktopHostOptions { RewardAnswer = answer, VideoSeconds = 5 });
        using var _ = world;
        var statuses = new List<string>();
        var outcome = new List<string>();
        var r = Recorders(statuses);
        var gameTime = world.Runtime.Clock.Time;
        // Starts at -1, which no clock reading equals, and is filled in the callback because the
        // game clock runs again once the advert is gone.
        var gameTimeAtAnswer = -1.0;
        SDKManager.Instance.ShowReward(
            () => { outcome.Add("success"); gameTimeAtAnswer = world.Runtime.Clock.Time; },
            () => { outcome.Add("fail"); gameTimeAtAnswer = world.Runtime.Clock.Time; },
            r[0], r[1], r[2], r[3], r[4], r[5], r[6], r[7], r[8]);
        var realTime = world.Runtime.Clock.UnscaledTime;

        world.Step(30);
        Assert.Equal(ShownAd.Video, host.Shown);
        AssertLabelled(host.Object.Find("AdVideo")!, "Rewarded video");
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        // 30 frames are half a second, a tenth of the 5 second video, so the bar should stand near
        // 0.1.
        Assert.InRange(host.Object.Find("AdVideo/AdCard/AdProgressBack/AdProgress")!.GetComponent<UiImage>()!.FillAmount, 0.05f, 0.2f);

        if (click != null) Click(world, click);
        // Waits up to 8 seconds' worth of frames, more than the video lasts, and one further step
        // lets the closing settle before the checks.
        world.StepUntil(() => outcome.Count > 0, maxFrames: 60 * 8);
        world.Step();

        Assert.Equal(pays ? ["success"] : ["fail"], outcome);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Equal(gameTime, gameTimeAtAnswer); // the game stood still while the video played
        Assert.Equal(ShownAd.None, host.Shown);
        string[] shown = ["onLoad", "onLoadSucess", "onAdShow", "onAdShowSuccess"];
        // For a paid video the reward is reported before the close, and the shared first four
        // entries are the same either way.
        Assert.Equal(pays ? [.. shown, "OnAdReward", "OnAdClosed"] : [.. shown, "OnAdClosed"], statuses);
        if (click == null)
        {
            var ran = world.Runtime.Clock.UnscaledTime - realTime;
            // Real time is checked only when nobody clicked. A full video takes its 5 seconds and
            // one closed early ends halfway, at 2.5, each with 0.2 seconds to spare for the frames
            // around it.
            Assert.InRange(ran, pays ? 5.0 : 2.5, pays ? 5.2 : 2.7);
        }
        Assert.Contains(new HostCall(5, "", null), host.Received);
    }

    /// <summary>
    /// Loading succeeds and showing fails, so the list ends with onAdShowFailed and has no close.
    /// The time scale must be back at 1, or the game would stay frozen behind an advert that never
    /// came. The failure callback is null here and must be tolerated.
    /// </summary>
    [Fact]
    public void A_video_that_fails_to_show_pays_nothing_and_unpauses()
    {
        var (world, host) = Start(new DesktopHostOptions { RewardAnswer = RewardAnswer.Fail });
        using var _ = world;
        var statuses = new List<string>();
        var paid = 0;
        var r = Recorders(statuses);
        SDKManager.Instance.ShowReward(() => paid++, null, r[0], r[1], r[2], r[3], r[4], r[5], r[6], r[7], r[8]);

        world.Step(2);

        Assert.Equal(0, paid);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Equal(["onLoad", "onLoadSucess", "onAdShow", "onAdShowFailed"], statuses);
        Assert.Equal(ShownAd.None, host.Shown);
    }

    /// <summary>
    /// Each row switches off one condition and leaves the other on, so the toast has to name the
    /// right cause.
    /// </summary>
    [Theory]
    [InlineData(false, true, "请连接网络！")]
    [InlineData(true, false, "暂时没有广告！")]
    public void Without_network_or_a_ready_video_the_player_gets_a_toast(bool online, bool videoReady, string toast)
    {
        var (world, host) = Start(new DesktopHostOptions { Online = online, VideoReady = videoReady });
        using var _ = world;

        MineSDKManager.Instance.ShowReward(() => { });
        world.Step();

        Assert.Equal(toast, ToastMgr.Instance.toastText!.Text);
        Assert.True(ToastMgr.Instance.panel!.ActiveSelf);
        // Code 5 is the request for a rewarded video. It must not go out at all here, and so the
        // game is never paused either.
        Assert.DoesNotContain(host.Received, c => c.Type == 5);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Readiness_and_network_can_be_switched_while_running()
    {
        var (world, host) = Start();
        using var _ = world;
        host.SetAdsReady(false);
        host.SetNetwork(false);
        Assert.False(SDKManager.Instance.IsVideoFlag());
        Assert.False(SDKManager.Instance.IsInterFlag());
        Assert.Equal(NetworkReachability.NotReachable, world.Platform.Reachability);

        host.SetAdsReady(true);
        host.SetNetwork(true);
        Assert.True(SDKManager.Instance.IsVideoFlag());
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, world.Platform.Reachability);
        // The list is exact: each of the three flag reads is one query, and switching readiness or
        // network sends nothing. TakeReceived also empties the record, which the next line checks.
        Assert.Equal(["getVideoFlag", "getIntersFlag", "getVideoFlag"], host.TakeReceived().Select(c => c.Query));
        Assert.Empty(host.Received);
    }

    [Fact]
    public void An_interstitial_waits_for_its_close_button_and_answers_106()
    {
        var (world, host) = Start();
        using var _ = world;
        var closed = 0;
        SDKManager.Instance.ShowInters(() => closed++);
        world.Step(2);
        AssertLabelled(host.Object.Find("AdInterstitial")!, "Interstitial advert");
        // 600 frames are 10 seconds; an interstitial has no time limit and must still be up.
        world.Step(600);
        Assert.Equal(ShownAd.Interstitial, host.Shown);

        Click(world, "AdClose");
        world.Step(2);

        Assert.Equal(1, closed);
        Assert.False(host.Object.Find("AdInterstitial")!.ActiveSelf);
        Assert.Contains("插屏关闭的回调：106", world.Infos());
    }

    /// <summary>
    /// The manager clears both the banner (14) and the big native advert (16) before it asks for a
    /// banner (4), so two of them never overlap.
    /// </summary>
    [Fact]
    public void A_banner_request_sends_hide_hide_show_and_puts_up_the_strip()
    {
        var (world, host) = Start();
        using var _ = world;
        // Drops whatever arrived during the start, so the exact list below holds only this call's
        // requests.
        host.TakeReceived();

        MineSDKManager.Instance.ShowBanner("0");
        Assert.Equal([new HostCall(14, "", null), new HostCall(16, "", null), new HostCall(4, "0", null)], host.Received);
        AssertLabelled(host.Object.Find("AdBanner")!, "Banner advert");

        var closed = 0;
        // Asked for again through SDKManager because that call accepts a close callback, which the
        // shorter one above does not take here.
        SDKManager.Instance.ShowBanner("0", null, () => closed++);
        Click(world, "AdBannerClose");
        world.Step();
        Assert.Equal(1, closed);
        Assert.False(host.BannerShown);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    [InlineData(null)]
    public void The_splash_closes_at_the_first_key_or_click_and_by_itself_within_a_second_and_a_half(string? press)
    {
        var (world, host) = Start();
        using var _ = world;
        var statuses = new List<string>();
        var r = Recorders(statuses);
        SDKManager.Instance.ShowSplash(r[0], r[1], r[2], r[3], r[4], r[5], r[6], r[7], r[8]);
        world.Step(2);
        Assert.Equal(ShownAd.Splash, host.Shown);

        var input = world.Runtime.Input;
        switch (press)
        {
            case "key": input.SetKey(Key.Space, true); break;
            // The click lands at an arbitrary spot, away from any button lookup, since a press
            // anywhere should do.
            case "click": input.MousePosition = new System.Numerics.Vector2(40, 40); input.SetMouseButton(MouseButton.Left, true); break;
            case "pad": input.SetGamepadButton(GamepadButton.South, true); break;
            default:
                // 1.5 s at 60 frames a second, counted from its first frame on screen.
                world.Step(80);
                // Two steps came before, so this is about frame 82 of 90 and the splash must still
                // be up. Ten more, and the one after the switch, take it past 90.
                Assert.Equal(ShownAd.Splash, host.Shown);
                world.Step(10);
                break;
        }
        world.Step();
        // Released only after a step, so the host had one frame in which to see the press.
        input.ReleaseAll();
        Assert.Equal(ShownAd.None, host.Shown);
        Assert.False(host.Object.Find("AdSplash")!.ActiveSelf);
        world.Step(2);
        Assert.Equal(["onLoad", "onLoadSucess", "onAdShow", "onAdShowSuccess", "OnAdClosed"], statuses);
    }

    /// <summary>
    /// Here the duration comes from the options: 3 seconds, awaited for at most 4. With the splash
    /// switched off it must end as a failed load, with no show or close reported.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_splash_shows_and_closes_by_itself_or_fails_to_load_when_switched_off(bool splash)
    {
        var (world, host) = Start(new DesktopHostOptions { Splash = splash, SplashSeconds = 3 });
        using var _ = world;
        var statuses = new List<string>();
        var r = Recorders(statuses);
        SDKManager.Instance.ShowSplash(r[0], r[1], r[2], r[3], r[4], r[5], r[6], r[7], r[8]);
        world.Step(2);

        if (splash)
        {
            AssertLabelled(host.Object.Find("AdSplash")!, "Splash advert");
            world.StepUntil(() => host.Shown == ShownAd.None, maxFrames: 60 * 4);
            world.Step();
            Assert.Equal(["onLoad", "onLoadSucess", "onAdShow", "onAdShowSuccess", "OnAdClosed"], statuses);
        }
        else
        {
            Assert.Equal(ShownAd.None, host.Shown);
            Assert.Equal(["onLoad", "onLoadFailed"], statuses);
        }
    }

    [Fact]
    public void A_big_native_advert_shows_and_is_hidden_on_request()
    {
        var (world, host) = Start();
        using var _ = world;
        MineSDKManager.Instance.ShowBigNative();
        AssertLabelled(host.Object.Find("AdBigNative")!, "Big native advert");

        SDKManager.Instance.HidenBigNative();
        Assert.False(host.BigNativeShown);
        // Showing first hides the big native advert (16) and the banner (14), then asks for the
        // new one (19); the last 16 is the explicit hide. Queries are filtered out because their
        // number is not the subject.
        Assert.Equal([16, 14, 19, 16], host.Received.Where(c => !c.IsQuery).Select(c => c.Type));
    }

    [Fact]
    public void The_host_reports_its_sdk_ready_and_answers_a_login()
    {
        // Does not use Start, which steps the world at once: the handlers below have to be
        // attached before the first frame, or the init answer could pass unheard.
        using var world = new SdkWorld(recordingHost: false);
        DesktopHost.Install(world.Runtime, new DesktopHostOptions { LoginAnswer = LoginAnswer.Success });
        var heard = new List<string>();
        world.Sdk.OnInitSDKSuccessful = () => heard.Add("init");
        world.Sdk.OnLoginSuccess = () => heard.Add("login");
        // Read only for its effect: the manager must exist before the frames that deliver the
        // host's answers.
        _ = SDKManager.Instance;

        world.Step(3);
        SDKManager.Instance.Login();
        world.Step(2);

        Assert.Equal(["init", "login"], heard);
        Assert.True(KivoSDKCallback.IsLogin);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void What_reached_the_host_reads_back_as_json_in_order()
    {
        var (world, host) = Start();
        using var _ = world;
        host.TakeReceived();
        world.Sdk.Pay(5, "Coin1", "金币", "a \"b\"");
        SDKManager.Instance.IsVideoFlag();

        var lines = host.TakeReceived().Select(c => c.ToJson()).ToList();

        Assert.Equal(2, lines.Count);
        Assert.Equal("{\"query\":\"getVideoFlag\"}", lines[1]);
        using var doc = System.Text.Json.JsonDocument.Parse(lines[0]);
        // The msg member is itself JSON stored as a string, so it is parsed a second time. Going
        // through a parser checks that quotes and Chinese characters survive both layers of
        // escaping.
        using var pay = System.Text.Json.JsonDocument.Parse(doc.RootElement.GetProperty("msg").GetString()!);
        Assert.Equal(2, doc.RootElement.GetProperty("type").GetInt32());
        Assert.Equal("a \"b\"", pay.RootElement.GetProperty("ProductDesc").GetString());
        Assert.Equal("金币", pay.RootElement.GetProperty("ProductName").GetString());
    }
}
