using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// The drift bot through every stunt level headless: how long each run takes and what it scored.
/// Per level: game seconds, wall time with and without the level's load, simulated seconds per
/// wall second of running (the load left out), cost per frame, and the garbage a frame leaves once
/// the level runs (bytes allocated per frame after the first two seconds); then the heaviest level.
/// A first, uncounted run compiles the code, so the first level is measured like the others.
/// </summary>
public sealed class LevelBotBenchmark : IBenchmark
{
    public string Name => "levelbot";
    public string Description => "bot runs of the stunt levels: game seconds, wall time, simulated s per wall s, garbage per frame, outcome";

    /// <summary>Frames left out of the garbage figure while a level settles (car drops, first reports).</summary>
    private const int SettleFrames = 120;

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        var inv = CultureInfo.InvariantCulture;
        double totalWall = 0;
        long totalFrames = 0;
        int cleared = 0;
        int heaviest = 0;
        double heaviestFrameUs = 0, heaviestRate = 0;
        // One run first that is not counted: the first level would otherwise pay for compiling the game's code.
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        LevelBotRun.Run(new HeadlessHost(), GameScenes.FirstStunt, 120);
        for (int b = GameScenes.FirstStunt; b <= GameScenes.LastStunt; b++)
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            GameScenes.RegisterAll();
            var host = new HeadlessHost();
            long frames = 0, runStart = 0, garbageStart = 0, garbageFrames = 0;
            host.FixedStepsRan += _ =>
            {
                frames++;
                if (frames == 1) runStart = Stopwatch.GetTimestamp();
                if (frames == SettleFrames) garbageStart = GC.GetAllocatedBytesForCurrentThread();
                if (frames >= SettleFrames) garbageFrames = frames - SettleFrames;
            };
            var r = LevelBotRun.Run(host, b, 120);
            long end = Stopwatch.GetTimestamp();
            long garbage = GC.GetAllocatedBytesForCurrentThread() - garbageStart;
            double runWall = (end - runStart) / (double)Stopwatch.Frequency;
            double rate = r.SimulatedSeconds / Math.Max(1e-9, runWall);
            double frameUs = runWall * 1e6 / Math.Max(1, frames);
            double bytesPerFrame = garbageFrames > 0 ? garbage / (double)garbageFrames : 0;
            totalWall += r.WallSeconds;
            totalFrames += r.Frames;
            if (r.Cleared) cleared++;
            if (frameUs > heaviestFrameUs) { heaviestFrameUs = frameUs; heaviest = b; heaviestRate = rate; }
            Console.WriteLine(string.Create(inv,
                $"level{b:00}.cleared={(r.Cleared ? 1 : 0)} level{b:00}.game_s={r.SimulatedSeconds:0.00} level{b:00}.wall_ms={r.WallSeconds * 1000:0} level{b:00}.run_wall_ms={runWall * 1000:0} level{b:00}.sim_s_per_wall_s={rate:0} level{b:00}.frame_us={frameUs:0} level{b:00}.garbage_bytes_per_frame={bytesPerFrame:0} level{b:00}.dp={r.DPTotal} level{b:00}.combo={r.BestCombo}"));
        }
        Console.WriteLine(string.Create(inv, $"levels_cleared={cleared}"));
        Console.WriteLine(string.Create(inv, $"heaviest_level={heaviest}"));
        Console.WriteLine(string.Create(inv, $"heaviest_frame_us={heaviestFrameUs:0}"));
        Console.WriteLine(string.Create(inv, $"heaviest_sim_s_per_wall_s={heaviestRate:0}"));
        Console.WriteLine(string.Create(inv, $"total_wall_ms={totalWall * 1000:0}"));
        Console.WriteLine(string.Create(inv, $"mean_frame_us={totalWall * 1e6 / Math.Max(1, totalFrames):0}"));
        return cleared == GameScenes.LastStunt - GameScenes.FirstStunt + 1 ? 0 : 1;
    }
}
