namespace Sideslip.Engine.Input;

/// <summary>Gamepad axes: sticks −1..1, triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
