using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// Desktop keys and pad buttons for the level's buttons, through the player's bindings: camera, nitro (held),
/// pause (and Escape, the back key: pause, or resume from the pause panel), restart (the RESTART button's
/// operation). A lost window focus pauses a live run when the player wants it. Applies the control settings to
/// the driving input at once when one changes.
/// </summary>
public sealed class LevelKeys : Component
{
    public GamePlay? gamePlay;
    public CarSelection? cars;
    public DrivingInput? driving;

    private InputBindings _bindings = new();
    private readonly bool[] _padHeld = new bool[InputBindings.Actions.Count];
    private bool _nitroHeld;
    private Action<string>? _onSetting;

    /// <summary>The bindings in use (shared with the driving input).</summary>
    public InputBindings Bindings => _bindings;

    protected override void Awake()
    {
        if (driving != null) _bindings = driving.Bindings;
        ApplySettings();
        _onSetting = key => { if (ControlBindings.IsInputSetting(key)) ApplySettings(); };
        this.Game().SettingChanged += _onSetting;
    }

    protected override void OnDestroy()
    {
        if (_onSetting != null) this.Game().SettingChanged -= _onSetting;
    }

    private void ApplySettings()
    {
        var s = this.Game().Player;
        if (driving != null) ControlBindings.Apply(s, driving);
        else ControlBindings.Apply(s, _bindings);
    }

    /// <summary>A key of the action went down this frame, or one of its pad controls was pushed past half way.</summary>
    private bool Pressed(ControlAction action)
    {
        var input = Input;
        var axisHeld = _bindings.PadAxisHeld(input, action);
        var axisPressed = axisHeld && !_padHeld[(int)action];
        _padHeld[(int)action] = axisHeld;
        return _bindings.KeyPressed(input, action) || _bindings.PadButtonPressed(input, action) || axisPressed;
    }

    protected override void Update()
    {
        // Keys do not reach a game whose screen an advert holds.
        if (Clock.Suspended) return;
        var input = Input;
        var camera = Pressed(ControlAction.Camera);
        var pause = Pressed(ControlAction.Pause);
        var restart = Pressed(ControlAction.Restart);
        var reset = Pressed(ControlAction.Reset);
        if (cars != null)
        {
            if (camera) cars.CamChange();
            var held = _bindings.Held(input, ControlAction.Nitro);
            if (held != _nitroHeld)
            {
                _nitroHeld = held;
                if (held) cars.NitroSpeed_Down();
                else cars.NitroSpeed_Up();
            }
        }
        if (gamePlay == null) return;
        if (restart && CanRestart(gamePlay))
        {
            // The ordinary fail panel's RESTART is the one after an advert.
            if (gamePlay.levelFailPanel is { ActiveSelf: true }) gamePlay.SetPositionsOfPlayer__2();
            else gamePlay.Restart();
            return;
        }
        if (reset && gamePlay.IsRunLive) RaceProgress.Of(this.Game())?.ResetToRoad();
        // The pause panel's own back step (Escape, pad B) resumes through its focus scope; not twice here.
        var back = input.GetKeyDown(Key.Escape) && !Runtime.Ui.BackTakenThisFrame;
        if (pause || back)
        {
            if (gamePlay.pausePanel is { ActiveSelf: true }) gamePlay.Resume();
            else if (gamePlay.IsRunLive) gamePlay.Pause();
            return;
        }
        if (input.FocusLostThisFrame && this.Game().Player.PauseOnFocusLoss && gamePlay.IsRunLive) gamePlay.Pause();
    }

    /// <summary>Restart acts where the RESTART button could be pressed, or while driving; not in the finish, an offer or a video.</summary>
    private static bool CanRestart(GamePlay g) =>
        g.IsRunLive || g.pausePanel is { ActiveSelf: true } || g.levelFailPanel is { ActiveSelf: true } || g.levelFail is { ActiveSelf: true }
        || g.levelCompletePanel is { ActiveSelf: true };
}
