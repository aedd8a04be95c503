/*
 * Checks how the host message queue routes a message by object name and handler name. Post puts a
 * message in the queue and world.Step delivers it, so a result can be read after the step. Some
 * tests use the SDK's own receivers, PimReceive and OSEvent, which InitCallback creates; others
 * register plain delegates under the name Box.Take. Most outcomes are read from the error log: a
 * delivered message leaves it empty, a dropped or failed one adds one line.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

/// <summary>Which receivers host messages reach: only the registered ones, and only while they are there.</summary>
public sealed class HostReceiverTests
{
    /// <summary>
    /// Earlier errors are forgotten first, so the returned list holds what this one message caused.
    /// An empty list means that a receiver took it without failing.
    /// </summary>
    private static List<string> ErrorsAfterPost(SdkWorld world, string obj, string handler, string text)
    {
        world.ForgetLog();
        world.Runtime.HostMessages.Post(obj, handler, text);
        world.Step();
        return world.Errors();
    }

    /// <summary>
    /// Handler names are compared with their case: RecieveMessageFromAndroid and logoincallback
    /// differ from registered names in capitals alone and are still dropped.
    /// </summary>
    [Theory]
    // Public one-text operations of the receivers that are not the host's entry points.
    [InlineData("PimReceive", "OnRewardVideo", "1")]
    [InlineData("PimReceive", "OnItersClose", "106")]
    [InlineData("PimReceive", "OnResourceResult", "res")]
    [InlineData("PimReceive", "OnGetGameArchiveSuccessful", "{\"gameArchive\":\"a\"}")]
    [InlineData("PimReceive", "RecieveMessageFromAndroid", "{\"type\":8,\"msg\":\"res\"}")]
    [InlineData("OSEvent", "IsLogin", "")]
    [InlineData("OSEvent", "logoincallback", "200")]
    [InlineData("Setting", "set_appChannelType", "8")]
    public void A_message_to_a_handler_nobody_registered_is_dropped_with_one_line(string obj, string handler, string text)
    {
        using var world = new SdkWorld();
        // Both receivers exist before the message is sent, so a drop is due to the handler name
        // and not to a missing object.
        KivoSDKCallback.InitCallback();
        IosZeltoCallBack.InitCallback();
        var heard = new List<string>();
        // These callbacks would fill the list if one of the named operations ran after all.
        world.Sdk.OnRewardVideo = c => heard.Add("reward " + c);
        world.Sdk.OnIntersClose = c => heard.Add("close " + c);
        world.Sdk.OnResourceResult = m => heard.Add("resource " + m);
        world.Sdk.OnGameArchiveResult = m => heard.Add("archive " + m);

        var error = Assert.Single(ErrorsAfterPost(world, obj, handler, text));

        Assert.Equal($"Host message for '{obj}.{handler}' dropped: no receiver takes it.", error);
        Assert.Empty(heard);
        Assert.Empty(world.Infos());
        // A login answered with 200 stores 100 under this key, so 0 shows that no login was taken
        // from the message.
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Logo"));
    }

    [Fact]
    public void The_receivers_take_the_host_entry_points_while_their_objects_live()
    {
        using var world = new SdkWorld();
        var android = KivoSDKCallback.InitCallback();
        IosZeltoCallBack.InitCallback();
        var heard = new List<string>();
        world.Sdk.OnResourceResult = m => heard.Add(m);

        Assert.Empty(ErrorsAfterPost(world, "PimReceive", "recieveMessageFromAndroid", """{"type":8,"msg":"res"}"""));
        foreach (var handler in new[] { "LogoInCallBack", "LogoOutCallBack", "SendPropsCallBack", "ShowVideoCallBack", "GameCenterCallBack", "PayCallBack" })
            Assert.Empty(ErrorsAfterPost(world, "OSEvent", handler, "0"));
        Assert.Equal(["res"], heard);

        // Inactive or gone, the receiver hears nothing; a new one takes the name again.
        android.Object.SetActive(false);
        // Deactivating does not cost the receiver its registration: once active again it hears
        // messages without another InitCallback.
        Assert.Single(ErrorsAfterPost(world, "PimReceive", "recieveMessageFromAndroid", """{"type":8,"msg":"off"}"""));
        android.Object.SetActive(true);
        Assert.Empty(ErrorsAfterPost(world, "PimReceive", "recieveMessageFromAndroid", """{"type":8,"msg":"on"}"""));
        world.Runtime.Destroy(android.Object);
        world.Step(); // destruction happens at the end of the frame
        Assert.Single(ErrorsAfterPost(world, "PimReceive", "recieveMessageFromAndroid", """{"type":8,"msg":"gone"}"""));
        KivoSDKCallback.InitCallback();
        Assert.Empty(ErrorsAfterPost(world, "PimReceive", "recieveMessageFromAndroid", """{"type":8,"msg":"back"}"""));
        // "off" and "gone" are missing because an undeliverable message is dropped, not kept until
        // the receiver returns.
        Assert.Equal(["res", "on", "back"], heard);
    }

    [Fact]
    public void One_receiver_per_name_a_second_is_refused_and_only_the_owner_gives_the_name_up()
    {
        using var world = new SdkWorld();
        var queue = world.Runtime.HostMessages;
        var heard = new List<string>();
        // The delegates are kept in variables because Unregister takes the receiver as well as the
        // names, and compares it with the registered one.
        Action<string> first = t => heard.Add("first " + t);
        Action<string> second = t => heard.Add("second " + t);

        Assert.True(queue.Register("Box", "Take", first));
        world.ForgetLog();
        Assert.False(queue.Register("Box", "Take", second));
        Assert.Single(world.Errors());
        // The second delegate was refused and does not own the name, so this call leaves the first
        // one in place.
        queue.Unregister("Box", "Take", second);
        Assert.True(queue.HasReceiver("Box", "Take"));

        queue.Post("Box", "Take", "a");
        world.Step();
        queue.Unregister("Box", "Take", first);
        Assert.False(queue.HasReceiver("Box", "Take"));
        Assert.Single(ErrorsAfterPost(world, "Box", "Take", "b"));
        Assert.Equal(["first a"], heard);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_next_message_still_arrives()
    {
        using var world = new SdkWorld();
        var heard = new List<string>();
        world.Runtime.HostMessages.Register("Box", "Take", t =>
        {
            if (t == "boom") throw new InvalidOperationException("broken");
            heard.Add(t);
        });

        world.Runtime.HostMessages.Post("Box", "Take", "boom");
        world.Runtime.HostMessages.Post("Box", "Take", "fine");
        // Both messages are already queued, so the errors checked below come from the one step
        // that delivers them in order.
        world.ForgetLog();
        world.Step();

        Assert.True(Assert.Single(world.Errors()).Mentions("Box.Take", "failed", "InvalidOperationException", "broken"));
        Assert.Equal(["fine"], heard);
    }

    [Fact]
    public void Names_from_the_host_are_clipped_in_the_drop_line()
    {
        using var world = new SdkWorld();
        // The two names add up to 100,000 characters, and the whole line, fixed wording included,
        // must stay under 300.
        var error = Assert.Single(ErrorsAfterPost(world, new string('o', 50_000), new string('h', 50_000), "x"));
        Assert.True(error.Length < 300, $"{error.Length} characters");
    }
}
