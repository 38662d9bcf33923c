namespace Sideslip.Engine.Audio;

/// <summary>
/// A car's engine, synthesised from its speed and throttle. Each cylinder fires once every two
/// turns of the crank, so pulses come at rpm / 60 × cylinders / 2 a second; each pulse is a soft
/// pressure bump whose strength follows the throttle and whose sharpness grows with it (more
/// harmonics: a brighter, harder note). The pulses sound through an exhaust and an intake
/// resonance, mixed as the car's settings say, and a tone filter that opens with throttle and
/// speed. The layout and the irregularity set each cylinder's own timing and strength, so a V8
/// burbles and a flat four rumbles. With the throttle closed at speed the engine runs on the
/// overrun: weak pulses and, now and then, a crackle; the game's exhaust bangs (when the flame
/// shows) come in as a count. On the limiter the ignition cuts in and out.
/// Everything is per sample with no allocation; speed, throttle and level glide over a few
/// milliseconds, and the pulse phase runs on, so jumps in rpm, gear changes and starting or
/// stopping the voice never click.
/// </summary>
public sealed class EngineVoice
{
    private const int MaxCylinders = 16;

    private readonly EngineVoiceSettings _settings;
    private readonly int _rate;
    private readonly float[] _fireAt = new float[MaxCylinders + 1];
    private readonly float[] _fireGain = new float[MaxCylinders];
    private readonly int _cylinders;

    private NoiseSource _noise;
    private Biquad _exhaust, _intake, _toneA, _toneB, _popTone;
    private float _dcIn, _dcOut;

    private double _cycle;          // position in the two-turn cycle, 0..1
    private int _next;              // the cylinder that fires next
    private float _jitter;          // this cycle's timing shift of the next pulse (in cycle units)

    // two pulse slots, so a pulse may still be ringing out when the next starts
    private float _p0Pos, _p0Step, _p0Amp, _p1Pos, _p1Step, _p1Amp;

    private float _rpm, _throttle, _load, _level;
    private bool _primed;
    private float _limiterPhase;
    private int _bangsSeen;
    private bool _bangsKnown;
    private float _popTarget, _popLevel, _popDecay, _thumpPhase;

    public EngineVoice(EngineVoiceSettings settings, int sampleRate, uint seed = 1)
    {
        _settings = settings;
        _rate = sampleRate;
        _cylinders = Math.Clamp(settings.Cylinders, 1, MaxCylinders);
        _noise = new NoiseSource(seed * 2654435761u + (uint)_cylinders);
        LayOutFiring();
        _exhaust.SetBandPass(settings.ExhaustResonanceHz, 2.2f, sampleRate);
        _intake.SetBandPass(settings.IntakeResonanceHz, 3.5f, sampleRate);
        _popTone.SetBandPass(1000f, 1.3f, sampleRate);
        _toneA.SetLowPass(1200f, 0.707f, sampleRate);
        _toneB.SetLowPass(1200f, 0.707f, sampleRate);
    }

    public EngineVoiceSettings Settings => _settings;

    /// <summary>Overrun crackles and bangs heard so far (the tests listen for them).</summary>
    public int PopsPlayed { get; private set; }

    /// <summary>
    /// Where each cylinder fires in the cycle and how strongly, from the layout and the irregularity;
    /// drawn from the car's own settings, so every voice of one car has the same uneven rhythm.
    /// </summary>
    private void LayOutFiring()
    {
        int n = _cylinders;
        var s = _settings;
        var rng = new NoiseSource(0xA5A5u ^ (uint)(n * 7919) ^ (uint)(s.IdleRpm * 13f) ^ (uint)(s.ExhaustResonanceHz * 31f));
        float irr = Math.Clamp(s.Irregularity, 0f, 0.5f);
        // a cross-plane V8 hears its banks as L R L L R L R R
        ReadOnlySpan<int> crossPlane = stackalloc int[] { 1, -1, 1, 1, -1, 1, -1, -1 };
        for (int k = 0; k < n; k++)
        {
            float offset = 0f, gain = 1f;
            switch (s.Layout)
            {
                case EngineLayout.V:
                    gain += 0.14f * crossPlane[k % 8];
                    offset += 0.05f * crossPlane[(k + 3) % 8];
                    break;
                case EngineLayout.Flat:
                    if (k % 2 == 1) offset += 0.1f;
                    gain += k % 4 < 2 ? 0.08f : -0.08f;
                    break;
            }
            offset += irr * 0.3f * rng.Next();
            gain += irr * 0.5f * rng.Next();
            _fireAt[k] = (k + offset) / n;
            _fireGain[k] = MathF.Max(0.2f, gain);
        }
        _fireAt[n] = 1f + _fireAt[0];
    }

