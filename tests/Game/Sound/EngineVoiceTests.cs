using Sideslip.Engine.Audio;
using Sideslip.Game.Cars;

namespace Sideslip.Game.Tests.Sound;

/// <summary>The engine voices of the twelve cars, rendered and listened to through an FFT.</summary>
[Collection(SharedState.Name)]
public class EngineVoiceTests
{
    /// <summary>
    /// A click: neighbouring samples more than a fifth of full scale apart. The loudest steady
    /// note of any car (a twelve at its redline, wide open) moves about 0.12 a sample.
    /// </summary>
    public const float ClickThreshold = 0.2f;

    private static IReadOnlyList<CarDefinition> Cars => CarCatalog.LoadFile(CarCatalog.DefaultPath);

    public static TheoryData<int, float> CarsAtThreeSpeeds()
    {
        var data = new TheoryData<int, float>();
        for (int car = 0; car < 12; car++)
            foreach (float share in new[] { 0f, 0.45f, 0.9f }) data.Add(car, share);
        return data;
    }

    private static float RpmAt(EngineVoiceSettings e, float share) => e.IdleRpm + share * (e.RedlineRpm - e.IdleRpm);

    [Theory]
    [MemberData(nameof(CarsAtThreeSpeeds))]
    public void The_strongest_low_peak_lies_at_the_firing_rate(int car, float shareOfRange)
    {
        var e = Cars[car].Engine;
        float rpm = RpmAt(e, shareOfRange);
        var samples = Spectrum.RenderEngine(e, Spectrum.Steady(rpm, 0.5f), 1.5);
        var spectrum = new Spectrum(samples, AudioMixer.SampleRate);
        double firing = rpm / 60.0 * e.Cylinders / 2.0;
        // "low": from 15 Hz to three and a half times the firing rate, so the second and third
        // harmonics and every half-order beat of an uneven engine are in the running
        double peak = spectrum.StrongestPeak(15, 3.5 * firing);
        Assert.InRange(peak, firing * 0.97, firing * 1.03);
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.3f)]
    [InlineData(6, 0.4f)]
    [InlineData(8, 0.6f)]
    [InlineData(10, 0.5f)]
    [InlineData(11, 0.8f)]
    public void More_throttle_at_the_same_speed_raises_the_energy_above_the_fundamental(int car, float shareOfRange)
    {
        var e = Cars[car].Engine;
        float rpm = RpmAt(e, shareOfRange);
        double firing = e.FiringRate(rpm);
        double Above(float throttle, out double ratio)
        {
            var s = new Spectrum(Spectrum.RenderEngine(e, Spectrum.Steady(rpm, throttle), 1.2), AudioMixer.SampleRate);
            double above = s.Energy(1.5 * firing, 12000);
            ratio = above / s.Energy(0.7 * firing, 1.3 * firing);
            return above;
        }
        double light = Above(0.15f, out double lightRatio), half = Above(0.5f, out double halfRatio), full = Above(1f, out double fullRatio);
        Assert.True(half > light * 1.5 && full > half * 1.5, $"energy above the fundamental {light:G3} → {half:G3} → {full:G3}");
        // brighter, not only louder: the share above the fundamental grows too
        Assert.True(halfRatio > lightRatio && fullRatio > halfRatio, $"share above the fundamental {lightRatio:G3} → {halfRatio:G3} → {fullRatio:G3}");
    }

    [Fact]
    public void Twelve_cars_at_the_same_speed_sound_twelve_ways()
    {
        // each car's spectrum in third-octave bands (level relative to its own total), at 3000 rpm, half throttle
        var bands = new List<double[]>();
        foreach (var car in Cars)
        {
            var s = new Spectrum(Spectrum.RenderEngine(car.Engine, Spectrum.Steady(3000f, 0.5f), 1.2), AudioMixer.SampleRate);
            var b = new double[24];
            for (int k = 0; k < b.Length; k++)
            {
                double lo = 25 * Math.Pow(2, k / 3.0), hi = lo * Math.Pow(2, 1 / 3.0);
                b[k] = s.Energy(lo, hi);
            }
            double total = b.Sum();
            bands.Add(b.Select(x => 10 * Math.Log10(x / total + 1e-12)).ToArray());
        }
        for (int i = 0; i < bands.Count; i++)
            for (int j = i + 1; j < bands.Count; j++)
            {
                double d = Math.Sqrt(bands[i].Zip(bands[j], (a, b) => (a - b) * (a - b)).Average());
                Assert.True(d > 1.5, $"{Cars[i].Name} and {Cars[j].Name} differ by only {d:F2} dB a band");
            }
    }

    [Theory]
    [InlineData(8)]   // a rally car that crackles readily
    [InlineData(11)]
    public void The_overrun_crackles_where_a_steady_throttle_does_not(int car)
    {
        var e = Cars[car].Engine;
        float rpm = RpmAt(e, 0.8f);
        var overrun = new EngineVoice(e, AudioMixer.SampleRate);
        var steady = new EngineVoice(e, AudioMixer.SampleRate);
        var a = Render(overrun, Spectrum.Steady(rpm, 0f, 1f), 2.0);
        var b = Render(steady, Spectrum.Steady(rpm, 0.4f, 1f), 2.0);
        Assert.True(overrun.PopsPlayed >= 3, $"{overrun.PopsPlayed} pops in two seconds of overrun");
        Assert.Equal(0, steady.PopsPlayed);
        // the pops are heard: sharp bursts well above the engine's own note
        Assert.True(BurstPeak(a) > 2 * BurstPeak(b), $"burst peaks {BurstPeak(a):F3} against {BurstPeak(b):F3}");
    }

    [Fact]
    public void Each_exhaust_bang_the_game_asks_for_is_a_pop()
    {
        var e = Cars[0].Engine with { Crackle = 0f };
        var voice = new EngineVoice(e, AudioMixer.SampleRate);
        var state = Spectrum.Steady(4000f, 0.3f);
        var quiet = Render(voice, state, 0.5);
        int before = voice.PopsPlayed;
        state.Bangs = 1;
        var bang = Render(voice, state, 0.25);
        Assert.Equal(before + 1, voice.PopsPlayed);
        Assert.True(BurstPeak(bang) > 2 * BurstPeak(quiet));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(11)]
    public void A_sweep_from_idle_to_redline_with_gear_changes_never_clicks(int car)
    {
        var e = Cars[car].Engine;
        var voice = new EngineVoice(e, AudioMixer.SampleRate);
        var out_ = new List<float>();
        var block = new float[735];
        var state = new CarSoundState { EngineOn = false, Rpm = e.IdleRpm, Gain = 1f };
        void Step() { voice.Render(block, in state); out_.AddRange(block); }
        // silence, the engine starts, idles, then pulls through four gears to the limiter and back off
        for (int i = 0; i < 10; i++) Step();
        state.EngineOn = true;
        for (int i = 0; i < 30; i++) Step();
        float rpm = e.IdleRpm;
        for (int gear = 1; gear <= 4; gear++)
        {
            state.Gear = gear;
            state.Throttle = 1f;
            state.Load = 1f;
            while (rpm < e.RedlineRpm * 0.97f)
            {
                rpm += (e.RedlineRpm - e.IdleRpm) / (40f + 25f * gear);
                state.Rpm = rpm;
                Step();
            }
            if (gear == 4) break;
            // the shift: throttle off and no drive for a fifth of a second, the engine falls a third
            state.Throttle = 0f;
            state.Load = 0f;
            for (int i = 0; i < 12; i++) Step();
            rpm *= 0.68f;
            state.Rpm = rpm;
        }
        // the limiter, then off the throttle and the engine switched off
        state.Rpm = e.RedlineRpm;
        state.Limiter = true;
        for (int i = 0; i < 60; i++) Step();
        state.Limiter = false;
        state.Throttle = 0f;
        for (int i = 0; i < 40; i++) { state.Rpm = MathF.Max(e.IdleRpm, state.Rpm * 0.97f); Step(); }
        state.EngineOn = false;
        for (int i = 0; i < 20; i++) Step();

        var s = out_.ToArray();
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float worst = 0f;
        int at = 0;
        for (int i = 1; i < s.Length; i++)
        {
            float d = MathF.Abs(s[i] - s[i - 1]);
            if (d > worst) { worst = d; at = i; }
        }
        Assert.True(worst <= ClickThreshold, $"a step of {worst:F3} at {at / (double)AudioMixer.SampleRate:F3} s of {s.Length / (double)AudioMixer.SampleRate:F3} s, {voice.PopsPlayed} pops");
        // and it was heard: not a silent voice passing the test by saying nothing
        Assert.True(s.Max(MathF.Abs) > 0.2f);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 1e-5f, $"the switched-off engine still sounds {s[^1]}");
    }

    [Fact]
    public void Bad_numbers_in_the_state_never_reach_the_output()
    {
        var voice = new EngineVoice(Cars[3].Engine, AudioMixer.SampleRate);
        var tyres = new TyreVoice(AudioMixer.SampleRate);
        var state = Spectrum.Steady(float.NaN, float.PositiveInfinity, float.NaN);
        state.Wheels[0] = new WheelSound { Grounded = true, SidewaysSlip = float.NaN, Load = float.PositiveInfinity, Speed = float.NaN };
        var block = new float[2048];
        voice.Render(block, in state, float.NaN);
        Assert.All(block, v => Assert.True(float.IsFinite(v)));
        tyres.Render(block, in state, float.NaN);
        Assert.All(block, v => Assert.True(float.IsFinite(v)));
        // and the voice recovers on good numbers
        state = Spectrum.Steady(3000f, 0.5f);
        voice.Render(block, in state);
        voice.Render(block, in state);
        Assert.All(block, v => Assert.True(float.IsFinite(v)));
        Assert.True(block.Max(MathF.Abs) > 0.02f);
    }

    private static float[] Render(EngineVoice voice, CarSoundState state, double seconds)
    {
        var s = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < s.Length; i += 735) voice.Render(s.AsSpan(i, Math.Min(735, s.Length - i)), in state);
        return s;
    }

    /// <summary>The loudest burst above 2 kHz (the crack of a pop, not the engine's note).</summary>
    private static float BurstPeak(float[] s)
    {
        // a simple high-pass: the difference of neighbouring samples, smoothed a little
        float peak = 0f, prev = 0f, env = 0f;
        foreach (float v in s)
        {
            float d = v - prev;
            prev = v;
            env = MathF.Max(MathF.Abs(d), env * 0.995f);
            peak = MathF.Max(peak, env);
        }
        return peak;
    }
}
