using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Vehicles;

/// <summary>
/// The phone steering input as the desktop gives it. The game sets <see cref="Mode"/>; the HUD draws
/// the mode's control and passes what the player does with it: held on-screen buttons
/// (<see cref="SetButtonHeld"/>, pedals in every mode, arrows in the buttons mode), the tilt from
/// the mouse's horizontal position (<see cref="TiltValue"/> for the tilt indicator) and the steering
/// wheel widget dragged with the mouse (<see cref="DragWheel"/>, <see cref="WheelAngle"/>).
/// </summary>
public static class MobileInput
{
    private static readonly bool[] Held = new bool[Enum.GetValues<MobileButton>().Length];
    private static bool _dragging;
    private static float _lastPointerAngle;
    private static long _wheelFrame = -1;

    static MobileInput() => ProcessState.RegisterReset(Reset);

    public static MobileInputMode Mode { get; set; } = MobileInputMode.TouchButtons;

    /// <summary>Share of the screen's half-width that gives full tilt steering.</summary>
    public static float TiltRange { get; set; } = 0.8f;

    /// <summary>Tilt near the centre that steers nothing.</summary>
    public static float TiltDeadZone { get; set; } = 0.04f;

    /// <summary>Lock of the on-screen wheel, degrees either way.</summary>
    public static float MaxWheelAngle { get; set; } = 180f;

    /// <summary>How fast the released wheel turns back to centre, degrees per second.</summary>
    public static float WheelReturnSpeed { get; set; } = 540f;

    /// <summary>Angle of the on-screen wheel, degrees (positive clockwise on screen = right).</summary>
    public static float WheelAngle { get; private set; }

    public static bool IsDraggingWheel => _dragging;

    public static void SetButtonHeld(MobileButton button, bool held) => Held[(int)button] = held;

    public static bool IsButtonHeld(MobileButton button) => Held[(int)button];

    private static bool _tiltArmed = true;
    private static Vector2 _disarmedAt;

    /// <summary>False from <see cref="DisarmTilt"/> until the mouse moves: the tilt then steers nothing.</summary>
    public static bool TiltArmed
    {
        get
        {
            if (!_tiltArmed && Vector2.Distance(InputState.PointerPosition, _disarmedAt) > TiltArmDistance) _tiltArmed = true;
            return _tiltArmed;
        }
    }

    /// <summary>How far (pixels) the mouse must move before a disarmed tilt steers again.</summary>
    public const float TiltArmDistance = 12f;

    /// <summary>
    /// A level starts with the mouse wherever the click that started it left it (say on a "Next"
    /// button at the right edge): the tilt stays at centre until the player moves the mouse.
    /// </summary>
    public static void DisarmTilt()
    {
        _tiltArmed = false;
        _disarmedAt = InputState.PointerPosition;
    }

    /// <summary>Tilt from the mouse's horizontal position: −1 (left edge) .. 1 (right edge); 0 until armed.</summary>
    public static float TiltValue
    {
        get
        {
            if (!TiltArmed) return 0f;
            int w = Math.Max(1, InputState.ScreenWidth);
            float x = InputState.PointerPosition.X / w * 2f - 1f;
            if (!float.IsFinite(x)) return 0f;
            float sign = MathF.Sign(x);
            float mag = MathF.Max(0f, MathF.Abs(x) - TiltDeadZone) / MathF.Max(0.05f, TiltRange - TiltDeadZone);
            return sign * MathF.Min(1f, mag);
        }
    }

    /// <summary>
    /// Drives the wheel widget from the mouse; the HUD calls it once a frame with the widget's
    /// centre and radius in screen pixels (top-left origin). A press inside the wheel grabs it,
    /// dragging round turns it, letting go lets it return to centre.
    /// </summary>
    public static void DragWheel(Vector2 centre, float radius, float deltaTime)
    {
        if (_wheelFrame == GameTime.FrameCount) return;
        _wheelFrame = GameTime.FrameCount;
        var p = InputState.PointerPosition;
        float angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * MathUtil.Rad2Deg;
        if (InputState.PointerPressed && Vector2.Distance(p, centre) <= radius)
        {
            _dragging = true;
            _lastPointerAngle = angle;
        }
        if (_dragging && InputState.PointerDown)
        {
            float delta = angle - _lastPointerAngle;
            while (delta > 180f) delta -= 360f;
            while (delta < -180f) delta += 360f;
            _lastPointerAngle = angle;
            WheelAngle = Math.Clamp(WheelAngle + delta, -MaxWheelAngle, MaxWheelAngle);
            return;
        }
        _dragging = false;
        WheelAngle = MathUtil.MoveTowards(WheelAngle, 0f, WheelReturnSpeed * MathF.Max(0f, deltaTime));
    }

    /// <summary>Steering from the on-screen control of the current mode, −1 left .. 1 right.</summary>
    public static float Steer => Mode switch
    {
        MobileInputMode.TouchButtons => (Held[(int)MobileButton.Right] ? 1f : 0f) - (Held[(int)MobileButton.Left] ? 1f : 0f),
        MobileInputMode.Tilt => TiltValue,
        MobileInputMode.SteeringWheel => MaxWheelAngle > 0f ? WheelAngle / MaxWheelAngle : 0f,
        _ => 0f,
    };

    public static float Throttle => Held[(int)MobileButton.Throttle] ? 1f : 0f;
    public static float Brake => Held[(int)MobileButton.Brake] ? 1f : 0f;
    public static bool Handbrake => Held[(int)MobileButton.Handbrake];

    public static void Reset()
    {
        Array.Clear(Held);
        Mode = MobileInputMode.TouchButtons;
        TiltRange = 0.8f;
        TiltDeadZone = 0.04f;
        MaxWheelAngle = 180f;
        WheelReturnSpeed = 540f;
        WheelAngle = 0f;
        _dragging = false;
        _wheelFrame = -1;
        _tiltArmed = true;
    }
}
