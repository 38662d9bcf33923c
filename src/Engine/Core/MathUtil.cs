using System.Numerics;

namespace Sideslip.Engine;

/// <summary>Small maths helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// The sign of a value as −1, 0 or 1, as <see cref="MathF.Sign(float)"/> gives it, but inlined
    /// where the physics step calls it and 0 for a value that is not a number (instead of throwing).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int SignOf(float x) => x > 0f ? 1 : x < 0f ? -1 : 0;

    /// <summary>The world's up direction (+Y).</summary>
    public static readonly Vector3 WorldUp = new(0f, 1f, 0f);

    /// <summary>Rotation from Euler degrees, applied roll (Z), then pitch (X), then yaw (Y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    /// <summary>Euler degrees (each 0..360) of a rotation, the inverse of <see cref="FromEulerDegrees"/>.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix elements of the rotation (System.Numerics row-vector form).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }

    /// <summary>
    /// The rotation that turns the forward axis (+Z) toward <paramref name="direction"/> with the
    /// horizon level (no roll); the identity for a zero direction.
    /// </summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// A move given in a free camera's own terms (x to its right, y up, z ahead along the ground)
    /// turned into world space for a camera facing <paramref name="yawDegrees"/> round the up axis.
    /// </summary>
    public static Vector3 GroundMove(float yawDegrees, Vector3 local)
    {
        float yawRad = yawDegrees * Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        return right * local.X + WorldUp * local.Y + ahead * local.Z;
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));
    /// <summary>
    /// How far to move towards a target this frame when the rest of the way shrinks by e^−rate per
    /// second: 1 − e^(−rate·dt). Frames of any length add up to the same glide (two frames of dt
    /// close as much as one of 2·dt), unlike a weight of rate·dt clamped to 1.
    /// </summary>
    public static float FollowFraction(float rate, float dt) => dt > 0f && rate > 0f ? 1f - MathF.Exp(-rate * dt) : 0f;

    /// <summary>
    /// The angle of the point (x, y) from the +x axis in radians, −π..π, as <see cref="MathF.Atan2"/>
    /// gives it to within about three units in the last place, at a fraction of the cost: the cars' step
    /// takes several of these per car in every physics step, and the platform's runs to tens of
    /// nanoseconds a call. Zeros, infinities and values that are not numbers give exactly what
    /// <see cref="MathF.Atan2"/> gives.
    /// </summary>
    public static float Atan2(float y, float x)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (!(ax < float.PositiveInfinity && ay < float.PositiveInfinity) || (ax == 0f && ay == 0f)) return MathF.Atan2(y, x);
        // the smaller over the larger (0..1), then the arctangent of that brought into ±tan(π/8)
        bool steep = ay > ax;
        float t = steep ? ax / ay : ay / ax;
        float a = 0f;
        if (t > 0.41421356f) { a = MathF.PI / 4f; t = (t - 1f) / (t + 1f); }
        float z = t * t;
        a += (((8.05374449538e-2f * z - 1.38776856032e-1f) * z + 1.99777106478e-1f) * z - 3.33329491539e-1f) * z * t + t;
        if (steep) a = MathF.PI / 2f - a;
        if (x < 0f) a = MathF.PI - a;
        return MathF.CopySign(a, y);
    }

    /// <summary>The arctangent in radians, as <see cref="MathF.Atan"/> gives it, by way of <see cref="Atan2"/>.</summary>
    public static float Atan(float x) => Atan2(x, 1f);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + SignOf(target - current) * maxDelta;
}
