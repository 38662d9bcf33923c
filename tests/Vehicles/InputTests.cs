/*
 * Checks the way from raw key, pad, mouse and touch state to what the car is told to do. The tests
 * in InputTests mostly set that state through InputState, KeyBindings or MobileInput and look at
 * VehicleInput.Read straight away, with no car in the scene. Those in InputRampTests run a car in
 * physics steps, as ramps, launch control and counter-steer show only over time. Bindings, input
 * mode and assist settings are static, so both classes sit in one xUnit collection, which keeps
 * their tests from running side by side.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class InputTests
{
    [Theory]
    [InlineData(Key.W, VehicleAction.Throttle)]
    [InlineData(Key.Up, VehicleAction.Throttle)]
    [InlineData(Key.S, VehicleAction.Brake)]
    [InlineData(Key.LeftShift, VehicleAction.Brake)]
    [InlineData(Key.A, VehicleAction.SteerLeft)]
    [InlineData(Key.Right, VehicleAction.SteerRight)]
    [InlineData(Key.Space, VehicleAction.Handbrake)]
    [InlineData(Key.C, VehicleAction.LookBack)]
    public void Default_keys_drive_their_actions(Key key, VehicleAction action)
    {
        ProcessState.Reset();
        // Checked from both ends: the key looks up its action, then holding the key makes that
        // action read as down.
        Assert.Equal(action, KeyBindings.ActionOf(key));
        InputState.SetKey(key, true);
        Assert.True(KeyBindings.IsDown(action));
    }

    [Fact]
    public void Rebinding_moves_a_key_between_actions_and_a_reset_brings_the_defaults_back()
    {
        ProcessState.Reset();
        // SetKeys replaces the action's whole list, so W stops being a throttle key. Bind below
        // adds a key to an action and removes it from the one that had it.
        KeyBindings.SetKeys(VehicleAction.Throttle, Key.I);
        KeyBindings.Bind(VehicleAction.Handbrake, Key.S); // taken from the brake
        InputState.SetKey(Key.W, true);
        InputState.SetKey(Key.S, true);
        var input = VehicleInput.Read();
        // W and S are both held here, so the two zeros prove that the old bindings are gone, not
        // that nothing was pressed.
        Assert.Equal(0f, input.Throttle);
        Assert.Equal(0f, input.Brake);
        Assert.True(input.Handbrake);
        InputState.SetKey(Key.I, true);
        Assert.Equal(1f, VehicleInput.Read().Throttle);
        Assert.DoesNotContain(Key.S, KeyBindings.KeysFor(VehicleAction.Brake));

        ProcessState.Reset();
        Assert.Contains(Key.W, KeyBindings.KeysFor(VehicleAction.Throttle));
        Assert.Contains(Key.S, KeyBindings.KeysFor(VehicleAction.Brake));
    }

    [Fact]
    public void The_pad_steers_accelerates_and_brakes_in_every_mode()
    {
        foreach (var mode in Enum.GetValues<MobileInputMode>())
        {
            ProcessState.Reset();
            MobileInput.Mode = mode;
            InputState.SetPointer(new Vector2(InputState.ScreenWidth / 2f, 300), false); // mouse in the middle: no tilt
            InputState.SetAxis(GamepadAxis.LeftX, -0.6f);
            InputState.SetAxis(GamepadAxis.RightTrigger, 0.7f);
            InputState.SetAxis(GamepadAxis.LeftTrigger, 0.25f);
            InputState.SetGamepadButton(GamepadButton.South, true);
            var input = VehicleInput.Read();
            // With a linear rescale past a dead zone d, the stick gives (0.6 - d) / (1 - d), so
            // this range accepts a d between about 0.11 and 0.2.
            Assert.InRange(input.Steer, -0.55f, -0.5f); // past the dead zone, rescaled
            // The triggers must arrive unchanged, unlike the stick.
            Assert.Equal(0.7f, input.Throttle);
            Assert.Equal(0.25f, input.Brake);
            Assert.True(input.Handbrake);
        }
    }

    /// <summary>
    /// The tilt rows fit a steering worked out from the offset to the middle, as a share of half
    /// the width, less 0.04 and divided by 0.76. At 0.3 the offset is -0.4, giving -0.36 / 0.76 =
    /// -0.47; at 0.9 it is 0.8, giving 0.76 / 0.76 = 1.
    /// </summary>
    public static TheoryData<MobileInputMode, float, float> PointerSteering => new()
    {
        // mode, pointer x as a share of the screen width, expected steering
        { MobileInputMode.Tilt, 0.5f, 0f },
        { MobileInputMode.Tilt, 0.9f, 1f },
        { MobileInputMode.Tilt, 0.3f, -0.36f / 0.76f }, // past the dead zone, scaled to the range
        { MobileInputMode.TouchButtons, 0.9f, 0f },   // the mouse position means nothing here
        { MobileInputMode.SteeringWheel, 0.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(PointerSteering))]
    public void Tilt_steers_from_the_mouse_position_only_in_tilt_mode(MobileInputMode mode, float share, float expected)
    {
        ProcessState.Reset();
        MobileInput.Mode = mode;
        // The pointer is not pressed: in tilt mode its position alone steers.
        InputState.SetPointer(new Vector2(InputState.ScreenWidth * share, 300), false);
        Assert.Equal(expected, VehicleInput.Read().Steer, 3);
        if (mode == MobileInputMode.Tilt) Assert.Equal(expected, MobileInput.TiltValue, 3); // what the indicator shows
    }

    [Theory]
    [InlineData(MobileInputMode.TouchButtons, 1f)]
    [InlineData(MobileInputMode.Tilt, 0f)]
    [InlineData(MobileInputMode.SteeringWheel, 0f)]
    public void Arrow_buttons_steer_in_the_buttons_mode_and_pedals_work_in_all(MobileInputMode mode, float steer)
    {
        ProcessState.Reset();
        MobileInput.Mode = mode;
        // With the pointer centred, tilt adds no steering, so the expected 0 in the tilt row shows
        // that the arrow button is ignored there.
        InputState.SetPointer(new Vector2(InputState.ScreenWidth / 2f, 300), false);
        MobileInput.SetButtonHeld(MobileButton.Right, true);
        MobileInput.SetButtonHeld(MobileButton.Throttle, true);
        var input = VehicleInput.Read();
        Assert.Equal(steer, input.Steer);
        Assert.Equal(1f, input.Throttle);
    }

    [Fact]
    public void The_wheel_widget_turns_with_a_drag_and_returns_when_let_go()
    {
        ProcessState.Reset();
        var host = new HeadlessHost();
        MobileInput.Mode = MobileInputMode.SteeringWheel;
        var centre = new Vector2(300, 800);
        // One frame of the widget: the pointer is set first because DragWheel works from it, and
        // the host frame then closes the step.
        void Frame(Vector2 pointer, bool down)
        {
            InputState.SetPointer(pointer, down);
            MobileInput.DragWheel(centre, 120f, 1f / 60f);
            host.Frame(1f / 60f);
        }
        Frame(centre + new Vector2(500, 0), true);            // a press outside the wheel grabs nothing
        Assert.False(MobileInput.IsDraggingWheel);
        // Letting go first makes the next frame a fresh press, this time on the wheel.
        Frame(centre + new Vector2(500, 0), false);
        Frame(centre + new Vector2(0, -100), true);          // grab at the top
        for (int i = 1; i <= 9; i++)                          // drag a quarter turn clockwise on screen
        {
            // Screen y grows downwards, so the angle runs from -90 degrees (top) to 0 (right of
            // the centre) in nine steps of 10 degrees.
            float a = -MathF.PI / 2 + i * MathF.PI / 18;
            Frame(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100, true);
        }
        Assert.Equal(90f, MobileInput.WheelAngle, 1);
        // A quarter turn of the wheel reads as half of full steering.
        Assert.Equal(0.5f, VehicleInput.Read().Steer, 2);
        Frame(centre + new Vector2(100, 0), false);
        // The pointer stays where the drag ended, so only the release can bring the wheel back. It
        // has 21 frames, 0.35 s, to reach exactly zero.
        for (int i = 0; i < 20; i++) Frame(centre + new Vector2(100, 0), false);
        Assert.Equal(0f, MobileInput.WheelAngle);
    }

    [Fact]
    public void A_player_car_turns_towards_the_mouse_in_tilt_mode()
    {
        var d = Drive.Start(playerInput: true);
        MobileInput.Mode = MobileInputMode.Tilt;
        InputState.SetPointer(new Vector2(InputState.ScreenWidth * 0.5f, 400), false);
        InputState.SetKey(Key.W, true);
        d.Seconds(2f);
        Assert.True(MathF.Abs(d.Car.Transform.Position.X) < 0.2f, "with the mouse in the middle the car runs straight");
        // By the sums in PointerSteering, 0.85 of the width is an offset of 0.7 and a steering of
        // about 0.87, well above the 0.5 asked for below. W stays held, so the car keeps moving as
        // it turns.
        InputState.SetPointer(new Vector2(InputState.ScreenWidth * 0.85f, 400), false);
        d.Seconds(2f);
        Assert.True(d.Car.Transform.Position.X > 3f, $"the car is at {d.Car.Transform.Position}");
        Assert.True(d.Car.SteerInput > 0.5f);
    }
}

[Collection(SharedState.Name)]
public class InputRampTests
{
    /// <summary>
    /// The key to hold and the car input to watch. A steers to the negative side, which is why the
    /// test compares the steering by its size.
    /// </summary>
    public static TheoryData<Key, string> RampedKeys => new()
    {
        { Key.D, "steer" },
        { Key.A, "steer" },
        { Key.W, "throttle" },
    };

    // On/off keys used to hit the car with full lock or full throttle in one step; a held key now
    // reaches full in the configured rise time and falls back in the return time once let go.
    [Theory]
    [MemberData(nameof(RampedKeys))]
    public void A_held_key_ramps_to_full_in_the_configured_time_and_back(Key key, string axis)
    {
        var d = Drive.Start(playerInput: true);
        d.Seconds(1f);
        // At 60 steps a second, 0.4 s is 24 steps and 0.2 s is 12, so the half-way and end points
        // below fall on whole steps.
        DrivingAssists.SteerRiseSeconds = 0.4f;
        DrivingAssists.SteerReturnSeconds = 0.2f;
        DrivingAssists.ThrottleRiseSeconds = 0.4f;
        DrivingAssists.ThrottleFallSeconds = 0.2f;
        float Value() => axis == "steer" ? MathF.Abs(d.Car.SteerInput) : d.Car.ThrottleInput;

        InputState.SetKey(key, true);
        d.Steps(12); // 0.2 s: half way
        Assert.Equal(0.5f, Value(), 2);
        // Now 23 of the 24 steps are done, about 0.96, so the value must still be short of full.
        d.Steps(11);
        Assert.True(Value() < 1f, "full before the rise time");
        d.Steps(1); // 0.4 s
        Assert.Equal(1f, Value(), 3);
        // Holding the key for longer must neither overshoot nor drop back.
        d.Steps(30);
        Assert.Equal(1f, Value(), 3);

        InputState.SetKey(key, false);
        d.Steps(6); // 0.1 s: half way back
        Assert.Equal(0.5f, Value(), 2);
        d.Steps(6);
        Assert.Equal(0f, Value(), 3);
    }

    [Fact]
    public void Steering_from_one_side_to_the_other_goes_back_through_straight_and_the_stick_is_not_slowed()
    {
        var d = Drive.Start(playerInput: true);
        d.Seconds(0.5f);
        InputState.SetKey(Key.D, true);
        d.Seconds(1f);
        Assert.Equal(1f, d.Car.SteerInput, 3);
        // Both keys change with no step between them, so the car sees D swapped for A at once and
        // must make its own way through zero.
        InputState.SetKey(Key.D, false);
        InputState.SetKey(Key.A, true);
        var seen = new List<float>();
        d.Steps(30, () => seen.Add(d.Car.SteerInput));
        Assert.Equal(-1f, d.Car.SteerInput, 3);
        // The steering may only move towards the left; the small margin allows for float rounding.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-6f, "the steering jumped back");
        int firstNegative = seen.FindIndex(v => v < 0f);
        // At least eight recorded steps must come before the first negative one. FindIndex gives
        // -1 if the steering never crosses, and that fails here too.
        Assert.True(firstNegative >= 8, $"it crossed straight after {firstNegative} steps, faster than the return time");

        InputState.SetKey(Key.A, false);
        // The key's ramp has to run out first, or the stick check would start from leftover
        // steering.
        d.Seconds(1f);
        InputState.SetAxis(GamepadAxis.LeftX, 1f); // an analogue stick is already smooth: taken as it is
        d.Steps(1);
        Assert.Equal(1f, d.Car.SteerInput, 3);
    }

    // A strong car at full throttle from a standstill used to sit in wheelspin; the launch control
    // holds the driven tyres just under it, so the car pulls away at once. Drifting still works:
    // a handbrake tap or a pull on the move is not held back.
    [Fact]
    public void The_launch_does_not_sit_in_wheelspin()
    {
        (float seconds, int spinningSteps) Launch(bool control)
        {
            var d = Drive.Start(playerInput: true);
            d.Car.Tuning = VehicleTuning.Default with { MaxTorque = 900f };
            d.Seconds(1f);
            DrivingAssists.LaunchControl = control;
            InputState.SetKey(Key.W, true);
            int steps = 0, spinning = 0;
            // The cap of 600 steps, 10 s, ends the loop even if the car never reaches 50 km/h.
            while (d.Car.SpeedKmh < 50f && steps < 600)
            {
                d.Steps(1);
                steps++;
                if (d.Car.RearLeft!.IsSpinning) spinning++;
            }
            return (steps / 60f, spinning);
        }
        var off = Launch(false);
        var on = Launch(true);
        // This run proves that the car is strong enough to spin its tyres; without that, few
        // spinning steps in the other run would say nothing about launch control.
        Assert.True(off.spinningSteps > 30, $"the strong test car should burn out without help ({off.spinningSteps} steps)");
        Assert.True(on.spinningSteps < 10, $"{on.spinningSteps} steps in wheelspin with the launch control");
        Assert.True(on.seconds < off.seconds, $"launch {on.seconds:0.00} s with help, {off.seconds:0.00} s without");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_counter_steer_help_steers_into_a_slide_only_while_it_is_on(bool help)
    {
        var d = Drive.Start(playerInput: true);
        d.Seconds(0.5f);
        DrivingAssists.CounterSteerHelp = help;
        InputState.SetKey(Key.W, true);
        d.Host.RunUntil(() => d.Car.SpeedKmh > 60f, 600);
        InputState.SetKey(Key.W, false);
        // Steering plus handbrake at speed throws the tail out; both are then let go so that the
        // slide goes on with no driver input.
        InputState.SetKey(Key.D, true);
        InputState.SetKey(Key.Space, true);
        d.Seconds(0.6f);
        InputState.SetKey(Key.Space, false);
        InputState.SetKey(Key.D, false);
        d.Seconds(0.25f); // the key's ramp has run out: the driver steers nothing now
        // Without a real slide, both cases below would be meaningless, so this is checked first.
        Assert.True(MathF.Abs(d.Car.BodySlipAngle) > 8f, $"no slide to help with (slip {d.Car.BodySlipAngle:0.0}°)");
        // The driver's input is exactly zero, so any angle left on the wheels comes from the help.
        // It must have the same sign as the body slip.
        Assert.Equal(0f, d.Car.SteerInput);
        if (help)
            Assert.True(MathF.Sign(d.Car.SteerAngle) == MathF.Sign(d.Car.BodySlipAngle) && MathF.Abs(d.Car.SteerAngle) > 3f,
                $"wheels at {d.Car.SteerAngle:0.0}° in a {d.Car.BodySlipAngle:0.0}° slide");
        else
            Assert.Equal(0f, d.Car.SteerAngle, 2);
    }
}
