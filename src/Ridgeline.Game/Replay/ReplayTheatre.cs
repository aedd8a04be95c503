using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Replay;

/// <summary>
/// Plays a recorded run in its level: the car without physics posed from the samples (wheels rolling with the
/// way travelled, front wheels steering with the path's turn), the clock, speed and stunt lines of the moment,
/// a timeline with the splits marked, and play, pause, frame steps, speeds and cameras by keys, pad and mouse.
/// Nothing of the level's rules runs here: no body touches a trigger, and there is no timer or advert.
/// </summary>
[RunOrder(50)]
public sealed class ReplayTheatre : Component
{
    /// <summary>Seconds a stunt line stays up after its landing (replay time).</summary>
    public const double StuntSeconds = 2;

    public SceneObject? car;
    public SceneObject[] wheels = [];
    public bool[] frontWheels = [];
    public ReplayCamera? cameras;

    public UiText? clockText;
    public UiText? tenthsText;
    public UiText? totalText;
    public UiText? speedText;
    public UiText? stuntText;
    public SceneObject? stunt;
    public UiText? speedButtonLabel;
    public UiButton? playButton;
    public UiButton? speedButton;
    public UiButton? cameraButton;
    public UiSlider? timeline;
    public UiText? label;

    private ReplayTrack? _track;
    private ReplaySource? _source;
    private Quaternion[] _wheelBase = [];
    private string[] _stuntLines = [];
    private ReplayPose _pose;
    private bool _scrubbing;
    private int _shownWhole = -1, _shownTenth = -1, _shownSpeed = -1, _shownStunt = -2;
    private bool _shownPaused;
    private int _shownSpeedIndex = -1, _shownCamera = -1;

    private static readonly System.Collections.Immutable.ImmutableArray<string> KmhTexts = [.. Enumerable.Range(0, 400).Select(k => k.ToString(CultureInfo.InvariantCulture) + " km/h")];

    public ReplayClock Clock2 { get; private set; } = new(0);

    public ReplaySource? Source => _source;
    public ReplayTrack? Track => _track;
    public bool Ready => _track != null;

    /// <summary>The car's pose at the clock's time.</summary>
    public ReplayPose Pose => _pose;

    public string CameraName => cameras?.ModeName ?? ReplayCamera.Chase;

    /// <summary>Starts playing <paramref name="source"/> from its start (the scene calls it once it is built).</summary>
    public void Load(ReplaySource source, ReplayTrack track, Vector3[]? gates = null)
    {
        _source = source;
        _track = track;
        Clock2 = new ReplayClock(track.Duration);
        var language = this.Game().Player.Language;
        _stuntLines = [.. source.Stunts.Select(s => s.Line(language))];
        _wheelBase = [.. wheels.Select(w => w.LocalRotation)];
        if (label != null) label.Text = source.Label;
        if (totalText != null) totalText.Text = "/ " + RunTimes.Format(track.Duration);
        if (timeline != null)
        {
            timeline.MaxValue = (float)Math.Max(0.01, track.Duration);
            timeline.OnValueChanged = OnScrub;
        }
        cameras?.PlaceSpots(track, gates);
        Apply();
    }

    protected override void Start()
    {
        // The finish's slow motion may still stand; the banner a level asked for has no place over a replay.
        Runtime.Clock.TimeScale = 1f;
        KivoSDK.SDKManager.Of(this.Game()).HidenBanner();
    }

    protected override void Update()
    {
        if (_track == null) return;
        ReadControls();
        Clock2.Advance(Clock.UnscaledDeltaTime);
        Apply();
    }

