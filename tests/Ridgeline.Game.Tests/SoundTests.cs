/*
 * Tests sound at three levels: the pure tone calculation of EngineVoice, the audio sources of a
 * running game, and the sample data of the loops. The in-game tests start a GameHarness, step it
 * by frames and read pitch, volume and play counts from the audio model, with Car and Playing
 * finding the objects. Volume and mute are followed from the setting or key to the buses and, for
 * the settings, through a restart on the same data folder. The last test starts a child process to
 * see what a windowed game prints without a sound card.
 */
using System.Text.Json;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>The car's sounds, the volume settings and the mute key, through the engine's audio model.</summary>
public class SoundTests
{
    private static CarController Car(GameHarness g) => g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;

    /// <summary>
    /// Throws when the clip is not playing, so a missing sound fails by name and not as a null
    /// reference later.
    /// </summary>
    private static AudioSource Playing(GameHarness g, string clip) =>
        g.Runtime.Audio.FindPlaying(clip) ?? throw new InvalidOperationException($"'{clip}' is not playing.");

    /// <summary>
    /// The pairs keep clear of the gear changes: 17 to 25 lies below the one between 26.9 and 27.5
    /// km/h, and 30 to 38 above it.
    /// </summary>
    [Theory]
    // speed km/h, throttle: pitch and volume against the tone one step lower in speed (same gear) or throttle
    [InlineData(5f, 0f, 10f, 0f)]
    [InlineData(17f, 1f, 25f, 1f)]
    [InlineData(30f, 0.5f, 38f, 0.5f)]
    [InlineData(45f, 1f, 54f, 1f)]
    [InlineData(80f, 1f, 95f, 1f)]
    public void Within_a_gear_the_engine_pitch_rises_with_speed(float slow, float gasSlow, float fast, float gasFast)
    {
        var a = EngineVoice.For(slow, gasSlow, nitro: false);
        var b = EngineVoice.For(fast, gasFast, nitro: false);
        // The gear is compared first, because pitch falls at a gear change and the next check
        // holds only within one gear.
        Assert.Equal(a.Gear, b.Gear);
        Assert.True(b.Pitch > a.Pitch, $"{slow} km/h gave {a.Pitch}, {fast} km/h gave {b.Pitch}");
    }

    [Fact]
    public void A_gear_change_drops_the_revs_and_the_throttle_adds_load()
    {
        // The two speeds stand just below and just above a change of gear, so 0.6 km/h more moves
        // up one gear and drops the pitch by over 0.3.
        var top = EngineVoice.For(26.9f, 1f, false);
        var shifted = EngineVoice.For(27.5f, 1f, false);
        Assert.Equal(top.Gear + 1, shifted.Gear);
        Assert.True(shifted.Pitch < top.Pitch - 0.3f);

        foreach (var speed in new[] { 0f, 20f, 48f, 90f })
        {
            // Speed is held and only the throttle differs, so the gain in volume comes from load
            // alone.
            var off = EngineVoice.For(speed, 0f, false);
            var on = EngineVoice.For(speed, 1f, false);
            Assert.True(on.Volume > off.Volume + 0.2f, $"at {speed} km/h");
            Assert.InRange(on.Pitch, EngineVoice.IdlePitch, 2.1f);
        }
        // At a standstill the throttle revs against the clutch; idle is the floor.
        Assert.Equal(EngineVoice.IdlePitch, EngineVoice.For(0f, 0f, false).Pitch, 3);
        Assert.True(EngineVoice.For(0f, 1f, false).Pitch > EngineVoice.IdlePitch + 0.5f);
        Assert.True(EngineVoice.For(48f, 1f, nitro: true).Volume > EngineVoice.For(48f, 1f, nitro: false).Volume);
        // Input that is not finite must still give a usable tone: NaN speed with endless throttle
        // falls back to the idle pitch.
        Assert.Equal(EngineVoice.IdlePitch, EngineVoice.For(float.NaN, float.PositiveInfinity, false).Pitch, 3);
    }

    [Fact]
    public void The_car_engine_voice_follows_the_throttle_and_the_speed_in_a_level()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var car = Car(g);
        // The car stands for 30 frames first, so that the voice has started and its idle tone can
        // be measured.
        g.Frames(30);
        var engine = Playing(g, "engine");
        Assert.True(engine.Loop);
        Assert.Equal(AudioBus.Effects, engine.Bus);
        // The numbers are copied out because the source is live: its pitch and volume change with
        // the frames that follow.
        var idle = (engine.Pitch, engine.Volume);
        Assert.Equal(EngineVoice.IdlePitch, idle.Pitch, 1);

