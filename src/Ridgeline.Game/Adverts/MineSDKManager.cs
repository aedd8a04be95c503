using KivoSDK;

namespace Ridgeline.Game.Adverts;

/// <summary>
/// The game's one way into the advert layer: each request cut down to the arguments the game uses.
/// Holds nothing but the context it serves.
/// </summary>
public sealed class MineSDKManager
{
    private readonly GameContext _ctx;

    private MineSDKManager(GameContext ctx) => _ctx = ctx;

    public static MineSDKManager Instance => Of(GameContext.Current);

    /// <summary>The requests of the runtime of <paramref name="ctx"/>.</summary>
    public static MineSDKManager Of(GameContext ctx)
    {
        if (ctx.Registered<MineSDKManager>() is { } known) return known;
        var made = new MineSDKManager(ctx);
        ctx.Register(made);
        return made;
    }

    private SDKManager Sdk => SDKManager.Of(_ctx);

    /// <summary>The game always passes the placement "0".</summary>
    public void ShowBanner(string id) => Sdk.ShowBanner(id);

    /// <summary>Shown only when the host reports an interstitial ready.</summary>
    public void ShowInters() => Sdk.ShowInters(null);

    /// <summary>Runs <paramref name="action"/> only when the video was watched to the end; the game is paused until the answer.</summary>
    public void ShowReward(Action action) => Sdk.ShowReward(action, null);

    public void ShowBigNative() => Sdk.ShowBigNative();

    public void ShowHiddenVideo(Action action)
    {
        Sdk.ShowHidenVideo(action, null);
        _ctx.Runtime.Log.Info("特殊激励视频播放");
    }

    public void ShowSplash() => Sdk.ShowSplash();

    public void ShowFloatIcon(float x, float y) { }

    public void HidenFloatIcon() { }
}
