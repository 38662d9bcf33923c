namespace Sideslip.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code: a button click, an engine loop, a tyre screech and a
/// music loop. Loops are built from whole cycles (every frequency fits the loop length a whole
/// number of times) so they repeat without a seam. Clips are made once and shared.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>The engine speed at which <see cref="EngineLoop"/> plays at pitch 1.</summary>
    public const float EngineLoopBaseRpm = 2000f;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> EngineClip = new(MakeEngine);
    private static readonly Lazy<AudioClip> ScreechClip = new(MakeScreech);
    private static readonly Lazy<AudioClip> MusicClip = new(MakeMusic);
    private static readonly Lazy<AudioClip>[] ImpactClips = { new(() => MakeImpact(0)), new(() => MakeImpact(1)), new(() => MakeImpact(2)) };
    private static readonly Lazy<AudioClip> LandingClip = new(MakeLanding);

    /// <summary>Impact levels: 0 a soft thud, 1 a hard knock, 2 a crunch of bodywork.</summary>
    public const int ImpactLevels = 3;

    /// <summary>A hit on something (<paramref name="level"/> 0..2, clamped): a thud that gets heavier, with a crunch of metal at the top level.</summary>
    public static AudioClip Impact(int level) => ImpactClips[Math.Clamp(level, 0, ImpactLevels - 1)].Value;

    /// <summary>The thump of the suspension when a car lands after a jump.</summary>
    public static AudioClip Landing() => LandingClip.Value;

    /// <summary>A short soft tick for buttons (about 45 ms).</summary>
    public static AudioClip Click() => ClickClip.Value;

    /// <summary>A one-second loop of a four-cylinder engine at <see cref="EngineLoopBaseRpm"/>; set the source's pitch with <see cref="EnginePitch"/>.</summary>
    public static AudioClip EngineLoop() => EngineClip.Value;

    /// <summary>A one-second loop of a tyre squeal.</summary>
    public static AudioClip TyreScreech() => ScreechClip.Value;

    /// <summary>Four bars at 120 beats a minute in A minor (Am–F–C–G): bass, pad, arpeggio and a soft kick; eight seconds, loops cleanly.</summary>
    public static AudioClip MusicLoop() => MusicClip.Value;

    /// <summary>The pitch at which the engine loop sounds like <paramref name="rpm"/> (clamped to what a source can play).</summary>
    public static float EnginePitch(float rpm)
    {
        if (!float.IsFinite(rpm)) return 1f;
        return Math.Clamp(rpm / EngineLoopBaseRpm, 0.3f, 4f);
    }

    private const double Tau = Math.PI * 2.0;

    private static AudioClip MakeClick()
    {
        int n = (int)(SampleRate * 0.045);
        var s = new float[n];
        var rng = new Random(7);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double attack = Math.Min(1.0, t / 0.001);
            double env = attack * Math.Exp(-t / 0.008);
            double v = 0.6 * Math.Sin(Tau * 1750 * t) + 0.25 * Math.Sin(Tau * 3500 * t) + 0.15 * (rng.NextDouble() * 2 - 1);
            s[i] = (float)(v * env * 0.8);
        }
        FadeEdges(s, 0.0005, 0.004);
        return new AudioClip("click", s, SampleRate);
    }

    private static AudioClip MakeEngine()
    {
        // Four cylinders at 2000 rpm fire 2000 / 60 * 2 ≈ 66.7 times a second; use 66 Hz (whole cycles in 1 s).
        int n = SampleRate;
        var s = new float[n];
        const int firing = 66;
        const int crank = 33;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double v = 0;
            // a pulse-rich firing tone
            for (int h = 1; h <= 8; h++) v += Math.Sin(Tau * firing * h * t + h * 0.7) / (h * 1.3);
            // crank rumble and uneven firing
            v += 0.5 * Math.Sin(Tau * crank * t + 0.3);
            v *= 0.75 + 0.25 * Math.Sin(Tau * 11 * t);
            // intake roar: a few inharmonic whole-number partials
            v += 0.12 * Math.Sin(Tau * 211 * t + 1.1) + 0.08 * Math.Sin(Tau * 347 * t + 2.3) + 0.05 * Math.Sin(Tau * 521 * t + 0.4);
            s[i] = (float)v;
        }
        Normalize(s, 0.7f);
        return new AudioClip("engine", s, SampleRate);
    }

    private static AudioClip MakeScreech()
    {
        int n = SampleRate;
        var s = new float[n];
        var rng = new Random(11);
        const int partials = 40;
        var freq = new int[partials];
        var phase = new double[partials];
        var amp = new double[partials];
        for (int k = 0; k < partials; k++)
        {
            freq[k] = 1500 + rng.Next(3500);
            phase[k] = rng.NextDouble() * Tau;
            amp[k] = 0.3 + rng.NextDouble() * 0.7;
        }
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            // the squeal: 1100 Hz, wobbling 7 times a second
            double squeal = Math.Sin(Tau * 1100 * t + 6.0 * Math.Sin(Tau * 7 * t));
            squeal += 0.35 * Math.Sin(Tau * 2200 * t + 12.0 * Math.Sin(Tau * 7 * t));
            double hiss = 0;
            for (int k = 0; k < partials; k++) hiss += amp[k] * Math.Sin(Tau * freq[k] * t + phase[k]);
            hiss /= partials / 4.0;
            double grain = 0.8 + 0.2 * Math.Sin(Tau * 13 * t);
            s[i] = (float)((squeal * 0.7 + hiss * 0.4) * grain);
        }
        Normalize(s, 0.6f);
        return new AudioClip("screech", s, SampleRate);
    }

    private static AudioClip MakeImpact(int level)
    {
        double length = 0.18 + 0.12 * level;
        int n = (int)(SampleRate * length);
        var s = new float[n];
        var rng = new Random(31 + level);
        double phase = 0, lp = 0, ring1 = 0, ring2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            // the thud: a low knock falling in pitch
            double f = (70 - 12 * level) + 140 * Math.Exp(-t * 40);
            phase += Tau * f / SampleRate;
            double thud = Math.Sin(phase) * Math.Exp(-t * (22 - 5 * level));
            // the slap: a burst of noise, darker for a soft hit
            double noise = rng.NextDouble() * 2 - 1;
            lp += (noise - lp) * (0.12 + 0.18 * level);
            double slap = lp * Math.Exp(-t * (60 - 15 * level)) * (0.6 + 0.4 * level);
            // the crunch: metal ringing and grinding at the top level
            double crunch = 0;
            if (level >= 2)
            {
                ring1 += Tau * 517 / SampleRate;
                ring2 += Tau * 1283 / SampleRate;
                crunch = (0.35 * Math.Sin(ring1) + 0.25 * Math.Sin(ring2)) * Math.Exp(-t * 9) * (0.6 + 0.4 * noise)
                       + 0.5 * noise * Math.Exp(-t * 14) * (rng.NextDouble() < 0.2 ? 1 : 0.3);
            }
            s[i] = (float)(thud * 0.9 + slap + crunch);
        }
        FadeEdges(s, 0.001, 0.02);
        Normalize(s, 0.45f + 0.15f * level);
        return new AudioClip("impact" + level, s, SampleRate);
    }

    private static AudioClip MakeLanding()
    {
        int n = (int)(SampleRate * 0.35);
        var s = new float[n];
        var rng = new Random(43);
        double phase = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double f = 48 + 70 * Math.Exp(-t * 25);
            phase += Tau * f / SampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * 11);
            lp += ((rng.NextDouble() * 2 - 1) - lp) * 0.08;
            double rattle = lp * Math.Exp(-t * 30) * 0.7;
            // the springs bounce once
            double bounce = 0.3 * Math.Sin(Tau * 9 * t) * Math.Exp(-t * 8);
            s[i] = (float)(body * (1 + bounce) + rattle);
        }
        FadeEdges(s, 0.002, 0.03);
        Normalize(s, 0.6f);
        return new AudioClip("landing", s, SampleRate);
    }

    private static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    private static AudioClip MakeMusic()
    {
        const double bpm = 120;
        const double beat = 60.0 / bpm;
        const int bars = 4;
        int n = (int)Math.Round(SampleRate * beat * 4 * bars);
        var mix = new double[n];

        // chords (MIDI notes): Am, F, C, G
        int[][] chords =
        {
            new[] { 57, 60, 64 },
            new[] { 53, 57, 60 },
            new[] { 55, 60, 64 },
            new[] { 55, 59, 62 },
        };
        int[] roots = { 45, 41, 48, 43 };

        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * 4 * beat;
            // pad: the chord, soft, swelling over the bar and gone before the next
            foreach (var note in chords[bar])
                AddNote(mix, barStart, 4 * beat - 0.05, Midi(note), 0.09, attack: 0.35, release: 0.6, harmonics: 3, decay: 0);
            // bass: eighth notes on the root, octave jump on the off-beats
            for (int e = 0; e < 8; e++)
            {
                int note = roots[bar] + (e % 2 == 1 ? 12 : 0);
                AddNote(mix, barStart + e * beat / 2, beat / 2 - 0.04, Midi(note), 0.22, attack: 0.005, release: 0.05, harmonics: 4, decay: 4);
            }
            // arpeggio: sixteenths up and down the chord, an octave above
            int[] pattern = { 0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int q = 0; q < 16; q++)
            {
                int note = chords[bar][pattern[q]] + 12;
                AddNote(mix, barStart + q * beat / 4, beat / 4 - 0.02, Midi(note), 0.10, attack: 0.003, release: 0.04, harmonics: 2, decay: 10);
            }
            // soft kick on every beat
            for (int b = 0; b < 4; b++) AddKick(mix, barStart + b * beat, 0.35);
        }

        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)Math.Tanh(mix[i] * 1.2);
        Normalize(s, 0.6f);
        return new AudioClip("music", s, SampleRate);
    }

    /// <summary>Adds a note with an attack/release envelope (and an optional exponential decay), ending at zero inside its slot.</summary>
    private static void AddNote(double[] mix, double start, double length, double freq, double amp, double attack, double release, int harmonics, double decay)
    {
        int i0 = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int j = 0; j < count && i0 + j < mix.Length; j++)
        {
            double t = j / (double)SampleRate;
            double env = Math.Min(1.0, t / attack) * Math.Min(1.0, Math.Max(0.0, (length - t) / release));
            if (decay > 0) env *= Math.Exp(-t * decay);
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += Math.Sin(Tau * freq * h * t) / (h * h);
            mix[i0 + j] += v * env * amp;
        }
    }

    private static void AddKick(double[] mix, double start, double amp)
    {
        int i0 = (int)(start * SampleRate);
        int count = (int)(0.18 * SampleRate);
        double phase = 0;
        for (int j = 0; j < count && i0 + j < mix.Length; j++)
        {
            double t = j / (double)SampleRate;
            double f = 45 + 90 * Math.Exp(-t * 30);
            phase += Tau * f / SampleRate;
            double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t * 18) * Math.Min(1.0, (0.18 - t) / 0.03);
            mix[i0 + j] += Math.Sin(phase) * env * amp;
        }
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static void FadeEdges(float[] s, double inSeconds, double outSeconds)
    {
        int a = Math.Max(1, (int)(inSeconds * SampleRate));
        int b = Math.Max(1, (int)(outSeconds * SampleRate));
        for (int i = 0; i < a && i < s.Length; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)b;
    }
}
