using Sideslip.Engine.Audio;

namespace Sideslip.Game.Tests.Sound;

/// <summary>What a test hears of a rendered sound: its spectrum (FftSharp, Hann window) and its levels.</summary>
public sealed class Spectrum
{
    private readonly double[] _power; // magnitude of each bin

    public Spectrum(ReadOnlySpan<float> samples, int sampleRate)
    {
        int n = 1;
        while (n * 2 <= samples.Length) n *= 2;
        var x = new double[n];
        for (int i = 0; i < n; i++) x[i] = samples[samples.Length - n + i];
        var window = new FftSharp.Windows.Hanning();
        window.ApplyInPlace(x);
        _power = FftSharp.FFT.Magnitude(FftSharp.FFT.ForwardReal(x));
        BinHz = sampleRate / (double)n;
    }

    public double BinHz { get; }

    /// <summary>The frequency of the strongest bin between <paramref name="fromHz"/> and <paramref name="toHz"/>.</summary>
    public double StrongestPeak(double fromHz, double toHz)
    {
        int a = Math.Max(1, (int)(fromHz / BinHz)), b = Math.Min(_power.Length - 1, (int)(toHz / BinHz));
        int best = a;
        for (int i = a; i <= b; i++) if (_power[i] > _power[best]) best = i;
        // centre of the peak from its neighbours (the window spreads a tone over a few bins)
        if (best > 0 && best < _power.Length - 1)
        {
            double l = _power[best - 1], c = _power[best], r = _power[best + 1];
            double d = 0.5 * (l - r) / (l - 2 * c + r);
            if (double.IsFinite(d) && Math.Abs(d) < 1) return (best + d) * BinHz;
        }
        return best * BinHz;
    }

    /// <summary>Energy (sum of squared magnitudes) between two frequencies.</summary>
    public double Energy(double fromHz, double toHz)
    {
        int a = Math.Max(1, (int)(fromHz / BinHz)), b = Math.Min(_power.Length - 1, (int)(toHz / BinHz));
        double e = 0;
        for (int i = a; i <= b; i++) e += _power[i] * _power[i];
        return e;
    }

    /// <summary>Renders <paramref name="seconds"/> of a car's engine held at one state.</summary>
    public static float[] RenderEngine(EngineVoiceSettings settings, CarSoundState state, double seconds, int rate = AudioMixer.SampleRate)
    {
        var voice = new EngineVoice(settings, rate);
        var out_ = new float[(int)(seconds * rate)];
        for (int i = 0; i < out_.Length; i += 735)
            voice.Render(out_.AsSpan(i, Math.Min(735, out_.Length - i)), in state);
        return out_;
    }

    public static CarSoundState Steady(float rpm, float throttle, float load = 1f) =>
        new() { Rpm = rpm, Throttle = throttle, Load = load, EngineOn = true, Gain = 1f };
}
