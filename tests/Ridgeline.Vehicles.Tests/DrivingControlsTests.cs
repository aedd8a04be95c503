/*
 * Tests the on-screen driving controls and the way they combine with keyboard, gamepad and
 * autopilot. The first tests use a world with controls and no car, feeding touches or mouse events
 * into the runtime's input and reading the buttons, Gas and Steer after some steps. The later ones
 * add a car with a DrivingInput that reads those controls, and compare its values with what the
 * car receives. Input stays held until it is changed or released, so each phase of a test starts
 * from what the previous one left.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class DrivingControlsTests
{
    /// <summary>
    /// The extra objects go into the scene before the controls are built, and the controls are
    /// caught in a local because the scene is filled inside a callback.
    /// </summary>
    private static (TestWorld World, MobileControls Controls) Controls(Action<Scene>? extra = null)
    {
        MobileControls controls = null!;
        var w = new TestWorld((s, _) =>
        {
            extra?.Invoke(s);
            controls = MobileControls.Build(s);
        });
        return (w, controls);
    }

    private static Vector2 CentreOf(Component c) => c.Object.GetComponent<UiRect>()!.ScreenRect.Center;

    private static void Touch(TestWorld w, params Vector2[] points)
    {
        // Each call hands over the complete set of fingers, with the index as the touch id.
        // Calling it without points therefore lifts them all.
        var touches = new Touch[points.Length];
        for (var i = 0; i < points.Length; i++) touches[i] = new Touch(i, points[i], TouchPhase.Stationary);
        w.Runtime.Input.SetSourceTouches(touches);
    }

    [Fact]
    public void The_controller_type_shows_its_layout_and_picks_its_gas_button()
    {
        var (w, c) = Controls();
        using var _ = w;
        Assert.True(c.TouchLayout!.ActiveSelf);
        Assert.False(c.WheelLayout!.ActiveSelf);
        Assert.Same(c.TouchGasButton, c.GasButton);

        // The layout and GasButton are checked with no step in between, so the setter has to
        // switch them at once.
        c.MobileControllerType = MobileControls.SteeringWheel;
        Assert.False(c.TouchLayout.ActiveSelf);
        Assert.True(c.WheelLayout.ActiveSelf);
        Assert.Same(c.WheelGasButton, c.GasButton);

        // 7 is not a known type: the setter falls back to the touch layout and logs a warning.
        c.MobileControllerType = 7;
        Assert.Equal(MobileControls.TouchScreen, c.MobileControllerType);
        Assert.True(c.TouchLayout.ActiveSelf);
        Assert.Contains(w.Runtime.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("controller type 7"));
    }

    [Fact]
    public void Gas_rises_while_held_and_falls_after_release_and_buttons_work_together()
    {
        var (w, c) = Controls();
        using var _ = w;
        var gas = c.TouchGasButton!;
        Touch(w, CentreOf(gas), CentreOf(c.LeftButton!));
        w.Step(6);
        Assert.True(gas.pressed && c.LeftButton!.pressed);
        // After 6 frames the gas is only part of the way up, while the steering button already
        // gives its full -1.
        Assert.InRange(c.Gas, 0.1f, 0.5f);
        Assert.Equal(-1f, c.Steer);
        w.Step(60);
        Assert.Equal(1f, c.Gas);

        Touch(w);
        w.Step(2);
        Assert.False(gas.pressed);
        // Two frames after release the gas must have dropped below 1 without having fallen
        // straight to 0.
        Assert.InRange(c.Gas, 0.5f, 0.99f);
        Assert.Equal(0f, c.Steer);
        w.Step(30);
        Assert.Equal(0f, c.Gas);
    }

    [Fact]
    public void A_press_on_a_driving_button_does_not_click_what_is_beneath_and_a_panel_on_top_blocks_it()
    {
        UiButton under = null!;
        SceneObject panel = null!;
        var (w, c) = Controls(s =>
        {
            var canvas = s.CreateObject("Menu");
            // The menu button fills the screen at sort order 0 and the popup at 50. The test
            // expects the driving controls to take pointer input ahead of the first and to lose it
            // to the second.
            canvas.AddComponent(new UiCanvas { SortOrder = 0 });
            canvas.AddComponent<UiRect>().Fill();
            var b = s.CreateObject("Under", canvas);
            b.AddComponent<UiRect>().Fill();
            under = b.AddComponent(new UiButton());

            var top = s.CreateObject("Popup");
            top.AddComponent(new UiCanvas { SortOrder = 50 });
            top.AddComponent<UiRect>().Fill();
            top.AddComponent(new UiImage { Color = Color.Black });
            panel = top;
            top.SetActive(false);
        });
        using var _ = w;
        var input = w.Runtime.Input;
        void Click(Vector2 p) => w.TapAt(p, heldFrames: 3);

        var brake = c.TouchBrakeButton!;
        var sawPressed = false;
        input.MousePosition = CentreOf(brake);
        input.SetMouseButton(MouseButton.Left, true);
        w.Step(2);
        // Read while the mouse is still down, since the release below clears the state.
        sawPressed = brake.pressed;
        input.SetMouseButton(MouseButton.Left, false);
        w.Step(1);
        Assert.True(sawPressed, "the mouse counts as a touch");
        Assert.Equal(0, under.ClickCount);

        // A tap away from the driving buttons does reach the menu button, which shows that the
        // zero above came from the brake taking the press and not from a dead button.
        Click(new Vector2(640, 200));
        Assert.Equal(1, under.ClickCount);

        panel.SetActive(true);
        input.MousePosition = CentreOf(brake);
        input.SetMouseButton(MouseButton.Left, true);
        w.Step(2);
        Assert.False(brake.pressed, "a panel drawn over the controls takes the touch");
    }

    [Fact]
    public void The_steering_wheel_follows_a_sideways_drag_and_centres_when_let_go()
    {
        var (w, c) = Controls();
        using var _ = w;
        c.MobileControllerType = MobileControls.SteeringWheel;
        // The wheel layout was inactive until now; a step lets it be laid out before its rectangle
        // is read.
        w.Step();
        var wheel = c.Wheel!;
        var rect = wheel.Object.GetComponent<UiRect>()!.ScreenRect;
        var input = w.Runtime.Input;
        input.MousePosition = rect.Center;
        input.SetMouseButton(MouseButton.Left, true);
        w.Step();
        // Full lock lies at 0.45 of the wheel's width from where the drag began. On a wheel 200
        // units wide, 90 would be full lock, and the 45 moved here give 0.5.
        input.MousePosition = rect.Center + new Vector2(rect.Width * 0.45f * 0.5f, 0);
        w.Step();
        Assert.Equal(0.5f, c.Steer, 0.02f);
        input.MousePosition = rect.Center - new Vector2(rect.Width, 0); // far past full lock, off the wheel
        w.Step();
        Assert.Equal(-1f, c.Steer);

        input.SetMouseButton(MouseButton.Left, false);
        w.Step(2);
        // Two frames after letting go the wheel must be on its way back, neither still at full
        // lock nor already centred.
        Assert.True(c.Steer > -1f && c.Steer < 0f, "comes back gradually");
        w.Step(30);
        Assert.Equal(0f, c.Steer);
    }

    [Theory]
    [InlineData(MobileControls.TouchScreen, false)]
    [InlineData(MobileControls.TouchScreen, true)]
    [InlineData(MobileControls.SteeringWheel, false)]
    [InlineData(MobileControls.SteeringWheel, true)]
    public void The_shown_pedals_light_up_while_the_keyboard_or_the_pad_holds_gas_or_brake(int type, bool pad)
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var controls = MobileControls.Build(w.Runtime.Scenes.ActiveScene!);
        controls.MobileControllerType = type;
        car.Object.AddComponent(new DrivingInput { Controls = controls });
        w.Step();
        var wheel = type == MobileControls.SteeringWheel;
        var (gas, brake) = wheel ? (controls.WheelGasButton!, controls.WheelBrakeButton!) : (controls.TouchGasButton!, (PressButton)controls.TouchBrakeButton!);
        // Reads the colour the image is actually drawn in, separately from the button's pressed
        // state, because the two differ when another device holds the pedal.
        Color Shown(PressButton b) => b.Object.GetComponent<UiImage>()!.Color;
        var input = w.Runtime.Input;

        // The same gas request comes from the trigger or the Up key; further down the brake comes
        // from the West button or the Down key.
        if (pad) input.SetAxis(GamepadAxis.RightTrigger, 0.8f); else input.SetKey(Key.Up, true);
        w.Step(2);
        Assert.Equal(gas.PressedColor, Shown(gas));
        Assert.Equal(brake.IdleColor, Shown(brake));
        Assert.False(gas.pressed); // only lit: the pedal's own value stays the pointer's
        Assert.Equal(0f, controls.Gas);

        input.ReleaseAll();
        // The trigger is set to zero explicitly so that no gas is left when the brake is tested.
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        if (pad) input.SetGamepadButton(GamepadButton.West, true); else input.SetKey(Key.Down, true);
        w.Step(2);
        Assert.Equal(gas.IdleColor, Shown(gas));
        Assert.Equal(brake.PressedColor, Shown(brake));

        input.ReleaseAll();
        w.Step(2);
        Assert.Equal(brake.IdleColor, Shown(brake));
    }

    [Fact]
    public void Keyboard_and_screen_inputs_combine_and_the_autopilot_takes_precedence()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var controls = MobileControls.Build(w.Runtime.Scenes.ActiveScene!);
        // Keyboard steering at once, as with smoothing off: this is about how the sources add up.
        var driving = car.Object.AddComponent(new DrivingInput { Controls = controls, SmoothSteering = false });
        w.Step(); // lay the controls out
        var input = w.Runtime.Input;
        input.SetKey(Key.D, true);
        input.SetKey(Key.LeftShift, true);
        Touch(w, CentreOf(controls.TouchGasButton!));
        // 40 frames give the on-screen gas time to climb to 1 and the car time to gain the speed
        // that reduces its lock.
        w.Step(40);

        // Full right, less the share of the lock the car's speed takes away.
        Assert.Equal(car.DriverLockShare, driving.Steer, 1e-4f);
        // Shows that speed has really reduced the lock, so the comparison above was not simply
        // with 1.
        Assert.True(car.DriverLockShare < 1f);
        Assert.Equal(1f, driving.Gas);
        Assert.True(car.Nitro);
        Assert.Equal(driving.Steer, car.CurrentSteer, 0.05f);
        Assert.True(car.CurrentGas > 0.9f);

        input.SetKey(Key.D, false);
        input.SetKey(Key.Left, true);
        // S brakes and Space pulls the handbrake, while Left replaces D to work against the right
        // button on the screen.
        input.SetKey(Key.S, true);
        input.SetKey(Key.Space, true);
        Touch(w, CentreOf(controls.RightButton!));
        w.Step(2);
        Assert.Equal(0f, driving.Steer); // left key and right button cancel out
        Assert.Equal(1f, driving.Brake);
        Assert.True(car.Handbrake);

        input.ReleaseAll();
        Touch(w);
        input.SetAxis(GamepadAxis.LeftX, -1f);
        input.SetAxis(GamepadAxis.RightTrigger, 0.5f);
        w.Step(30); // the on-screen gas has run down by now
        // The stick's full left is scaled by the same speed-dependent share as the keys, only with
        // the sign reversed.
        Assert.Equal(-car.DriverLockShare, driving.Steer, 1e-4f);
        Assert.Equal(0.5f, driving.Gas);

        var pilot = car.Object.AddComponent<Autopilot>();
        // The path leads diagonally forward and to the right while the pad still holds full left,
        // so the sign of the car's steering shows which source won.
        pilot.SetPath([car.Object.Position, car.Object.Position + new Vector3(100, 0, -100)], loop: false);
        w.Step(30);
        Assert.True(car.CurrentSteer > 0.2f, "the autopilot steers right towards its path, not left as the pad says");
    }
}