        // Full gas: the pitch the voice asks for tracks the tone of the speed reached, frame after frame.
        g.Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        var samples = new List<(float Speed, float Pitch, float Volume)>();
        for (var i = 0; i < 200; i++)
        {
            g.Frames();
            samples.Add((car.ForwardSpeed, engine.Pitch, engine.Volume));
        }
        // The run must really get up to speed, or the pitch and volume checks below would prove
        // little.
        Assert.True(samples[^1].Speed > 40f);
        Assert.True(samples[^1].Volume > idle.Volume + 0.15f);
        // The expected tone is worked out from the car's own speed and gas at the last sample,
        // then compared to one decimal place, which leaves room for smoothing.
        var settled = EngineVoice.For(samples[^1].Speed, car.CurrentGas, false);
        Assert.Equal(settled.Pitch, samples[^1].Pitch, 1);
        // The highest pitch of the whole run is taken, since the last sample may fall just after a
        // gear change, where the revs are low.
        Assert.True(samples.Max(s => s.Pitch) > idle.Pitch + 0.8f);

        // Off the gas at speed: the load goes, the revs stay with the speed.
        g.Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        g.Frames(30);
        // Volume is held against the last full-gas sample, but pitch against idle: the load should
        // be gone while the car still rolls.
        Assert.True(engine.Volume < samples[^1].Volume - 0.15f);
        Assert.True(engine.Pitch > idle.Pitch + 0.3f);

