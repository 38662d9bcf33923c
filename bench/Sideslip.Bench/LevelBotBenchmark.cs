using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// The drift bot through every stunt level and every map headless: how long each run takes, what
/// it scored and what garbage a frame leaves once the level runs.
/// Per stunt level: game seconds, wall time with and without the level's load, simulated seconds
/// per wall second of running (the load left out), cost per frame, the outcome; per map the same
/// for a fixed <see cref="MapSeconds"/> of game time with the bot on the map's reference path.
/// Garbage: the bytes the game thread allocates per frame once the level has settled
/// (<see cref="SettleSeconds"/>) up to the outcome (the frame that pays it and the results
/// screen it opens are built once, not every frame); on a map that the bot finishes early, the
/// results screen that stays up for the rest of the minute is counted apart once it has settled
/// (<c>results.</c> figures). Beside each figure: how many of the counted frames allocated
/// anything at all and the most one frame allocated, so a one-off (a checkpoint's text, a
/// notification) shows apart from garbage every frame.
/// A first, uncounted run compiles the code, so the first level is measured like the others.
/// </summary>
public sealed class LevelBotBenchmark : IBenchmark
{
    public string Name => "levelbot";
    public string Description => "bot runs of the stunt levels and the maps: game seconds, wall time, simulated s per wall s, garbage per frame, outcome";

    /// <summary>
    /// Game seconds left out of the garbage figure while a level settles: the car drops, the first
    /// reports, and the pools fill (the air-time probe's reset calls, one per frame on the ground,
    /// each due five seconds later, are pooled once five seconds have passed).
    /// </summary>
    private const double SettleSeconds = 6.0;

    /// <summary>Game seconds a map is driven.</summary>
    private const double MapSeconds = 60.0;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The garbage of the frames of one run: counted per frame between two frames' fixed steps.</summary>
    private sealed class GarbageMeter
    {
        private long _last;
        private bool _on;
        public long Frames, Bytes, FramesWithGarbage, MostInAFrame;

