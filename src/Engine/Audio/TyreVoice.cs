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

    private readonly int _rate;
    private NoiseSource _noise;
    private WheelFilters _f0, _f1, _f2, _f3;
    private Biquad _scrub, _road;
    private float _scrubLevel, _roadLevel;

    private struct WheelFilters
    {
        public Biquad Squeal;
        public float Level, Pitch, Wobble;
    }

    public TyreVoice(int sampleRate, uint seed = 7)
    {
        _rate = sampleRate;
        _noise = new NoiseSource(seed * 747796405u + 11u);
        _scrub.SetLowPass(380f, 0.9f, sampleRate);
        _road.SetLowPass(160f, 0.7f, sampleRate);
        _f0.Pitch = BasePitch[0]; _f1.Pitch = BasePitch[1]; _f2.Pitch = BasePitch[2]; _f3.Pitch = BasePitch[3];
        _f0.Wobble = 0.1f; _f1.Wobble = 0.4f; _f2.Wobble = 0.65f; _f3.Wobble = 0.9f;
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
        float t0 = SquealAmount(w[0]), t1 = SquealAmount(w[1]), t2 = SquealAmount(w[2]), t3 = SquealAmount(w[3]);
        Retune(ref _f0, w[0], pitch, 0);
        Retune(ref _f1, w[1], pitch, 1);
        Retune(ref _f2, w[2], pitch, 2);
        Retune(ref _f3, w[3], pitch, 3);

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
        for (int i = 0; i < output.Length; i++)
        {
            float n = _noise.Next();
            float v = Wheel(ref _f0, t0, n, k5) + Wheel(ref _f1, t1, n, k5) + Wheel(ref _f2, t2, n, k5) + Wheel(ref _f3, t3, n, k5);
            _scrubLevel += (scrubTarget - _scrubLevel) * k5;
            _roadLevel += (roadTarget - _roadLevel) * k5;
            v += _scrub.Process(n) * _scrubLevel * 0.4f + _road.Process(n) * _roadLevel * 1.5f;
            output[i] = float.IsFinite(v) ? v : 0f;
        }
    }

    private void Retune(ref WheelFilters f, in WheelSound w, float pitch, int index)
    {
        float side = float.IsFinite(w.SidewaysSlip) ? Math.Clamp(MathF.Abs(w.SidewaysSlip), 0f, 1.2f) : 0f;
        // the squeal climbs with the slip angle and wavers a little as the patch chatters
        f.Wobble += 0.11f + 0.02f * index;
        if (f.Wobble > 1f) f.Wobble -= 1f;
        float target = BasePitch[index] * (1f + 0.3f * side) * (1f + 0.015f * MathF.Sin(f.Wobble * 2f * MathF.PI)) * pitch;
        f.Pitch += (target - f.Pitch) * 0.5f;
        f.Squeal.SetBandPass(f.Pitch, 14f, _rate);
    }

    private static float Wheel(ref WheelFilters f, float target, float noise, float k)
    {
        f.Level += (target - f.Level) * k;
        if (f.Level < 1e-4f && target <= 0f) return 0f;
        return f.Squeal.Process(noise) * 0.85f * f.Level;
    }
}
