/*
 * Sorts the car's contacts by the other object's tag and passes the outcome to the registered
 * GamePlay, which is skipped when none is registered. Finish and fire entries run as timed
 * routines that report only after their effects; fail, coin and half entries are handled within
 * the trigger call. Coins go into the shared progress, and Update polls that balance for the text
 * instead of being told of a pickup.
 */
using System.Globalization;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// On the player's car: turns contacts into game events (finish, fail zones, fire, coins, the half-way
/// arrows) and keeps the coin text current.
/// </summary>
public sealed class PlayerScript : Component
{
    public PressButton? BreakBtn;
    public SceneObject? myParticals;
    public SceneObject? myExplosion;
    public SceneObject? FireSound;
    public UiText? Coins;
    public SceneObject? Cam;
    public SceneObject? mainCam;
    public AudioSource? coinSound;
    public AudioSource? explosionSound;
    public SceneObject? arrow1;
    public SceneObject? arrow2;
    public SceneObject? GamePlayButtons;
    public bool isCoins;

    /// <summary>
    /// No real balance is expected to equal this start value, so the first comparison in Update
    /// writes the text even for 0 coins.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void Start() => StartRoutine(CoinDisplay());

    /// <summary>
    /// Holds the coin text back for the first second: Update returns early until isCoins is set.
    /// </summary>
    private IEnumerator<Wait> CoinDisplay()
    {
        isCoins = false;
        yield return Wait.Seconds(1f);
        isCoins = true;
    }

    protected override void Update()
    {
        if (!isCoins || Coins == null) return;
        var value = this.Progress().Coins;
        if (value == _shownCoins) return;
        _shownCoins = value;
        Coins.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.Tag == "fail") this.Game().Registered<GamePlay>()?.LevelFail();
    }

    // An entry that has to wait (the finish, fire) runs its own routine, several side by side; the others act
    // at once, which is what their routine's first step would do, without making one for every coin.
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag is "complete" or "fire") StartRoutine(TriggerEntered(other));
        else Entered(other);
    }

    /// <summary>
    /// Waits add up to 4 seconds from the finish to LevelComplete (0.5 + 1 + 2.5) and 3 seconds
    /// from fire to LevelFail (1 + 2).
    /// </summary>
    private IEnumerator<Wait> TriggerEntered(SceneObject other)
    {
        if (other.Tag == "complete")
        {
            this.Game().Registered<GamePlay>()?.FinishCrossed();
            if (BreakBtn != null) BreakBtn.pressed = true;
            Clock.TimeScale = 0.5f;
            GamePlayButtons?.SetActive(false);
            var fireworks = Scenes.FindWithTag("fireworks");
            // Turns on the first four children at most; with only two, ChildCount ends the loop
            // after index 1.
            if (fireworks != null)
                for (var i = 0; i < 4 && i < fireworks.ChildCount; i++) fireworks.GetChild(i).SetActive(true);
            yield return Wait.Seconds(0.5f);
            var body = GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
            // Placed before it is switched on, so the finish view does not first show from its old
            // pose.
            PlaceFinishCamera();
            Cam?.SetActive(true);
            mainCam?.SetActive(false);
            yield return Wait.Seconds(1f);
            FireSound?.GetComponent<AudioSource>()?.Play();
            yield return Wait.Seconds(2.5f);
            this.Game().Registered<GamePlay>()?.LevelComplete();
        }
        if (other.Tag == "fire")
        {
            explosionSound?.Play();
            myExplosion?.SetActive(true);
            yield return Wait.Seconds(1f);
            myParticals?.SetActive(true);
            yield return Wait.Seconds(2f);
            this.Game().Registered<GamePlay>()?.LevelFail();
        }
    }

    private void Entered(SceneObject other)
    {
        if (other.Tag == "fail") this.Game().Registered<GamePlay>()?.LevelFail();
        if (other.Tag == "coin")
        {
            // Switched off before paying, so a collected coin leaves the track; a balance of 10
            // becomes 12, and Update then rewrites the text.
            other.SetActive(false);
            coinSound?.Play();
            this.Progress().AddCoins(2);
        }
        if (other.Tag == "half")
        {
            arrow1?.SetActive(false);
            arrow2?.SetActive(true);
        }
    }

    /// <summary>
    /// Without a matching end point the camera keeps its parent and pose, and the caller still
    /// switches to it.
    /// </summary>
    private void PlaceFinishCamera()
    {
        if (Cam == null) return;
        var ends = this.Game().Registered<EndPointsController>();
        var run = GameContext.Of(Runtime).Run;
        var index = run.IndexInMode;
        // The uint casts check both bounds at once: an index of -1 becomes 4294967295, fails the
        // comparison and gives null instead of throwing.
        var end = run.Mode switch
        {
            MainMenu.mode.checkpoint when ends != null && (uint)index < (uint)ends.firstModeLevels.Length => ends.firstModeLevels[index],
            MainMenu.mode.challenging when ends != null && (uint)index < (uint)ends.secondModeLevels.Length => ends.secondModeLevels[index],
            _ => null,
        };
        if (end == null) return;
        // Detached first, so the camera stays at the finish rather than moving with its former
        // parent; it then sits 6 units above the end point with that point's rotation.
        Cam.SetParent(null);
        var p = end.Position;
        Cam.Position = new System.Numerics.Vector3(p.X, p.Y + 6f, p.Z);
        Cam.Rotation = end.Rotation;
    }
}

/// <summary>An empty marker on the car, registered program-wide.</summary>
public sealed class playerscript1 : Component
{
    public static playerscript1? Instance { get => GameContext.Current.Registered<playerscript1>(); set => GameContext.Current.Register(value); }

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }
}
