/*
 * Writes a snapshot of the running game as JSON, for scenarios to print and compare. Write goes
 * through the parts in a fixed order and leaves the larger ones to the static helpers, which all
 * add to the same JSON writer. Log lines, addresses and toasts are reported as news: the instance
 * remembers how far it got, so one instance must serve a whole run and each call changes what the
 * next one shows. Numbers are mostly rounded and keyed lists sorted, which keeps dumps steady and
 * easy to compare. Parts that do not apply, such as the car outside a level, are left out.
 */
using System.Numerics;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Scenario;

/// <summary>
/// The game's state as one JSON line: scene, frame, time, time scale, volume, stored keys, scene-shared
/// fields, visible panels, and the log lines and addresses opened since the last dump.
/// </summary>
public sealed class StateDump
{
    /// <summary>The audio model: the device volume, the buses, and every source playing with what it asks for.</summary>
    private static void WriteAudio(Utf8JsonWriter w, AudioSystem audio)
    {
        w.WriteStartObject("audio");
        w.WriteNumber("master", Math.Round(audio.MasterVolume, 4));
        w.WriteNumber("music", Math.Round(audio.BusVolume(AudioBus.Music), 4));
        w.WriteNumber("effects", Math.Round(audio.BusVolume(AudioBus.Effects), 4));
        w.WriteNumber("output", Math.Round(audio.OutputVolume, 4));
        w.WriteStartArray("playing");
        for (var i = 0; i < audio.ActiveCount; i++)
        {
            var s = audio.Active(i);
            w.WriteStartObject();
            // A source without a clip is still listed, with an empty name.
            w.WriteString("clip", s.Clip?.Name ?? "");
            // Any bus other than music is reported as effects.
            w.WriteString("bus", s.Bus == AudioBus.Music ? "music" : "effects");
            w.WriteBoolean("loop", s.Loop);
            w.WriteNumber("volume", Math.Round(s.EffectiveVolume, 4));
            w.WriteNumber("pitch", Math.Round(s.Pitch, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private readonly GameSession _session;
    /// <summary>
    /// Sequence number of the first log line not yet dumped.
    /// </summary>
    private long _logFrom;
    /// <summary>
    /// Count of opened addresses already dumped, used as the start index next time. This holds only
    /// while the platform's list grows at its end.
    /// </summary>
    private int _urlsFrom;
    /// <summary>
    /// Same scheme as for the addresses, over the session's toasts.
    /// </summary>
    private int _toastsFrom;

    public StateDump(GameSession session)
    {
        _session = session;
        _logFrom = 0;
    }

    /// <summary>
    /// Not a pure read: two calls in a row give different results, because the first uses up the
    /// new log lines, addresses and toasts. With all set, the paths of the visible scene objects
    /// are added.
    /// </summary>
    public string Write(bool all)
    {
        var rt = _session.Runtime;
        var game = _session.Context;
        // The callback starts with a named property, so it has to run inside an object that is
        // already open.
        return JsonText.Write(w =>
        {
            w.WriteNumber("scene", rt.Scenes.ActiveBuildIndex);
            w.WriteNumber("frame", rt.Clock.FrameCount);
            w.WriteNumber("time", Math.Round(rt.Clock.Time, 4));
            w.WriteNumber("timeScale", rt.Clock.TimeScale);
            w.WriteNumber("volume", rt.Audio.ListenerVolume);

            w.WriteStartObject("prefs");
            // Sorted by ordinal key, so the order depends neither on how the keys were stored nor
            // on the machine's culture. Whole numbers come first, then texts.
            foreach (var (k, v) in rt.Prefs.Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            foreach (var (k, v) in rt.Prefs.Texts.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();

            w.WriteStartObject("state");
            // Each name must be followed by exactly one value, which WriteValue provides for any
            // type, null included.
            SharedFields.Enumerate(game, (name, value) =>
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            });
            w.WriteEndObject();

            w.WriteStartObject("settings");
            foreach (var d in PlayerSettings.All)
            {
                // Settings are read as text, the form scenarios use, and then given their JSON
                // type: a number, a boolean for on or off, or a string.
                var value = d.Read(game.Player);
                // Decimal holds a fraction such as 0.1 exactly, so the number in the dump is the
                // one in the text.
                if (d.IsNumber) w.WriteNumber(d.Key, decimal.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                else if (d.IsSwitch) w.WriteBoolean(d.Key, value == "on");
                else w.WriteString(d.Key, value);
            }
            w.WriteEndObject();

            WriteAudio(w, rt.Audio);
            WritePanels(w, game);
            WriteCar(w, rt);
            WriteCamera(w, rt);
            WriteRecords(w, game);
            EditorCommands.Write(w, rt);

            w.WriteStartArray("log");
            var lines = rt.Log.Since(_logFrom);
            foreach (var line in lines)
            {
                // The start line names this machine's system: a dump reads the same on every machine.
                if (line.Sequence == 0 && line.Text == BuildInfo.StartLine) continue;
                // Two marks cover every level: information is "I: " and anything else, warnings
                // included, is "E: ".
                w.WriteStringValue((line.Level == LogLevel.Info ? "I: " : "E: ") + line.Text);
            }
            // Moved on after the lines are written, so the next dump starts with the first line
            // logged after this one.
            _logFrom = rt.Log.NextSequence;
            w.WriteEndArray();

            w.WriteStartArray("urls");
            var urls = rt.Platform.OpenedUrls;
            for (var i = _urlsFrom; i < urls.Count; i++) w.WriteStringValue(urls[i]);
            // Set to the full count, so an address appears in one dump only.
            _urlsFrom = urls.Count;
            w.WriteEndArray();

            w.WriteBoolean("quit", rt.Platform.QuitRequested);

            w.WriteStartArray("host");
            // Each call supplies its own JSON, which goes in as it is and so must be one complete
            // value.
            foreach (var call in _session.Host.TakeReceived()) w.WriteRawValue(call.ToJson());
            w.WriteEndArray();

            w.WriteStartArray("toasts");
            var toasts = _session.Toasts;
            for (var i = _toastsFrom; i < toasts.Count; i++) w.WriteStringValue(toasts[i]);
            _toastsFrom = toasts.Count;
            w.WriteEndArray();

            WriteAds(w, _session.Host);

            if (all)
            {
                w.WriteStartArray("objects");
                // Lists active objects only, and skips those whose root is marked as hidden in the
                // hierarchy.
                foreach (var o in rt.Scenes.AllObjects(includeInactive: false))
                    if (o.ActiveInHierarchy && !o.Root.HideInHierarchy) w.WriteStringValue(o.Path);
                w.WriteEndArray();
            }
        });
    }

    /// <summary>
    /// Writes a single JSON value chosen by the runtime type. The order of the enum cases matters:
    /// the guarded one must come first, or named values would be written as numbers.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            // Rounding widens the float to double first, so 0.1f comes out as 0.1 and not
            // 0.10000000149.
            case float f: w.WriteNumberValue(Math.Round(f, 4)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 4)); break;
            case Enum e when Enum.IsDefined(e.GetType(), e): w.WriteStringValue(e.ToString()); break;
            // A value without a name of its own, such as a combination of flags, is written as its
            // number. Int64 is used because enums may have different underlying types.
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Vector3 p:
                w.WriteStartArray();
                // Positions keep three decimals; rotations below keep four, since their components
                // lie between -1 and 1.
                w.WriteNumberValue(Math.Round(p.X, 3)); w.WriteNumberValue(Math.Round(p.Y, 3)); w.WriteNumberValue(Math.Round(p.Z, 3));
                w.WriteEndArray();
                break;
            case Quaternion q:
                w.WriteStartArray();
                w.WriteNumberValue(Math.Round(q.X, 4)); w.WriteNumberValue(Math.Round(q.Y, 4)); w.WriteNumberValue(Math.Round(q.Z, 4)); w.WriteNumberValue(Math.Round(q.W, 4));
                w.WriteEndArray();
                break;
            case SceneObject o: w.WriteStringValue(o.Path); break;
            // Strings and types not listed go out as text, so a long would appear in quotes.
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    /// <summary>The desktop host's advert on screen, whether it holds the game, its cap and its interstitial counts.</summary>
    private static void WriteAds(Utf8JsonWriter w, Host.DesktopHost host)
    {
        w.WriteStartObject("ads");
        // Anything without a name here, including no advert at all, is written as "none".
        w.WriteString("shown", host.Shown switch
        {
            Host.ShownAd.Interstitial => "interstitial",
            Host.ShownAd.Video => "video",
            Host.ShownAd.Splash => "splash",
            Host.ShownAd.BigNative => "bigNative",
            _ => "none",
        });
        w.WriteBoolean("suspended", host.Runtime.Clock.Suspended);
        w.WriteNumber("cap", Math.Round(host.InterstitialCapSeconds, 3));
        w.WriteNumber("interstitials", host.InterstitialsShown);
        w.WriteNumber("capped", host.InterstitialsCapped);
        w.WriteEndObject();
    }

    private static void WriteCar(Utf8JsonWriter w, Runtime rt)
    {
        // A ready theatre takes over: WriteReplay writes its own "car" object, and the return
        // keeps a second one with the same name out of the dump.
        if (rt.Scenes.FindObjectOfType<ReplayTheatre>() is { Ready: true } theatre)
        {
            WriteReplay(w, theatre);
            return;
        }
        var car = rt.Scenes.FindObjectOfType<CarSelection>()?.myCar;
        // Without an active car the property is missing altogether, not null.
        if (car == null || !car.IsActiveAndEnabled) return;
        var p = car.Object.Position;
        w.WriteStartObject("car");
        w.WriteNumber("x", Math.Round(p.X, 3));
        w.WriteNumber("y", Math.Round(p.Y, 3));
        w.WriteNumber("z", Math.Round(p.Z, 3));
        w.WriteNumber("speed", Math.Round(car.Speed, 2));
        w.WriteEndObject();
    }

    /// <summary>The view in use, where its camera is and whether the player's car is in its picture (in a level).</summary>
    private static void WriteCamera(Utf8JsonWriter w, Runtime rt)
    {
        var cars = rt.Scenes.FindObjectOfType<CarSelection>();
        // Needs both an active player's car and a current set of cameras; otherwise no "camera"
        // object is written.
        if (cars?.myCar is not { IsActiveAndEnabled: true } car || cars.CurrentCams is not { } cams) return;
        w.WriteStartObject("camera");
        w.WriteString("view", cams.ViewName);
        // When the view has no Camera component, just the view's name is given.
        if (cams.ViewObject?.GetComponent<Camera>() is { } camera)
        {
            var p = camera.Object.Position;
            w.WriteNumber("x", Math.Round(p.X, 3));
            w.WriteNumber("y", Math.Round(p.Y, 3));
            w.WriteNumber("z", Math.Round(p.Z, 3));
            // Tests a point 0.6 units from the car's position along its own up direction, so the
            // point tilts and rolls with the car.
            w.WriteBoolean("carInView", camera.InPicture(car.Object.Position + car.Object.Up * 0.6f));
        }
        w.WriteEndObject();
    }

    /// <summary>The theatre's clock (<c>replay</c>) and the replayed car's pose of that moment (<c>car</c>, with its rotation).</summary>
    private static void WriteReplay(Utf8JsonWriter w, ReplayTheatre theatre)
    {
        var clock = theatre.Clock2;
        w.WriteStartObject("replay");
        w.WriteNumber("time", Math.Round(clock.Time, 4));
        w.WriteNumber("speed", clock.Speed);
        w.WriteString("camera", theatre.CameraName);
        w.WriteBoolean("paused", clock.Paused);
        w.WriteNumber("duration", Math.Round(clock.Duration, 4));
        w.WriteString("track", theatre.Source?.Key ?? "");
        w.WriteString("label", theatre.Source?.Label ?? "");
        w.WriteString("stunt", theatre.StuntLine);
        // A negative spot leaves the property out, so its presence shows that a trackside spot is
        // in use.
        if (theatre.cameras is { Spot: >= 0 } cams) w.WriteNumber("trackside", cams.Spot);
        w.WriteEndObject();

        var pose = theatre.Pose;
        w.WriteStartObject("car");
        w.WriteNumber("x", Math.Round(pose.Position.X, 3));
        w.WriteNumber("y", Math.Round(pose.Position.Y, 3));
        w.WriteNumber("z", Math.Round(pose.Position.Z, 3));
        w.WriteNumber("speed", Math.Round(pose.Speed, 2));
        w.WritePropertyName("rot");
        // Goes through WriteValue to get the same four-number form as rotations among the shared
        // fields.
        WriteValue(w, pose.Rotation);
        w.WriteNumber("steer", Math.Round(pose.Steer, 4));
        w.WriteNumber("wheel", Math.Round(pose.WheelSpin, 4));
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a "splits" array into the object now open; no splits gives an empty array.
    /// </summary>
    private static void WriteSplits(Utf8JsonWriter w, ReadOnlySpan<double> splits)
    {
        w.WriteStartArray("splits");
        foreach (var t in splits) w.WriteNumberValue(Math.Round(t, 4));
        w.WriteEndArray();
    }

    /// <summary>The run in progress (<c>run</c>) and the records by level and kind (<c>records</c>).</summary>
    private static void WriteRecords(Utf8JsonWriter w, GameContext ctx)
    {
        var run = ctx.Records.Run;
        w.WriteStartObject("run");
        w.WriteNumber("time", Math.Round(run.Time, 4));
        WriteSplits(w, run.Splits);
        w.WriteNumber("stuntScore", run.StuntScore);
        w.WriteBoolean("resumed", run.Resumed);
        w.WriteBoolean("finished", run.Finished);
        w.WriteBoolean("daily", ctx.Records.IsDaily(ctx.Run));
        // The optional parts of the run appear only when their source exists: here a HUD with a
        // split difference, below a ghost car, a race start and a race's progress.
        if (ctx.Runtime.Scenes.FindObjectOfType<RunHud>() is { LastSplitDelta: { } delta }) w.WriteNumber("splitDelta", Math.Round(delta, 4));
        if (ctx.Runtime.Scenes.FindObjectOfType<GhostCar>() is { } ghost) w.WriteBoolean("ghost", ghost.Showing);
        if (ctx.Registered<RaceStart>() is { } start) w.WriteNumber("countdown", Math.Round(start.Remaining, 4));
        if (RaceProgress.Of(ctx) is { } race)
        {
            w.WriteStartObject("checkpoints");
            w.WriteNumber("passed", race.Passed);
            w.WriteNumber("total", race.Total);
            w.WriteEndObject();
            w.WriteBoolean("wrongWay", race.WrongWay);
        }
        // Called before "run" is closed, so "imported" and "rival" end up inside it.
        WriteImported(w, ctx);
        w.WriteEndObject();

        var book = ctx.Records.Book.Data;
        w.WriteStartObject("records");
        // Sorted like the stored keys, so the levels keep their order from one dump to the next.
        foreach (var (key, r) in book.Levels.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(key);
            // A level without a best time gets an explicit null, so the property is present for
            // every level listed.
            if (r.BestTime is { } best) w.WriteNumber("bestTime", Math.Round(best, 4));
            else w.WriteNull("bestTime");
            WriteSplits(w, r.Splits);
            w.WriteNumber("bestStars", r.BestStars);
            w.WriteNumber("runsFinished", r.RunsFinished);
            w.WriteNumber("bestStunt", r.BestStunt);
            // Tells only whether a ghost is kept, not what it holds.
            w.WriteBoolean("ghost", r.Ghost != null);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>The imported ghosts (<c>imported</c>) and the one racing now (<c>rival</c>, with whether it shows).</summary>
    private static void WriteImported(Utf8JsonWriter w, GameContext ctx)
    {
        var state = ReplayState.Of(ctx);
        w.WriteStartArray("imported");
        foreach (var (path, file) in state.Imported)
        {
            w.WriteStartObject();
            // The folder is dropped, so the dump does not depend on where the file lies.
            w.WriteString("file", Path.GetFileName(path));
            w.WriteString("track", file.Track);
            w.WriteNumber("car", file.Car);
            w.WriteNumber("time", Math.Round(file.Time, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Both are needed: the ghost car in the scene, for its place and visibility, and the rival
        // in the replay state, for its track and time.
        if (ctx.Runtime.Scenes.FindObject("RivalGhost")?.GetComponent<GhostCar>() is { } rival && state.Rival is { } raced)
        {
            w.WriteStartObject("rival");
            w.WriteString("file", state.RivalName);
            w.WriteString("track", raced.Track);
            w.WriteNumber("time", Math.Round(raced.Time, 4));
            w.WriteBoolean("showing", rival.Showing);
            var p = rival.Object.Position;
            w.WritePropertyName("at");
            WriteValue(w, p);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// The array's element type depends on the scene: child indexes as numbers in the main menu,
    /// panel names as strings in a level. With neither registered the array is empty.
    /// </summary>
    private static void WritePanels(Utf8JsonWriter w, GameContext game)
    {
        w.WriteStartArray("panels");
        // A menu can still be registered after it was destroyed, so that is tested before its
        // children are read.
        if (game.Registered<MainMenu>() is { IsDestroyed: false } menu)
        {
            for (var i = 0; i < menu.Object.ChildCount; i++)
                if (menu.Object.GetChild(i).ActiveSelf) w.WriteNumberValue(i);
        }
        else if (game.Registered<GamePlay>() is { IsDestroyed: false } level)
        {
            level.VisitPanels((name, panel) =>
            {
                // The pattern also passes over a panel that is null.
                if (panel is { ActiveSelf: true }) w.WriteStringValue(name);
            });
        }
        w.WriteEndArray();
    }
}
