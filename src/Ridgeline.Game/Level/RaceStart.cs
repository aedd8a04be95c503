namespace Ridgeline.Game.Level;

/// <summary>
/// The 3-2-1-GO of every run start, restart and resume: the car waits on its brakes, the run clock and a timed
/// run's countdown hold still, and the numbers show large with a beep each. Counts scaled time, so a pause holds it.
/// With <c>race.countdown</c> off the run starts as the level loads; switched off mid-count it is GO there and then.
/// </summary>
[RunOrder(-55)] // after the car selection, whose car it holds
public sealed class RaceStart : Component
{
    /// <summary>Seconds from the level's start to GO.</summary>
    public const float Seconds = 3f;

    /// <summary>How long "GO!" stays up after the car is let go.</summary>
    public const float GoShownSeconds = 0.8f;

    public CarSelection? cars;
    public SceneObject? badge;
    public UiText? text;
    public AudioSource? beep;

    private float _left;
    private float _goLeft;
    private int _shown = -1;

    /// <summary>Seconds to GO; 0 once the run is under way (or when it had no countdown).</summary>
    public float Remaining => _left;

    /// <summary>Whether the countdown of this runtime's level is still running (the clocks hold while it is).</summary>
    public static bool Counting(GameContext ctx) => ctx.Registered<RaceStart>() is { _left: > 0 };

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy() => this.Game().Unregister(this);

    protected override void Start()
    {
        var ctx = this.Game();
        var live = ctx.Run.Mode != MainMenu.mode.free && ctx.Run.IsValidLevel;
        _left = live && Wanted(ctx) ? Seconds : 0f;
        badge?.SetActive(false);
        if (_left > 0) Hold(true);
    }

    private static bool Wanted(GameContext ctx) => ctx.Player.RaceCountdown && !ctx.CountdownOff;

    protected override void Update()
    {
        if (_left > 0)
        {
            _left = Wanted(this.Game()) ? _left - Clock.DeltaTime : 0f;
            if (_left <= 0) Go();
            else
            {
                Hold(true);
                Show((int)MathF.Ceiling(_left));
            }
        }
        else if (_goLeft > 0 && (_goLeft -= Clock.DeltaTime) <= 0) badge?.SetActive(false);
    }

    private void Go()
    {
        _left = 0;
        Hold(false);
        Show(0);
        _goLeft = GoShownSeconds;
    }

    private void Hold(bool held)
    {
        if (cars?.myCar is { } car) car.Held = held;
    }

    private void Show(int number)
    {
        if (number == _shown) return;
        _shown = number;
        if (text != null) text.Text = number > 0 ? Numbers.Get(number) : "GO!";
        badge?.SetActive(true);
        if (beep != null)
        {
            beep.Clip = number > 0 ? Sounds.StartBeep : Sounds.GoBeep;
            beep.Play();
        }
    }
}
