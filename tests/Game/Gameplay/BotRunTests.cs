using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class BotRunTests
{
    public static IEnumerable<object[]> StuntLevels() =>
        Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastStunt - GameScenes.FirstStunt + 1).Select(b => new object[] { b });

    public static IEnumerable<object[]> StuntLevelsAndMaps() =>
        Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastMap - GameScenes.FirstStunt + 1).Select(b => new object[] { b });

    // The drift bot drives each stunt level's reference path on real physics and parks in the bay;
    // the level must clear and pay, and the menu loaded afterwards must show that stunt's tick.
    [Theory]
    [MemberData(nameof(StuntLevels))]
    public void The_bot_clears_every_stunt_level_and_the_menu_ticks_it(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var level = LevelLibrary.Load(buildIndex);

        var report = LevelBotRun.Run(host, buildIndex, 90);

        Assert.True(report.Cleared, $"level {buildIndex} not cleared in {report.SimulatedSeconds:0.0} s: {LevelBotRun.ToJson(report)}");
        Assert.False(report.Failed);
        Assert.Equal(level.CashReward, report.CashAfter - report.CashBefore);
        Assert.Equal(report.DPTotal, ProfileStore.GetInt("TotalDrift"));
        Assert.Equal(report.RP, ProfileStore.GetInt("TotalRP"));
        Assert.Equal(1, ProfileStore.GetInt("StuntClear" + buildIndex));
        Assert.True(SceneLoader.ActiveScene!.Find("HUD/ClearScreen", includeInactive: true)!.ActiveSelf);

        // back in the menu as a returning player, open the stunt panel the way the player does
        ProfileStore.SetInt("User", 1);
        ProfileStore.SetString("Name", "Bot");
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(2);
        var open = SceneLoader.ActiveScene!.Find("Menu Canvas/Hub/Layout/Stunts Button", includeInactive: true)!.GetComponent<Sideslip.Engine.UI.Button>()!;
        Assert.True(open.Click());
        host.RunFrames(2);
        var stunts = SceneLoader.FindObjectOfType<StuntSelection>(includeInactive: true);
        Assert.NotNull(stunts);
        for (int s = 0; s < stunts!.Tick.Count; s++)
            Assert.Equal(s + 2 == buildIndex, stunts.Tick[s].Enabled);
    }

    // The same bot run drawn at fewer frames a second: the fixed steps, and so the drift, the combo
    // and the outcome, are the same (level 4 reaches 3x; at 20 frames a second the old per-frame
    // combo bar stayed at 1x).
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void A_bot_run_scores_the_same_at_any_frame_rate(int framesPerSecond)
    {
        LevelBotReport RunAt(int fps)
        {
            var host = LevelTestKit.Fresh();
            host.FrameDelta = 1f / fps;
            GameScenes.RegisterAll();
            return LevelBotRun.Run(host, 4, 90);
        }
        var reference = RunAt(60);
        var slower = RunAt(framesPerSecond);
        Assert.True(reference.Cleared);
        Assert.Equal(3f, reference.BestCombo);
        Assert.Equal(reference.Cleared, slower.Cleared);
        Assert.Equal(reference.Failed, slower.Failed);
        Assert.Equal(reference.BestCombo, slower.BestCombo);
        Assert.Equal(reference.DPTotal, slower.DPTotal);
        Assert.Equal(reference.RP, slower.RP);
        Assert.True(slower.Frames < reference.Frames * (framesPerSecond + 1) / 60.0);
    }

    /// <summary>What one physics step of the player's car looked like: the time scale, the pose and the running drift.</summary>
    private readonly record struct StepMark(float Scale, Vector3 Position, Quaternion Rotation, int Drift, int Total);

    private static (LevelBotReport report, List<StepMark> steps, int[] plot) RunWithSteps(int buildIndex, int framesPerSecond)
    {
        var host = LevelTestKit.Fresh();
        host.FrameDelta = 1f / framesPerSecond;
        GameScenes.RegisterAll();
        var steps = new List<StepMark>(4096);
        void Mark(VehicleController car)
        {
            if (car.GameObject.Tag != "Player") return;
            var counter = SceneLoader.FindObjectOfType<DriftCounter>();
            steps.Add(new StepMark(GameTime.TimeScale, car.Transform.Position, car.Transform.Rotation,
                DriftCounter.DriftCountInskidmark, counter?.DPTotal ?? -1));
        }
        VehicleController.AfterPowertrainStep += Mark;
        try
        {
            var report = LevelBotRun.Run(host, buildIndex, 90);
            var plot = SceneLoader.FindObjectOfType<DriftCounter>()?.DriftPlot.ToArray() ?? Array.Empty<int>();
            return (report, steps, plot);
        }
        finally { VehicleController.AfterPowertrainStep -= Mark; }
    }

    // Every stunt level and map driven by the bot with frames of 1/60, 1/30 and 1/20 s: every
    // physics step is the same (the car's pose, the time scale under slow motion, the running drift
    // and the total), and so is what the level paid: outcome, best combo, drift points (exactly:
    // the clear, a drift target's included, lands on the same step), RP and the results' plot of
    // the run. Level 6, cleared by a drift target while the car still slides, used to pay 290, 291
    // and 292 points.
    [Theory]
    [MemberData(nameof(StuntLevelsAndMaps))]
    public void A_bot_run_steps_and_pays_the_same_at_60_30_and_20_frames_a_second(int buildIndex)
    {
        var (reference, referenceSteps, referencePlot) = RunWithSteps(buildIndex, 60);
        Assert.True(reference.Cleared, LevelBotRun.ToJson(reference));
        foreach (int fps in new[] { 30, 20 })
        {
            var (report, steps, plot) = RunWithSteps(buildIndex, fps);
            string both = $"at 60: {LevelBotRun.ToJson(reference)}\nat {fps}: {LevelBotRun.ToJson(report)}";
            Assert.True(reference.Cleared == report.Cleared && reference.Failed == report.Failed, both);
            Assert.True(reference.BestCombo == report.BestCombo, both);
            Assert.True(reference.DPTotal == report.DPTotal, both);
            Assert.True(reference.RP == report.RP, both);
            Assert.Equal(reference.CashAfter - reference.CashBefore, report.CashAfter - report.CashBefore);
            Assert.Equal(referencePlot, plot);                  // the results' plot of the run, sample for sample

            // the run stops on a frame, so the last frame's few steps may differ in number
            int common = Math.Min(referenceSteps.Count, steps.Count);
            Assert.True(common >= referenceSteps.Count - 3, $"{steps.Count} steps at {fps} against {referenceSteps.Count} at 60");
            for (int i = 0; i < common; i++)
                if (referenceSteps[i] != steps[i])
                    Assert.Fail($"level {buildIndex}, step {i}: {referenceSteps[i]} at 60, {steps[i]} at {fps}");
        }
    }

    [Fact]
    public void The_report_file_holds_the_runs_figures()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-bot-");
        try
        {
            var report = new LevelBotReport(4, true, false, 214, 3f, 642, 100, 800, true, 19.9, 1.2, 1194);
            string path = Path.Combine(dir.FullName, "sub", "report.json");
            Assert.True(LevelBotRun.WriteReport(report, path));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            Assert.Equal(4, r.GetProperty("scene").GetInt32());
            Assert.True(r.GetProperty("cleared").GetBoolean());
            Assert.Equal(214, r.GetProperty("dpTotal").GetInt32());
            Assert.Equal(642, r.GetProperty("rp").GetInt32());
            Assert.Equal(800, r.GetProperty("cashAfter").GetInt32());
            Assert.True(r.GetProperty("rewardWatched").GetBoolean());
            Assert.Equal(1194, r.GetProperty("frames").GetInt64());
            Assert.False(LevelBotRun.WriteReport(report, dir.FullName)); // a folder is not a file: reported, not thrown
        }
        finally { dir.Delete(true); }
    }
}
