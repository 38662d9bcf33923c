using System.Runtime.CompilerServices;

namespace Sideslip.Engine.Audio;

/// <summary>A two-pole filter section (band-pass of unit peak gain, or low-pass), retunable per block without clicks.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    /// <summary>A band-pass around <paramref name="hz"/> with a peak gain of 1.</summary>
    public void SetBandPass(float hz, float q, int sampleRate)
    {
        (_b0, _a1, _a2) = BandPass(hz, q, sampleRate);
        _b1 = 0f;
        _b2 = -_b0;
    }

    /// <summary>The coefficients of a unit-peak band-pass: b0 (b1 is 0, b2 is −b0), a1 and a2.</summary>
    public static (float B0, float A1, float A2) BandPass(float hz, float q, int sampleRate)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        float alpha = MathF.Sin(w) / (2f * MathF.Max(0.1f, q));
        float a0 = 1f + alpha;
        return (alpha / a0, -2f * MathF.Cos(w) / a0, (1f - alpha) / a0);
    }

    /// <summary>A low-pass at <paramref name="hz"/> (Butterworth at q 0.707).</summary>
    public void SetLowPass(float hz, float q, int sampleRate)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        float alpha = MathF.Sin(w) / (2f * MathF.Max(0.1f, q));
        float cos = MathF.Cos(w);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        // denormals and any runaway value are cut off here, so a filter can never pass a NaN on
        if (!(MathF.Abs(y) < 1e6f)) y = 0f;
        else if (MathF.Abs(y) < 1e-20f) y = 0f;
        _y2 = _y1; _y1 = y;
        return y;
    }

    public void Clear() { _x1 = _x2 = _y1 = _y2 = 0f; }
}
