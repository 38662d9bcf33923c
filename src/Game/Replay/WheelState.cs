namespace Sideslip.Game.Replay;

/// <summary>
/// One wheel at one recorded step, kept as it is written to disk (so a run read back from a file
/// is the same as the run held in memory): how far the wheel hangs below its mount, its spin and
/// steering angles, and whether it touched the ground and slid.
/// </summary>
public readonly record struct WheelState(ushort Suspension, ushort Spin, short Steer, byte Flags)
{
    public const byte GroundedFlag = 1;
    public const byte SlidingFlag = 2;

    /// <summary>Suspension length in metres (kept in tenths of a millimetre, up to 6.5 m).</summary>
    public float SuspensionMetres => Suspension / 10000f;

    /// <summary>Spin angle in radians, 0..2π.</summary>
    public float SpinRadians => Spin * (MathF.Tau / 65536f);

    /// <summary>Steering angle in degrees (kept in hundredths of a degree).</summary>
    public float SteerDegrees => Steer / 100f;

    public bool Grounded => (Flags & GroundedFlag) != 0;
    public bool Sliding => (Flags & SlidingFlag) != 0;

    public static WheelState From(float suspensionMetres, float spinRadians, float steerDegrees, bool grounded, bool sliding)
    {
        float s = float.IsFinite(suspensionMetres) ? Math.Clamp(suspensionMetres, 0f, 6.5f) : 0f;
        float a = float.IsFinite(spinRadians) ? spinRadians % MathF.Tau : 0f;
        if (a < 0f) a += MathF.Tau;
        float d = float.IsFinite(steerDegrees) ? Math.Clamp(steerDegrees, -327f, 327f) : 0f;
        return new WheelState(
            (ushort)MathF.Round(s * 10000f),
            (ushort)((int)MathF.Round(a / MathF.Tau * 65536f) & 0xFFFF),
            (short)MathF.Round(d * 100f),
            (byte)((grounded ? GroundedFlag : 0) | (sliding ? SlidingFlag : 0)));
    }
}
