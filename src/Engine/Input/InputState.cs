using System.Numerics;

namespace Sideslip.Engine.Input;

/// <summary>
/// The one input state that the game and the vehicle read. The input backend (or a test) fills
/// it at the start of each frame. Pointer positions are in screen pixels with the origin at the
/// top-left (<see cref="PointerPosition"/>) or bottom-left (<see cref="PointerPositionBottomLeft"/>).
/// </summary>
public static class InputState
{
    private static readonly HashSet<Key> Down = new();
    private static readonly HashSet<Key> Pressed = new();
    private static readonly HashSet<Key> Released = new();
    private static readonly HashSet<GamepadButton> PadDown = new();
    private static readonly HashSet<GamepadButton> PadPressed = new();
    private static readonly float[] Axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private static readonly List<char> Chars = new();

    /// <summary>Screen size in pixels.</summary>
    public static int ScreenWidth { get; set; } = 1920;
    public static int ScreenHeight { get; set; } = 1080;

    public static Vector2 PointerPosition { get; set; }

    /// <summary>
    /// True when the player did anything this frame: a key or pad button held or pressed, the
    /// pointer moved, pressed or released, the wheel turned, a stick or trigger pushed, a character typed.
    /// </summary>
    public static bool HadInput =>
        _moved || Down.Count > 0 || Released.Count > 0 || PadDown.Count > 0 || PointerDown || PointerReleased || Chars.Count > 0
        || _scroll != 0f || Axes.Any(a => MathF.Abs(a) > AxisDeadZone);

    /// <summary>A stick or trigger nearer its rest than this does not count as input.</summary>
    public const float AxisDeadZone = 0.2f;

    private static bool _moved;
    private static float _scroll;
    public static Vector2 PointerPositionBottomLeft => new(PointerPosition.X, ScreenHeight - PointerPosition.Y);
    public static bool PointerDown { get; private set; }
    public static bool PointerPressed { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static float ScrollWheel { get => _scroll; set => _scroll = float.IsFinite(value) ? value : 0f; }
    public static bool GamepadAvailable { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => Chars;

    public static bool IsKeyDown(Key key) => Down.Contains(key);
    public static bool WasKeyPressed(Key key) => Pressed.Contains(key);
    public static bool WasKeyReleased(Key key) => Released.Contains(key);
    public static bool IsGamepadButtonDown(GamepadButton b) => PadDown.Contains(b);
    public static bool WasGamepadButtonPressed(GamepadButton b) => PadPressed.Contains(b);
    public static float GetAxis(GamepadAxis axis) => Axes[(int)axis];

    /// <summary>Ends a frame: this frame's presses, releases and typed text are cleared.</summary>
    public static void EndFrame()
    {
        Pressed.Clear();
        Released.Clear();
        PadPressed.Clear();
        Chars.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollWheel = 0f;
        _moved = false;
    }

    /// <summary>Takes back this frame's press of <paramref name="key"/> (something on top of the game took it); the key stays down.</summary>
    public static void ConsumePress(Key key) => Pressed.Remove(key);

    /// <summary>Takes back this frame's press of a pad button; the button stays down.</summary>
    public static void ConsumePress(GamepadButton button) => PadPressed.Remove(button);

    public static void SetKey(Key key, bool down)
    {
        if (down) { if (Down.Add(key)) Pressed.Add(key); }
        else if (Down.Remove(key)) Released.Add(key);
    }

    public static void SetGamepadButton(GamepadButton b, bool down)
    {
        if (down) { if (PadDown.Add(b)) PadPressed.Add(b); }
        else PadDown.Remove(b);
    }

    public static void SetAxis(GamepadAxis axis, float value) => Axes[(int)axis] = value;

    public static void SetPointer(Vector2 topLeftPosition, bool down)
    {
        if (topLeftPosition != PointerPosition) _moved = true;
        PointerPosition = topLeftPosition;
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }

    public static void Type(char c) => Chars.Add(c);

    public static void Reset()
    {
        Down.Clear(); Pressed.Clear(); Released.Clear(); PadDown.Clear(); PadPressed.Clear(); Chars.Clear();
        Array.Clear(Axes);
        PointerDown = PointerPressed = PointerReleased = false;
        PointerPosition = Vector2.Zero;
        ScrollWheel = 0f;
        _moved = false;
        GamepadAvailable = false;
        ScreenWidth = 1920;
        ScreenHeight = 1080;
    }

    static InputState() => ProcessState.RegisterReset(Reset);
}
