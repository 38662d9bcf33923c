using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Vehicles;

/// <summary>
/// Which keys and pad buttons drive the car. One table for the whole game, changeable at any time
/// (a binding screen rebinds, the profile may restore a saved table); <see cref="ResetToDefaults"/>
/// brings back arrows/WASD, Space for the handbrake, Shift/Ctrl as extra brake keys, C to look back,
/// R to reset the car, V for the camera, E and Q for gear up and down and X for the clutch.
/// The pad's sticks and triggers always steer, accelerate and brake as well.
/// </summary>
public static class KeyBindings
{
    private static readonly Dictionary<VehicleAction, List<Key>> Keys = new();
    private static readonly Dictionary<VehicleAction, List<GamepadButton>> Buttons = new();

    static KeyBindings()
    {
        ResetToDefaults();
        ProcessState.RegisterReset(ResetToDefaults);
    }

    public static void ResetToDefaults()
    {
        Keys.Clear();
        Buttons.Clear();
        Keys[VehicleAction.Throttle] = new() { Key.Up, Key.W };
        Keys[VehicleAction.Brake] = new() { Key.Down, Key.S, Key.LeftShift, Key.RightShift, Key.LeftControl };
        Keys[VehicleAction.SteerLeft] = new() { Key.Left, Key.A };
        Keys[VehicleAction.SteerRight] = new() { Key.Right, Key.D };
        Keys[VehicleAction.Handbrake] = new() { Key.Space };
        Keys[VehicleAction.LookBack] = new() { Key.C };
        Keys[VehicleAction.ResetCar] = new() { Key.R };
        Keys[VehicleAction.Camera] = new() { Key.V };
        Keys[VehicleAction.GearUp] = new() { Key.E };
        Keys[VehicleAction.GearDown] = new() { Key.Q };
        Keys[VehicleAction.Clutch] = new() { Key.X };
        Buttons[VehicleAction.Throttle] = new() { GamepadButton.RightBumper };
        Buttons[VehicleAction.Brake] = new() { GamepadButton.LeftBumper };
        Buttons[VehicleAction.SteerLeft] = new() { GamepadButton.DpadLeft };
        Buttons[VehicleAction.SteerRight] = new() { GamepadButton.DpadRight };
        Buttons[VehicleAction.Handbrake] = new() { GamepadButton.South, GamepadButton.East };
        Buttons[VehicleAction.LookBack] = new() { GamepadButton.North };
        Buttons[VehicleAction.ResetCar] = new() { GamepadButton.Back };
        Buttons[VehicleAction.Camera] = new() { GamepadButton.RightStick };
        Buttons[VehicleAction.GearUp] = new() { GamepadButton.DpadUp };
        Buttons[VehicleAction.GearDown] = new() { GamepadButton.DpadDown };
        Buttons[VehicleAction.Clutch] = new() { GamepadButton.West };
    }

    /// <summary>The keys bound to an action (a copy).</summary>
    public static IReadOnlyList<Key> KeysFor(VehicleAction action) =>
        Keys.TryGetValue(action, out var list) ? list.ToArray() : Array.Empty<Key>();

    public static IReadOnlyList<GamepadButton> ButtonsFor(VehicleAction action) =>
        Buttons.TryGetValue(action, out var list) ? list.ToArray() : Array.Empty<GamepadButton>();

    /// <summary>Replaces the keys of an action. A key taken from another action is removed there.</summary>
    public static void SetKeys(VehicleAction action, params Key[] keys)
    {
        var wanted = keys.Where(k => k != Key.None).Distinct().ToList();
        foreach (var (other, list) in Keys)
            if (other != action) list.RemoveAll(wanted.Contains);
        Keys[action] = wanted;
    }

    /// <summary>Adds one key to an action (taking it from any other action).</summary>
    public static void Bind(VehicleAction action, Key key)
    {
        if (key == Key.None) return;
        foreach (var (other, list) in Keys) if (other != action) list.Remove(key);
        var mine = Keys.TryGetValue(action, out var l) ? l : Keys[action] = new();
        if (!mine.Contains(key)) mine.Add(key);
    }

    public static void Unbind(VehicleAction action, Key key)
    {
        if (Keys.TryGetValue(action, out var list)) list.Remove(key);
    }

    public static void SetButtons(VehicleAction action, params GamepadButton[] buttons)
    {
        var wanted = buttons.Distinct().ToList();
        foreach (var (other, list) in Buttons)
            if (other != action) list.RemoveAll(wanted.Contains);
        Buttons[action] = wanted;
    }

    /// <summary>The action a key drives, if any.</summary>
    public static VehicleAction? ActionOf(Key key)
    {
        foreach (var (action, list) in Keys) if (list.Contains(key)) return action;
        return null;
    }

    /// <summary>True while any key or pad button of the action is held.</summary>
    public static bool IsDown(VehicleAction action)
    {
        if (Keys.TryGetValue(action, out var keys))
            foreach (var k in keys) if (InputState.IsKeyDown(k)) return true;
        if (Buttons.TryGetValue(action, out var buttons))
            foreach (var b in buttons) if (InputState.IsGamepadButtonDown(b)) return true;
        return false;
    }

    public static bool WasPressed(VehicleAction action)
    {
        if (Keys.TryGetValue(action, out var keys))
            foreach (var k in keys) if (InputState.WasKeyPressed(k)) return true;
        if (Buttons.TryGetValue(action, out var buttons))
            foreach (var b in buttons) if (InputState.WasGamepadButtonPressed(b)) return true;
        return false;
    }
}
