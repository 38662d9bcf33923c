using System.Runtime.Intrinsics;

namespace Sideslip.Engine.Audio;

/// <summary>
/// A car's four tyres. Each wheel has its own squeal, a narrow whistle of rubber on the road that
/// comes in once its sideways slip passes the grip and rises in level and pitch with the slip
/// angle and the weight on it; a scrub, the low tearing of a spinning or locked tyre; and a quiet
/// road roar with speed. A wheel in the air is silent. Levels glide over a few milliseconds.
/// </summary>
public sealed class TyreVoice
{
    /// <summary>Sideways slip where the squeal starts, and where it is at full voice.</summary>
    public const float SquealStart = 0.12f;
    public const float SquealFull = 0.45f;

    private static readonly float[] BasePitch = { 840f, 905f, 760f, 800f };

    /// <summary>How fast each wheel's squeal wavers (hertz).</summary>
    private static readonly float[] WobbleRate = { 6.6f, 7.8f, 9.0f, 10.2f };

    private readonly int _rate;
    private NoiseSource _noise;
    // the four squeals run side by side, one lane a wheel: a band-pass each on the same noise
    private Vector128<float> _b0, _a1, _a2, _y1, _y2, _level;
    private float _x1, _x2;
    private readonly float[] _pitch = (float[])BasePitch.Clone();
    private readonly float[] _wobble = { 0.1f, 0.4f, 0.65f, 0.9f };
    private Biquad _scrub, _road;
    private float _scrubLevel, _roadLevel;

    public TyreVoice(int sampleRate, uint seed = 7)
    {
        _rate = sampleRate;
        _noise = new NoiseSource(seed * 747796405u + 11u);
        _scrub.SetLowPass(380f, 0.9f, sampleRate);
        _road.SetLowPass(160f, 0.7f, sampleRate);
    }

    /// <summary>How loud a wheel squeals (0..about 1.5) at a sideways slip and a load.</summary>
    public static float SquealAmount(in WheelSound w)
    {
        if (!w.Grounded || !float.IsFinite(w.SidewaysSlip)) return 0f;
        float x = Math.Clamp((MathF.Abs(w.SidewaysSlip) - SquealStart) / (SquealFull - SquealStart), 0f, 1f);
        x = x * x * (3f - 2f * x);
        float load = float.IsFinite(w.Load) ? Math.Clamp(w.Load, 0f, 1.3f) : 0f;
        float moving = Math.Clamp((float.IsFinite(w.Speed) ? w.Speed : 0f) / 3f, 0f, 1f);
        return x * (0.35f + 0.65f * load) * moving;
    }

    /// <summary>Renders the four tyres into <paramref name="output"/> (overwriting it); <paramref name="pitch"/> scales the frequencies.</summary>
    public void Render(Span<float> output, in CarSoundState state, float pitch = 1f)
    {
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        var w = state.Wheels;
        var target = Vector128.Create(SquealAmount(w[0]), SquealAmount(w[1]), SquealAmount(w[2]), SquealAmount(w[3]));
        Retune(w, pitch, output.Length);

        float scrubTarget = 0f, roadTarget = 0f;
        for (int k = 0; k < 4; k++)
        {
            var wk = w[k];
            if (!wk.Grounded) continue;
            float speed = float.IsFinite(wk.Speed) ? MathF.Abs(wk.Speed) : 0f;
            float fwd = float.IsFinite(wk.ForwardSlip) ? MathF.Abs(wk.ForwardSlip) : 0f;
            float side = float.IsFinite(wk.SidewaysSlip) ? MathF.Abs(wk.SidewaysSlip) : 0f;
            scrubTarget += Math.Clamp((fwd - 0.15f) * 0.6f, 0f, 0.5f) + Math.Clamp(side * 0.25f, 0f, 0.15f) * Math.Clamp(speed / 5f, 0f, 1f);
            roadTarget += Math.Clamp(speed / 45f, 0f, 1f) * 0.06f;
        }
        float k5 = 1f - MathF.Exp(-1f / (0.02f * _rate));
        var kv = Vector128.Create(k5);
        var big = Vector128.Create(1e6f);
        var tiny = Vector128.Create(1e-20f);
        var gain = Vector128.Create(0.85f);
        for (int i = 0; i < output.Length; i++)
        {
            float n = _noise.Next();
            _level += (target - _level) * kv;
            var y = _b0 * (n - _x2) - _a1 * _y1 - _a2 * _y2;
            var a = Vector128.Abs(y);
            // a runaway lane or a NaN is cut to silence, and so is a value too small to matter
            y = Vector128.ConditionalSelect(Vector128.LessThan(a, big) & Vector128.GreaterThan(a, tiny), y, Vector128<float>.Zero);
            _x2 = _x1; _x1 = n;
            _y2 = _y1; _y1 = y;
            float v = Vector128.Dot(y * gain, _level);
            _scrubLevel += (scrubTarget - _scrubLevel) * k5;
            _roadLevel += (roadTarget - _roadLevel) * k5;
            v += _scrub.Process(n) * _scrubLevel * 0.4f + _road.Process(n) * _roadLevel * 1.5f;
            output[i] = float.IsFinite(v) ? v : 0f;
        }
    }

    /// <summary>Each wheel's squeal climbs with its slip angle and wavers a little as the patch chatters.</summary>
    private void Retune(in FourWheels w, float pitch, int samples)
    {
        float seconds = samples / (float)_rate;
        float follow = 1f - MathF.Exp(-seconds / 0.02f);
        Span<float> b0 = stackalloc float[4], a1 = stackalloc float[4], a2 = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float side = float.IsFinite(w[k].SidewaysSlip) ? Math.Clamp(MathF.Abs(w[k].SidewaysSlip), 0f, 1.2f) : 0f;
            _wobble[k] += WobbleRate[k] * seconds;
            _wobble[k] -= MathF.Floor(_wobble[k]);
            float want = BasePitch[k] * (1f + 0.3f * side) * (1f + 0.015f * MathF.Sin(_wobble[k] * 2f * MathF.PI)) * pitch;
            _pitch[k] += (want - _pitch[k]) * follow;
            (b0[k], a1[k], a2[k]) = Biquad.BandPass(_pitch[k], 14f, _rate);
        }
        _b0 = Vector128.Create(b0[0], b0[1], b0[2], b0[3]);
        _a1 = Vector128.Create(a1[0], a1[1], a1[2], a1[3]);
        _a2 = Vector128.Create(a2[0], a2[1], a2[2], a2[3]);
    }
}
