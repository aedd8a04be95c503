using Ridgeline.Engine;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The player's tracks in one runtime: the editing session, the tracks folder, and the custom track being
/// played (a test drive, PLAY on MY TRACKS, or <c>--track</c>). Made on first use.
/// </summary>
public sealed class TrackWorkshop
{
    private readonly Runtime _runtime;

    private TrackWorkshop(Runtime runtime)
    {
        _runtime = runtime;
        Log = runtime.Log;
        Store = new TrackStore(runtime.Log, runtime.DataDirectory);
        // Back in the menu, the next run is a level again.
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == RidgelineGame.MenuScene) StopPlaying();
        };
    }

    public static TrackWorkshop Of(Runtime runtime)
    {
        if (runtime.Services.Find<TrackWorkshop>() is { } w) return w;
        w = new TrackWorkshop(runtime);
        runtime.Services.Set(w);
        return w;
    }

    /// <summary>The workshop of a runtime, or null when no track was ever edited or played in it.</summary>
    public static TrackWorkshop? Find(Runtime runtime) => runtime.Services.Find<TrackWorkshop>();

    public Log Log { get; }
    public TrackStore Store { get; }
    public TrackEditor Editor { get; } = new();

    /// <summary>A test drive's Escape goes back to the editor (and <see cref="ReturnView"/> is its view).</summary>
    public bool ReturnToEditor { get; set; }

    public (System.Numerics.Vector3 Focus, float Yaw, float Pitch, float Distance, bool CarView)? ReturnView { get; set; }

    /// <summary>The custom track the gameplay scene plays instead of a level, or null.</summary>
    public CustomPlay? Playing { get; private set; }

    /// <summary>The custom track played last in this runtime (kept after the menu, so its run can still be watched).</summary>
    public CustomPlay? LastPlayed { get; private set; }

    /// <summary>
    /// The track whose records key is <paramref name="key"/>: the one played now or last, the one being edited,
    /// else a saved one with that road; null when this game has no such road. Compiled once, like a played track.
    /// </summary>
    public CustomPlay? TrackOf(string key)
    {
        if (!TrackHash.IsRecordKey(key)) return null;
        foreach (var known in new[] { Playing, LastPlayed, _watched })
            if (known != null && known.RecordKey == key) return known;
        var found = TrackHash.RecordKey(Editor.Track) == key ? (Editor.Track, Editor.AuthorTime)
            : Store.List().Find(t => TrackHash.RecordKey(t.Track) == key) is { } saved ? (saved.Track, saved.AuthorTime) : default;
        if (found.Track == null) return null;
        return _watched = new CustomPlay(found.Track, found.AuthorTime, testDrive: false, fromPiece: -1);
    }

    private CustomPlay? _watched;

    /// <summary>Validates the track being edited; its author time is kept with the road (and in its file once saved).</summary>
    public ValidationResult Validate() => Validated(Editor.Track, TrackValidation.Run(Editor.Track));

    /// <summary>A validation running for the editor's screen, and the track it drives.</summary>
    public (CustomTrack Track, Task<ValidationResult> Drive)? Validating { get; private set; }

    /// <summary>Starts validating the track as it is now; <see cref="PollValidation"/> takes the result in.</summary>
    public void StartValidation()
    {
        if (Validating != null) return;
        Validating = (Editor.Track, TrackValidation.Start(Editor.Track));
    }

    /// <summary>Called each frame by the screen: whether a running validation has finished (and was taken in).</summary>
    public bool PollValidation()
    {
        if (Validating is not { } v || !v.Drive.IsCompleted) return false;
        Validating = null;
        Validated(v.Track, v.Drive.GetAwaiter().GetResult());
        return true;
    }

    private ValidationResult Validated(CustomTrack track, ValidationResult result)
    {
        if (result.AuthorTime is { } t)
        {
            Editor.SetAuthorTime(track, t);
            Log.Info($"Track '{track.Title}' validated: author time {RunTimes.Format(t)}.");
            // The file keeps the time only while it holds that road.
            if (Editor.FileName != null && TrackHash.Of(Editor.Track) == TrackHash.Of(track)) Store.Save(Editor.Track, t, Editor.FileName);
        }
        else
        {
            Editor.Failed($"not validated: {result.Failure}");
            Log.Warning($"Track '{track.Title}' not validated: {result.Failure}.");
        }
        return result;
    }

    /// <summary>Names the track and writes it to its file (a new file by its slug when the name changed).</summary>
    public string? Save(string name)
    {
        if (!Editor.SetTitle(name))
        {
            Log.Warning($"Editor: {Editor.Message}");
            return null;
        }
        var track = Editor.Track;
        var keep = Editor.FileName != null && Editor.FileName.StartsWith(TrackStore.Slug(track), StringComparison.Ordinal) ? Editor.FileName : null;
        var saved = Store.Save(track, Editor.AuthorTime, keep);
        if (saved == null)
        {
            Editor.Failed("the track could not be saved (see the log); it is kept here");
            return null;
        }
        Editor.FileName = saved;
        return saved;
    }

    /// <summary>Makes the gameplay scene play <paramref name="track"/> (from piece <paramref name="fromPiece"/>, -1 from the start).</summary>
    /// <remarks>
    /// The run takes the first level's place as an ordinary run (no countdown, no coins on the road), its records
    /// go under the track's own key, and a test drive from a piece books none.
    /// </remarks>
    public void Play(CustomTrack track, double? authorTime, bool testDrive, int fromPiece = -1)
    {
        Playing = new CustomPlay(track, authorTime, testDrive, fromPiece);
        LastPlayed = Playing;
        var ctx = GameContext.Of(_runtime);
        var car = ctx.Run.Car is >= 1 and <= GameProgress.CarCount && ctx.Progress.OwnsCar(ctx.Run.Car) ? ctx.Run.Car : 1;
        ctx.Run = new RunSelection(MainMenu.mode.checkpoint, 1, GameType.ordinaryType, car);
        ctx.Records.Book.PlayingKey = fromPiece >= 0 ? CustomPlay.NoRecordsKey : Playing.RecordKey;
        Log.Info($"Playing track '{track.Title}' ({Playing.RecordKey}).");
    }

    /// <summary>
    /// Gets a track file or a share code ready to play (with car <paramref name="car"/> when owned); false, said in
    /// the log, when it holds no track (the game then starts at the menu).
    /// </summary>
    public bool TryPlay(string fileOrCode, int car = 1)
    {
        CustomTrack? track;
        double? author = null;
        if (File.Exists(fileOrCode) || fileOrCode.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            var saved = Store.Load(Path.GetFullPath(fileOrCode));
            if (saved == null)
            {
                Log.Error($"Track '{fileOrCode}' could not be played: the file holds no track (see above); starting at the menu.");
                return false;
            }
            (track, author) = (saved.Track, saved.AuthorTime);
            Editor.Open(track, Path.GetDirectoryName(Path.GetFullPath(fileOrCode)) == Store.Folder ? saved.FileName : null, author);
        }
        else
        {
            track = ShareCode.TryDecode(fileOrCode, out var why);
            if (track == null)
            {
                Log.Error($"Track code could not be played: {why}; starting at the menu.");
                return false;
            }
            Editor.Import(fileOrCode);
        }
        var ctx = GameContext.Of(_runtime);
        ctx.Run = ctx.Run with { Car = car };
        Play(track, author, testDrive: false);
        return true;
    }

    /// <summary>Plays it now: the gameplay scene loads at the end of this frame.</summary>
    public void PlayNow(CustomTrack track, double? authorTime, bool testDrive, int fromPiece = -1)
    {
        Play(track, authorTime, testDrive, fromPiece);
        _runtime.Scenes.LoadScene(RidgelineGame.GameplayScene);
    }

    public void StopPlaying()
    {
        if (Playing == null) return;
        Playing = null;
        if (_runtime.Services.Find<GameContext>() is { } ctx) ctx.Records.Book.PlayingKey = null;
    }

    /// <summary>The best medal won on a track, from its records.</summary>
    public TrackMedal MedalOf(CustomTrack track, double? authorTime)
    {
        var book = GameContext.Of(_runtime).Records.Book;
        return book.Data.Levels.TryGetValue(TrackHash.RecordKey(track), out var r) ? TrackMedals.For(r.BestTime, authorTime) : TrackMedal.None;
    }
}

/// <summary>On a test drive, Escape goes back to the editor at once.</summary>
public sealed class TestDriveExit : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        TrackWorkshop.Of(Runtime).ReturnToEditor = true;
        Scenes.LoadScene(RidgelineGame.MenuScene);
    }
}
