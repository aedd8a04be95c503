/*
 * Pins down what the SDK interface sends to its host: a numeric type code with a text for
 * requests, and a method name for direct queries. SdkWorld supplies the SDK under test and, unless
 * told otherwise, a host that records requests and queries and gives back prepared answers. The
 * later tests cover the SDK without a host activity, the channel without adverts, and the moment
 * at which the implementation is chosen.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class BridgeRequestTests
{
    /// <summary>
    /// Columns are the operation's name, the call, the expected type code and the expected text.
    /// Operations without an argument send an empty text, not null. UmCustomEvents shares code 20
    /// with UmCustomEvent and joins its arguments with a space, while setGameArchive joins its own
    /// with an underscore. The JSON texts are compared as strings, so member order and spacing
    /// count.
    /// </summary>
    public static TheoryData<string, Action<KivoSDKInterface>, int, string> Requests => new()
    {
        { "Login", s => s.Login(), 1, "" },
        { "Logout", s => s.Logout(), 23, "" },
        { "Pay", s => s.Pay(5, "Coin1", "default", "default"), 2, "{\"Price\":5,\"ProductId\":\"Coin1\",\"ProductName\":\"default\",\"ProductDesc\":\"default\"}" },
        { "SetPropDeliveredComplete", s => s.SetPropDeliveredComplete("order-9"), 7, "order-9" },
        { "Gift", s => s.Gift("GIFT42"), 6, "GIFT42" },
        { "ShowBanner", s => s.ShowBanner("0"), 4, "0" },
        { "HideBanner", s => s.HideBanner(), 14, "" },
        { "ShowSplash", s => s.ShowSplash(), 11, "" },
        { "ShowInters", s => s.ShowInters(), 3, "" },
        { "ShowReward", s => s.ShowReward(), 5, "" },
        { "Exit", s => s.Exit(), 8, "" },
        { "queryGameData", s => s.queryGameData("http://example.invalid/q"), 12, "http://example.invalid/q" },
        { "Openforum", s => s.Openforum(), 13, "" },
        { "showBigNative", s => s.showBigNative(), 19, "" },
        { "hideBigNative", s => s.hideBigNative(), 16, "" },
        { "checkBigNative", s => s.checkBigNative(), 17, "" },
        { "OpenMoreGame", s => s.OpenMoreGame(), 18, "" },
        { "UmCustomEvent", s => s.UmCustomEvent("level_start"), 20, "level_start" },
        { "showNativeInters", s => s.showNativeInters(), 27, "" },
        { "switchAccount", s => s.switchAccount(), 22, "" },
        { "setVibrator", s => s.setVibrator(-250), 28, "-250" },
        { "UmRegisterEvent", s => s.UmRegisterEvent("reg"), 24, "reg" },
        { "UmCustomEvents", s => s.UmCustomEvents("A", "B"), 20, "A B" },
        { "setGameArchive", s => s.setGameArchive("V", "D"), 25, "V_D" },
        { "getGameArchive", s => s.getGameArchive("V3"), 26, "V3" },
        { "ClearGameArchive", s => s.ClearGameArchive("V4"), 31, "V4" },
        { "ShowHiddenVideo", s => s.ShowHiddenVideo(), 32, "" },
        // The float arguments go out widened to double, digits and all.
        { "ShowFloatIcon", s => s.ShowFloatIcon(1.5f, 0.1f), 34, "{\"PosX\":1.5,\"PosY\":" + ((double)0.1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "}" },
        { "HideFloatIcon", s => s.HideFloatIcon(), 35, "" },
        { "CentermutualPush", s => s.CentermutualPush(2), 37, "2" },
        { "getBlockedWords", s => s.getBlockedWords("词"), 30, "词" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_sends_its_type_code_and_text(string operation, Action<KivoSDKInterface> call, int type, string msg)
    {
        using var world = new SdkWorld();
        call(world.Sdk);

        // The count is checked first so that a failure names the operation; indexing an empty list
        // would only throw.
        Assert.True(world.Host.Requests.Count == 1, operation + " must send exactly one request");
        Assert.Equal((type, msg), world.Host.Requests[0]);
        // A request must not also ask the host something through the query channel.
        Assert.Empty(world.Host.Queries);
    }

    [Fact]
    public void Pay_keeps_non_ascii_product_names_readable_and_in_member_order()
    {
        using var world = new SdkWorld();
        world.Sdk.Pay(600, "Coin2", "金币", "一袋\"金币\"");

        Assert.Equal("{\"Price\":600,\"ProductId\":\"Coin2\",\"ProductName\":\"金币\",\"ProductDesc\":\"一袋\\\"金币\\\"\"}", world.Host.Requests.Single().Msg);
    }

    [Fact]
    public void A_float_icon_position_that_is_not_a_number_is_refused_with_an_error()
    {
        using var world = new SdkWorld();
        // JSON has no number for NaN, so no valid text could be built. The call must end in one
        // logged error with nothing sent, not in an exception.
        world.Sdk.ShowFloatIcon(float.NaN, 3);

        Assert.Empty(world.Host.Requests);
        Assert.Single(world.Errors());
    }

    /// <summary>
    /// Columns are the host method's name, the call and a first answer. The flags begin with false
    /// and the channel value with 17, and the test derives a second, different answer from each.
    /// </summary>
    public static TheoryData<string, Func<KivoSDKInterface, object>, object> Queries => new()
    {
        { "getHiddenVideoFlag", s => s.getHiddenVideoFlag(), false },
        { "getBigNativeFlag", s => s.getBigNativeFlag(), false },
        { "getIntersFlag", s => s.getIntersFlag(), false },
        { "getVideoFlag", s => s.getVideoFlag(), false },
        { "isSupportExit", s => s.isSupportExit(), false },
        { "getNativeIntersFlag", s => s.getNativeIntersFlag(), false },
        { "requestChannelValue", s => s.requestChannelValue(), 17 },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Direct_queries_return_the_host_answer_unchanged(string method, Func<KivoSDKInterface, object> query, object hostAnswer)
    {
        using var world = new SdkWorld();
        var sdk = world.Sdk;

        // Both answers of a flag, so a query that ignores the host cannot pass.
        world.Host.Answers[method] = hostAnswer;
        Assert.Equal(hostAnswer, query(sdk));
        // A flag is inverted and the channel value goes from 17 to 0, so the second answer always
        // differs from the first.
        var other = hostAnswer is bool b ? (object)!b : 0;
        world.Host.Answers[method] = other;
        Assert.Equal(other, query(sdk));

        // Two calls must reach the host as two queries, which rules out a remembered answer, and
        // neither may go out as a request.
        Assert.Equal([method, method], world.Host.Queries);
        Assert.Empty(world.Host.Requests);
    }

    /// <summary>
    /// The calls must come back without throwing. Flags fall back to false and the channel value to
    /// 0.
    /// </summary>
    [Fact]
    public void Without_a_host_activity_requests_are_dropped_and_adverts_count_as_not_ready()
    {
        using var world = new SdkWorld(recordingHost: false);
        var sdk = world.Sdk;
        sdk.ShowReward();
        sdk.Pay(1, "a", "b", "c");

        Assert.IsType<SDKInterfaceAndroid>(sdk);
        Assert.False(sdk.getVideoFlag());
        Assert.Equal(0, sdk.requestChannelValue());
        // Two requests were dropped and two questions went unanswered, yet one error is expected
        // in total, so the log is not filled by repeated calls.
        Assert.Single(world.Errors());
    }

    [Fact]
    public void The_no_advert_channel_answers_every_readiness_question_yes_and_pays_at_once()
    {
        using var world = new SdkWorld(ChannelType.NoAd);
        var sdk = world.Sdk;
        var codes = new List<string>();
        // The handler has to be in place before ShowReward, because this channel answers inside
        // the call: the test never steps the world, and the code "1" must already be there.
        sdk.OnRewardVideo = codes.Add;

        Assert.IsType<SDKInterfaceNoAd>(sdk);
        Assert.True(sdk.getBigNativeFlag() && sdk.getIntersFlag() && sdk.getVideoFlag() && sdk.getNativeIntersFlag()
                    && sdk.getHiddenVideoFlag() && sdk.isSupportExit());
        Assert.Equal(0, sdk.requestChannelValue());
        sdk.ShowReward();
        Assert.Equal(["1"], codes);
        // The reward comes from the SDK itself, so the host must not hear of it.
        Assert.Empty(world.Host.Requests);
    }

    [Fact]
    public void The_implementation_is_chosen_once_and_kept_when_the_channel_changes()
    {
        using var world = new SdkWorld(ChannelType.XiaoMi);
        // This first read makes the choice, so it has to come before the channel is changed.
        // Afterwards the same Android object must come back although the setting now says NoAd.
        var first = world.Sdk;
        GameSetting.Instance.appChannelType = ChannelType.NoAd;

        Assert.Same(first, world.Sdk);
        Assert.IsType<SDKInterfaceAndroid>(first);
    }
}
