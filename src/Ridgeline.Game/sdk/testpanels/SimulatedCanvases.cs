using System.Numerics;
using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// A simulated advert canvas of the simulated SDK: shown and hidden through the client event bus, starts
/// hidden. The close button is the button at "Panel/AD/Close" under the canvas.
/// </summary>
public abstract class SimulatedAdCanvas : Component, IClientEventListener
{
    /// <summary>
    /// A button assigned before Awake is kept; only a null one is looked up by path.
    /// </summary>
    public UiButton? BtnClose;

    /// <summary>The events this canvas listens to.</summary>
    protected abstract ClientEventType[] Events { get; }

    protected override void Awake()
    {
        // OnDestroy walks the same Events list to undo this, so the property must give the same
        // types both times.
        foreach (var type in Events) EventManager.Instance.RegisterClientEventListener(type, this);
        BtnClose ??= Object.Find("Panel/AD/Close")?.GetComponent<UiButton>();
        if (BtnClose != null) BtnClose.OnClick = OnClickClose;
        else Log.Error($"{GetType().Name} on '{Object.Path}' has no close button at Panel/AD/Close.");
        // Hiding does not unregister the listener; only OnDestroy does, so a hidden canvas can
        // still be reopened by its event.
        Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var type in Events) EventManager.Instance.UnRegisterClientEventListener(type, this);
    }

    public abstract void OnClientEventHandler(ClientEventType type, object[] param);

    /// <summary>
    /// Override this when closing must also report something; the override then has to call Hide
    /// itself, as nothing else in the click path does.
    /// </summary>
    protected virtual void OnClickClose() => Hide();

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}

public sealed class UiCanvas_Banner : SimulatedAdCanvas
{
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenBanner, ClientEventType.HiddenBanner];

    protected override ClientEventType[] Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenBanner) Show();
        else if (type == ClientEventType.HiddenBanner) Hide();
    }
}

public sealed class UiCanvas_BigNative : SimulatedAdCanvas
{
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenBigNative, ClientEventType.HidenBigNative];

    protected override ClientEventType[] Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenBigNative) Show();
        else if (type == ClientEventType.HidenBigNative) Hide();
    }
}

/// <summary>Closing it reports the interstitial closed ("106").</summary>
public sealed class UiCanvas_Inters : SimulatedAdCanvas
{
    /// <summary>
    /// No event hides this canvas; it goes away through its close button or a direct call to Hide.
    /// </summary>
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenInters];

    protected override ClientEventType[] Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenInters) Show();
    }

    protected override void OnClickClose()
    {
        // With no callback set, the close click simply hides the canvas.
        SDKManager._kivoSDKInterface.OnIntersClose?.Invoke("106");
        Hide();
    }
}

/// <summary>Closing it grants the reward ("1").</summary>
public sealed class UiCanvas_RewardVideo : SimulatedAdCanvas
{
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenRewardVideo];

    protected override ClientEventType[] Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenRewardVideo) Show();
    }

    protected override void OnClickClose()
    {
        // Hidden even if the reward's action fails: the player must get back to the game.
        try { SDKManager._kivoSDKInterface.OnRewardVideo?.Invoke("1"); }
        finally { Hide(); }
    }
}

/// <summary>The floating icon: placed at fractions of the reference rectangle's span.</summary>
public sealed class UiCanvas_Icon : SimulatedAdCanvas
{
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenIcon, ClientEventType.HiddenIcon];

    public UiRect? IconRectTransform;
    public UiRect? EndRectTransform;
    public UiRect? canvasRectTransform;

    protected override ClientEventType[] Events => Heard;

    /// <summary>
    /// Reads two floats from param as x and y fractions of the reference offset. With an end offset
    /// of (1000, 500), the values 0.7 and 0.3 put the icon's top-left corner at (700, 150). If
    /// either value can't be read, the canvas is neither moved nor shown; if a rectangle is
    /// missing, it is shown where it already stands.
    /// </summary>
    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.HiddenIcon)
        {
            Hide();
            return;
        }
        if (type != ClientEventType.OpenIcon) return;
        if (!EventManager.TryReadFloat(param, 0, type, this, out var x) || !EventManager.TryReadFloat(param, 1, type, this, out var y)) return;
        if (IconRectTransform != null && EndRectTransform != null)
        {
            var end = AnchoredPosition(EndRectTransform);
            SetAnchoredPosition(IconRectTransform, new Vector2(x * end.X, y * end.Y));
        }
        Show();
    }

    /// <summary>Makes the reference rectangle span the whole canvas (our UI's y grows downwards).</summary>
    public void Init()
    {
        if (canvasRectTransform == null || EndRectTransform == null) return;
        var size = canvasRectTransform.ScreenRect;
        // Dividing by Scale brings the screen size into the units the offsets use: 1500 wide at a
        // scale of 1.5 becomes 1000.
        var w = size.Width / canvasRectTransform.Scale;
        var h = size.Height / canvasRectTransform.Scale;
        Log.Info(w.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetAnchoredPosition(EndRectTransform, new Vector2(w, h));
    }

    /// <summary>The top-left corner's offset from the anchor, in reference pixels.</summary>
    public static Vector2 AnchoredPosition(UiRect r) => r.OffsetMin;

    public static void SetAnchoredPosition(UiRect r, Vector2 p)
    {
        // The size is taken before OffsetMin changes, otherwise the move would also resize the
        // rectangle. Offsets (0, 0) to (132, 132) moved to (700, 150) end at (832, 282).
        var size = r.OffsetMax - r.OffsetMin;
        r.OffsetMin = p;
        r.OffsetMax = p + size;
    }
}

public sealed class UiCanvas_Setting : SimulatedAdCanvas
{
    private static readonly ClientEventType[] Heard = [ClientEventType.OpenSettingPanel];

    public UiButton? BtnToggleSound;
    public UiButton? BtnToggleVertial;
    public SceneObject? ObjSoundSign;
    public SceneObject? ObjVertialSign;

    protected override ClientEventType[] Events => Heard;

    protected override void OnEnable() => Log.Info("show");

    protected override void OnDestroy()
    {
        // Drops the button's reference to this canvas before the base class unregisters the
        // events.
        if (BtnClose != null) BtnClose.OnClick = null;
        base.OnDestroy();
    }

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenSettingPanel) Show();
    }
}
