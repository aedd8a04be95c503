/*
 * Checks how host messages, JSON texts with a type and a msg, turn into listener calls on the SDK
 * interface. ListenToEverything records the calls as strings, SdkWorld.HostSays posts a text and
 * steps one frame, and the test compares what was heard and logged. Two theories cover accepted
 * and rejected texts; the facts cover login state, a throwing listener, the receiver's survival
 * across a scene load, and random input. Listeners have to be installed before HostSays, because
 * delivery happens inside it.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class ReceiverTests
{
    /// <summary>Installs every listener of the interface; each call is written down as text.</summary>
    private static List<string> ListenToEverything(KivoSDKInterface sdk)
    {
        // The lambdas below capture this list, so it is empty on return and grows as messages are
        // delivered, in the order the listeners are called.
        var heard = new List<string>();
        sdk.OnIntersClose = c => heard.Add($"IntersClose({c})");
        sdk.OnRewardVideo = c => heard.Add($"RewardVideo({c})");
        sdk.OnRedeemResult = (n, t, m) => heard.Add($"RedeemResult({n},{t},{m})");
        sdk.OnInitSDKSuccessful = () => heard.Add("InitSDKSuccessful");
        sdk.OnInitSDKFail = () => heard.Add("InitSDKFail");
        sdk.OnLoginSuccess = () => heard.Add("LoginSuccess");
        sdk.OnLoginFail = () => heard.Add("LoginFail");
        sdk.OnLoginOut = () => heard.Add("LoginOut");
        sdk.OnSwitchAccount = () => heard.Add("SwitchAccount");
        sdk.OnPayResult = (c, p, o) => heard.Add($"PayResult({c},{p},{o})");
        sdk.OnResourceResult = m => heard.Add($"ResourceResult({m})");
        sdk.OnGameArchiveResult = m => heard.Add($"GameArchiveResult({m})");
        sdk.OnBlockedWordsResult = (a, b) => heard.Add($"BlockedWordsResult({a},{b})");
        sdk.OnVideoResult = p => heard.Add("VideoResult" + Describe(p));
        sdk.OnSplashResult = p => heard.Add("SplashResult" + Describe(p));
        sdk.OnBannerResult = p => heard.Add("BannerResult" + Describe(p));
        sdk.OnIntersResult = p => heard.Add("IntersResult" + Describe(p));
        sdk.OnNativeResult = p => heard.Add("NativeResult" + Describe(p));
        sdk.OnFloatIconResult = p => heard.Add("FloatIconResult" + Describe(p));
        return heard;
    }

    /// <summary>
    /// A null field prints as nothing, so (android,,0,2,507,) means adCode and msg are null or
    /// empty, without telling which.
    /// </summary>
    private static string Describe(AdParams p) => $"({p.platform},{p.adCode},{p.adSource},{p.adType},{p.adStatus},{p.msg})";

    /// <summary>
    /// Columns are the text, the calls expected in order, and a log line, or null where the log
    /// text is left unchecked. In types 5, 6, 12 and 14 msg is itself JSON inside a string, hence
    /// the escaped quotes. For type 14, adType picks the listener: 1 splash, 2 banner, 3
    /// interstitial, 4 video, 5 native, while 6 or no adType reaches none. Absent fields fall back:
    /// adType 2 with adStatus 507 alone gives adSource 0 and empty texts.
    /// </summary>
    public static TheoryData<string, string[], string?> Messages => new()
    {
        { """{"type":0,"msg":""}""", ["InitSDKSuccessful"], "Zelto InitSDKSuccessful ================================= DornSDK =============================== 调用成功" },
        { """{"type":1,"msg":""}""", ["InitSDKFail"], "Zelto InitSDKFail ================================= DornSDK =============================== 调用失败" },
        { """{"type":"2","msg":""}""", ["LoginSuccess"], "Zelto LoginSuccess=================================DornSDK===============================调用成功" },
        { """{"type":3,"msg":""}""", ["LoginFail"], "Zelto LoginFail====================================DornSDK===============================调用失败" },
        { """{"type":4,"msg":""}""", [], null },
        { """{"type":5,"msg":"{\"payResult\":\"3\",\"productId\":\"Coin1\",\"orderId\":\"o-1\"}"}""", ["PayResult(3,Coin1,o-1)"], null },
        { """{"type":5,"msg":"{\"payResult\":-1,\"productId\":\"Coin1\",\"orderId\":7}"}""", ["PayResult(-1,Coin1,7)"], null },
        { """{"type":6,"msg":"{\"propNumber\":50,\"propType\":\"coin\",\"msg\":\"ok\"}"}""", ["RedeemResult(50,coin,ok)"], null },
        { """{"type":7,"msg":"1"}""", ["RewardVideo(1)", "IntersClose(1)"], "插屏关闭的回调：1" },
        { """{"type":7,"msg":106}""", ["RewardVideo(106)", "IntersClose(106)"], "插屏关闭的回调：106" },
        { """{"type":8,"msg":"res"}""", ["ResourceResult(res)"], null },
        { """{"type":9,"msg":""}""", ["LoginOut"], null },
        { """{"type":10,"msg":""}""", ["SwitchAccount"], null },
        { """{"type":11,"msg":""}""", [], null },
        { """{"type":12,"msg":"{\"gameArchive\":\"x\"}"}""", ["GameArchiveResult({\"gameArchive\":\"x\"})"], "msg::::::::::存档{\"gameArchive\":\"x\"}" },
        { """{"type":13,"msg":" True _false"}""", ["BlockedWordsResult(True,False)"], null },
        { """{"type":14,"msg":"{\"adCode\":\"c1\",\"adSource\":\"2\",\"adType\":1,\"adStatus\":501,\"error\":\"e\"}"}""", ["SplashResult(android,c1,2,1,501,e)"], "KivoSDK==========广告回调==========msg:{\"adCode\":\"c1\",\"adSource\":\"2\",\"adType\":1,\"adStatus\":501,\"error\":\"e\"}" },
        { """{"type":14,"msg":"{\"adType\":2,\"adStatus\":507}"}""", ["BannerResult(android,,0,2,507,)"], null },
        { """{"type":14,"msg":"{\"adType\":\"3\",\"adStatus\":504,\"error\":null}"}""", ["IntersResult(android,,0,3,504,)"], null },
        { """{"type":14,"msg":"{\"adType\":4,\"adStatus\":509}"}""", ["VideoResult(android,,0,4,509,)"], null },
        { """{"type":14,"msg":"{\"adType\":5,\"adStatus\":500}"}""", ["NativeResult(android,,0,5,500,)"], null },
        { """{"type":14,"msg":"{\"adType\":6,\"adStatus\":503}"}""", [], null },
        { """{"type":14,"msg":"{\"adStatus\":503}"}""", [], null },
        { """{"type":99,"msg":"x"}""", [], null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_type_reaches_its_listener(string json, string[] expected, string? logLine)
    {
        using var world = new SdkWorld();
        var heard = ListenToEverything(world.Sdk);

        world.HostSays(json);

        Assert.Equal(expected, heard);
        // Matters most for rows that expect no calls, such as type 99: it separates an ignored
        // message from a rejected one.
        Assert.Empty(world.Errors());
        if (logLine != null) Assert.Contains(logLine, world.Infos());
    }

    /// <summary>
    /// Rows go from outside in: text that isn't a JSON object, a missing or unusable type or msg,
    /// then a bad payload within msg. Quoted numbers aren't treated alike: type "2" and payResult
    /// "3" are accepted in Messages, yet propNumber "5" is refused here. 99999999999 is a whole
    /// number but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "",
        "not json",
        "{\"type\":7,\"msg\":\"1\"",
        "[7,\"1\"]",
        "\"type\"",
        "{}",
        "{\"msg\":\"1\"}",
        "{\"type\":7}",
        "{\"type\":\"seven\",\"msg\":\"1\"}",
        "{\"type\":7.5,\"msg\":\"1\"}",
        "{\"type\":99999999999,\"msg\":\"1\"}",
        "{\"type\":true,\"msg\":\"1\"}",
        "{\"type\":null,\"msg\":\"1\"}",
        "{\"type\":7,\"msg\":true}",
        "{\"type\":7,\"msg\":null}",
        "{\"type\":7,\"msg\":{\"a\":1}}",
        "{\"type\":5,\"msg\":\"not an object\"}",
        "{\"type\":5,\"msg\":\"[1,2]\"}",
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":\\\"abc\\\",\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}",
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":1,\\\"productId\\\":\\\"p\\\"}\"}",
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":1,\\\"productId\\\":false,\\\"orderId\\\":\\\"o\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":\\\"5\\\",\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":5.5,\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}\"}",
        "{\"type\":13,\"msg\":\"truefalse\"}",
        "{\"type\":13,\"msg\":\"yes_no\"}",
        "{\"type\":13,\"msg\":\"true_false_x\"}",
        "{\"type\":14,\"msg\":\"{broken\"}",
        "{\"type\":14,\"msg\":\"{\\\"adType\\\":\\\"video\\\",\\\"adStatus\\\":503}\"}",
        "{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adStatus\\\":true}\"}",
        "{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adSource\\\":1.5}\"}",
        "{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adCode\\\":[1]}\"}",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_message_is_rejected_with_an_error_and_reaches_no_listener(string text)
    {
        using var world = new SdkWorld();
        var heard = ListenToEverything(world.Sdk);

        world.HostSays(text);

        Assert.Empty(heard);
        var error = Assert.Single(world.Errors());
        Assert.StartsWith("KivoSDKCallback: host", error);
    }

    [Fact]
    public void A_login_success_without_a_listener_leaves_the_player_logged_out()
    {
        using var world = new SdkWorld();
        // Sent twice in this test: type 2 sets IsLogin only when OnLoginSuccess has a listener.
        world.HostSays("""{"type":2,"msg":""}""");
        Assert.False(KivoSDKCallback.IsLogin);

        // An empty listener is enough, since what counts is that one is installed, not what it
        // does.
        world.Sdk.OnLoginSuccess = () => { };
        world.HostSays("""{"type":2,"msg":""}""");
        Assert.True(KivoSDKCallback.IsLogin);
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_other_listener_from_hearing_a_result()
    {
        using var world = new SdkWorld();
        var closes = new List<string>();
        // Type 7 calls the reward listener first, so the throw comes before the interstitial
        // listener's turn; the other way round, the test would prove nothing.
        world.Sdk.OnRewardVideo = _ => throw new InvalidOperationException("boom");
        world.Sdk.OnIntersClose = closes.Add;

        world.HostSays("""{"type":7,"msg":"106"}""");

        Assert.Equal(["106"], closes);
        Assert.Contains(world.Errors(), e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_receiver_is_one_surviving_object_named_for_the_host()
    {
        using var world = new SdkWorld();
        var receiver = KivoSDKCallback.InitCallback();
        // Reloading replaces the active scene, so the receiver has to sit in the Survivors scene
        // to outlive it.
        world.Runtime.Scenes.LoadSceneNow(0);

        Assert.Same(receiver, KivoSDKCallback.InitCallback());
        // HostSays posts to this object name, so renaming the object would leave host messages
        // without their target.
        Assert.Same(receiver.Object, world.Runtime.Scenes.FindObject("PimReceive"));
        Assert.Same(world.Runtime.Scenes.Survivors, receiver.Object.Scene);
    }

    [Fact]
    public void Arbitrary_text_never_throws()
    {
        using var world = new SdkWorld();
        var heard = ListenToEverything(world.Sdk);
        var receiver = KivoSDKCallback.InitCallback();
        var random = new Random(20261223);
        // Fragments of real messages mixed with awkward ones: an overflowing number, a NUL, half a
        // surrogate pair. Joined at random, they come closer to valid JSON than random characters
        // would, and the fixed seed makes a failing text repeatable.
        string[] pieces =
        [
            "{", "}", "[", "]", "\"", ":", ",", "\\", "\\\"", "type", "msg", "\"type\":", "\"msg\":", "7", "14", "5", "6", "13", "-",
            "1e999", "9999999999999", "null", "true", "false", "_", " ", "\u0000", "\ud800", "词", "adType", "adStatus", "payResult",
            "{\\\"adType\\\":4,\\\"adStatus\\\":509}", "\"type\":14,\"msg\":\"", "0.5", "NaN",
        ];
        for (var i = 0; i < 5000; i++)
        {
            var n = random.Next(0, 24);
            var text = string.Concat(Enumerable.Range(0, n).Select(_ => pieces[random.Next(pieces.Length)]));
            // About one text in four gets an envelope with a type from -2 to 15, so that more
            // inputs get past the outer object to the handling of msg.
            if (random.Next(4) == 0) text = "{\"type\":" + random.Next(-2, 16) + ",\"msg\":" + text + "}";
            // Called directly rather than through HostSays, so an exception would leave the method
            // and fail the test here.
            receiver.recieveMessageFromAndroid(text);
        }
        // Deeply nested input as well.
        receiver.recieveMessageFromAndroid(new string('[', 100_000));
        // The outer object is valid this time, so the 5000 braces are met when msg is parsed as
        // the type 14 payload.
        receiver.recieveMessageFromAndroid("{\"type\":14,\"msg\":\"" + new string('{', 5000) + "\"}");

        // Errors as such are expected, as bad texts are rejected with one; just those containing
        // "failed" are ruled out.
        Assert.DoesNotContain(world.Errors(), e => e.Contains("failed", StringComparison.Ordinal));
        Assert.All(heard, h => Assert.DoesNotContain("FloatIcon", h, StringComparison.Ordinal));
    }
}
