using Sideslip.Engine.Input;

namespace Sideslip.Vehicles;

/// <summary>
/// The player's driving input: keyboard (through <see cref="KeyBindings"/>), the pad's stick,
/// triggers and buttons, and the on-screen control of the current <see cref="MobileInput.Mode"/>,
/// all at once; the strongest of them wins. Each axis also says whether its winner is an on/off
/// source (keys, d-pad, on-screen buttons), which the car smooths with <see cref="InputRamp"/>.
/// </summary>
public static class VehicleInput
{
    /// <summary>Stick travel that steers nothing.</summary>
    public const float StickDeadZone = 0.12f;

    public static VehicleInputState Read()
    {
        float throttle = KeyBindings.IsDown(VehicleAction.Throttle) ? 1f : 0f;
        float brake = KeyBindings.IsDown(VehicleAction.Brake) ? 1f : 0f;
        float steer = (KeyBindings.IsDown(VehicleAction.SteerRight) ? 1f : 0f) - (KeyBindings.IsDown(VehicleAction.SteerLeft) ? 1f : 0f);
        bool handbrake = KeyBindings.IsDown(VehicleAction.Handbrake) || MobileInput.Handbrake;
        bool lookBack = KeyBindings.IsDown(VehicleAction.LookBack);
        bool digitalThrottle = throttle > 0f, digitalBrake = brake > 0f, digitalSteer = steer != 0f;

        float stick = InputState.GetAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone)
        {
            float s = (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone) * MathF.Sign(stick);
            if (MathF.Abs(s) > MathF.Abs(steer)) { steer = s; digitalSteer = false; }
        }
        float trigger = Math.Clamp(InputState.GetAxis(GamepadAxis.RightTrigger), 0f, 1f);
        if (trigger > throttle) { throttle = trigger; digitalThrottle = false; }
        float brakeTrigger = Math.Clamp(InputState.GetAxis(GamepadAxis.LeftTrigger), 0f, 1f);
        if (brakeTrigger > brake) { brake = brakeTrigger; digitalBrake = false; }

        float mobileSteer = MobileInput.Steer;
        if (MathF.Abs(mobileSteer) > MathF.Abs(steer))
        {
            steer = mobileSteer;
            digitalSteer = MobileInput.Mode == MobileInputMode.TouchButtons; // the arrows are on/off; tilt and wheel are smooth
        }
        if (MobileInput.Throttle > throttle) { throttle = MobileInput.Throttle; digitalThrottle = true; }
        if (MobileInput.Brake > brake) { brake = MobileInput.Brake; digitalBrake = true; }

        return new VehicleInputState(throttle, brake, Math.Clamp(steer, -1f, 1f), handbrake, lookBack,
            digitalThrottle, digitalBrake, digitalSteer);
    }
}
