namespace KivoSDK;

/// <summary>
/// Local "come back and drive" notifications on iOS: scheduled when the game goes to the background,
/// cleared when it returns. Off iOS every operation does nothing. Nothing in the game calls it yet.
/// </summary>
public sealed class ZeltoToIOSManager : Component
{
    /// <summary>Evening, when a short session fits.</summary>
    public const int PushHour = 19;
    public const int PushMinute = 30;

    public static ZeltoToIOSManager? mInstance { get => GameContext.Current.Registered<ZeltoToIOSManager>(); set => GameContext.Current.Register(value); }
    public static long lastTime { get => SdkState.Current.lastTime; set => SdkState.Current.lastTime = value; }

    public int PushIndex;
    public string PushText = "";
    public List<string> ContentList = ["新的赛道在等你，快来挑战吧！", "你的赛车已经加满油了，出发吧！", "今天的金币还没领，回来看看吧！"];

    private IIosHost? Ios => Platform.Platform == RuntimePlatform.IPhone ? GameContext.Of(Runtime).Sdk.IosHost : null;

    protected override void Awake()
    {
        if (Ios == null) return;
        GameContext.Of(Runtime).Register(this);
        CleanNotification();
    }

    /// <summary>The host application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (Ios == null) return;
        if (paused) Push();
        else CleanNotification();
    }

    public void Push()
    {
        if (Ios == null || ContentList.Count == 0) return;
        PushIndex = (PushIndex + 1) % ContentList.Count;
        PushText = ContentList[PushIndex];
        NotificationMessage();
    }

    public void NotificationMessage(string message, int hour, int minute, bool isRepeatDay) =>
        Ios?.ScheduleNotification(message, hour, minute, isRepeatDay);

    public void NotificationMessage(string message, DateTime newDate, bool isRepeatDay) =>
        Ios?.ScheduleNotificationAt(message, newDate, isRepeatDay);

    public void NotificationMessage()
    {
        if (Ios == null) return;
        NotificationMessage(PushText.Length > 0 ? PushText : ContentList[0], PushHour, PushMinute, true);
    }

    public void CleanNotification() => Ios?.CancelAllNotifications();

    public IEnumerator<Wait> WaitOneFrameClear()
    {
        yield return Wait.NextFrame;
        CleanNotification();
    }
}
