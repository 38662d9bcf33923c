namespace Sideslip.Vehicles;

/// <summary>
/// Tyre friction: how much of the wheel's load the tyre can turn into force at a given slip.
/// Lateral grip rises linearly with the slip angle to its peak and then eases down to the slide
/// value; heavier loads grip a little less per newton (load sensitivity). Camber adds a touch of
/// lateral grip up to a few degrees and costs grip beyond.
/// </summary>
public sealed class TireModel
{
    public float PeakGrip { get; set; } = 1.15f;
    public float SlideGrip { get; set; } = 0.82f;
    /// <summary>Slip angle of peak grip in degrees.</summary>
    public float PeakSlipAngle { get; set; } = 7.5f;
    /// <summary>Slip angle at which the tyre is fully sliding, in degrees.</summary>
    public float SlideSlipAngle { get; set; } = 28f;
    /// <summary>Load of one wheel at which the grip values hold exactly (N).</summary>
    public float NominalLoad { get; set; } = 3000f;
    /// <summary>Grip lost per unit of load above nominal (and gained below).</summary>
    public float LoadSensitivity { get; set; } = 0.12f;

    /// <summary>Friction coefficient at a slip angle (degrees, either sign).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float LateralCurve(float slipAngleDeg)
    {
        float a = MathF.Abs(slipAngleDeg);
        float peak = MathF.Max(0.1f, PeakSlipAngle);
        if (a <= peak) return PeakGrip * a / peak;
        float slide = MathF.Max(peak + 0.1f, SlideSlipAngle);
        if (a >= slide) return SlideGrip;
        float t = (a - peak) / (slide - peak);
        t = t * t * (3f - 2f * t);
        return PeakGrip + (SlideGrip - PeakGrip) * t;
    }

    /// <summary>Load factor: heavier wheels grip less per newton.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float LoadFactor(float load)
    {
        if (load <= 0f) return 0f;
        float f = 1f - LoadSensitivity * (load / MathF.Max(1f, NominalLoad) - 1f);
        return Math.Clamp(f, 0.6f, 1.25f);
    }

    /// <summary>Lateral grip factor from camber (degrees): a little more up to about 4°, less beyond.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float CamberLateralFactor(float camberDeg)
    {
        float c = MathF.Abs(camberDeg);
        return Math.Clamp(1f + 0.01f * c - 0.0012f * c * c, 0.7f, 1.05f);
    }

    /// <summary>Longitudinal grip factor from camber: a tilted tyre has less patch to push with.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float CamberLongitudinalFactor(float camberDeg)
    {
        float c = MathF.Abs(camberDeg);
        return Math.Clamp(1f - 0.0015f * c * c, 0.6f, 1f);
    }
}