        /// <summary>
        /// Called once a frame; counts the frame before it when <paramref name="counting"/> held at
        /// both ends of it (the frame in which an outcome pays is not counted).
        /// </summary>
        public void Frame(bool counting)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_on && counting)
            {
                long d = now - _last;
                Frames++;
                Bytes += d;
                if (d > 0) FramesWithGarbage++;
                if (d > MostInAFrame) MostInAFrame = d;
            }
            _on = counting;
            _last = GC.GetAllocatedBytesForCurrentThread();
        }

        public double PerFrame => Frames > 0 ? Bytes / (double)Frames : 0;

        public string Figures(string p) => string.Create(Inv,
            $"{p}.garbage_bytes_per_frame={PerFrame:0.0} {p}.garbage_frames={FramesWithGarbage} {p}.garbage_counted_frames={Frames} {p}.garbage_most_in_a_frame={MostInAFrame}");
    }

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        double totalWall = 0;
        long totalFrames = 0;
        int cleared = 0;
        int heaviest = 0;
        double heaviestFrameUs = 0, heaviestRate = 0, maxGarbage = 0, minRate = double.MaxValue;
        int maxGarbageLevel = 0, slowest = 0, maxResultsLevel = 0;
        double maxResultsGarbage = 0;
        // Runs first that are not counted: the first levels would otherwise pay for compiling the
        // game's code. The game's methods start as quick code and are compiled again, optimised, in
        // the background once they have run 30 times; a stunt and a map, three times over, with a
        // pause for the compiler to finish, take the code the levels share to its optimised form.
        for (int warm = 0; warm < 3; warm++)
            foreach (int level in new[] { GameScenes.FirstStunt, GameScenes.FirstMap })
            {
                ProcessState.Reset(forgetSceneRegistrations: true);
                GameScenes.RegisterAll();
                LevelBotRun.Run(new HeadlessHost(), level, 120);
                Thread.Sleep(100);
            }
        for (int b = GameScenes.FirstStunt; b <= GameScenes.LastStunt; b++)
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            GameScenes.RegisterAll();
            var host = new HeadlessHost();
            var meter = new GarbageMeter();
            long frames = 0, runStart = 0;
            double start = double.NaN;
            host.FixedStepsRan += _ =>
            {
                frames++;
                if (frames == 1) { runStart = Stopwatch.GetTimestamp(); start = GameTime.Time; }
                meter.Frame(GameTime.Time - start >= SettleSeconds && LevelOutcome.Current == LevelOutcome.Result.None);
            };
            var r = LevelBotRun.Run(host, b, 120);
            long end = Stopwatch.GetTimestamp();
            double runWall = (end - runStart) / (double)Stopwatch.Frequency;
            double rate = r.SimulatedSeconds / Math.Max(1e-9, runWall);
            double frameUs = runWall * 1e6 / Math.Max(1, frames);
            totalWall += r.WallSeconds;
            totalFrames += r.Frames;
            if (r.Cleared) cleared++;
            if (frameUs > heaviestFrameUs) { heaviestFrameUs = frameUs; heaviest = b; heaviestRate = rate; }
            if (rate < minRate) { minRate = rate; slowest = b; }
            if (meter.PerFrame > maxGarbage || maxGarbageLevel == 0) { maxGarbage = meter.PerFrame; maxGarbageLevel = b; }
            string p = string.Create(Inv, $"level{b:00}");
            Console.WriteLine(string.Create(Inv,
                $"{p}.cleared={(r.Cleared ? 1 : 0)} {p}.game_s={r.SimulatedSeconds:0.00} {p}.wall_ms={r.WallSeconds * 1000:0} {p}.run_wall_ms={runWall * 1000:0} {p}.sim_s_per_wall_s={rate:0} {p}.frame_us={frameUs:0} {meter.Figures(p)} {p}.dp={r.DPTotal} {p}.combo={r.BestCombo}"));
        }

        for (int b = GameScenes.FirstMap; b <= GameScenes.LastMap; b++)
        {
            var (rate, frameUs, drive, results, outcomeAt, dp) = RunMap(b);
            if (rate < minRate) { minRate = rate; slowest = b; }
            if (frameUs > heaviestFrameUs) { heaviestFrameUs = frameUs; heaviest = b; heaviestRate = rate; }
            if (drive.PerFrame > maxGarbage) { maxGarbage = drive.PerFrame; maxGarbageLevel = b; }
            if (results.PerFrame > maxResultsGarbage) { maxResultsGarbage = results.PerFrame; maxResultsLevel = b; }
            string p = string.Create(Inv, $"level{b:00}");
            Console.WriteLine(string.Create(Inv,
                $"{p}.map=1 {p}.game_s={MapSeconds:0.00} {p}.outcome_s={(double.IsNaN(outcomeAt) ? -1 : outcomeAt):0.0} {p}.sim_s_per_wall_s={rate:0} {p}.frame_us={frameUs:0} {drive.Figures(p)} {results.Figures(p + ".results")} {p}.dp={dp}"));
        }

        Console.WriteLine(string.Create(Inv, $"levels_cleared={cleared}"));
        Console.WriteLine(string.Create(Inv, $"heaviest_level={heaviest}"));
        Console.WriteLine(string.Create(Inv, $"heaviest_frame_us={heaviestFrameUs:0}"));
        Console.WriteLine(string.Create(Inv, $"heaviest_sim_s_per_wall_s={heaviestRate:0}"));
        Console.WriteLine(string.Create(Inv, $"slowest_level={slowest}"));
        Console.WriteLine(string.Create(Inv, $"min_sim_s_per_wall_s={minRate:0}"));
        Console.WriteLine(string.Create(Inv, $"max_garbage_level={maxGarbageLevel}"));
        Console.WriteLine(string.Create(Inv, $"max_garbage_bytes_per_frame={maxGarbage:0.0}"));
        Console.WriteLine(string.Create(Inv, $"max_results_garbage_level={maxResultsLevel}"));
        Console.WriteLine(string.Create(Inv, $"max_results_garbage_bytes_per_frame={maxResultsGarbage:0.0}"));
        Console.WriteLine(string.Create(Inv, $"stunt_total_wall_ms={totalWall * 1000:0}"));
        Console.WriteLine(string.Create(Inv, $"stunt_mean_frame_us={totalWall * 1e6 / Math.Max(1, totalFrames):0}"));
        return cleared == GameScenes.LastStunt - GameScenes.FirstStunt + 1 ? 0 : 1;
    }

    /// <summary>Game seconds after an outcome before the results screen counts as settled (it slides and counts up first).</summary>
    private const double ResultsSettleSeconds = 3.0;

    /// <summary>
    /// One map with the drift bot for <see cref="MapSeconds"/> of game time, whatever happens on it:
    /// the bot parks at its path's end and a mode's objective may end the drive with its results
    /// screen, which then stays up for the rest of the run. Garbage is counted apart for the drive
    /// (settled, up to the outcome) and for the results screen once it has settled.
    /// </summary>
    private static (double rate, double frameUs, GarbageMeter drive, GarbageMeter results, double outcomeAt, int dp) RunMap(int buildIndex)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        var host = new HeadlessHost();
        var drive = new GarbageMeter();
        var results = new GarbageMeter();
        SceneLoader.LoadScene(buildIndex);
        double start = GameTime.Time;
        double outcomeAt = double.NaN;
        long frames = 0;
        host.FixedStepsRan += _ =>
        {
            frames++;
            double t = GameTime.Time - start;
            bool over = LevelOutcome.Current != LevelOutcome.Result.None;
            if (over && double.IsNaN(outcomeAt)) outcomeAt = t;
            drive.Frame(t >= SettleSeconds && !over);
            results.Frame(over && t - outcomeAt >= ResultsSettleSeconds);
        };
        var sw = Stopwatch.StartNew();
        while (GameTime.Time - start < MapSeconds - 1e-9 && !Application.QuitRequested) host.Frame(host.FrameDelta);
        double wall = sw.Elapsed.TotalSeconds;
        int dp = SceneLoader.FindObjectOfType<DriftCounter>()?.DPTotal ?? 0;
        return ((GameTime.Time - start) / Math.Max(1e-9, wall), wall * 1e6 / Math.Max(1, frames), drive, results, outcomeAt, dp);
    }
}
