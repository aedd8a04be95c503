namespace KivoSDK;

/// <summary>
/// Reports a long stretch without a click or touch. The waiting routine requests a check, the next frame's
/// update runs it and hands back, so at most one check runs a frame and only while armed. Times are game
/// time: a paused game (time scale 0) does not grow idle.
/// </summary>
public sealed class LongTimeNoOperation : Component
{
    public bool isAllowCheck;
    public bool check;
    public float maxTimeOffset = 30f;
    public float lasterTime;
    public float nowTime;

    protected override void OnEnable() => StartRoutine(AutoCheck());

    protected override void Update()
    {
        if (check) CheckOperate();
    }

    public IEnumerator<Wait> AutoCheck()
    {
        while (!isAllowCheck) yield return Wait.NextFrame;
        lasterTime = (float)Clock.Time;
        while (true)
        {
            while (check || !isAllowCheck) yield return Wait.NextFrame;
            check = true;
        }
    }

    public void CheckOperate()
    {
        isAllowCheck = false;
        nowTime = (float)Clock.Time;
        // Our pointer stands for both the editor's mouse and a phone's touches; keys never count.
        if (Input.GetMouseButtonDown(MouseButton.Left) || Input.TouchCount > 0) lasterTime = nowTime;
        if (MathF.Abs(nowTime - lasterTime) > maxTimeOffset) TakeOperate();
        isAllowCheck = true;
        check = false;
    }

    public void TakeOperate() => Log.Info("长时间无操作,接下来重新进行无操作监测");
}
