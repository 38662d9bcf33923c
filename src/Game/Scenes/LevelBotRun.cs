using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Sideslip.Engine;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Scenes;

/// <summary>What one bot run of a level did, as written to the report file.</summary>
public sealed record LevelBotReport(
    int Scene,
    bool Cleared,
    bool Failed,
    int DPTotal,
    float BestCombo,
    int RP,
    int CashBefore,
    int CashAfter,
    bool RewardWatched,
    double SimulatedSeconds,
    double WallSeconds,
    long Frames,
    bool Saved = true)
{
    /// <summary>
    /// Whether everything the run earned is on disk. The host sets it from the profile's save just
    /// before the report is written; a false here means the cash shown was not kept.
    /// </summary>
    public bool Saved { get; init; } = Saved;
}

/// <summary>
/// The headless bot run: the level's player car is handed to the drift bot, which drives the
/// level's reference path and parks at its end; the run stops once the level's outcome has paid
/// (or when the time is up) and reports the figures.
/// </summary>
public static class LevelBotRun
{
    private static readonly JsonSerializerOptions ReportJson = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>Gives a freshly spawned car to the drift bot on the level's reference path.</summary>
    internal static void AttachBot(LevelBuildContext ctx, GameObject car)
    {
        var vehicle = VehicleController.Of(car);
        if (vehicle == null || ctx.Level.BotPath.Count == 0) return;
        var bot = vehicle.GameObject.AddComponent<DriftBot>();
        bot.Vehicle = vehicle;
        var points = new List<Vector3> { ctx.Level.Spawn.Position with { Y = 0f } };
        points.AddRange(ctx.Level.BotPath.Select(p => p.Position));
        bot.CruiseSpeedKmh = ctx.Level.BotPath.Max(p => p.Speed);
        bot.DriftSpeedKmh = MathF.Min(bot.CruiseSpeedKmh, ctx.Level.BotPath.Where(p => p.Drift).Select(p => p.Speed).DefaultIfEmpty(45f).Min());
        bot.ParkAtEnd = true;
        bot.SetWaypoints(points, loop: false);
        if (ctx.Options.WatchReward && ctx.StuntClear != null)
        {
            var watcher = new GameObject(ctx.Scene, "Reward Watching Bot");
            watcher.AddComponent(new Sideslip.Game.Ads.RewardWatchingBot { Results = ctx.StuntClear });
        }
    }

    /// <summary>
    /// Loads <paramref name="buildIndex"/> with the bot driving (the scenes are registered for a
    /// bot run) and runs it for at most <paramref name="seconds"/> of game time, stopping a little
    /// after the outcome paid. With <paramref name="watchReward"/> the bot presses 2x CASH on the
    /// results and the run waits for the rewarded video to end. <paramref name="beforeFrame"/> runs
    /// before every frame (the host's check for a signal to quit, which ends the run).
    /// </summary>
    public static LevelBotReport Run(HeadlessHost host, int buildIndex, double seconds, bool watchReward = false, Action? beforeFrame = null)
    {
        GameScenes.RegisterAll(LevelBuildOptions.BotRun with { WatchReward = watchReward });
        int cashBefore = ProfileStore.GetInt(ProfileKeys.Cash);
        var wall = Stopwatch.StartNew();
        long frames = 0;
        SceneLoader.LoadScene(buildIndex);
        double start = GameTime.Time;
        double settledAt = double.MaxValue;
        while (GameTime.Time - start < seconds - 1e-9 && !Application.QuitRequested)
        {
            beforeFrame?.Invoke();
            if (Application.QuitRequested) break;
            host.Frame(host.FrameDelta);
            frames++;
            if (LevelOutcome.Current != LevelOutcome.Result.None && settledAt == double.MaxValue) settledAt = GameTime.Time;
            var watcher = watchReward ? SceneLoader.FindObjectOfType<Sideslip.Game.Ads.RewardWatchingBot>() : null;
            if (watcher != null && !watcher.Done) { if (settledAt != double.MaxValue) settledAt = GameTime.Time; continue; }
            if (GameTime.Time - settledAt > 0.5) break; // the payout is done; the rest would only idle
        }
        var counter = SceneLoader.FindObjectOfType<DriftCounter>();
        var outcome = LevelOutcome.Current;
        bool paid = outcome != LevelOutcome.Result.None;
        // a settled run reports what was paid; an unfinished one what the attempt stands at
        int dp = paid ? LevelOutcome.PaidDriftPoints : counter?.DPTotal ?? 0;
        float combo = paid ? LevelOutcome.PaidBestCombo : counter?.comboCurrentHighest ?? 1f;
        int rp = paid ? LevelOutcome.PaidRP : LevelPayout.RewardPoints(dp, combo);
        return new LevelBotReport(
            buildIndex,
            outcome == LevelOutcome.Result.Cleared,
            outcome == LevelOutcome.Result.Failed,
            dp,
            combo,
            rp,
            cashBefore,
            ProfileStore.GetInt(ProfileKeys.Cash),
            ProfileStore.GetInt(ProfileKeys.RewardWacthed) == 1,
            GameTime.Time - start,
            wall.Elapsed.TotalSeconds,
            frames);
    }

    public static string ToJson(LevelBotReport report) => JsonSerializer.Serialize(report, ReportJson);

    /// <summary>Writes the report (creating its folder); a write that fails says why and returns false.</summary>
    public static bool WriteReport(LevelBotReport report, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson(report) + Environment.NewLine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"Bot run: the report could not be written to {path} ({ex.Message}).");
            return false;
        }
    }
}