    /// <summary>
    /// Renders <paramref name="output"/>.Length samples (overwriting it) from <paramref name="state"/>;
    /// <paramref name="pitch"/> scales every frequency (the Doppler shift of a passing car).
    /// </summary>
    public void Render(Span<float> output, in CarSoundState state, float pitch = 1f)
    {
        var s = _settings;
        float idle = s.IdleRpm, red = MathF.Max(s.RedlineRpm, idle + 100f);
        float targetRpm = float.IsFinite(state.Rpm) ? Math.Clamp(state.Rpm, 0f, red * 1.15f) : idle;
        float targetThrottle = float.IsFinite(state.Throttle) ? Math.Clamp(state.Throttle, 0f, 1f) : 0f;
        float targetLoad = float.IsFinite(state.Load) ? Math.Clamp(state.Load, 0f, 1f) : 0f;
        float targetLevel = state.EngineOn && targetRpm > 0.3f * idle ? 1f : 0f;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        if (!_primed)
        {
            _rpm = targetRpm; _throttle = targetThrottle; _load = targetLoad;
            _primed = true;
        }
        if (!_bangsKnown) { _bangsSeen = state.Bangs; _bangsKnown = true; }
        if (state.Bangs != _bangsSeen)
        {
            _bangsSeen = state.Bangs;
            StartPop(1f, 0.035f);
        }

        // glides: the level over 6 ms, speed over 10 ms, throttle over 25 ms
        float kLevel = 1f - MathF.Exp(-1f / (0.006f * _rate));
        float kRpm = 1f - MathF.Exp(-1f / (0.010f * _rate));
        float kThrottle = 1f - MathF.Exp(-1f / (0.025f * _rate));
        float span = red - idle;

        bool overrun = targetThrottle < 0.05f && _rpm > idle + 0.3f * span && state.EngineOn;
        float crackleChance = Math.Clamp(s.Crackle, 0f, 1f) * 0.22f;
        float limiterRate = 14f / _rate;
        float dc = 1f - 2f * MathF.PI * 25f / _rate;
        float kPop = 1f - MathF.Exp(-1f / (0.0007f * _rate));

        // the hot state lives in locals for the loop (fields go through memory on every sample);
        // Fire, which reads the engine's state and the noise, gets them handed over first
        float rpm = _rpm, thr = _throttle, load = _load, level = _level, dcIn = _dcIn, dcOut = _dcOut;
        double cycle = _cycle;
        var noise = _noise;
        var exhaust = _exhaust;
        var intake = _intake;
        var toneA = _toneA;
        var toneB = _toneB;
        float mix = Math.Clamp(s.IntakeMix, 0f, 1f);
        float irregularity = Math.Clamp(s.Irregularity, 0f, 0.5f);
        bool limiter = state.Limiter;
        float fireAt = _fireAt[_next] + _jitter;
        float p0Amp = _p0Amp, p0Pos = _p0Pos, p0Step = _p0Step, p1Amp = _p1Amp, p1Pos = _p1Pos, p1Step = _p1Step;
        for (int i = 0; i < output.Length; i++)
        {
            rpm += (targetRpm - rpm) * kRpm;
            thr += (targetThrottle - thr) * kThrottle;
            load += (targetLoad - load) * kThrottle;
            level += (targetLevel - level) * kLevel;
            // the tone filter follows throttle and speed, retuned every 64 samples
            if ((i & 63) == 0)
            {
                float cutoff = Cutoff(rpm, thr, load, idle, span, pitch);
                toneA.SetLowPass(cutoff, 0.707f, _rate);
                toneB.SetLowPass(cutoff * 1.4f, 0.6f, _rate);
            }

            // crank: the two-turn cycle advances by rpm / 120 a second
            cycle += rpm / 120.0 / _rate * pitch;
            if (cycle >= fireAt)
            {
                _rpm = rpm; _throttle = thr; _load = load; _noise = noise;
                _p0Amp = p0Amp; _p0Pos = p0Pos; _p0Step = p0Step; _p1Amp = p1Amp; _p1Pos = p1Pos; _p1Step = p1Step;
                Fire(limiter, overrun, crackleChance, pitch);
                p0Amp = _p0Amp; p0Pos = _p0Pos; p0Step = _p0Step; p1Amp = _p1Amp; p1Pos = _p1Pos; p1Step = _p1Step;
                _next++;
                if (_next >= _cylinders)
                {
                    _next = 0;
                    cycle -= 1.0;
                }
                _jitter = irregularity * 0.06f * _noise.Next() / _cylinders;
                noise = _noise;
                fireAt = _fireAt[_next] + _jitter;
            }
            if (limiter) { _limiterPhase += limiterRate; if (_limiterPhase >= 1f) _limiterPhase -= 1f; }

            // the pulses: smooth bumps
            float x = 0f;
            if (p0Amp > 0f)
            {
                x += p0Amp * Bump(p0Pos);
                p0Pos += p0Step;
                if (p0Pos >= 1f) p0Amp = 0f;
            }
            if (p1Amp > 0f)
            {
                x += p1Amp * Bump(p1Pos);
                p1Pos += p1Step;
                if (p1Pos >= 1f) p1Amp = 0f;
            }
            // combustion roughness rides on the pulses, more of it under throttle
            float n = noise.Next();
            x += x * n * (0.15f + 0.5f * thr);

            // DC blocker: the bumps are all pressure, the ear hears their changes
            float hp = x - dcIn + dc * dcOut;
            dcIn = x;
            dcOut = hp;

            float ex = exhaust.Process(hp);
            float inlet = intake.Process(hp + n * 0.04f * thr);
            float body = hp + 0.75f * (1f - mix) * ex + 1.4f * mix * inlet * (0.35f + 0.65f * thr);
            float toned = toneB.Process(toneA.Process(body));

            // overrun crackles and exhaust bangs: a sharp burst over a low thump
            float pop = 0f;
            if (_popTarget > 1e-4f || _popLevel > 1e-4f)
            {
                _thumpPhase += 85f / _rate;
                if (_thumpPhase >= 1f) _thumpPhase -= 1f;
                _popLevel += (_popTarget - _popLevel) * kPop;
                pop = _popLevel * (_popTone.Process(n) * 1.5f + 0.6f * MathF.Sin(_thumpPhase * 2f * MathF.PI));
                _popTarget *= _popDecay;
            }

            float v = (toned * 0.36f + pop * 0.7f) * level;
            output[i] = float.IsFinite(v) ? v : 0f;
        }
        _rpm = float.IsFinite(rpm) ? rpm : idle;
        _throttle = thr; _load = load; _level = level;
        _cycle = cycle;
        _noise = noise;
        _p0Amp = p0Amp; _p0Pos = p0Pos; _p0Step = p0Step; _p1Amp = p1Amp; _p1Pos = p1Pos; _p1Step = p1Step;
        _exhaust = exhaust; _intake = intake; _toneA = toneA; _toneB = toneB;
        if (float.IsFinite(dcOut)) { _dcIn = dcIn; _dcOut = dcOut; }
        else { _dcOut = 0f; _dcIn = 0f; }
    }

