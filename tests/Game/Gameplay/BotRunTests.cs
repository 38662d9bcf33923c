using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

public class BotRunTests
{
    public static IEnumerable<object[]> StuntLevels() =>
        Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastStunt - GameScenes.FirstStunt + 1).Select(b => new object[] { b });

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
