using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Vehicles.Tests;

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
        Assert.Equal(action, KeyBindings.ActionOf(key));
        InputState.SetKey(key, true);
        Assert.True(KeyBindings.IsDown(action));
    }

    [Fact]
    public void Rebinding_moves_a_key_between_actions_and_a_reset_brings_the_defaults_back()
    {
        ProcessState.Reset();
        KeyBindings.SetKeys(VehicleAction.Throttle, Key.I);
        KeyBindings.Bind(VehicleAction.Handbrake, Key.S); // taken from the brake
        InputState.SetKey(Key.W, true);
        InputState.SetKey(Key.S, true);
        var input = VehicleInput.Read();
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
            Assert.InRange(input.Steer, -0.55f, -0.5f); // past the dead zone, rescaled
            Assert.Equal(0.7f, input.Throttle);
            Assert.Equal(0.25f, input.Brake);
            Assert.True(input.Handbrake);
        }
    }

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
        void Frame(Vector2 pointer, bool down)
        {
            InputState.SetPointer(pointer, down);
            MobileInput.DragWheel(centre, 120f, 1f / 60f);
            host.Frame(1f / 60f);
        }
        Frame(centre + new Vector2(500, 0), true);            // a press outside the wheel grabs nothing
        Assert.False(MobileInput.IsDraggingWheel);
        Frame(centre + new Vector2(500, 0), false);
        Frame(centre + new Vector2(0, -100), true);          // grab at the top
        for (int i = 1; i <= 9; i++)                          // drag a quarter turn clockwise on screen
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 18;
            Frame(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100, true);
        }
        Assert.Equal(90f, MobileInput.WheelAngle, 1);
        Assert.Equal(0.5f, VehicleInput.Read().Steer, 2);
        Frame(centre + new Vector2(100, 0), false);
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
        InputState.SetPointer(new Vector2(InputState.ScreenWidth * 0.85f, 400), false);
        d.Seconds(2f);
        Assert.True(d.Car.Transform.Position.X > 3f, $"the car is at {d.Car.Transform.Position}");
        Assert.True(d.Car.SteerInput > 0.5f);
    }
}