    private void ReadControls()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) PlayPause();
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) StepOrSkip(-1);
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) StepOrSkip(1);
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) Clock2.Faster();
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) Clock2.Slower();
        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.North)) NextCamera();
        if (input.GetKeyDown(Key.Home)) Clock2.Seek(0);
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) Leave();
    }

    /// <summary>Paused, an arrow steps a frame; playing, it skips five seconds.</summary>
    private void StepOrSkip(int direction)
    {
        if (Clock2.Paused) Clock2.Step(direction);
        else Clock2.Seek(Clock2.Time + 5 * direction);
    }

    // ---- the operations the buttons and the scenario verbs call ----

    public void PlayPause() => Clock2.TogglePause();
    public void Play() => Clock2.Play();
    public void Pause() => Clock2.Pause();
    public void StepBack() => Clock2.Step(-1);
    public void StepForward() => Clock2.Step(1);
    public void Step(int frames) => Clock2.Step(frames);
    public void Seek(double seconds) => Clock2.Seek(seconds);

    /// <summary>The next speed, round from 4x back to 1/4x.</summary>
    public void CycleSpeed()
    {
        if (Clock2.SpeedIndex == ReplayClock.Speeds.Length - 1) Clock2.SetSpeed(ReplayClock.Speeds[0]);
        else Clock2.Faster();
    }

    public bool SetSpeed(float speed) => Clock2.SetSpeed(speed);
    public void NextCamera() => cameras?.NextMode();
    public bool SetCamera(string name) => cameras?.SetMode(name) ?? false;

    /// <summary>Back to the menu, where the theatre was opened from.</summary>
    public void Leave()
    {
        GameContext.Of(Runtime).Shared.isMenu = false;
        Runtime.Scenes.LoadScene(RidgelineGame.MenuScene);
    }

    /// <summary>The next run of this level to watch (best, kept replays, imported ghosts), if there is another.</summary>
    public void NextReplay()
    {
        if (_source != null && ReplayState.Of(this.Game()).After(_source) is { } next) ReplayState.Of(this.Game()).Watch(next);
    }

    public void Export()
    {
        if (_source != null) ReplayState.Of(this.Game()).Export(_source);
    }

    private void OnScrub(float value)
    {
        if (_scrubbing) return;
        Clock2.Seek(value);
    }

    /// <summary>The level, flat heading of travel over the last <paramref name="seconds"/> (the nose when standing).</summary>
    public Vector3 Heading(double seconds)
    {
        if (_track == null) return -Vector3.UnitZ;
        var t = Clock2.Time;
        _track.Sample(Math.Max(0, t - seconds), out var back);
        _track.Sample(Math.Min(_track.Duration, t + 0.1), out var ahead);
        var d = ahead.Position - back.Position;
        d.Y = 0;
        if (d.LengthSquared() > 0.25f) return Vector3.Normalize(d);
        var nose = Vector3.Transform(-Vector3.UnitZ, _pose.Rotation);
        nose.Y = 0;
        return nose.LengthSquared() > 1e-4f ? Vector3.Normalize(nose) : -Vector3.UnitZ;
    }

    /// <summary>Poses the car and its texts for the clock's time now (after a control outside the frame's update).</summary>
    public void Refresh() => Apply();

    private void Apply()
    {
        if (_track == null) return;
        _track.Sample(Clock2.Time, out _pose);
        car?.SetPositionAndRotation(_pose.Position, _pose.Rotation);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pose.WheelSpin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _pose.Steer);
        for (var i = 0; i < wheels.Length && i < _wheelBase.Length; i++)
            wheels[i].LocalRotation = (i < frontWheels.Length && frontWheels[i] ? steer : Quaternion.Identity) * _wheelBase[i] * spin;
        ShowTexts();
    }

    private void ShowTexts()
    {
        var t = Clock2.Time;
        var whole = (int)t;
        var tenth = (int)((t - whole) * 10);
        if (whole != _shownWhole && clockText != null) clockText.Text = RunTimes.Whole(_shownWhole = whole);
        if (tenth != _shownTenth && tenthsText != null) tenthsText.Text = RunTimes.Tenth(_shownTenth = tenth);
        var kmh = Math.Clamp((int)MathF.Round(_pose.Speed), 0, KmhTexts.Length - 1);
        if (kmh != _shownSpeed && speedText != null) speedText.Text = KmhTexts[_shownSpeed = kmh];
        var s = StuntAt(t);
        if (s != _shownStunt)
        {
            _shownStunt = s;
            stunt?.SetActive(s >= 0);
            if (s >= 0 && stuntText != null) stuntText.Text = _stuntLines[s];
        }
        if (playButton != null && (_shownPaused != Clock2.Paused || _shownSpeedIndex < 0))
        {
            _shownPaused = Clock2.Paused;
            playButton.Icon = Clock2.Paused ? GameIcons.Play : GameIcons.Pause;
        }
        if (Clock2.SpeedIndex != _shownSpeedIndex && speedButton != null)
        {
            _shownSpeedIndex = Clock2.SpeedIndex;
            speedButton.Label = Clock2.SpeedText;
        }
        if (cameras != null && cameras.Mode != _shownCamera && cameraButton != null)
        {
            _shownCamera = cameras.Mode;
            cameraButton.Label = ReplayCamera.Labels[_shownCamera];
        }
        if (timeline != null)
        {
            _scrubbing = true;
            timeline.Value = (float)t;
            _scrubbing = false;
        }
    }

    /// <summary>The stunt whose line shows at <paramref name="time"/>: the last landing up to two seconds before it, or -1.</summary>
    public int StuntAt(double time)
    {
        var marks = _source?.Stunts ?? [];
        for (var i = marks.Length - 1; i >= 0; i--)
            if (marks[i].Time <= time) return time - marks[i].Time <= StuntSeconds ? i : -1;
        return -1;
    }

    public string StuntLine => _shownStunt >= 0 && _shownStunt < _stuntLines.Length ? _stuntLines[_shownStunt] : "";
}
