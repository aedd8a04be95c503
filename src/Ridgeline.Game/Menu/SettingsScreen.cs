using Kit = Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The menu's settings panel: a page per section (audio, display, camera, language, and gameplay once it has
/// rows), each row showing one setting and changing it through the context, so every change is saved and takes
/// effect at once. The rows show what the settings hold whenever the panel opens or a setting changes
/// elsewhere (a key, a script, another screen).
/// </summary>
public sealed class SettingsScreen : Component
{
    private readonly List<SettingRow> _rows = [];
    private GameContext? _ctx;

    /// <summary>The section tabs and their pages, in the same order (scene wiring).</summary>
    public UiButton[] Tabs = [];
    public SceneObject[] Pages = [];

    /// <summary>Raised by the CONTROLS button: whoever owns the key and pad bindings screen opens it.</summary>
    public event Action? ControlsRequested;

    /// <summary>The page on show.</summary>
    public int Page { get; private set; }

    internal void Add(SettingRow row) => _rows.Add(row);

    /// <summary>The CONTROLS button.</summary>
    public void OpenControls()
    {
        if (ControlsRequested is { } open) open();
        else Log.Info("Settings: no controls screen to open.");
    }

    public void ShowPage(int page)
    {
        if (page < 0 || page >= Pages.Length) return;
        Page = page;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == page);
            if (i < Tabs.Length) Tabs[i].Color = i == page ? Kit.Accent : TabColor;
        }
    }

    internal static readonly Color TabColor = Color.FromRgb(60, 70, 95);

    protected override void OnEnable()
    {
        _ctx ??= this.Game();
        _ctx.SettingChanged += OnSettingChanged;
        // A section without rows (gameplay, until something is added to it) shows no tab.
        for (var i = 0; i < Tabs.Length && i < Pages.Length; i++)
            Tabs[i].Object.SetActive(Pages[i].ChildCount > 0);
        if (Page >= Pages.Length || Pages[Page].ChildCount == 0) Page = 0;
        ShowPage(Page);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_ctx != null) _ctx.SettingChanged -= OnSettingChanged;
    }

    private void OnSettingChanged(string key) => Refresh();

    private void Refresh()
    {
        if (_ctx == null) return;
        foreach (var row in _rows) row.Refresh(_ctx);
    }

    /// <summary>Sets a setting from a row; a refused value (which no row offers) is said in the log.</summary>
    internal void Set(string key, string value)
    {
        _ctx ??= this.Game();
        if (!_ctx.TrySetSetting(key, value, out var error)) Log.Warning($"Settings: {error}.");
    }
}

/// <summary>One row of the settings screen, bound to one setting by its key.</summary>
internal abstract class SettingRow(SettingsScreen screen, string key)
{
    protected SettingsScreen Screen { get; } = screen;
    public string Key { get; } = key;

    protected string Current(GameContext ctx) => PlayerSettings.Find(Key)?.Read(ctx.Player) ?? "";

    public abstract void Refresh(GameContext ctx);
}
