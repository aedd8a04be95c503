using Ridgeline.Engine;

namespace Ridgeline.Game.State;

/// <summary>
/// Everything the game keeps per runtime: the run being played, the typed progress, the fields that one scene
/// hands to the next, the single-instance components and the advert layer's objects. A new runtime gets a new
/// context, so a program start (or a test) always begins clean.
/// </summary>
/// <remarks>
/// The game's established static names (<c>MainMenu.levelNo</c>, <c>GamePlay.isCheck</c>, ...) are views onto the
/// context of the runtime working on the calling thread: the runtime enters the thread at the top of every frame.
/// Code that has a component or a scene at hand reaches the context through <see cref="Of"/> instead.
/// </remarks>
public sealed class GameContext
{
    [ThreadStatic] private static GameContext? t_current;

    private readonly Dictionary<Type, object> _singles = [];

    private GameContext(Runtime runtime, GameSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        Progress = new GameProgress(runtime.Prefs, runtime.Log);
        Sdk = new KivoSDK.SdkState();
        _settingsFile = new JsonDataFile<Dictionary<string, System.Text.Json.JsonElement>>(runtime.Log,
            runtime.DataDirectory == null ? null : Path.Combine(runtime.DataDirectory, PlayerSettings.FileName),
            PlayerSettingsJson.Default.DictionaryStringJsonElement, PlayerSettings.FileVersion, "Settings", PlayerSettings.MaxFileBytes);
        runtime.KeepSaved(_settingsFile);
        var map = _settingsFile.Load();
        Player = map == null ? new PlayerSettings() : PlayerSettings.FromMap(map, runtime.Log);
        if (map == null || !map.ContainsKey("language"))
        {
            // Until the player picks one, the game speaks the system's language.
            var locale = runtime.Platform.SystemLocale;
            Player.Language = Texts.FromLocale(locale);
            runtime.Log.Info($"Language: {Player.Language} (system locale '{locale}')");
        }
        runtime.Entered += static rt =>
        {
            var ctx = rt.Services.Find<GameContext>();
            t_current = ctx;
            // Changes of a frame are written once, at its end (a slider drag or a reset changes many).
            ctx?.FlushSettings();
        };
    }

    /// <summary>Makes the context of a runtime (once) and points this thread's views at it.</summary>
    public static GameContext Install(Runtime runtime, GameSettings? settings = null)
    {
        if (runtime.Services.Find<GameContext>() is { } existing) return existing;
        var ctx = new GameContext(runtime, settings ?? new GameSettings());
        runtime.Services.Set(ctx);
        t_current = ctx;
        return ctx;
    }

    /// <summary>The context of a runtime the game is installed in.</summary>
    public static GameContext Of(Runtime runtime) => runtime.Services.Get<GameContext>();

    /// <summary>The context of the runtime working on this thread.</summary>
    public static GameContext Current =>
        t_current ?? throw new InvalidOperationException("No game runtime is working on this thread.");

    public Runtime Runtime { get; }
    public GameSettings Settings { get; }
    public GameProgress Progress { get; }

    /// <summary>The run being played (or last drawn).</summary>
    public RunSelection Run { get; set; }

    /// <summary>The player's settings (<c>settings.json</c>); change them through <see cref="TrySetSetting"/> or <see cref="SaveSettings"/>.</summary>
    public PlayerSettings Player { get; }

    /// <summary>The window's size now, as the desktop loop last saw it; null without a window (the settings show it).</summary>
    public (int Width, int Height)? WindowInUse { get; set; }

    /// <summary>The garage's kept car has been taken up in this run of the program (it is, once, at the first need).</summary>
    public bool GarageCarRecalled { get; set; }

    private readonly JsonDataFile<Dictionary<string, System.Text.Json.JsonElement>> _settingsFile;

    /// <summary>Raised after a setting changed, with its key; whoever applies a setting listens here, so a change takes effect at once.</summary>
    public event Action<string>? SettingChanged;

    /// <summary>Sets one setting by key (the settings screens and the scenario runner), tells the listeners, and has the file written at the frame's end.</summary>
    public bool TrySetSetting(string key, string value, out string error)
    {
        if (PlayerSettings.Find(key) is not { } def)
        {
            error = $"no setting named '{key}'";
            return false;
        }
        var before = def.Read(Player);
        if (!def.TryWrite(Player, value, out error)) return false;
        if (def.Read(Player) != before)
        {
            _settingsDirty = true;
            SettingChanged?.Invoke(key);
        }
        return true;
    }

    private bool _settingsDirty;

    /// <summary>Writes the settings file now (a failure is said once and retried at the next save).</summary>
    public void SaveSettings()
    {
        _settingsDirty = false;
        _settingsFile.Save(Player.ToMap());
    }

    /// <summary>Writes the settings when a change is not yet on disk; the runtime asks at every frame's start and end.</summary>
    public void FlushSettings()
    {
        if (_settingsDirty) SaveSettings();
    }

    /// <summary>Runs start without the 3-2-1-GO for this program run, whatever <c>race.countdown</c> says (<c>--no-countdown</c>; never saved).</summary>
    public bool CountdownOff { get; set; }

    /// <summary>The fields carried from the menu into a level and across a reload for a resume.</summary>
    public SharedFields Shared { get; } = new();

    /// <summary>The advert layer's per-runtime objects.</summary>
    public KivoSDK.SdkState Sdk { get; }

    private RecordsState? _records;

    /// <summary>Records (<c>records.json</c>, read on first use), the run in progress and the daily run.</summary>
    public RecordsState Records => _records ??= new RecordsState(Runtime);

    /// <summary>The registered single instance of a type (a scene's controller, a program-wide object), if any.</summary>
    public T? Registered<T>() where T : class => _singles.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void Register<T>(T? value) where T : class
    {
        if (value == null) _singles.Remove(typeof(T));
        else _singles[typeof(T)] = value;
    }

    /// <summary>Clears the registration only when it still names <paramref name="value"/>.</summary>
    public void Unregister<T>(T value) where T : class
    {
        if (_singles.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) _singles.Remove(typeof(T));
    }
}

/// <summary>The game's context as a component reaches it.</summary>
public static class GameContextExtensions
{
    public static GameContext Game(this Component component) => GameContext.Of(component.Runtime);

    public static GameProgress Progress(this Component component) => GameContext.Of(component.Runtime).Progress;

    /// <summary>The text in the language the player chose in this component's game.</summary>
    public static string L(this Component component, string text) => Texts.L(text, GameContext.Of(component.Runtime).Player.Language);
}
