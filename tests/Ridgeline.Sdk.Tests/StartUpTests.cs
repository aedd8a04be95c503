/*
 * Checks what happens when a start-up component appears more than once, or after the login.
 * SdkWorld runs buildScene on each load of scene 0, so loading that scene again produces a second
 * FirstIn or Helper while the first one lives on. The assertions then cover which instance
 * survives, which listeners stay installed and which splash requests the recording host received.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class StartUpTests
{
    private const int SplashRequest = (int)SendAndroid.ShowSplash;

    private static void MenuWithFirstIn(Scene scene) => scene.CreateObject("FirstIn").AddComponent<FirstIn>();

    [Fact]
    public void A_second_FirstIn_removes_its_object_keeps_the_listeners_and_asks_for_no_second_splash()
    {
        using var world = new SdkWorld(buildScene: MenuWithFirstIn);
        var first = FirstIn.Instance!;
        var listeners = (world.Sdk.OnLoginSuccess, world.Sdk.OnLoginFail, world.Sdk.OnInitSDKSuccessful, world.Sdk.OnInitSDKFail);
        Assert.NotNull(listeners.OnLoginSuccess);
        Assert.True(KivoSDKCallback.IsShowLogin);

        // The menu loaded again: its FirstIn is a copy.
        world.Runtime.Scenes.LoadSceneNow(0);
        world.Step();

        Assert.Same(first, FirstIn.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(world.Runtime.Scenes.FindObjectsOfType<FirstIn>(includeInactive: true));
        // Delegates are equal when target and method match, so a handler bound to the copy would
        // show up as a difference.
        Assert.Equal(listeners, (world.Sdk.OnLoginSuccess, world.Sdk.OnLoginFail, world.Sdk.OnInitSDKSuccessful, world.Sdk.OnInitSDKFail));
        Assert.Single(world.Host.Requests, r => r.Type == SplashRequest);

        world.HostSays("{\"type\":2,\"msg\":\"\"}");
        world.HostSays("{\"type\":3,\"msg\":\"\"}");
        world.HostSays("{\"type\":0,\"msg\":\"\"}");
        world.HostSays("{\"type\":1,\"msg\":\"\"}");
        Assert.Contains("登录成功,进入游戏...", world.Infos());
        Assert.Contains("登录失败！", world.Errors());
        Assert.Contains("初始化成功，登录游戏", world.Infos());
        Assert.Contains("SDK初始化失败！", world.Infos());
        // Still true although a login failure, type 3, came after the success.
        Assert.True(KivoSDKCallback.IsLogin);
    }

    [Fact]
    public void A_login_that_succeeded_before_the_first_FirstIn_means_no_splash()
    {
        using var world = new SdkWorld();
        // Without a listener, type 2 would leave IsLogin false and the test would lose its
        // starting point.
        world.Sdk.OnLoginSuccess = () => { };
        world.HostSays("{\"type\":2,\"msg\":\"\"}");
        Assert.True(KivoSDKCallback.IsLogin);

        world.Runtime.CreateObject("FirstIn").AddComponent<FirstIn>();
        world.Step();

        Assert.DoesNotContain(world.Host.Requests, r => r.Type == SplashRequest);
        Assert.False(KivoSDKCallback.IsShowLogin);
    }

    [Fact]
    public void Helper_keeps_one_surviving_instance_and_a_copy_removes_only_itself()
    {
        using var world = new SdkWorld(buildScene: scene => scene.CreateObject("Helper").AddComponent<Helper>());
        var first = Helper.Instance!;
        world.Runtime.Scenes.LoadSceneNow(0);
        // Single holds because the first Helper has moved to Survivors, leaving the copy alone
        // under that name in the active scene.
        var copy = world.Runtime.Scenes.ActiveScene!.Roots.Single(o => o.Name == "Helper");

        Assert.Same(first, Helper.Instance);
        Assert.Same(world.Runtime.Scenes.Survivors, first.Object.Scene);
        Assert.Null(copy.GetComponent<Helper>());
        // The copy drops its component but keeps its object, so anything else attached there can
        // stay.
        Assert.False(copy.IsDestroyed);
    }
}
