/*
 * Each test loads a playable level through GameHarness.InLevel, sets a setting, an input or the
 * car's velocity, runs some frames, and then reads component state instead of pixels. The car
 * comes from the scene's CarSelection object, and its blob, marks and lamps from components found
 * on it. Frames have to run between a change and its check so that the game can act on it. Several
 * tests take a baseline before the change, so the order of reading and stepping matters.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>The effects of a level, headless: quality presets, lamps, the camera's feel, fire and fireworks.</summary>
public class LookAndFeelTests
{
    /// <summary>
    /// The preset is changed in a level that is already running, so the shadow map, the blob and
    /// the mark capacity must all follow without a reload. At low the shadow map size is 0 and the
    /// blob's renderer has to be on; at the other two presets a real map exists and the blob has to
    /// be off.
    /// </summary>
    [Theory]
    [InlineData("low", 0, true, 256)]
    [InlineData("medium", 1024, false, 768)]
    [InlineData("high", 2048, false, 1536)]
    public void The_quality_preset_sets_the_shadows_and_tyre_marks_at_once_and_blobs_stand_in_at_low(string quality, int mapSize, bool blobs, int marks)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        Assert.True(g.Session.Context.TrySetSetting("quality", quality, out var error), error);
        g.Frames(90); // the car settles on the road
        Assert.Equal(mapSize, g.Runtime.Graphics.ShadowMapSize);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var blob = car.GetComponent<CarGroundEffects>()!.Blob!.GetComponent<MeshRenderer>()!;
        Assert.Equal(blobs, blob.Enabled);
        if (blobs) Assert.True(blob.Object.Position.Y < car.Object.Position.Y + 0.2f, "the blob lies on the road under the car");
        Assert.Equal(marks, car.GetComponent<CarGroundEffects>()!.Marks!.Capacity);
    }

    /// <summary>
    /// The lens is compared with itself: its glow while rolling is the baseline, full brake must
    /// more than double it, and the lamp level must then fall back to 0.3.
    /// </summary>
    [Fact]
    public void Tail_lamps_brighten_while_braking_and_dim_again()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var lamps = car.GetComponent<CarLamps>()!;
        var lens = car.Object.Find("Body/TailLensL")!.GetComponent<MeshRenderer>()!;
        g.Frames(10);
        // Emission.R is taken as a number now, because the same lens is read again under braking
        // and only a saved value still shows the earlier glow.
        var rolling = lens.Material!.Emission.R;
        g.Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        g.Frames(10);
        Assert.Equal(1f, lamps.Level, 3);
        Assert.True(lens.Material!.Emission.R > rolling * 2, $"braking lamp {lens.Material.Emission.R} against {rolling}");
        g.Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        g.Frames(60);
        Assert.Equal(0.3f, lamps.Level, 3);
    }

    /// <summary>
    /// All three rows share one run-up that must leave no mark, so whatever is laid later comes
    /// from the input set in the switch. "straight" matches no case there: it keeps its 0.6
    /// throttle and serves as the control.
    /// </summary>
    [Theory]
    [InlineData("straight", false)]
    [InlineData("brake", true)]
    [InlineData("handbrake", true)]
    public void A_hard_brake_or_a_handbrake_slide_leaves_tyre_marks_and_steady_driving_none(string how, bool marked)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var marks = car.GetComponent<CarGroundEffects>()!.Marks!;
        g.Frames(60); // settled on the road
        var input = g.Runtime.Input;
        input.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        g.Frames(3);
        // The speed is written straight into the body along the car's own forward direction, which
        // saves a long run-up and gives no sideways motion that could count as a slide.
        car.Body!.Velocity = car.Object.Forward * 22f; // 80 km/h
        g.Frames(30);
        Assert.Equal(0, marks.Laid); // rolling under gas, straight: no slide
        switch (how)
        {
            case "brake":
                input.SetAxis(GamepadAxis.RightTrigger, 0f);
                input.SetAxis(GamepadAxis.LeftTrigger, 1f);
                break;
            case "handbrake":
                input.SetAxis(GamepadAxis.RightTrigger, 0f);
                input.SetKey(Key.Space, true);
                input.SetAxis(GamepadAxis.LeftX, 1f);
                break;
        }
        // The inputs stay held for all 50 frames, as nothing releases them before the checks.
        g.Frames(50);
        if (!marked)
        {
            Assert.Equal(0, marks.Laid);
            return;
        }
        Assert.True(marks.Count >= 20, $"{marks.Count} mark quads after a {how}");
        // Flat on the road under the wheels' path: no quad floats or stretches across a gap.
        var ground = car.Object.Position.Y;
        // Every stored quad is checked, so a single bad one fails the test. The left edge must be
        // 0.2 to 2 long, which rules out both a collapsed quad and one drawn across a break in the
        // marks. The width must be 0.2 to 0.4. The height band is measured from where the car ends
        // up, hence its slack of 1.5 below and 0.5 above.
        for (var i = 0; i < marks.Count; i++)
        {
            // The quad is read in place through a read-only reference, without copying the struct
            // on each pass.
            ref readonly var q = ref marks[i];
            Assert.InRange(Vector3.Distance(q.StartLeft, q.EndLeft), 0.2f, 2f);
            Assert.InRange(Vector3.Distance(q.StartLeft, q.StartRight), 0.2f, 0.4f);
            Assert.InRange(q.StartLeft.Y, ground - 1.5f, ground + 0.5f);
        }
    }

    /// <summary>
    /// The colour check covers every mark from the first one on, so the car must be on the field
    /// before it slides: a mark in another colour laid earlier on the pad would fail the test.
    /// </summary>
    [Fact]
    public void A_slide_on_the_parks_loose_field_leaves_earth_coloured_marks()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var effects = car.GetComponent<CarGroundEffects>()!;
        g.Frames(10);
        // Off the tarmac pad (130 m by 90 m round the middle) onto the field beside it.
        car.ResetTo(car.Object.Position + new Vector3(100f, 0.3f, 0f), car.Object.Rotation);
        // The reset puts the car 0.3 above its old height, so it needs these frames to drop and
        // settle before the slide starts.
        g.Frames(60);
        car.Body!.Velocity = car.Object.Forward * 18f;
        g.Runtime.Input.SetKey(Key.Space, true);
        g.Runtime.Input.SetAxis(GamepadAxis.LeftX, 1f);
        g.Frames(40);
        var marks = effects.Marks!;
        // Without this check the loop below would pass on an empty set of marks.
        Assert.True(marks.Count > 0, "no marks on the field");
        for (var i = 0; i < marks.Count; i++) Assert.Equal(effects.LooseMarkColor, marks[i].Color);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_view_widens_with_speed_only_while_the_setting_is_on(string setting, bool widens)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        Assert.True(g.Session.Context.TrySetSetting("camera.speedfov", setting, out var error), error);
        var camera = g.Runtime.Scenes.FindObjectOfType<CameraFeel>()!;
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        g.Frames(5);
        // The baseline is read while the car has not yet been given any speed.
        var still = camera.GetComponent<Camera>()!.FieldOfView;
        car.Body!.Velocity = car.Object.Forward * 45f; // 162 km/h
        g.Frames(3);
        // The speed is written again after three frames, so the long stretch that follows starts
        // from the full 45 whatever the first frames took off.
        car.Body!.Velocity = car.Object.Forward * 45f;
        g.Frames(60);
        var fast = camera.GetComponent<Camera>()!.FieldOfView;
        // With the setting on, the view must be more than 3 wider than at rest; with it off, the
        // two readings must agree to two decimals.
        if (widens) Assert.True(fast > still + 3f, $"fov {fast} at speed against {still} standing");
        else Assert.Equal(still, fast, 2);
    }

    [Fact]
    public void Fire_hazards_flicker_with_flames_and_smoke_and_fireworks_are_particles_not_objects()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 11);
        g.Frames(30);
        var fires = g.Runtime.Scenes.FindAllWithTag("fire").Where(f => f.ActiveInHierarchy).ToList();
        // An empty list would let the loop below pass without looking at any fire.
        Assert.NotEmpty(fires);
        foreach (var fire in fires)
        {
            Assert.True(fire.Find("Flames")!.GetComponent<ParticleEmitter>()!.LiveCount > 0);
            Assert.True(fire.Find("Smoke")!.GetComponent<ParticleEmitter>()!.LiveCount > 0);
        }

        // The finish sequence still finds one active "fireworks" object with four children; each burst is one emitter.
        var fireworks = Assert.Single(g.Runtime.Scenes.FindAllWithTag("fireworks"), f => f.ActiveInHierarchy);
        Assert.Equal(4, fireworks.ChildCount);
        var burst = fireworks.GetChild(0);
        // Activating the object is what starts the burst. Five frames later it must hold more than
        // 50 particles while it has no child objects and its own mesh renderer is off, so the
        // sparks cannot be scene objects.
        burst.SetActive(true);
        g.Frames(5);
        Assert.True(burst.GetComponent<ParticleBurst>()!.LiveParticles > 50);
        Assert.Equal(0, burst.ChildCount);
        Assert.False(burst.GetComponent<MeshRenderer>()!.Enabled);
    }
}
