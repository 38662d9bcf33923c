using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>The drift bot through every stunt level headless: how long each run takes and what it scored.</summary>
public sealed class LevelBotBenchmark : IBenchmark
{
    public string Name => "levelbot";
    public string Description => "bot runs of the stunt levels: game seconds, wall time, cost per frame, outcome";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        var inv = CultureInfo.InvariantCulture;
        double totalWall = 0;
        long totalFrames = 0;
        int cleared = 0;
        for (int b = GameScenes.FirstStunt; b <= GameScenes.LastStunt; b++)
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            GameScenes.RegisterAll();
            var host = new HeadlessHost();
            var r = LevelBotRun.Run(host, b, 120);
            totalWall += r.WallSeconds;
            totalFrames += r.Frames;
            if (r.Cleared) cleared++;
            Console.WriteLine(string.Create(inv,
                $"level{b:00}.cleared={(r.Cleared ? 1 : 0)} level{b:00}.game_s={r.SimulatedSeconds:0.00} level{b:00}.wall_ms={r.WallSeconds * 1000:0} level{b:00}.frame_us={r.WallSeconds * 1e6 / Math.Max(1, r.Frames):0} level{b:00}.dp={r.DPTotal} level{b:00}.combo={r.BestCombo}"));
        }
        Console.WriteLine(string.Create(inv, $"levels_cleared={cleared}"));
        Console.WriteLine(string.Create(inv, $"total_wall_ms={totalWall * 1000:0}"));
        Console.WriteLine(string.Create(inv, $"mean_frame_us={totalWall * 1e6 / Math.Max(1, totalFrames):0}"));
        return cleared == GameScenes.LastStunt - GameScenes.FirstStunt + 1 ? 0 : 1;
    }
}
