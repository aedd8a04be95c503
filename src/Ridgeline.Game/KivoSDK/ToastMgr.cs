using System.Numerics;
using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// Short messages near the bottom of the screen. <see cref="Show"/> may be called from any thread: the
/// toast is queued on the main-thread dispatcher and appears on the next frame.
/// </summary>
public sealed class ToastMgr : SingletonComponent<ToastMgr>
{
    /// <summary>Above the game's UI and the host's simulated adverts.</summary>
    public const int CanvasSortOrder = 1100;

    public UiText? toastText;
    public SceneObject? panel;

    /// <summary>Shows <paramref name="mess"/> as a toast. <paramref name="callBack"/> is accepted and never run.</summary>
    public void Show(string mess, Action? callBack)
    {
        var toast = new PendingToast(this.Game(), this, mess ?? "");
        Runtime.HostMessages.RunOnMainThread(toast.Run);
    }

    /// <summary>Builds the toast widget as a root object of <paramref name="scene"/> (for the scenes' builders).</summary>
    public static ToastMgr CreatePanel(Scene scene)
    {
        var root = scene.CreateObject(nameof(ToastMgr));
        var mgr = new ToastMgr();
        BuildWidget(root, mgr);
        root.AddComponent(mgr);
        return mgr;
    }

    // A scene without a toast still shows its messages.
    protected override void OnCreatedByCode() => BuildWidget(Object, this);

    private void Display(string text)
    {
        if (panel == null || toastText == null || panel.IsDestroyed)
        {
            Log.Error("ToastMgr has no toast panel or text; message not shown: " + text);
            return;
        }
        panel.SetActive(true);
        toastText.Text = text;
        panel.GetComponent<ToastFade>()?.Restart(); // the same text again still gets its full time
        Log.Info("Toast: " + text);
        this.Game().Sdk.ToastShown?.Invoke(text);
    }

    private static void BuildWidget(SceneObject root, ToastMgr mgr)
    {
        root.AddComponent(new UiCanvas { SortOrder = CanvasSortOrder });

        var panel = root.Runtime.CreateObject("ToastPanel", root);
        panel.SetActive(false);
        var rect = new UiRect();
        rect.Place(new Vector2(0.5f, 0.80f), new Vector2(620, 76));
        panel.AddComponent(rect);
        // Two half-dark layers: the box looks solid but, being see-through to the pointer, never eats a click.
        var back = panel.AddComponent(new UiImage { Color = new Color(0.06f, 0.07f, 0.09f, 0.5f), Shape = UiShape.Rounded, CornerRadius = 22 });
        var shade = root.Runtime.CreateObject("ToastShade", panel);
        var shadeRect = new UiRect();
        shadeRect.Fill();
        shade.AddComponent(shadeRect);
        var shadeImage = shade.AddComponent(new UiImage { Color = new Color(0.06f, 0.07f, 0.09f, 0.5f), Shape = UiShape.Rounded, CornerRadius = 22 });

        var label = root.Runtime.CreateObject("ToastText", panel);
        var labelRect = new UiRect();
        labelRect.Fill(10);
        label.AddComponent(labelRect);
        var text = label.AddComponent(new UiText { FontSize = 30, Color = Color.White, Align = TextAlign.Center, Wrap = true });

        panel.AddComponent(new HidePanel());
        panel.AddComponent(new ToastFade(back, shadeImage, text));

        mgr.panel = panel;
        mgr.toastText = text;
    }

    private sealed class PendingToast(GameContext ctx, ToastMgr mgr, string text)
    {
        public void Run()
        {
            // A scene load between the call and this frame replaced the toast: use the new scene's one.
            var target = SdkRuntime.IsLive(mgr, ctx.Runtime) ? mgr : Of(ctx);
            target.Display(text);
        }
    }
}
