using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>PRIVACY POLICY where no browser can show it: a notice on screen with the address, over the menu.</summary>
public sealed class PolicyNotice : Component
{
    public const int SortOrder = 22;

    public SceneObject? panel;
    public UiText? address;
    private Action<string>? _onFailed;

    public bool IsOpen => panel is { ActiveSelf: true };

    public string Address => address?.Text ?? "";

    public static PolicyNotice? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<PolicyNotice>(includeInactive: true);

    public void Show(string url)
    {
        Log.Info($"No browser showed {url}; the address is on screen.");
        if (address != null) address.Text = url;
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Awake()
    {
        if (Platform is not DesktopPlatform desktop) return;
        // The opener reports on a worker; the notice is shown between frames.
        var runtime = Runtime;
        _onFailed = url => runtime.HostMessages.RunOnMainThread(() =>
        {
            if (!IsDestroyed && url == this.Game().Registered<MainMenu>()?.privacyPolicyUrl) Show(url);
        });
        desktop.OpenFailed += _onFailed;
    }

    protected override void OnDestroy()
    {
        if (_onFailed != null && Platform is DesktopPlatform desktop) desktop.OpenFailed -= _onFailed;
    }
}
