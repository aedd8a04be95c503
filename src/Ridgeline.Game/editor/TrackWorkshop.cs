using Ridgeline.Engine;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The player's tracks in one runtime: the editing session, the tracks folder, and the custom track being
/// played (a test drive, PLAY on MY TRACKS, or <c>--track</c>). Made on first use.
/// </summary>
public sealed class TrackWorkshop
{
    private TrackWorkshop(Runtime runtime)
    {
        Log = runtime.Log;
        Store = new TrackStore(runtime.Log, runtime.DataDirectory);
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

    /// <summary>The custom track the gameplay scene plays instead of a level, or null.</summary>
    public CustomPlay? Playing { get; private set; }

    /// <summary>Validates the track being edited; its author time is kept with the road (and in its file once saved).</summary>
    public ValidationResult Validate()
    {
        var track = Editor.Track;
        var result = TrackValidation.Run(track);
        if (result.AuthorTime is { } t)
        {
            Editor.SetAuthorTime(t);
            Log.Info($"Track '{track.Title}' validated: author time {RunTimes.Format(t)}.");
            if (Editor.FileName != null) Store.Save(track, t, Editor.FileName);
        }
        else
        {
            Editor.ValidationFailed($"not validated: {result.Failure}");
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
        Editor.FileName = Store.Save(track, Editor.AuthorTime, keep);
        return Editor.FileName;
    }

    /// <summary>Makes the gameplay scene play <paramref name="track"/> (from piece <paramref name="fromPiece"/>, -1 from the start).</summary>
    public void Play(CustomTrack track, double? authorTime, bool testDrive, int fromPiece = -1)
    {
        Playing = new CustomPlay(track, authorTime, testDrive, fromPiece);
        Log.Info($"Playing track '{track.Title}' ({TrackHash.RecordKey(track)}).");
    }

    public void StopPlaying() => Playing = null;
}

/// <summary>A player's track being driven: the road compiled once, the records key made of its hash, and its author time.</summary>
public sealed class CustomPlay
{
    internal CustomPlay(CustomTrack track, double? authorTime, bool testDrive, int fromPiece)
    {
        Track = track;
        AuthorTime = authorTime;
        TestDrive = testDrive;
        FromPiece = fromPiece;
        RecordKey = TrackHash.RecordKey(track);
    }

    public CustomTrack Track { get; }
    public double? AuthorTime { get; }
    public bool TestDrive { get; }
    public int FromPiece { get; }
    public string RecordKey { get; }

    private CompiledTrack? _compiled;

    internal CompiledTrack Compiled => _compiled ??= TrackBuilder.Compile(Track.ToPlan());
}
