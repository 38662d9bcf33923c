/*
 * Holds fixed tables that pair raylib's keys, gamepad buttons and gamepad axes with the engine's
 * own, one pair to a row. Build fills the key table once, when the class is initialised; the other
 * two are written out as arrays. Nothing here reads a device or keeps state between frames.
 */
using Raylib_cs;
using Sideslip.Engine.Input;

namespace Sideslip.Input;

/// <summary>Raylib's keys and gamepad buttons/axes against the engine's.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey raylib, Key key)> Keys = Build();

    /// <summary>
    /// Loops make the consecutive runs and the rest is listed by hand; a raylib key without a row
    /// has no engine key in this table.
    /// </summary>
    private static List<(KeyboardKey, Key)> Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Adding i to an enum value works only while both enums number these runs consecutively in
        // the same order: i = 2 gives C on both sides.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // Enter and KpEnter both lead to Key.Enter, so a search by engine key can match two rows,
        // and one row alone does not tell whether Key.Enter is down.
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        });
        return list;
    }

    /// <summary>
    /// Face buttons are matched by position, so South is the lower one whatever its printed label.
    /// LeftTrigger1 and RightTrigger1 are the bumpers; the analogue triggers are in Axes.
    /// </summary>
    public static readonly IReadOnlyList<(Raylib_cs.GamepadButton raylib, Engine.Input.GamepadButton button)> Buttons = new[]
    {
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.Input.GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.Input.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.Input.GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.Input.GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, Engine.Input.GamepadButton.LeftBumper),
        (Raylib_cs.GamepadButton.RightTrigger1, Engine.Input.GamepadButton.RightBumper),
        (Raylib_cs.GamepadButton.MiddleLeft, Engine.Input.GamepadButton.Back),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.Input.GamepadButton.Start),
        (Raylib_cs.GamepadButton.LeftThumb, Engine.Input.GamepadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, Engine.Input.GamepadButton.RightStick),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.Input.GamepadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Engine.Input.GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.Input.GamepadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Engine.Input.GamepadButton.DpadRight),
    };

    /// <summary>
    /// Pairs identifiers only: no range, sign or dead zone is adjusted here.
    /// </summary>
    public static readonly IReadOnlyList<(Raylib_cs.GamepadAxis raylib, Engine.Input.GamepadAxis axis)> Axes = new[]
    {
        (Raylib_cs.GamepadAxis.LeftX, Engine.Input.GamepadAxis.LeftX),
        (Raylib_cs.GamepadAxis.LeftY, Engine.Input.GamepadAxis.LeftY),
        (Raylib_cs.GamepadAxis.RightX, Engine.Input.GamepadAxis.RightX),
        (Raylib_cs.GamepadAxis.RightY, Engine.Input.GamepadAxis.RightY),
        (Raylib_cs.GamepadAxis.LeftTrigger, Engine.Input.GamepadAxis.LeftTrigger),
        (Raylib_cs.GamepadAxis.RightTrigger, Engine.Input.GamepadAxis.RightTrigger),
    };
}
