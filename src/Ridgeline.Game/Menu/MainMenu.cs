/*
 * Turns button command words into panel switches and run choices for the menu scene. MenuSelection
 * shows or hides child panels and writes the chosen mode, level, kind and car into the context's
 * Run, which outlives the menu; load_Loading then opens the gameplay scene, so Run must be
 * complete before its waits end. Start picks the opening view from Shared.isNext, and Update
 * refreshes the coin text, handles the back key and moves the showcase cars. The garage, direct
 * level runs and settings recall live in the class's other parts and use the same panels and Run.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>
/// Controller of the menu scene, on the root of the menu's panels (children by index: 0 loading, 1 main,
/// 2 first-mode levels, 3 exit dialog, 4 settings, 5 consent, 6 garage, 13 second-mode levels, 14 modes).
/// Every menu button calls <see cref="MenuSelection"/> with its command word.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>
    /// Checkpoint levels have their tiles on LevelPanel and challenging ones on LevelPanel2; free
    /// has no level panel, and PlayLevel refuses it.
    /// </summary>
    public enum mode
    {
        checkpoint = 0,
        challenging = 1,
        free = 2,
    }

    // Scene-shared state: views onto the runtime's game context, carried from the menu into the gameplay scene.
    private static GameContext Ctx => GameContext.Current;
    /// <summary>
    /// Setters that touch Run replace the whole value with a copy in which one member differs, so a
    /// Run read into a local beforehand does not see the change.
    /// </summary>
    public static int levelNo { get => Ctx.Run.Level; set => Ctx.Run = Ctx.Run with { Level = value }; }
    public static int soundNo { get => Ctx.Shared.soundNo; set => Ctx.Shared.soundNo = value; }
    public static int controlNo { get => Ctx.Shared.controlNo; set => Ctx.Shared.controlNo = value; }
    public static int carNumber { get => Ctx.Run.Car; set => Ctx.Run = Ctx.Run with { Car = value }; }
    public static GameType curGameType { get => Ctx.Run.Kind; set => Ctx.Run = Ctx.Run with { Kind = value }; }
    public static mode myMode { get => Ctx.Run.Mode; set => Ctx.Run = Ctx.Run with { Mode = value }; }
    public static bool isNext { get => Ctx.Shared.isNext; set => Ctx.Shared.isNext = value; }
    public static bool store_bool { get => Ctx.Shared.store_bool; set => Ctx.Shared.store_bool = value; }
    public static bool levels_bool { get => Ctx.Shared.levels_bool; set => Ctx.Shared.levels_bool = value; }
    public static bool isMenu { get => Ctx.Shared.isMenu; set => Ctx.Shared.isMenu = value; }
    public static MainMenu? Instance { get => Ctx.Registered<MainMenu>(); set => Ctx.Register(value); }

    /// <summary>
    /// These are child positions under this object, so reordering the panels in the scene means
    /// changing the numbers here too.
    /// </summary>
    public const int LoadingPanel = 0;
    public const int MainPanel = 1;
    public const int LevelPanel = 2;
    public const int ExitDialog = 3;
    public const int SettingsPanel = 4;
    public const int ConsentPanel = 5;
    public const int GaragePanel = 6;
    public const int LevelPanel2 = 13;
    public const int ModePanel = 14;

    // Configured references (scene settings).
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;
    public SceneObject? SoundOnImg;
    public SceneObject? SoundOffImage;
    public SceneObject? mainClip;
    public SceneObject? LiveMenu;
    public SceneObject? liveMenuCam;
    public SceneObject? selectionCam;
    public SceneObject? noInternet;
    public UiText? totalCoins;
    public SceneObject? loadingAds;
    public string rateUsUrl = "";
    public string moreGamesUrl = "";
    public string privacyPolicyUrl = "";

    private AudioSource? _click;
    /// <summary>
    /// Starts at a value no real balance should have, so the first Update writes the text even when
    /// the player has 0 coins.
    /// </summary>
    private int _shownCoins = int.MinValue;
    /// <summary>
    /// True from the frame the UI used a back press until a later frame finds Escape up.
    /// </summary>
    private bool _backLatched;

    protected override void Awake()
    {
        var ctx = this.Game();
        ctx.Register(this);
        // Keeps the car within the six showcase slots: 0 becomes 1 and 9 becomes 6. SelectCar
        // shows nothing for a number outside 1 to 6.
        ctx.Run = ctx.Run with { Car = Math.Clamp(ctx.Run.Car, 1, 6) };
    }

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Start()
    {
        _click = GetComponent<AudioSource>();
        var shared = this.Game().Shared;
        shared.levels_bool = false;
        shared.store_bool = false;
        Platform.CursorVisible = true;
        Platform.CursorLocked = false;
        Clock.TimeScale = 1f;

        // Stored 1 means mute and 2 means full volume; any other value leaves the listener as it
        // was.
        var sound = this.Progress().StoredSound;
        if (sound == 1) Audio.ListenerVolume = 0f;
        else if (sound == 2) Audio.ListenerVolume = 1f;

        // Reads the volume back instead of the stored value, so the icons and soundNo also match
        // when nothing was stored. A volume between 0 and 1 leaves them untouched.
        if (Audio.ListenerVolume == 0f) ShowSound(on: false);
        else if (Audio.ListenerVolume == 1f) ShowSound(on: true);

        // Without isNext the menu opens on its live backdrop. With it, the main and consent panels
        // give way to the level panel of the last run's mode; a free run opens neither level
        // panel.
        if (!shared.isNext)
        {
            selectionCam?.SetActive(false);
            LiveMenu?.SetActive(true);
            liveMenuCam?.SetActive(true);
        }
        else
        {
            var runMode = this.Game().Run.Mode;
            if (runMode == mode.checkpoint) Panel(LevelPanel).SetActive(true);
            if (runMode == mode.challenging) Panel(LevelPanel2).SetActive(true);
            Panel(MainPanel).SetActive(false);
            Panel(ConsentPanel).SetActive(false);
            mainClip?.SetActive(true);
            selectionCam?.SetActive(true);
            LiveMenu?.SetActive(false);
            liveMenuCam?.SetActive(false);
        }
        Log.Info("Calling......");
        if (shared.isMenu) shared.isMenu = false;
    }

    protected override void Update()
    {
        var coins = this.Progress().Coins;
        if (totalCoins != null && coins != _shownCoins)
        {
            // The text is rebuilt only when the balance changes, so an idle menu allocates nothing.
            _shownCoins = coins;
            totalCoins.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // An Escape that just stepped back to the main panel must be let go before it opens the exit dialog.
        if (Runtime.Ui.BackTakenThisFrame) _backLatched = true;
        else if (!Input.GetKey(Key.Escape)) _backLatched = false;
        // Escape is read as held, so it needs the latch: a press that closed another panel would
        // still be down on the next frame and open the dialog. The gamepad button reports only the
        // frame it goes down, so checking that one frame is enough.
        var back = (Input.GetKey(Key.Escape) && !_backLatched) || (Input.GetGamepadButtonDown(GamepadButton.East) && !Runtime.Ui.BackTakenThisFrame);
        // Opening the dialog hides the main panel, so a key still held fails this test on the next
        // frame and the click plays once.
        if (back && Panel(MainPanel).ActiveInHierarchy)
        {
            _click?.Play();
            Panel(ExitDialog).SetActive(true);
            Panel(MainPanel).SetActive(false);
        }

        // StepCar only places the cars at the entry point; this call brings the shown one to the
        // centre over the following frames.
        GlideShowcase();
    }

    private SceneObject Panel(int index) => Object.GetChild(index);

    /// <summary>The single entry of every menu button.</summary>
    public void MenuSelection(string str)
    {
        // Case and outer spaces do not matter, so " Play " matches "play". Null becomes an empty
        // word, which, like an unknown one, only plays the click.
        var word = (str ?? "").Trim().ToLowerInvariant();
        _click?.Play();
        switch (word)
        {
            case "play":
                Panel(MainPanel).SetActive(false);
                Panel(ModePanel).SetActive(true);
                break;
            case "backfrommode":
                Panel(MainPanel).SetActive(true);
                Panel(ModePanel).SetActive(false);
                break;
            case "checkpoint":
                // PlayDaily leaves its date and selection in Records, so the other ways into a run
                // clear them first.
                this.Game().Records.ClearDaily();
                Panel(ModePanel).SetActive(false);
                DrawLevel();
                // Draws of 1 to 30 out of 100 give a timed run and 31 to 100 an ordinary one,
                // whichever mode DrawLevel picked.
                this.Game().Run = this.Game().Run with { Kind = Random.RangeInclusive(1, 100) < 31 ? GameType.timeType : GameType.ordinaryType };
                EnterGarage();
                break;
            case "challenging":
                this.Game().Records.ClearDaily();
                Panel(ModePanel).SetActive(false);
                DrawLevel();
                this.Game().Run = this.Game().Run with { Kind = GameType.timeType };
                EnterGarage();
                break;
            case "daily":
                PlayDaily();
                break;
            case "free":
                this.Game().Records.ClearDaily();
                // Only the mode changes; level, kind and car keep their earlier values, and the
                // garage is skipped.
                this.Game().Run = this.Game().Run with { Mode = mode.free };
                Panel(ExitDialog).SetActive(false);
                StartRoutine(load_Loading());
                break;
            case "select":
                // Saves the car only when it is owned and differs from the one kept, for RecallCar
                // to bring back in a later run of the program.
                RememberCar();
                StartRoutine(load_Loading());
                break;
            case "backfromcar":
                car1?.SetActive(false);
                Panel(GaragePanel).SetActive(false);
                Panel(ModePanel).SetActive(true);
                selectionCam?.SetActive(false);
                LiveMenu?.SetActive(true);
                liveMenuCam?.SetActive(true);
                break;
            case "backfromlevel":
                Panel(ModePanel).SetActive(true);
                Panel(LevelPanel).SetActive(false);
                break;
            case "backfromlevel2":
                Panel(ModePanel).SetActive(true);
                Panel(LevelPanel2).SetActive(false);
                break;
            case "steer":
                // Only the panels switch here; GarageControlChoice restores the cameras
                // afterwards, once it sees the main panel active.
                Panel(GaragePanel).SetActive(false);
                Panel(MainPanel).SetActive(true);
                this.Game().Shared.MobileControllerType = 2;
                break;
            case "touch":
                Panel(GaragePanel).SetActive(false);
                Panel(MainPanel).SetActive(true);
                this.Game().Shared.MobileControllerType = 0;
                break;
            case "tilt":
            case "cont":
                Panel(SettingsPanel).SetActive(false);
                Panel(MainPanel).SetActive(true);
                break;
            case "setting":
                Panel(SettingsPanel).SetActive(true);
                Panel(MainPanel).SetActive(false);
                break;
            case "soundon":
                // The word names the state being left, not the one wanted: "soundon" mutes and
                // "soundoff" restores full volume.
                Audio.ListenerVolume = 0f;
                ShowSound(on: false);
                break;
            case "soundoff":
                Audio.ListenerVolume = 1f;
                ShowSound(on: true);
                break;
            case "exit":
                // A repeated press finds the main panel already hidden and leaves the panels
                // alone.
                if (Panel(MainPanel).ActiveInHierarchy)
                {
                    _click?.Play();
                    Panel(ExitDialog).SetActive(true);
                    Panel(MainPanel).SetActive(false);
                }
                break;
            case "yes":
                Platform.Quit();
                break;
            case "no":
                Panel(ExitDialog).SetActive(false);
                Panel(MainPanel).SetActive(true);
                break;
            case "missions":
                Panel(ConsentPanel).SetActive(true);
                break;
            case "agree":
                Prefs.SetInt(ProgressKeys.Privacy, 1);
                Panel(MainPanel).SetActive(true);
                Panel(ConsentPanel).SetActive(false);
                mainClip?.SetActive(true);
                break;
            case "rateus":
                OpenLink(rateUsUrl);
                break;
            case "more":
                OpenLink(moreGamesUrl);
                break;
            case "policy":
                OpenPolicy();
                break;
        }
    }

    /// <summary>Sound display and <see cref="soundNo"/> follow the listener volume.</summary>
    private void ShowSound(bool on)
    {
        SoundOn?.SetActive(on);
        SoundOff?.SetActive(!on);
        SoundOnImg?.SetActive(!on);
        SoundOffImage?.SetActive(on);
        // Here 1 means sound on, whereas a StoredSound of 1 means mute; the two numberings must
        // not be mixed.
        this.Game().Shared.soundNo = on ? 1 : 0;
    }

    /// <summary>The mode follows the draw, not the button: 21 to 30 are levels 1 to 10 of the second mode.</summary>
    private void DrawLevel()
    {
        var game = this.Game();
        // One draw settles mode and level together, so a mode's odds follow its number of levels.
        // Kind and car are left for the caller.
        var (drawnMode, drawnLevel) = RunSelection.FromDraw(Random.RangeInclusive(1, RunSelection.FirstModeLevels + RunSelection.SecondModeLevels));
        game.Run = game.Run with { Mode = drawnMode, Level = drawnLevel };
    }

    private void EnterGarage()
    {
        Panel(MainPanel).SetActive(false);
        Panel(GaragePanel).SetActive(true);
        // The showcase and price follow Run.Car only when SelectCar runs, so it must be called on
        // each entry.
        SelectCar();
        selectionCam?.SetActive(true);
        LiveMenu?.SetActive(false);
        liveMenuCam?.SetActive(false);
    }

    private void OpenLink(string url)
    {
        if (Platform.Reachability != NetworkReachability.NotReachable) Platform.OpenUrl(url);
        else noInternet?.SetActive(true);
    }

    /// <summary>The hand-over to the gameplay scene: a short loading screen, then scene 1.</summary>
    public IEnumerator<Wait> load_Loading()
    {
        // Nothing here runs until StartRoutine steps the iterator. It hides only the first level
        // panel and the garage, so callers hide whatever else is open. The loading panel stays up
        // through both waits, two seconds in all, with loadingAds shown for the first.
        loadingAds?.SetActive(true);
        Panel(LevelPanel).SetActive(false);
        Panel(GaragePanel).SetActive(false);
        Panel(LoadingPanel).SetActive(true);
        yield return Wait.Seconds(1f);
        loadingAds?.SetActive(false);
        yield return Wait.Seconds(1f);
        Scenes.LoadScene(1);
    }
}