    private void Fire(bool limiter, bool overrun, float crackleChance, float pitch)
    {
        int k = _next;
        // on the limiter the ignition is cut for part of each stutter
        if (limiter && _limiterPhase < 0.45f)
        {
            if (_noise.Next01() < 0.25f) StartPop(0.3f, 0.012f);
            return;
        }
        float amp = _fireGain[k] * (0.25f + 0.75f * _throttle) * (0.7f + 0.3f * _load);
        if (overrun)
        {
            amp *= 0.45f;
            if (_noise.Next01() < crackleChance) StartPop(0.35f + 0.4f * _noise.Next01(), 0.01f + 0.015f * _noise.Next01());
        }
        // a pulse lasts most of the gap to the next at a closed throttle, under half of it wide open
        float f = MathF.Max(1f, _rpm / 60f * _cylinders / 2f * pitch);
        float width = (0.85f - 0.36f * _throttle) / f;
        float stepPerSample = 1f / MathF.Max(2f, width * _rate);
        amp *= MathF.Min(1f, 3f / _cylinders + 0.45f);
        if (_p0Amp <= 0f) { _p0Amp = amp; _p0Pos = 0f; _p0Step = stepPerSample; }
        else if (_p1Amp <= 0f) { _p1Amp = amp; _p1Pos = 0f; _p1Step = stepPerSample; }
        else if (_p0Pos > _p1Pos) { _p0Amp = amp; _p0Pos = 0f; _p0Step = stepPerSample; }
        else { _p1Amp = amp; _p1Pos = 0f; _p1Step = stepPerSample; }
    }

    /// <summary>A smooth pressure bump over 0..1, zero with zero slope at both ends (16 x² (1 − x)²).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Bump(float x)
    {
        float y = x * (1f - x);
        return 16f * y * y;
    }

    private void StartPop(float amp, float seconds)
    {
        // the burst rises over about a millisecond from wherever the last one is, so it never steps
        _popTarget = MathF.Max(_popTarget, amp);
        _popDecay = MathF.Exp(-1f / (seconds * _rate));
        PopsPlayed++;
    }

    /// <summary>The tone filter's corner: it opens with throttle (more with the engine pulling) and with speed.</summary>
    private static float Cutoff(float rpm, float throttle, float load, float idle, float span, float pitch)
    {
        float rpmFrac = Math.Clamp((rpm - idle) / span, 0f, 1.2f);
        return (500f + 3600f * throttle * (0.4f + 0.6f * load) + 1600f * rpmFrac) * pitch;
    }
}