        // Wind comes with the speed.
        Assert.True(Playing(g, "wind").Volume > 0.05f);
    }

    [Fact]
    public void A_drop_from_height_lands_with_a_thump_and_a_standing_car_makes_none()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var car = Car(g);
        var sounds = car.GetComponent<CarSounds>()!;
        g.Frames(60);
        // This zero is the baseline for the count of one below, and shows that settling on the
        // start pad makes no thump.
        Assert.Equal(0, g.Runtime.Audio.PlayCount("landing"));
        // The car is put 6 m above where it stands, with its rotation kept, so it falls freely
        // onto its wheels.
        car.ResetTo(car.Object.Position + new System.Numerics.Vector3(0, 6, 0), car.Object.Rotation);
        g.FramesUntil(() => sounds.Landings > 0, 240);
        Assert.Equal(1, g.Runtime.Audio.PlayCount("landing"));
        // With g at 9.81 the fall gives sqrt(2 * 9.81 * 6), about 10.8 m/s; the wide range allows
        // for suspension and frame steps.
        Assert.InRange(sounds.LastImpact, 6f, 14f); // about sqrt(2 g h) for a 6 m fall
    }

    [Fact]
    public void Volume_settings_reach_the_buses_at_once_and_survive_a_restart()
    {
        // The folder belongs to the test and not to either harness, so the settings are still
        // there for the second one.
        using var dir = new ScratchFolder(create: false);
        using (var g = new GameHarness(dataDir: dir).Frames(2))
        {
            var ctx = GameContext.Of(g.Runtime);
            Assert.True(ctx.TrySetSetting("volume.effects", "50", out _));
            Assert.True(ctx.TrySetSetting("volume.music", "0", out _));
            Assert.True(ctx.TrySetSetting("volume.master", "80", out _));
            // The setting is a percentage and the gain is its square: 50 gives 0.5 * 0.5 = 0.25,
            // and 80 gives 0.8 * 0.8 = 0.64 below.
            Assert.Equal(0.25f, g.Runtime.Audio.BusVolume(AudioBus.Effects), 3);
            Assert.Equal(0f, g.Runtime.Audio.BusVolume(AudioBus.Music));
            Assert.Equal(0.64f, g.Runtime.Audio.MasterVolume, 3);
            // A source's volume as the device is asked for it follows at once, without a frame in between.
            var click = g.Menu.GetComponent<AudioSource>()!;
            // The effective volume is the source's own volume times that of its bus.
            Assert.Equal(click.Volume * 0.25f, click.EffectiveVolume, 3);
        }
        // The first harness has been disposed by now, so these values can only come from what it
        // stored in the folder.
        using (var g = new GameHarness(dataDir: dir).Frames(2))
        {
            Assert.Equal(0.25f, g.Runtime.Audio.BusVolume(AudioBus.Effects), 3);
            Assert.Equal(0f, g.Runtime.Audio.BusVolume(AudioBus.Music));
            Assert.Equal(0.64f, g.Runtime.Audio.OutputVolume, 3);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("--level checkpoint:3")]
    [InlineData("--level free")]
    public void M_mutes_and_unmutes_through_the_sound_operations_in_the_menu_and_in_a_level(string args)
    {
        // The start-up splash takes a key that closes it: it has closed by itself after the wait.
        var r = Scenario.Run(new ScenarioScript().Frames(3).Wait(2).Dump().Tap("m").Dump().Tap("m").Dump(),
            args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The three dumps are the state before the key, after the first M and after the second. An
        // empty args string splits into no arguments, which leaves the game in the menu.
        Assert.Equal(0, r.ExitCode);
        double Volume(JsonElement d) => d.GetProperty("volume").GetDouble();
        int SoundNo(JsonElement d) => d.GetProperty("state").GetProperty("MainMenu.soundNo").GetInt32();
        // Volume and soundNo are compared as a pair, because the mute must move both together: 1
        // and 1, then 0 and 0, then back.
        Assert.Equal((1d, 1), (Volume(r.Dumps[0]), SoundNo(r.Dumps[0])));
        Assert.Equal((0d, 0), (Volume(r.Dumps[1]), SoundNo(r.Dumps[1])));
        Assert.Equal(0d, r.Dumps[1].GetProperty("audio").GetProperty("output").GetDouble());
        Assert.Equal((1d, 1), (Volume(r.Dumps[2]), SoundNo(r.Dumps[2])));
        // The mute never writes the stored sound key.
        Assert.False(r.Dumps[2].GetProperty("prefs").TryGetProperty("sound", out _));
    }

    [Fact]
    public void M_in_the_menu_moves_the_sound_buttons_like_a_click_does()
    {
        using var g = new GameHarness().Frames(2);
        // M is pressed only once the host shows nothing over the menu, since a splash would take
        // the key to close itself.
        g.FramesUntil(() => g.Session.Host.Shown == Ridgeline.Host.ShownAd.None);
        g.Tap(Key.M);
        Assert.False(g.Menu.SoundOn!.ActiveSelf);
        Assert.True(g.Menu.SoundOff!.ActiveSelf);
        Assert.Equal(0, MainMenuSoundNo(g));
        // A mute kept in the level: the level start reads soundNo.
        g.Menu.MenuSelection("free");
        // Waits up to 300 frames for the level scene, then two more so that its start code has run
        // before the volume is read.
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1, 300).Frames(2);
        Assert.Equal(0f, g.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// The value is read through the game's own context, so it is that of this runtime.
    /// </summary>
    private static int MainMenuSoundNo(GameHarness g) => GameContext.Of(g.Runtime).Shared.soundNo;

    public static TheoryData<string> Loops => ["engine", "tyre-squeal", "wind", "nitro", "level-music", "menu-music"];

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_wraps_without_a_jump(string name)
    {
        var clip = name switch
        {
            "engine" => Sounds.Engine,
            "tyre-squeal" => Sounds.Squeal,
            "wind" => Sounds.Wind,
            "nitro" => Sounds.Nitro,
            "level-music" => Sounds.LevelMusic,
            _ => Sounds.MenuMusic,
        };
        // The steps between neighbouring samples show how much the sound normally moves, which is
        // the measure for the seam.
        var s = clip.Pcm;
        var steps = new int[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        // Sorting puts the 99th percentile at index Length * 0.99: of 1000 steps that is index
        // 990, with nine larger ones after it.
        Array.Sort(steps);
        // The seam is no bigger a step than the loop's ordinary ones (its 99th percentile).
        var wrap = Math.Abs(s[0] - s[^1]);
        // A loop plays its first sample straight after its last, so a larger step there would be
        // heard as a click.
        Assert.True(wrap <= steps[(int)(steps.Length * 0.99)], $"{name}: the wrap steps {wrap}, 99% of steps are within {steps[(int)(steps.Length * 0.99)]}");
        // Full scale is symmetric: nothing reaches -32768.
        foreach (var v in s) Assert.InRange(v, -32767, 32767);
    }

    [Fact]
    public void Without_a_sound_card_a_windowed_start_prints_one_line_about_it_and_none_from_the_sound_library()
    {
        // A missing cards file counts as having no card, just like one that says so.
        var noCard = !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        // Without Linux and xvfb-run there is no virtual screen to open a window on, and the test
        // ends here.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run")) return;
        using var dir = new ScratchFolder();
        // The -a switch lets xvfb-run pick a free display number, so runs side by side do not
        // collide; the game ends by itself after 20 frames.
        using var p = ChildGame.StartUnder("/usr/bin/xvfb-run", ["-a", "-s", "-screen 0 640x360x24"], ["--data-dir", dir.Path, "--frames", "20", "--window", "640x360"]);
        Assert.Equal(0, p.WaitForExit());
        // Both output streams are searched, since a sound library may write to stderr past the
        // game's own output.
        var lines = p.Lines().Concat(p.Errors().Split('\n')).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        // One line is expected without a card and none with one, so the test holds on either kind
        // of machine.
        Assert.Equal(noCard ? 1 : 0, lines.Count(l => l.Contains("the game runs silent", StringComparison.Ordinal)));
        if (noCard)
        {
            // The library's messages are kept, in the log file.
            var log = File.ReadAllText(dir["ridgeline.log"]);
            Assert.Contains("I: ALSA ", log, StringComparison.Ordinal);
        }
    }
}
