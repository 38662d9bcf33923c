using System.Numerics;

namespace Sideslip.Game.Replay;

/// <summary>
/// The player's car and the drift readout at the end of one fixed step of a level attempt: the
/// body's pose exactly as the physics left it, the four wheels, the driver's inputs, the running
/// drift, the level total, the combo with its bar, the time scale the step ran at, and the engine's
/// speed and gear (what a replay's engine sound follows).
/// </summary>
public readonly record struct RunFrame
{
    public const byte HandbrakeFlag = 1;
    public const byte DriftingFlag = 2;

    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }

    public WheelState FrontLeft { get; init; }
    public WheelState FrontRight { get; init; }
    public WheelState RearLeft { get; init; }
    public WheelState RearRight { get; init; }

    /// <summary>Throttle and brake 0..255, steering −127..127, handbrake and drifting flags.</summary>
    public byte Throttle { get; init; }
    public byte Brake { get; init; }
    public sbyte Steer { get; init; }
    public byte Flags { get; init; }

    /// <summary>Points of the drift in progress (shown as metres).</summary>
    public int Drift { get; init; }

    /// <summary>Drift points of the attempt so far.</summary>
    public int Total { get; init; }

    /// <summary>The live combo multiplier.</summary>
    public float Combo { get; init; }

    /// <summary>The combo bar's fill in hundredths (0..100).</summary>
    public byte Fill { get; init; }

    /// <summary>The game's time scale during the step (slow motion runs below 1).</summary>
    public float TimeScale { get; init; }

    /// <summary>Engine speed in whole revolutions a minute.</summary>
    public ushort Rpm { get; init; }

    /// <summary>The gear engaged: 1 and up forward, −1 reverse, 0 neutral.</summary>
    public sbyte Gear { get; init; }

    public WheelState Wheel(int i) => i switch
    {
        0 => FrontLeft,
        1 => FrontRight,
        2 => RearLeft,
        _ => RearRight,
    };

    public bool Handbrake => (Flags & HandbrakeFlag) != 0;
    public bool Drifting => (Flags & DriftingFlag) != 0;

    public static byte Pedal(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
    public static sbyte Steering(float v) => (sbyte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * 127f);
    public static ushort EngineRpm(float v) => (ushort)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 65535f));
    public static sbyte GearOf(int v) => (sbyte)Math.Clamp(v, -128, 127);
    public static byte FillHundredths(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 100f);
}
