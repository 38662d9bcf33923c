using System.Numerics;

namespace Sideslip.Engine.Audio;

/// <summary>
/// How a sound at a place is heard from the listener: quieter with distance (full within a few
/// metres, then falling as the distance grows), panned towards its side, and a little higher or
/// lower in pitch as it comes or goes (a gentle Doppler shift, a third of the real one, capped).
/// </summary>
public static class Spatial
{
    public const float FullLevelDistance = 6f;
    public const float SpeedOfSound = 343f;
    public const float DopplerShare = 0.35f;
    public const float MaxShift = 0.12f;

    /// <summary>Level at <paramref name="distance"/> metres: 1 up to <see cref="FullLevelDistance"/>, then inverse distance.</summary>
    public static float Attenuation(float distance)
    {
        if (!float.IsFinite(distance) || distance <= FullLevelDistance) return 1f;
        return FullLevelDistance / distance;
    }

    /// <summary>Pitch factor of a source moving at <paramref name="sourceVelocity"/> heard by a listener moving at <paramref name="listenerVelocity"/>.</summary>
    public static float Doppler(Vector3 source, Vector3 sourceVelocity, Vector3 listener, Vector3 listenerVelocity)
    {
        var d = listener - source;
        float len = d.Length();
        if (!(len > 0.01f)) return 1f;
        var dir = d / len;
        float vs = Vector3.Dot(sourceVelocity, dir);     // towards the listener: positive
        float vl = Vector3.Dot(listenerVelocity, dir);   // away from the source: positive
        float real = (SpeedOfSound - vl) / MathF.Max(30f, SpeedOfSound - vs);
        if (!float.IsFinite(real)) return 1f;
        float shift = Math.Clamp((real - 1f) * DopplerShare, -MaxShift, MaxShift);
        return 1f + shift;
    }

    /// <summary>Pan −1 (left) .. 1 (right) of a source seen from a listener facing with <paramref name="listenerRight"/> to its right.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        var d = source - listener;
        float len = d.Length();
        if (!(len > 0.5f)) return 0f;
        float p = Vector3.Dot(d / len, listenerRight);
        return float.IsFinite(p) ? Math.Clamp(p, -1f, 1f) * 0.7f : 0f;
    }
}
