using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// Recorded runs: the size of the run files the drift bot's runs of the stunt levels leave (bytes
/// per minute of run, and for three minutes), the bound for a run whose every field is noise, the
/// cost of recording one step and of the ghost's work in one frame, and writing and reading a file.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";
    public string Description => "run file size per minute (bot runs, noise bound), per-step cost of recording, per-frame cost of the ghost, file write/read";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-replay-").FullName;
        try
        {
            long bytes = 0;
            double seconds = 0;
            for (int b = GameScenes.FirstStunt; b <= GameScenes.LastStunt; b++)
            {
                Fresh(dir);
                var host = new HeadlessHost();
                LevelBotRun.Run(host, b, 120);
                var file = new FileInfo(Path.Combine(dir, RunStore.FolderName, RunStore.LastName(b)));
                var run = RunStore.LoadLast(b);
                if (!file.Exists || run == null) { Console.WriteLine($"level{b:00}.recorded=0"); continue; }
                bytes += file.Length;
                seconds += run.Duration;
                Console.WriteLine(string.Create(Inv,
                    $"level{b:00}.run_s={run.Duration:0.0} level{b:00}.file_bytes={file.Length} level{b:00}.bytes_per_min={file.Length / (run.Duration / 60):0}"));
            }
            double perMinute = bytes / (seconds / 60);
            Console.WriteLine(string.Create(Inv, $"bot_runs_bytes_per_min={perMinute:0}"));
            Console.WriteLine(string.Create(Inv, $"bot_runs_kb_per_3min={perMinute * 3 / 1024:0}"));

            // the bound: every field of every frame random (nothing for the packing to find)
            var noise = NoiseRun(3 * 60 * 60);
            int noiseBytes = RunFile.Write(noise).Length;
            Console.WriteLine(string.Create(Inv, $"noise_kb_per_3min={noiseBytes / 1024.0:0}"));
            Console.WriteLine(string.Create(Inv, $"raw_frame_bytes={RunFile.FrameBytes}"));

            // writing and reading a three-minute file (kept at the end of every attempt, read at level start)
            var sw = Stopwatch.StartNew();
            var written = RunFile.Write(noise);
            double writeMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            RunFile.Read(written, out _);
            Console.WriteLine(string.Create(Inv, $"write_3min_ms={writeMs:0.0} read_3min_ms={sw.Elapsed.TotalMilliseconds:0.0}"));

            StepCosts(dir);
            return 0;
        }
        finally
        {
            ProcessState.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Fresh(string dir)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        PrefsStore.Shared = PrefsStore.Open(dir);
    }

    /// <summary>
    /// Level 4 with a best run kept, the bot driving: the recorder's step and the ghost's frame
    /// (model posed, gap line written) timed on their own, many times over, mid-attempt.
    /// </summary>
    private static void StepCosts(string dir)
    {
        Fresh(dir);
        var host = new HeadlessHost();
        LevelBotRun.Run(host, 4, 120);              // leaves a best run of level 4
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(4);
        host.RunSeconds(5);
        var scene = SceneLoader.ActiveScene!;
        var recorder = scene.FindObjectOfType<RunRecorder>()!;
        var ghost = scene.FindObjectOfType<GhostCar>()!;
        var gap = scene.FindObjectOfType<GhostGap>()!;
        var car = recorder.Car!;

        const int batch = 20_000, rounds = 5;
        double bestRecord = double.MaxValue, bestGhost = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            recorder.Car = car;                      // a fresh recording each round
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < batch; i++) recorder.Record();
            bestRecord = Math.Min(bestRecord, sw.Elapsed.TotalMilliseconds * 1000 / batch);
            sw.Restart();
            for (int i = 0; i < batch; i++) { ghost.Follow(); gap.Refresh(); }
            bestGhost = Math.Min(bestGhost, sw.Elapsed.TotalMilliseconds * 1000 / batch);
        }
        Console.WriteLine(string.Create(Inv, $"record_step_us={bestRecord:0.00}"));
        Console.WriteLine(string.Create(Inv, $"ghost_frame_us={bestGhost:0.00}"));
        Console.WriteLine(string.Create(Inv, $"ghost_shown={(ghost.IsShown ? 1 : 0)} outcome={LevelOutcome.Current}"));
    }

    private static RunRecording NoiseRun(int frames)
    {
        var rng = new Random(1);
        float Any() => BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
        WheelState W() => new((ushort)rng.Next(65536), (ushort)rng.Next(65536), (short)rng.Next(-32768, 32768), (byte)rng.Next(256));
        var run = new RunRecording(4, 0, 1f / 60f);
        for (int i = 0; i < frames; i++)
            run.Add(new RunFrame
            {
                Position = new(Any(), Any(), Any()), Rotation = new(Any(), Any(), Any(), Any()),
                FrontLeft = W(), FrontRight = W(), RearLeft = W(), RearRight = W(),
                Throttle = (byte)rng.Next(256), Brake = (byte)rng.Next(256), Steer = (sbyte)rng.Next(-128, 128), Flags = (byte)rng.Next(256),
                Drift = rng.Next(), Total = rng.Next(), Combo = Any(), Fill = (byte)rng.Next(101), TimeScale = Any(),
            });
        return run;
    }
}
