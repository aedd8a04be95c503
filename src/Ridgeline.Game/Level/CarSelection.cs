using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>Switches on the chosen car, hands it to the chase camera, and carries its camera and nitro buttons.</summary>
[RunOrder(-60)]
public sealed class CarSelection : Component
{
    public SceneObject? car1, car2, car3, car4, car5, car6;
    public FollowCamera? myCam;
    public CameraChange? Cams_1, Cams_2, Cams_3, Cams_4, Cams_5, Cams_6;
    public CarController? myCar;

    /// <summary>The input feed the chosen car is driven by (scene wiring).</summary>
    public DrivingInput? input;

    protected override void Start() => CarSelect();

    public void CarSelect()
    {
        var n = this.Game().Run.Car;
        SceneObject?[] cars = [car1, car2, car3, car4, car5, car6];
        if (n is < 1 or > 6) return;
        for (var i = 0; i < 6; i++) cars[i]?.SetActive(i == n - 1);
        var controller = cars[n - 1]?.GetComponent<CarController>();
        if (myCam != null) myCam.PlayerCar = controller;
        myCar = controller;
        if (input != null) input.Car = controller;
    }

    /// <summary>The view cycling of the car being driven.</summary>
    public CameraChange? CurrentCams => this.Game().Run.Car switch
    {
        1 => Cams_1, 2 => Cams_2, 3 => Cams_3, 4 => Cams_4, 5 => Cams_5, 6 => Cams_6, _ => null,
    };

    public void CamChange() => CurrentCams?.CamChangeMethod();

    public void NitroSpeed_Down()
    {
        if (myCar == null) return;
        myCar.MaxSpeed = 100f;
        NitroKick(myCar, 100f);
        myCar.EngineTorque = 4000f;
    }

    /// <summary>
    /// The kit's speed value jumps towards the nitro speed: our cars' speed is physical, so the jump is a forward
    /// kick of at most 20 km/h a press rather than a teleport to 100 km/h.
    /// </summary>
    private static void NitroKick(CarController car, float kmh)
    {
        if (car.Body is not { } body || !car.IsGrounded) return;
        var forward = car.Object.Forward;
        var v = body.Velocity;
        var along = System.Numerics.Vector3.Dot(v, forward) * 3.6f;
        if (along < 5f || along >= kmh) return;
        var target = MathF.Min(kmh, along + 20f);
        body.Velocity = v + forward * ((target - along) / 3.6f);
    }

    public void NitroSpeed_Up()
    {
        if (myCar == null) return;
        myCar.MaxSpeed = 50f;
        myCar.EngineTorque = 2000f;
    }
}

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

/// <summary>Hides its object a few seconds of game time after it is shown.</summary>
public sealed class AutoHide : Component
{
    public float Seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Object.SetActive(false);
    }
}
