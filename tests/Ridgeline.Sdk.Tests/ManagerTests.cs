/*
 * Checks SDKManager and the MineSDKManager facade from the game's call to the host's answer. A
 * call is gated by channel, network and readiness, then leaves as a numbered request in
 * world.Host.Requests; HostSays plays the answer back through the message receiver. A rewarded
 * video also sets the clock's time scale to 0 until it is answered, an advert closes or the scene
 * is left, so many tests follow the pending request and the time scale together. The rest cover
 * login, banners, advert statuses, the archive, keys and the channel setting.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class ManagerTests
{
    /// <summary>
    /// Read anew at each use, not cached, because each test runs in a world of its own.
    /// </summary>
    private static SDKManager Manager => SDKManager.Instance;

    /// <summary>
    /// Each case breaks one condition and keeps the other: no network with a video ready, then a
    /// network without a video. Either one alone must refuse, each with its own message.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, true, "请连接网络！")]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, false, "暂时没有广告！")]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, false, "暂时没有广告！")]
    public void The_reward_gate_refuses_with_a_toast_and_requests_nothing(NetworkReachability network, bool videoReady, string message)
    {
        using var world = new SdkWorld();
        world.Platform.Reachability = network;
        world.Host.Answers["getVideoFlag"] = videoReady;
        var paid = 0;

        MineSDKManager.Instance.ShowReward(() => paid++);
        world.Step();

        Assert.Empty(world.Host.Requests);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Contains(message, world.Infos());
        Assert.Equal(message, ToastMgr.Instance.toastText!.Text);
        Assert.True(ToastMgr.Instance.panel!.ActiveSelf);

        // Nothing was asked, so no later answer pays for it or touches the time scale.
        world.Runtime.Clock.TimeScale = 0.5f;
        // The scale of 0.5 is neither the 0 of a pause nor the 1 of a resume, so a change in
        // either direction would be noticed.
        world.HostSays("""{"type":7,"msg":"1"}""");
        world.HostSays("""{"type":7,"msg":"0"}""");
        Assert.Equal(0, paid);
        Assert.Equal(0.5f, world.Runtime.Clock.TimeScale);
        Assert.Null(world.Sdk.OnRewardVideo);
    }

    [Theory]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork)]
    public void An_open_gate_pauses_the_game_before_the_request_leaves(NetworkReachability network)
    {
        using var world = new SdkWorld();
        world.Platform.Reachability = network;
        // Starts at -1, which no pause or resume sets, so a request that was not sent cannot pass
        // for a paused one.
        var scaleAtRequest = -1f;
        world.Host.OnRequest = (_, _) => scaleAtRequest = world.Runtime.Clock.TimeScale;

        Manager.ShowReward(null, null);

        Assert.Equal([(5, "")], world.Host.Requests);
        // One readiness question is asked per request.
        Assert.Equal(["getVideoFlag"], world.Host.Queries);
        Assert.Equal(0f, scaleAtRequest);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
    }

    private static string Result(string code) => System.Text.Json.JsonSerializer.Serialize(new { type = 7, msg = code });

    [Theory]
    [InlineData("1", 1, 0)]
    [InlineData("0", 0, 1)]
    public void The_video_answer_runs_its_action_once_and_lifts_the_pause(string code, int successes, int fails)
    {
        using var world = new SdkWorld();
        int s = 0, f = 0;
        Manager.ShowReward(() => s++, () => f++);
        world.Step(3);
        // Frames passing without an answer do not end the pause.
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        world.HostSays(Result(code));
        Assert.Equal((successes, fails), (s, f));
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        // The request is over: its listener is gone, and a later answer neither pays nor pauses.
        Assert.Null(world.Sdk.OnRewardVideo);
        // The game is paused by hand here, so a late answer that still resumed the clock would
        // turn this 0 into 1.
        world.Runtime.Clock.TimeScale = 0f;
        world.HostSays(Result("1"));
        world.HostSays(Result("0"));
        Assert.Equal((successes, fails), (s, f));
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void An_interstitial_closing_lifts_the_pause_but_the_video_still_pays_on_its_own_answer()
    {
        using var world = new SdkWorld();
        var paid = 0;
        Manager.ShowReward(() => paid++, null);

        // The code 106 reports a closed advert. It ends the pause but not the request, which still
        // waits for its 1 or 0.
        world.HostSays(Result("106"));
        Assert.Equal(0, paid);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        // The game pauses itself meanwhile; the video's own answer pays and leaves that pause alone.
        world.Runtime.Clock.TimeScale = 0f;
        world.HostSays(Result("1"));
        Assert.Equal(1, paid);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The code is matched exactly, with no trimming and no number parsing: " 1" and "01" would
    /// both read as 1 if parsed, yet neither may pay.
    /// </summary>
    [Theory]
    [InlineData(" 1")]
    [InlineData("01")]
    [InlineData("1\u0000")]
    [InlineData("1 ")]
    [InlineData("")]
    [InlineData("banana")]
    public void A_video_answer_that_is_neither_one_nor_zero_is_rejected_and_changes_nothing(string code)
    {
        using var world = new SdkWorld();
        int s = 0, f = 0;
        Manager.ShowReward(() => s++, () => f++);
        // Forgetting the log here leaves the rejection as the one error that can be counted below.
        world.ForgetLog();

        world.HostSays(Result(code));
        Assert.Equal((0, 0), (s, f));
        // A rejected answer does not end the request, so the game stays paused.
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        var error = Assert.Single(world.Errors());
        Assert.StartsWith("SDKManager: rewarded-video answer rejected", error, StringComparison.Ordinal);

        // The request still waits for its real answer.
        world.HostSays(Result("1"));
        Assert.Equal((1, 0), (s, f));
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_rejected_answer_of_any_length_is_clipped_in_its_line()
    {
        using var world = new SdkWorld();
        Manager.ShowReward(null, null);
        world.ForgetLog();
        // A code of 100,000 characters must give a line of fewer than 400, prefix included.
        world.HostSays(Result(new string('7', 100_000)));
        Assert.True(Assert.Single(world.Errors()).Length < 400);
    }

    [Fact]
    public void A_failing_reward_action_still_lifts_the_pause()
    {
        using var world = new SdkWorld();
        // The action throws while the answer is being handled. Lifting the pause must not depend
        // on it returning, or the game would stay frozen.
        Manager.ShowReward(() => throw new InvalidOperationException("reward broke"), null);

        world.HostSays("""{"type":7,"msg":"1"}""");

        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void While_a_video_is_on_its_way_a_second_request_is_not_sent_and_the_first_pays_on_its_answer()
    {
        using var world = new SdkWorld();
        var ran = new List<string>();
        Manager.ShowReward(() => ran.Add("first"), () => ran.Add("first fail"));
        // The refused request runs neither of its actions, not even the fail action. The hidden
        // video below is held back by the same pending request.
        Manager.ShowReward(() => ran.Add("second"), () => ran.Add("second fail"));
        MineSDKManager.Instance.ShowHiddenVideo(() => ran.Add("hidden"));

        Assert.Equal([(5, "")], world.Host.Requests);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        world.HostSays(Result("1"));

        Assert.Equal(["first"], ran);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        // Once answered, the next request goes out again.
        Manager.ShowReward(() => ran.Add("third"), null);
        // The answer 0 goes to the third request: it does not pay, its missing fail action is
        // tolerated, and the first request's actions stay quiet.
        world.HostSays(Result("0"));
        Assert.Equal([(5, ""), (5, "")], world.Host.Requests);
        Assert.Equal(["first"], ran);
    }

    [Fact]
    public void Leaving_the_scene_that_asked_drops_the_video_actions_and_lifts_the_pause()
    {
        using var world = new SdkWorld();
        var paid = 0;
        var statuses = 0;
        Manager.ShowReward(() => paid++, null, onLoad: () => statuses++);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        // Loading scene 0 again counts as leaving, even though it is the same scene.
        world.Runtime.Scenes.LoadSceneNow(0);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.False(Manager.IsRewardPending);

        // The new scene pauses on its own; the old request's answer and statuses reach nothing.
        world.Runtime.Clock.TimeScale = 0f;
        // Status 500 for adType 4 would run onLoad if the old request's status listener were still
        // installed.
        world.HostSays("""{"type":14,"msg":"{\"adType\":4,\"adStatus\":500}"}""");
        world.HostSays(Result("1"));
        Assert.Equal((0, 0), (paid, statuses));
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        // And the new scene may ask for its own video.
        Manager.ShowReward(() => paid += 10, null);
        // The new action adds 10 and the old one adds 1, so a total of exactly 10 proves that the
        // old action did not run along with it.
        world.HostSays(Result("1"));
        Assert.Equal(10, paid);
        Assert.Equal(2, world.Host.Requests.Count(r => r.Type == 5));
    }

    [Fact]
    public void An_answered_video_neither_pays_again_nor_unpauses_the_game_later()
    {
        using var world = new SdkWorld();
        var paid = 0;
        Manager.ShowReward(() => paid++, null);
        world.HostSays("""{"type":7,"msg":"1"}""");

        // Later the game pauses itself, and other adverts close.
        world.Runtime.Clock.TimeScale = 0f;
        // Both codes that could lift a pause come after the request is over, and neither may touch
        // the pause the game set itself.
        world.HostSays("""{"type":7,"msg":"106"}""");
        world.HostSays("""{"type":7,"msg":"1"}""");

        Assert.Equal(1, paid);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void On_the_no_advert_channel_a_reward_pays_at_once_and_the_game_never_pauses()
    {
        using var world = new SdkWorld(ChannelType.NoAd);
        var paid = 0;

        MineSDKManager.Instance.ShowReward(() => paid++);

        // Paid before the call returns: no frame is stepped and no host answer is played.
        Assert.Equal(1, paid);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Empty(world.Host.Requests);
    }

    [Fact]
    public void The_hidden_video_pays_on_one_and_leaves_the_time_scale_alone()
    {
        using var world = new SdkWorld();
        int s = 0, f = 0;
        world.Runtime.Clock.TimeScale = 0.5f;
        Manager.ShowHidenVideo(() => s++, () => f++);
        // The hidden video leaves as request 32, not 5, but is answered through the same type 7
        // message.
        Assert.Equal([(32, "")], world.Host.Requests);

        world.HostSays("""{"type":7,"msg":"0"}""");
        Assert.Equal((0, 1), (s, f));
        // With no pause set at the start, the answer has none to lift, so the game's own 0.5
        // stays.
        Assert.Equal(0.5f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_hidden_video_needs_network_and_readiness_but_the_facade_always_logs()
    {
        using var world = new SdkWorld();
        world.Platform.Reachability = NetworkReachability.NotReachable;
        MineSDKManager.Instance.ShowHiddenVideo(() => { });
        world.Platform.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        world.Host.Answers["getHiddenVideoFlag"] = false;
        MineSDKManager.Instance.ShowHiddenVideo(() => { });

        Assert.Empty(world.Host.Requests);
        // The facade logs before the outcome is known: both calls were refused, one for the
        // network and one for readiness, and both wrote the line.
        Assert.Equal(2, world.Infos().Count(l => l == "特殊激励视频播放"));
    }

    [Fact]
    public void A_purchase_before_login_asks_for_a_login_instead()
    {
        using var world = new SdkWorld();
        Manager.Pay(5, "Coin1", "default", "default");
        Manager.LogOut();
        // The purchase became request 1, the login, and is not sent later by itself. LogOut
        // without a login sends nothing.
        Assert.Equal([(1, "")], world.Host.Requests);

        // The logged-in state does not hang on this callback: it does nothing, yet purchases go
        // through after the type 2 answer.
        world.Sdk.OnLoginSuccess = () => { };
        world.HostSays("""{"type":2,"msg":""}""");
        world.Host.Requests.Clear();
        Manager.Pay(5, "Coin1", "default", "default");
        Manager.Login();
        Manager.LogOut();

        // Of the three calls, Pay sends 2 and LogOut sends 23, while Login sends nothing because
        // the player is already logged in, which it logs instead.
        Assert.Equal([2, 23], world.Host.Requests.Select(r => r.Type));
        Assert.Contains("玩家已经登录", world.Infos());
    }

    [Fact]
    public void A_banner_hides_the_banner_and_the_big_native_advert_first()
    {
        using var world = new SdkWorld();
        MineSDKManager.Instance.ShowBanner("0");
        // The two hide requests must go out before request 4, which carries the caller's "0"; in
        // another order the new banner could be hidden again.
        Assert.Equal([(14, ""), (16, ""), (4, "0")], world.Host.Requests);
    }

    [Fact]
    public void The_huawei_test_channel_sends_no_banner_or_big_native_but_still_installs_listeners()
    {
        using var world = new SdkWorld(ChannelType.HuaweiTest);
        var closed = 0;
        Manager.ShowBanner("0", null, () => closed++);
        Manager.ShowBigNative();

        Assert.Empty(world.Host.Requests);
        // The close status for adType 2 still reaches the caller, so the listener is installed
        // whether or not a request was sent.
        world.HostSays("""{"type":14,"msg":"{\"adType\":2,\"adStatus\":507}"}""");
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// When the advert is not ready, the hide requests 16 and 14 are held back too, so a refused
    /// call does not disturb what is on screen.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 16, 14, 19 })]
    [InlineData(false, new int[0])]
    public void A_big_native_advert_is_asked_for_only_when_ready(bool ready, int[] types)
    {
        using var world = new SdkWorld();
        world.Host.Answers["getBigNativeFlag"] = ready;
        Manager.ShowBigNative();

        Assert.Equal(["getBigNativeFlag"], world.Host.Queries);
        Assert.Equal(types, world.Host.Requests.Select(r => r.Type));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Interstitials_go_out_only_when_ready(bool ready, int sent)
    {
        using var world = new SdkWorld();
        world.Host.Answers["getIntersFlag"] = ready;
        world.Host.Answers["getNativeIntersFlag"] = ready;
        var closed = 0;
        Manager.ShowInters(() => closed++);
        Manager.ShowBigNativeInters();

        // Two calls, each with its own readiness flag, make two requests or none.
        Assert.Equal(sent * 2, world.Host.Requests.Count);
        world.HostSays("""{"type":7,"msg":"1"}""");
        world.HostSays("""{"type":7,"msg":"106"}""");
        // The count is 1 in both cases: the close listener is installed even if the interstitial
        // was not sent, and the "1" before it belongs to videos and is ignored.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Blocked_words_and_pushes_send_their_texts()
    {
        using var world = new SdkWorld();
        (bool, bool)? answer = null;
        Manager.GetBlockedWords("", (a, b) => answer = (a, b));
        Manager.GetBlockedWords(null, null);
        Manager.CentermutualPush();
        Manager.SelectmutualPush();
        Manager.HiddenMutualPush();
        Manager.UmCustomeEvents("A", "B");

        // An empty or null text is sent as "default", and the two event names are joined by a
        // space.
        Assert.Equal([(30, "default"), (30, "default"), (37, "1"), (37, "2"), (37, "3"), (20, "A B")], world.Host.Requests);
        world.HostSays("""{"type":13,"msg":"true_true"}""");
        Assert.Null(answer); // the second request replaced the first one's callback with none
    }

    /// <summary>
    /// Pairs each status with the action it must run, by the name that also appears in the log
    /// line. Null marks a status that runs nothing and writes no status line, as with 508 and 510.
    /// </summary>
    public static TheoryData<int, string?> Statuses => new()
    {
        { 500, "onLoad" }, { 501, "onLoadSucess" }, { 502, "onLoadFailed" }, { 503, "onAdShow" }, { 504, "onAdShowSuccess" },
        { 505, "onAdShowFailed" }, { 506, "onAdClicked" }, { 507, "OnAdClosed" }, { 508, null }, { 509, "OnAdReward" }, { 510, null },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Each_status_runs_its_action_and_writes_its_line(int status, string? action)
    {
        using var world = new SdkWorld();
        var ran = new List<string>();
        // The first two arguments are the reward actions; the nine after them follow the order of
        // the status table, so swapping two would send a status to the wrong name.
        Manager.ShowReward(null, null,
            () => ran.Add("onLoad"), () => ran.Add("onLoadSucess"), () => ran.Add("onLoadFailed"),
            () => ran.Add("onAdShow"), () => ran.Add("onAdShowSuccess"), () => ran.Add("onAdShowFailed"),
            () => ran.Add("onAdClicked"), () => ran.Add("OnAdClosed"), () => ran.Add("OnAdReward"));
        Manager.ShowSplash(); // a splash listener with no actions still writes its lines
        world.ForgetLog();

        // The same status is sent for three advert types. Type 4 is the reward and type 1 the
        // splash; type 3 has no listener here and must add neither an action nor a line.
        world.HostSays($$"""{"type":14,"msg":"{\"adType\":4,\"adStatus\":{{status}}}"}""");
        world.HostSays($$"""{"type":14,"msg":"{\"adType\":1,\"adStatus\":{{status}}}"}""");
        world.HostSays($$"""{"type":14,"msg":"{\"adType\":3,\"adStatus\":{{status}}}"}""");

        var statusLines = world.Infos().Where(l => l.StartsWith("======", StringComparison.Ordinal)).ToList();
        if (action == null)
        {
            Assert.Empty(ran);
            Assert.Empty(statusLines);
        }
        else
        {
            Assert.Equal([action], ran);
            // Each listener answers for its own advert type, so there is one line each, in the
            // order the messages were sent.
            Assert.Equal([$"======ShowReward=========={action}=======", $"======ShowSplash=========={action}======="], statusLines);
        }
    }

    [Fact]
    public void The_banner_listener_knows_clicks_and_closes_only()
    {
        using var world = new SdkWorld();
        var ran = new List<string>();
        Manager.ShowBanner("0", () => ran.Add("click"), () => ran.Add("close"));
        // Of these five statuses, 506 and 507 have a banner action; 500, 504 and 509 must pass
        // without an action or a status line.
        foreach (var status in new[] { 500, 504, 506, 507, 509 })
            world.HostSays($$"""{"type":14,"msg":"{\"adType\":2,\"adStatus\":{{status}}}"}""");

        Assert.Equal(["click", "close"], ran);
        Assert.Equal(["======ShowBanner==========onAdClicked=======", "======ShowBanner==========OnAdClosed======="],
            world.Infos().Where(l => l.StartsWith("======", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A text member is passed on without its quotes, and an object member as its JSON text. A
    /// missing member, an array and plain text that is not JSON are each rejected with one error.
    /// </summary>
    [Theory]
    [InlineData("{\"gameArchive\":\"save-7\"}", "save-7")]
    [InlineData("{\"gameArchive\":{\"coins\":3}}", "{\"coins\":3}")]
    [InlineData("{\"other\":1}", null)]
    [InlineData("[1]", null)]
    [InlineData("save-7", null)]
    public void The_archive_answer_passes_its_gameArchive_member_or_is_rejected(string answer, string? passed)
    {
        using var world = new SdkWorld();
        var got = new List<string>();
        Manager.GetGameArchive("1", got.Add);
        Assert.Equal([(26, "1")], world.Host.Requests);

        // The answer is itself JSON inside a text field, so the serializer has to escape its
        // quotes; pasting it into a literal would break the envelope.
        world.Runtime.HostMessages.Post("PimReceive", "recieveMessageFromAndroid",
            System.Text.Json.JsonSerializer.Serialize(new { type = 12, msg = answer }));
        world.Step();

        if (passed == null)
        {
            Assert.Empty(got);
            Assert.Single(world.Errors());
        }
        else
        {
            Assert.Equal([passed], got);
        }
    }

    [Fact]
    public void The_manager_and_its_receiver_survive_scene_loads()
    {
        using var world = new SdkWorld();
        var manager = Manager;
        world.Runtime.Scenes.LoadSceneNow(0);
        world.Step();

        Assert.Same(manager, Manager);
        Assert.Equal("SDKManager", manager.Object.Name);
        // The receiver must outlive the load as well, or answers from the host would have nowhere
        // to go.
        Assert.NotNull(world.Runtime.Scenes.FindObject("PimReceive"));
        Assert.False(world.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, Key.Escape, 1)]
    [InlineData(RuntimePlatform.Android, Key.Home, 1)]
    [InlineData(RuntimePlatform.Desktop, Key.Escape, 0)]
    public void The_back_and_home_keys_go_to_the_host_on_android_only(RuntimePlatform platform, Key key, int exits)
    {
        using var world = new SdkWorld();
        world.Platform.Platform = platform;
        // Reading the property creates the manager, which must exist before the key goes down to
        // pass it on to the host.
        _ = Manager;
        world.Step();

        world.Runtime.Input.SetKey(key, true);
        // The key stays down for three frames but gives one request, so the press is counted and
        // not the holding.
        world.Step(3);

        Assert.Equal(exits, world.Host.Requests.Count(r => r.Type == 8));
    }

    [Fact]
    public void A_missing_channel_setting_is_made_with_an_error_and_chooses_the_android_bridge()
    {
        using var world = new SdkWorld();
        world.Runtime.Destroy(world.Runtime.Scenes.FindObject("Setting")!);
        // Destruction takes effect at the end of the frame, so without this step the old setting
        // could still be found.
        world.Step();
        world.ForgetLog();

        var setting = GameSetting.Instance;

        Assert.Equal(["GameSettingis nothing"], world.Errors());
        Assert.Equal("GameSetting", setting.Object.Name);
        // A setting made on demand starts on the XiaoMi channel, which is why the Android bridge
        // is chosen.
        Assert.True(setting.IsXiaoMi());
        Assert.IsType<SDKInterfaceAndroid>(world.Sdk);
    }

    [Fact]
    public void A_second_channel_setting_removes_itself()
    {
        // The world brings its own Vivo setting, and this scene object adds a competing one with
        // NoAd.
        using var world = new SdkWorld(ChannelType.Vivo, buildScene: scene =>
            scene.CreateObject("Setting 2").AddComponent(new GameSetting { appChannelType = ChannelType.NoAd }));

        var settings = world.Runtime.Scenes.FindObjectsOfType<GameSetting>();

        var only = Assert.Single(settings);
        Assert.Same(only, GameSetting.Instance);
        // The survivor must be the Vivo one: keeping the NoAd one instead would also leave a
        // single setting, but on the wrong channel.
        Assert.True(only.IsVivo());
        Assert.Empty(world.Errors());
    }
}
