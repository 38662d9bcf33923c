namespace Sideslip.Game.Replay;

/// <summary>
/// One wheel at one recorded step, kept as it is written to disk (so a run read back from a file
/// is the same as the run held in memory): how far the wheel hangs below its mount, its spin and
/// steering angles, whether it touched the ground and slid, and how it slipped on the road — the
/// sideways and forward slip of the contact patch and the slide that drives its smoke and marks.
/// </summary>
public readonly record struct WheelState(ushort Suspension, ushort Spin, short Steer, byte Flags)
{
    public const byte GroundedFlag = 1;
    public const byte SlidingFlag = 2;

    /// <summary>Sideways slip of the contact patch in hundredths (positive to the car's right).</summary>
    public short SidewaysSlip { get; init; }

    /// <summary>Forward slip in hundredths (positive while the tyre spins up, negative while it locks).</summary>
    public short ForwardSlip { get; init; }

    /// <summary>How hard the tyre slid, in hundredths (0 gripping .. 100 a full slide .. 255 and more).</summary>
    public byte Slide { get; init; }

    /// <summary>Suspension length in metres (kept in tenths of a millimetre, up to 6.5 m).</summary>
    public float SuspensionMetres => Suspension / 10000f;

    /// <summary>Spin angle in radians, 0..2π.</summary>
    public float SpinRadians => Spin * (MathF.Tau / 65536f);

    /// <summary>Steering angle in degrees (kept in hundredths of a degree).</summary>
    public float SteerDegrees => Steer / 100f;

    public float SidewaysSlipRatio => SidewaysSlip / 100f;
    public float ForwardSlipRatio => ForwardSlip / 100f;

    /// <summary>The slide as the live wheel had it (0 gripping .. 1 and more), which thickens smoke and darkens marks.</summary>
    public float SlideAmount => Slide / 100f;

    public bool Grounded => (Flags & GroundedFlag) != 0;
    public bool Sliding => (Flags & SlidingFlag) != 0;

    public static WheelState From(float suspensionMetres, float spinRadians, float steerDegrees, bool grounded, bool sliding,
        float sidewaysSlip = 0f, float forwardSlip = 0f, float slide = 0f)
    {
        float s = float.IsFinite(suspensionMetres) ? Math.Clamp(suspensionMetres, 0f, 6.5f) : 0f;
        float a = float.IsFinite(spinRadians) ? spinRadians % MathF.Tau : 0f;
        if (a < 0f) a += MathF.Tau;
        float d = float.IsFinite(steerDegrees) ? Math.Clamp(steerDegrees, -327f, 327f) : 0f;
        return new WheelState(
            (ushort)MathF.Round(s * 10000f),
            (ushort)((int)MathF.Round(a / MathF.Tau * 65536f) & 0xFFFF),
            (short)MathF.Round(d * 100f),
            (byte)((grounded ? GroundedFlag : 0) | (sliding ? SlidingFlag : 0)))
        {
            SidewaysSlip = Hundredths(sidewaysSlip),
            ForwardSlip = Hundredths(forwardSlip),
            Slide = (byte)MathF.Round(float.IsFinite(slide) ? Math.Clamp(slide, 0f, 2.55f) * 100f : 0f),
        };
    }

    private static short Hundredths(float v) => (short)MathF.Round(float.IsFinite(v) ? Math.Clamp(v, -327.67f, 327.67f) * 100f : 0f);
}
