using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Input;

/// <summary>
/// Feeds the engine's input state from the window each frame: keys, typed characters, the mouse
/// (top-left pixels, buttons, wheel), the first gamepad and the screen size.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly HashSet<Key> _down = new();
    private bool _padLogged;

    public void Poll()
    {
        InputState.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        InputState.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());

        // Two raylib keys may feed one engine key (both Enter keys): either held holds it.
        _down.Clear();
        // by index: the maps are read-only lists, whose enumerators would be garbage every frame
        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (Raylib.IsKeyDown(keys[i].raylib)) _down.Add(keys[i].key);
        foreach (var key in AllKeys) InputState.SetKey(key, _down.Contains(key));

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0xFFFF && !char.IsControl((char)c) && !char.IsSurrogate((char)c)) InputState.Type((char)c);

        var mouse = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        InputState.SetPointer(new Vector2(mouse.X, mouse.Y), pressed);
        InputState.ScrollWheel = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        InputState.GamepadAvailable = pad;
        if (pad)
        {
            if (!_padLogged) { Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(0)}"); _padLogged = true; }
            var buttons = KeyMap.Buttons;
            for (int i = 0; i < buttons.Count; i++) InputState.SetGamepadButton(buttons[i].button, Raylib.IsGamepadButtonDown(0, buttons[i].raylib));
            var axes = KeyMap.Axes;
            for (int i = 0; i < axes.Count; i++)
            {
                var (ra, a) = axes[i];
                float v = Raylib.GetGamepadAxisMovement(0, ra);
                // Triggers report −1 at rest and 1 fully pressed; the engine's triggers run 0..1.
                if (a is Engine.Input.GamepadAxis.LeftTrigger or Engine.Input.GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
                InputState.SetAxis(a, float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f);
            }
        }
        else
        {
            _padLogged = false;
            var buttons = KeyMap.Buttons;
            for (int i = 0; i < buttons.Count; i++) InputState.SetGamepadButton(buttons[i].button, false);
            var axes = KeyMap.Axes;
            for (int i = 0; i < axes.Count; i++) InputState.SetAxis(axes[i].axis, 0f);
        }
    }
}
