/*
 * Simulates a channel SDK by logging requests and, for the adverts that have a canvas, raising
 * client events that SimulatedAdCanvas subclasses turn into showing or hiding. Control goes from
 * the caller through an override here to Raise, then over the context's event bus to the listening
 * canvas. Pay reports its result through the inherited OnPayResult before it returns, so a handler
 * must be set beforehand. The login flag is written to the context's SdkState, not to this object.
 */
using System.Globalization;

namespace KivoSDK;

/// <summary>
/// The simulated SDK of the test panels: logs each request, answers every readiness question with yes, and
/// shows its adverts as the simulated canvases through the client event bus. It keeps no state.
/// </summary>
public sealed class SDKInterfaceDefault : KivoSDKInterface
{
    /// <summary>
    /// Fixed at construction, so log lines, events and the login flag go to this game's context,
    /// whichever one is current on the thread.
    /// </summary>
    private readonly GameContext _ctx;

    public SDKInterfaceDefault(GameContext ctx) => _ctx = ctx;

    private Log Log => _ctx.Runtime.Log;

    /// <summary>
    /// Forwards param as the payload array itself, so the first extra argument is at position 0 for
    /// listeners; with none, the array is empty.
    /// </summary>
    private void Raise(ClientEventType type, params object[] param) => EventManager.Of(_ctx).DispatchClientEvent(type, param);

    public override void Login()
    {
        _ctx.Sdk.IsLogin = true;
        Log.Info("登录");
    }

    public override void Logout() => Log.Info("登出");

    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc)
    {
        Log.Info("支付==价格" + Price.ToString(CultureInfo.InvariantCulture) + "  产品Id:" + ProductId + "  产品名称:" + ProductName + "  产品描述：" + ProductDesc);
        // Code 0 is what PayPanel counts as success: Pay(5, "Coin1", ...) adds 5 coins there,
        // after which the panel reports order "testid" as delivered. Without a handler the
        // purchase is only logged.
        OnPayResult?.Invoke(0, ProductId, "testid");
    }

    public override void SetPropDeliveredComplete(string orderId) => Log.Info("分发道具完成：" + orderId);
    public override void Gift(string msg) => Log.Info("兑换礼品：" + msg);

    public override void ShowBanner(string msg)
    {
        Log.Info("显示Banner:" + msg);
        Raise(ClientEventType.OpenBanner);
    }

    public override void HideBanner()
    {
        Log.Info("隐藏 HideBanner");
        Raise(ClientEventType.HiddenBanner);
    }

    /// <summary>
    /// Only logged: no event is raised, so no simulated canvas appears.
    /// </summary>
    public override void ShowSplash() => Log.Info("显示闪屏");

    public override void ShowInters()
    {
        Log.Info("显示插屏视频");
        Raise(ClientEventType.OpenInters);
    }

    public override void ShowReward()
    {
        Log.Info("显示激励视频");
        Raise(ClientEventType.OpenRewardVideo);
    }

    public override void Exit() => Log.Info("退出");
    public override void queryGameData(string Url) => Log.Info("查询游戏数据：" + Url);
    public override void Openforum() => Log.Info("打开论坛");
    public override bool getBigNativeFlag() => true;
    public override bool getIntersFlag() => true;
    public override bool getVideoFlag() => true;

    public override void showBigNative()
    {
        Log.Info("显示原生大图 showBigNative");
        Raise(ClientEventType.OpenBigNative);
    }

    public override void hideBigNative()
    {
        Log.Info("关闭原生大图");
        Raise(ClientEventType.HidenBigNative);
    }

    public override void checkBigNative() => Log.Info("checkBigNative");
    public override void OpenMoreGame() => Log.Info("打开更多游戏");
    public override bool isSupportExit() => true;
    public override void UmCustomEvent(string eventName) => Log.Info("打点事件名：" + eventName);
    public override bool getNativeIntersFlag() => true;
    public override void showNativeInters() => Log.Info("显示原生大图 showNativeInters");
    public override void switchAccount() => Log.Info("切换账号");
    public override void setVibrator(int vibratorTime) => Log.Info("震动：" + vibratorTime.ToString(CultureInfo.InvariantCulture));
    public override void UmRegisterEvent(string eventName) => Log.Info("注册事件：" + eventName);
    public override void UmCustomEvents(string eventName, string str) => Log.Info("打点事件：" + eventName + " " + str);
    public override void setGameArchive(string GameArchiveVersion, string data) => Log.Info("设置游戏数据：" + GameArchiveVersion + "  " + data);
    public override void getGameArchive(string GameArchiveVersion) => Log.Info("获取游戏存档：" + GameArchiveVersion);
    public override void ClearGameArchive(string gameArchiveVersion) => Log.Info("ClearGameArchive");
    public override bool getHiddenVideoFlag() => true;

    public override void ShowHiddenVideo()
    {
        Log.Info("显示隐藏激励视频");
        // The same event as ShowReward, so listeners cannot tell the two kinds of video apart.
        Raise(ClientEventType.OpenRewardVideo);
    }

    public override void ShowFloatIcon(float posx, float posy)
    {
        Log.Info("显示悬浮窗");
        // Order and type matter: UiCanvas_Icon reads posx at position 0 and posy at position 1,
        // both as floats.
        Raise(ClientEventType.OpenIcon, posx, posy);
    }

    public override void HideFloatIcon()
    {
        Raise(ClientEventType.HiddenIcon);
        Log.Info("隐藏悬浮窗");
    }

    public override void CentermutualPush(int valueType) => Log.Info("CentermutualPush");
    public override void getBlockedWords(string words) => Log.Info("getBlockedWords:" + words);
    public override int requestChannelValue() => 0;
}
