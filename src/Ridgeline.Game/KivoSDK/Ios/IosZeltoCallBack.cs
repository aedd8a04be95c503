/*
 * Turns the iOS host's text messages into a saved login mark, a reward answer and log lines. The
 * constructor pairs each handler with its name, and that table is registered when the component is
 * enabled and withdrawn when it is disabled. Login answers go to the two listener fields here,
 * while a video answer goes to the reward listener on the interface object that SDKManager fills.
 */
namespace KivoSDK;

public delegate void LoginSuccessful();
public delegate void LoginFailed();

/// <summary>
/// Receives the iOS host's answers on the surviving object "OSEvent": one operation name and one text each,
/// delivered between frames like every host message.
/// </summary>
public sealed class IosZeltoCallBack : Component
{
    public const string ObjectName = "OSEvent";

    private const string Separator = "&pim&";


    private readonly HostEntryPoints _entryPoints;

    public LoginSuccessful? OnLoginSuccessful;
    public LoginFailed? OnLoginFailed;

    /// <summary>
    /// Each entry takes its name from the method through nameof, so renaming a handler also changes
    /// the name the host has to send.
    /// </summary>
    public IosZeltoCallBack() => _entryPoints = new(
    [
        (nameof(LogoInCallBack), LogoInCallBack),
        (nameof(LogoOutCallBack), LogoOutCallBack),
        (nameof(SendPropsCallBack), SendPropsCallBack),
        (nameof(ShowVideoCallBack), ShowVideoCallBack),
        (nameof(GameCenterCallBack), GameCenterCallBack),
        (nameof(PayCallBack), PayCallBack),
    ]);

    public static IosZeltoCallBack InitCallback() => InitCallback(GameContext.Current);

    public static IosZeltoCallBack InitCallback(GameContext ctx) => SdkRuntime.Surviving<IosZeltoCallBack>(ctx, ObjectName);

    protected override void Awake() => Object.DontDestroyOnLoad();

    protected override void OnEnable() => _entryPoints.Register(this);

    protected override void OnDisable() => _entryPoints.Unregister(this);

    public bool IsLogin() => true;

    public void ShowOnLoginSuccessful() => OnLoginSuccessful?.Invoke();

    public void ShowOnLoginFailed() => OnLoginFailed?.Invoke();

    /// <summary>
    /// Only the exact text "200" is a success; any other text, or null, takes the failure branch
    /// and leaves the saved mark as it was. The mark is written and flushed before the listeners
    /// run, so they already find it stored.
    /// </summary>
    public void LogoInCallBack(string msg)
    {
        if (msg == "200")
        {
            Log.Info("回调登录成功");
            Prefs.SetInt(ProgressKeys.Logo, 100);
            Prefs.Flush();
            ShowOnLoginSuccessful();
        }
        else
        {
            Log.Info("回调登录失败");
            ShowOnLoginFailed();
        }
    }

    public void LogoOutCallBack(string msg)
    {
        Prefs.SetInt(ProgressKeys.Logo, 0);
        Prefs.Flush();
        Log.Info("回调登出");
    }

    public void SendPropsCallBack(string msg)
    {
        // The separator counts in any letter case.
        var pieces = SplitIgnoringCase(msg ?? "");
        if (pieces.Length >= 2) Log.Info("订单号:" + SdkRuntime.Clip(pieces[0]) + " 商品id:" + SdkRuntime.Clip(pieces[1]));
        else Log.Info("下发道具数据有误：" + SdkRuntime.Clip(msg));
    }

    public void ShowVideoCallBack(string msg)
    {
        // The listener is read at the moment of the message, so with no reward request waiting it
        // is null and only the log line is written. The text of the message plays no part: its
        // arrival is passed on as "1", the code on which SDKManager pays.
        var listener = SDKManager.InterfaceOf(this.Game()).OnRewardVideo;
        if (listener != null)
        {
            // A listener runs game code; catching its exception here keeps it from reaching the
            // code that delivers host messages.
            try { listener("1"); }
            catch (Exception e) { Log.Error($"IosZeltoCallBack: reward listener failed: {e.GetType().Name}: {e.Message}"); }
        }
        Log.Info("播放激励视频回调");
    }

    public void GameCenterCallBack(string msg) => Log.Info(msg == "0" ? "失败" : "成功");

    public void PayCallBack(string msg) => Log.Info(msg == "0" ? "支付失败" : "支付成功");

    /// <summary>
    /// Always returns at least one piece, since the rest after the last separator is added even
    /// when empty. For "A7&amp;PIM&amp;x" the separator is found at 2, "A7" is cut off, the start
    /// moves to 2 + 5 = 7 and "x" is the last piece.
    /// </summary>
    private static string[] SplitIgnoringCase(string msg)
    {
        var pieces = new List<string>();
        var start = 0;
        while (true)
        {
            var at = msg.IndexOf(Separator, start, StringComparison.OrdinalIgnoreCase);
            if (at < 0) break;
            pieces.Add(msg[start..at]);
            start = at + Separator.Length;
        }
        pieces.Add(msg[start..]);
        return [.. pieces];
    }
}
