using KivoSDK;

namespace Ridgeline.Game;

/// <summary>
/// The game's one way into the advert layer: each request cut down to the arguments the game uses.
/// Holds no state.
/// </summary>
public sealed class MineSDKManager
{
    // Stateless: one object serves every runtime.
    public static MineSDKManager Instance { get; } = new();

    /// <summary>The game always passes the placement "0".</summary>
    public void ShowBanner(string id) => SDKManager.Instance.ShowBanner(id);

    /// <summary>Shown only when the host reports an interstitial ready.</summary>
    public void ShowInters() => SDKManager.Instance.ShowInters(null);

    /// <summary>Runs <paramref name="action"/> only when the video was watched to the end; the game is paused until the answer.</summary>
    public void ShowReward(Action action) => SDKManager.Instance.ShowReward(action, null);

    public void ShowBigNative() => SDKManager.Instance.ShowBigNative();

    public void ShowHiddenVideo(Action action)
    {
        SDKManager.Instance.ShowHidenVideo(action, null);
        SdkRuntime.Active.Log.Info("特殊激励视频播放");
    }

    public void ShowSplash() => SDKManager.Instance.ShowSplash();

    public void ShowFloatIcon(float x, float y) { }

    public void HidenFloatIcon() { }
}
