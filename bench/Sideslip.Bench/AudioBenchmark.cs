using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Audio;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Game.Cars;

namespace Sideslip.Bench;

/// <summary>
/// The mixer's cost on the audio thread: one car's engine and tyres per 10 ms of sound, how many
/// seconds of sound ten cars (the twelve cars' own engines, revving, sliding, spread about the
/// listener) render per second of CPU, the output's buffering, and the bytes the audio thread
/// allocated while it rendered (the goal is none). Times are the rendering thread's own CPU time
/// (on a shared machine the wall clock also counts the time other processes had the core); the
/// wall-clock ratio is printed beside it.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";
    public string Description => "mixer: synth_us_per_10ms_car, realtime_ratio_10_cars (goal >= 50), buffer_ms (goal <= 25), audio_thread_alloc_bytes (goal 0)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, Inv, out var s) ? s : 20.0;
        var cars = CarCatalog.Load();

        // one car, 10 ms blocks
        var (oneCpu, _, _) = Measure(cars, 1, seconds, 441);
        double blocks = seconds / 0.010;
        Console.WriteLine(string.Create(Inv, $"synth_us_per_10ms_car={oneCpu / blocks * 1e6:F1}"));

        // ten cars, in the output's own block size, on a thread of their own like the audio thread
        var (tenCpu, tenWall, allocated) = Measure(cars, 10, seconds, RaylibAudio.BufferFrames);
        Console.WriteLine(string.Create(Inv, $"realtime_ratio_10_cars={seconds / tenCpu:F1}"));
        Console.WriteLine(string.Create(Inv, $"realtime_ratio_10_cars_wall_clock={seconds / tenWall:F1}"));
        Console.WriteLine(string.Create(Inv, $"buffer_ms={RaylibAudio.LatencyMs:F1}"));
        Console.WriteLine(string.Create(Inv, $"audio_thread_alloc_bytes={allocated}"));
        Console.WriteLine(string.Create(Inv, $"sample_rate={AudioMixer.SampleRate}"));
        Console.WriteLine(string.Create(Inv, $"seconds_rendered={seconds:F0}"));
        return 0;
    }

    /// <summary>CPU and wall seconds to render <paramref name="seconds"/> of <paramref name="count"/> cars, and the bytes allocated meanwhile, on a fresh thread.</summary>
    private static (double cpu, double wall, long allocated) Measure(IReadOnlyList<CarDefinition> defs, int count, double seconds, int blockFrames)
    {
        ProcessState.Reset();
        var mixer = new AudioMixer();
        mixer.Frame();
        var voices = new List<CarVoice>();
        for (int i = 0; i < count; i++)
        {
            var def = defs[i % defs.Count];
            voices.Add(mixer.AddCar(def.Engine with { Crackle = 0.5f }, (uint)i + 1)!);
        }
        var block = new float[blockFrames * 2];
        int total = (int)(seconds * AudioMixer.SampleRate / blockFrames);
        double cpu = 0, wall = 0;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            // warm up (long enough for the optimised code to be compiled and in use), then count
            for (int round = 0; round < 3; round++)
            {
                for (int b = 0; b < 200; b++) { Feed(voices, defs, b, blockFrames); mixer.Render(block); }
                Thread.Sleep(100);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpuStart = ThreadCpuSeconds();
            long start = Stopwatch.GetTimestamp();
            for (int b = 0; b < total; b++)
            {
                // the game writes each car's state about every 735 samples; here every block, which is at least as hard
                Feed(voices, defs, b, blockFrames);
                mixer.Render(block);
            }
            long end = Stopwatch.GetTimestamp();
            double cpuEnd = ThreadCpuSeconds();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            wall = (end - start) / (double)Stopwatch.Frequency;
            cpu = cpuEnd > cpuStart ? cpuEnd - cpuStart : wall; // no thread clock: the wall clock
        }) { Name = "bench audio" };
        thread.Start();
        thread.Join();
        return (cpu, wall, allocated);
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time this thread has used (Linux; 0 where the thread clock cannot be read).</summary>
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Each car sweeps its rev range on its own cycle, lifts off now and then, and slides its rear wheels.</summary>
    private static void Feed(List<CarVoice> voices, IReadOnlyList<CarDefinition> defs, int blockIndex, int blockFrames)
    {
        double t = blockIndex * blockFrames / (double)AudioMixer.SampleRate;
        for (int i = 0; i < voices.Count; i++)
        {
            var e = defs[i % defs.Count].Engine;
            double phase = t / (2.0 + 0.3 * i) + i * 0.17;
            float sweep = (float)(phase - Math.Floor(phase));
            bool lift = sweep > 0.85f;
            var s = new CarSoundState
            {
                Rpm = e.IdleRpm + sweep * (e.RedlineRpm - e.IdleRpm),
                Throttle = lift ? 0f : 1f,
                Load = 1f,
                EngineOn = true,
                Gain = 1f,
                Positional = true,
                Position = new Vector3(MathF.Cos(i) * (5 + 3 * i), 0, MathF.Sin(i) * (5 + 3 * i)),
                Velocity = new Vector3(20f, 0, 0),
                Bangs = lift ? (int)(t * 4) : 0,
            };
            for (int w = 0; w < 4; w++)
                s.Wheels[w] = new WheelSound { Grounded = true, SidewaysSlip = w >= 2 ? 0.3f + 0.2f * sweep : 0.05f, ForwardSlip = 0.2f, Load = 1f, Speed = 18f };
            voices[i].Write(s);
        }
    }
}
