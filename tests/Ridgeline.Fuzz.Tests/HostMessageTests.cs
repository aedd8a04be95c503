/*
 * Pins single host messages to exact results in the log and in the preferences. The tests start a
 * fresh FuzzGame for each case, bring it into the state the message needs, and send the message
 * through ErrorsAfter, which posts it, steps one frame and returns the errors logged since. Where
 * a reward or an archive is expected, the request has to be made before the answer is posted.
 */
using KivoSDK;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Messages the fuzzing found mishandled, and the rules it checks, as plain cases.</summary>
public sealed class HostMessageTests
{
    /// <summary>
    /// The log position is taken before posting, so errors from starting the game or from earlier
    /// messages are left out. One frame is enough for the queue to hand the message over.
    /// </summary>
    private static List<string> ErrorsAfter(FuzzGame game, string obj, string handler, string text)
    {
        var start = game.Runtime.Log.NextSequence;
        game.Runtime.HostMessages.Post(obj, handler, text);
        game.Frames(1);
        return game.Runtime.Log.Since(start).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    }

    [Theory]
    // A member name or text escaping half a surrogate pair parses as JSON but threw when read.
    [InlineData("{\"type\":11,\"msg\":\"\",\"\\ud800\":true}")]
    [InlineData("{\"type\":4,\"msg\":\"\",\"\\udfff\\ud800\":1}")]
    [InlineData("{\"type\":7,\"msg\":\"\\ud800\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":1,\\\"productId\\\":\\\"\\\\udc00\\\",\\\"orderId\\\":\\\"o\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":5,\\\"propType\\\":\\\"coin\\\",\\\"msg\\\":\\\"m\\\",\\\"\\\\ud800\\\":1}\"}")]
    [InlineData("{\"type\":14,\"msg\":\"{\\\"adType\\\":4,\\\"adStatus\\\":509,\\\"error\\\":\\\"\\\\ud800\\\"}\"}")]
    public void An_android_message_with_half_a_surrogate_pair_is_rejected_not_thrown(string text)
    {
        using var game = new FuzzGame();
        // Exactly one error is allowed: none would mean the text was accepted silently, and a
        // second would mean something else failed as well.
        var error = Assert.Single(ErrorsAfter(game, KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", text));
        Assert.StartsWith("KivoSDKCallback: host", error, StringComparison.Ordinal);
        Assert.Contains("not valid UTF-16", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_archive_answer_with_half_a_surrogate_pair_is_rejected_by_the_game_not_thrown()
    {
        using var game = new FuzzGame();
        // The callback fails the test if it is called at all, so a rejected answer must not reach
        // the caller as an archive. The request comes first so that there is someone waiting for
        // the answer.
        SDKManager.Instance.GetGameArchive("slot", _ => Assert.Fail("no archive in this answer"));
        // The surrogate is escaped twice, so the outer envelope parses cleanly and the half pair
        // appears only when the inner text is parsed. That is why the expected error comes from
        // SDKManager and not from KivoSDKCallback.
        var error = Assert.Single(ErrorsAfter(game, KivoSDKCallback.ObjectName, "recieveMessageFromAndroid",
            "{\"type\":12,\"msg\":\"{\\\"gameArchive\\\":\\\"\\\\ud800\\\"}\"}"));
        Assert.StartsWith("SDKManager: archive answer rejected", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("LogoInCallBack", "200", 100)]
    [InlineData("LogoOutCallBack", "", 0)]
    [InlineData("LogoInCallBack", "201", null)]
    [InlineData("ShowVideoCallBack", "200", null)]
    public void Only_the_login_reports_of_the_ios_host_write_the_login_flag(string handler, string text, int? logo)
    {
        using var game = new FuzzGame();
        Assert.Empty(ErrorsAfter(game, IosZeltoCallBack.ObjectName, handler, text));
        // Flushing and reading through a second store checks the file itself. An expected null
        // means the key must be missing, not that it holds 0.
        game.Runtime.Prefs.Flush();
        var stored = new PreferenceStore(new Log(), game.Runtime.Prefs.FilePath);
        Assert.Equal(logo, stored.Ints.TryGetValue("Logo", out var v) ? v : null);
    }

    [Theory]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", "{\"type\":7,\"msg\":\"1\"}", 200)]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", "{\"type\":7,\"msg\":1}", 200)]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", "{\"type\":7,\"msg\":\"0\"}", 0)]
    [InlineData(IosZeltoCallBack.ObjectName, "ShowVideoCallBack", "", 200)]
    public void A_reward_answer_pays_the_asked_for_reward_once(string obj, string handler, string text, int paid)
    {
        using var game = new FuzzGame();
        MainMenu.Instance!.AddCoin();
        // The frame lets the request take effect before the coins are read, so the balance
        // compared below is the one just before the first answer.
        game.Frames(1);
        var before = game.Runtime.Prefs.GetInt("coins");

        Assert.Empty(ErrorsAfter(game, obj, handler, text));
        // The same answer is sent again with no new request. A total of 200 more is right after
        // both, and 400 more would mean the second one had paid too.
        Assert.Empty(ErrorsAfter(game, obj, handler, text));

        Assert.Equal(before + paid, game.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_reward_answer_nobody_asked_for_pays_nothing()
    {
        using var game = new FuzzGame();
        var before = game.Runtime.Prefs.GetInt("coins");
        // The returned errors are ignored here, because the helper serves only to post and step;
        // what counts is the balance.
        ErrorsAfter(game, KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", "{\"type\":7,\"msg\":\"1\"}");
        ErrorsAfter(game, IosZeltoCallBack.ObjectName, "ShowVideoCallBack", "1");
        Assert.Equal(before, game.Runtime.Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", 7)]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", 12)]
    [InlineData(KivoSDKCallback.ObjectName, "recieveMessageFromAndroid", 14)]
    [InlineData(IosZeltoCallBack.ObjectName, "SendPropsCallBack", 0)]
    public void A_huge_host_text_is_clipped_in_every_log_line(string obj, string handler, int type)
    {
        using var game = new FuzzGame();
        // Both an archive and a reward are asked for, so the answers of type 12 and type 7 find an
        // open request and go beyond the first check.
        SDKManager.Instance.GetGameArchive("slot", _ => { });
        MainMenu.Instance!.AddCoin();
        game.Frames(1);
        var huge = new string('x', 60_000);
        // Type 0 marks the iOS row, which gets plain text with 60,000 characters on both sides of
        // the separator. The other rows wrap the huge text in an Android envelope.
        var text = type == 0 ? huge + "&pim&" + huge : System.Text.Json.JsonSerializer.Serialize(new { type, msg = huge });

        var start = game.Runtime.Log.NextSequence;
        game.Runtime.HostMessages.Post(obj, handler, text);
        game.Frames(1);

        var lines = game.Runtime.Log.Since(start);
        // The check on all lines would pass on an empty list, so at least one line must have been
        // logged.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.Text.Length < 1000, $"{l.Text.Length} characters: {l.Text[..80]}…"));
    }
}
