/*
 * Prints measurements of the synthesised engine note for five engine set-ups, each at three speeds
 * and three throttle positions, 45 lines in all. It asserts nothing, so it fails only if something
 * throws; the numbers are there to be read when the sound is tuned.
 */
using Sideslip.Engine.Audio;
using Xunit.Abstractions;

namespace Sideslip.Engine.Tests.Audio;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        foreach (var (cyl, lay, idle, red, ex, inl, mix, irr) in new[] {
            (4, EngineLayout.Inline, 900f, 7200f, 180f, 620f, 0.3f, 0.08f),
            (8, EngineLayout.V, 700f, 6200f, 110f, 450f, 0.2f, 0.25f),
            (3, EngineLayout.Inline, 1000f, 8500f, 260f, 800f, 0.4f, 0.1f),
            (12, EngineLayout.V, 800f, 8000f, 300f, 900f, 0.35f, 0.05f),
            (4, EngineLayout.Flat, 850f, 7000f, 140f, 600f, 0.3f, 0.2f),
        })
        {
            var set = new EngineVoiceSettings { Cylinders = cyl, Layout = lay, IdleRpm = idle, RedlineRpm = red, ExhaustResonanceHz = ex, IntakeResonanceHz = inl, IntakeMix = mix, Irregularity = irr };
            foreach (var frac in new[] { 0f, 0.45f, 0.9f })
            foreach (var thr in new[] { 0.1f, 0.5f, 1f })
            {
                // A fraction of the way from idle to redline: for the first engine, 0.45 gives 900
                // + 0.45 * 6300 = 3735 rpm.
                float rpm = idle + frac * (red - idle);
                var s = Spectrum.RenderEngine(set, Spectrum.Steady(rpm, thr), 1.5);
                var sp = new Spectrum(s, AudioMixer.SampleRate);
                double f = set.FiringRate(rpm);
                // The search stops at 3.5 times the firing rate, so the printed percentage tells
                // whether the low end peaks at the firing rate (near 0%) or at a multiple (near
                // 100% for twice).
                double peak = sp.StrongestPeak(15, 3.5 * f);
                double peakAll = sp.StrongestPeak(15, 8000);
                // Energy above the fundamental against energy within 30% of it; a larger ratio
                // means a brighter note.
                double hi = sp.Energy(1.5 * f, 10000), fund = sp.Energy(0.7 * f, 1.3 * f);
                float max = s.Max(MathF.Abs), step = 0; for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
                output.WriteLine($"{cyl}{lay} rpm {rpm:0} thr {thr}: fire {f:0.0} peak {peak:0.0} ({(peak / f - 1) * 100:0.0}%) all {peakAll:0} hi/fund {hi / fund:0.000} max {max:0.00} step {step:0.000}");
            }
        }
    }
}
