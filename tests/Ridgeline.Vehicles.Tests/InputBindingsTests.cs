/*
 * Drives the input layer from simulated keys, sticks and buttons and checks the steer, gas and
 * brake values it hands on. The driving tests get a flat world with a car from the Driving helper,
 * set raw device state on the runtime's input, step the world and read the DrivingInput. The rest
 * call the parsers and the default bindings directly, with no world. A world step counts as a
 * sixtieth of a second, which is where the expected ramp values come from.
 */
namespace Ridgeline.Vehicles.Tests;

/// <summary>The driving input through the player's bindings: keyboard steering feel, the pad's dead zone, rebinding.</summary>
public class InputBindingsTests
{
    /// <summary>
    /// Applies configure before the component joins the car, then runs one step so the input is
    /// live before a test touches a key. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (TestWorld World, DrivingInput Driving) Driving(Action<DrivingInput>? configure = null)
    {
        var (w, car) = CarScene.Flat();
        var driving = new DrivingInput();
        configure?.Invoke(driving);
        car.Object.AddComponent(driving);
        w.Step();
        return (w, driving);
    }

    /// <summary>
    /// At 4 a second, six steps give about 0.4; fifteen more would reach 1.4, so the value has to
    /// stop at 1. The last check has no tolerance: the return must land on exactly zero, not swing
    /// around it.
    /// </summary>
    [Fact]
    public void Smooth_keyboard_steering_ramps_to_full_lock_at_its_rate_and_comes_back_to_the_centre()
    {
        var (w, d) = Driving(x => x.SteerRate = 4f);
        using var _ = w;
        w.Runtime.Input.SetKey(Key.Right, true);
        w.Step(6); // a tenth of a second at 4 a second
        Assert.InRange(d.Steer, 0.3f, 0.5f);
        w.Step(15);
        Assert.Equal(1f, d.Steer, 0.01f); // at a standstill the whole lock

        w.Runtime.Input.SetKey(Key.Right, false);
        w.Step(3);
        Assert.InRange(d.Steer, 0.1f, 0.9f);
        w.Step(20);
        Assert.Equal(0f, d.Steer);
    }

    /// <summary>
    /// Six steps are 0.1 s, so rate 2 gives 0.2 and rate 8 gives 0.8, negative for left. One step
    /// at rate 8 adds 0.13, more than the tolerance, so a step too many or too few fails that row.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(8f, 0.8f)]
    public void A_higher_sensitivity_reaches_further_in_the_same_time(float rate, float expected)
    {
        var (w, d) = Driving(x => x.SteerRate = rate);
        using var _ = w;
        w.Runtime.Input.SetKey(Key.Left, true);
        w.Step(6);
        Assert.Equal(-expected, d.Steer, 0.05f);
    }

    [Fact]
    public void Without_smoothing_a_steer_key_is_full_lock_at_once()
    {
        var (w, d) = Driving(x => x.SmoothSteering = false);
        using var _ = w;
        w.Runtime.Input.SetKey(Key.A, true);
        w.Step();
        Assert.Equal(-1f, d.Steer, 0.01f);
        w.Runtime.Input.SetKey(Key.A, false);
        w.Step();
        Assert.Equal(0f, d.Steer);
    }

    /// <summary>
    /// Travel past the zone is rescaled, so steering starts from nothing at its edge: (0.575 -
    /// 0.15) / (1 - 0.15) = 0.5. The stick is pushed left, hence the minus signs.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.14f, 0f)]    // noise inside the dead zone is nothing
    [InlineData(0.15f, 0.575f, 0.5f)] // past it the travel is scaled back to 0..1
    [InlineData(0.15f, 1f, 1f)]
    [InlineData(0.40f, 0.35f, 0f)]
    [InlineData(0f, 0.3f, 0.3f)]
    public void The_pad_dead_zone_swallows_small_stick_travel(float deadZone, float stick, float steer)
    {
        var (w, d) = Driving();
        using var _ = w;
        d.Bindings.DeadZone = deadZone;
        w.Runtime.Input.SetAxis(GamepadAxis.LeftX, -stick);
        w.Step();
        Assert.Equal(-steer, d.Steer, 0.01f);
    }

    [Fact]
    public void Rebound_controls_drive_and_the_old_ones_no_longer_do()
    {
        var (w, d) = Driving();
        using var _ = w;
        var input = w.Runtime.Input;
        d.Bindings.SetKeys(ControlAction.Gas, [Key.G]);
        d.Bindings.SetPad(ControlAction.Brake, [PadControl.Of(GamepadButton.LeftShoulder)]);
        // The old controls go down first and stay down, so the zeros below show that setting a
        // binding replaces the list instead of adding to it.
        input.SetKey(Key.Up, true);
        input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        w.Step();
        Assert.Equal(0f, d.Gas);
        Assert.Equal(0f, d.Brake);
        input.SetKey(Key.G, true);
        input.SetGamepadButton(GamepadButton.LeftShoulder, true);
        w.Step();
        Assert.Equal(1f, d.Gas);
        Assert.Equal(1f, d.Brake);
    }

    /// <summary>
    /// A null expectation means the text must be refused. Case matters, and a bare number is
    /// refused although .NET's own enum parsing would accept one. The "+" on a trigger is accepted
    /// but dropped when written back.
    /// </summary>
    [Theory]
    [InlineData("South", "South")]
    [InlineData("LeftX-", "LeftX-")]
    [InlineData("RightY+", "RightY+")]
    [InlineData("RightTrigger", "RightTrigger")]
    [InlineData("RightTrigger+", "RightTrigger")]
    [InlineData("LeftTrigger-", null)] // a trigger has one half
    [InlineData("LeftX", null)]        // a stick needs its direction
    [InlineData("South+", null)]
    [InlineData("south", null)]
    [InlineData("7", null)]
    [InlineData("", null)]
    public void Pad_control_names_read_back_as_written(string text, string? expected)
    {
        var ok = PadControl.TryParse(text, out var p);
        Assert.Equal(expected != null, ok);
        if (ok) Assert.Equal(expected, p.ToString());
    }

    /// <summary>
    /// ParseKeys returns null for a refused list, while "none" is a valid empty list that formats
    /// back to "none". Two keys pass; three, a repeat or a trailing comma do not.
    /// </summary>
    [Theory]
    [InlineData("Up,W", "Up,W")]
    [InlineData("none", "none")]
    [InlineData("Space", "Space")]
    [InlineData("Escape", null)]   // always the back key
    [InlineData("Up,Up", null)]
    [InlineData("Up,W,S", null)]
    [InlineData("Up,", null)]
    [InlineData("Digit1", "Digit1")]
    [InlineData("1", null)]
    [InlineData("Nope", null)]
    public void Key_lists_read_back_as_written(string text, string? expected)
    {
        var keys = InputBindings.ParseKeys(text);
        Assert.Equal(expected, keys == null ? null : InputBindings.FormatKeys(keys));
    }

    [Fact]
    public void The_defaults_give_every_key_and_pad_control_to_one_action_only()
    {
        var b = new InputBindings();
        var keys = InputBindings.Actions.SelectMany(a => b.Keys(a)).ToList();
        var pads = InputBindings.Actions.SelectMany(a => b.Pad(a)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        // The count checks above would also pass for an action with no controls, so each list must
        // be shown to hold something.
        Assert.All(InputBindings.Actions, a => Assert.NotEmpty(b.Keys(a)));
        Assert.All(InputBindings.Actions, a => Assert.NotEmpty(b.Pad(a)));
    }
}
