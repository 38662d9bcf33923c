using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Objectives;

[Collection(SharedState.Name)]
public class MapBotRunTests
{
    public static IEnumerable<object[]> Maps() =>
        Enumerable.Range(GameScenes.FirstMap, GameScenes.LastMap - GameScenes.FirstMap + 1).Select(b => new object[] { b });

    // The drift bot drives each map's reference path on real physics. A countdown starts when the
    // mission description's GO button is pressed (a bot run presses it once it shows), so the clock really runs. The
    // map must clear through its own objective (the drift target, with every gate where the map
    // has gates, or parking in the bay) before any countdown runs out, and pay once.
    [Theory]
    [MemberData(nameof(Maps))]
    public void The_bot_clears_every_map_through_its_objective(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var level = LevelLibrary.Load(buildIndex);
        // A player reaches a map from the menu, whose first start seeds each car's set-up.
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(2);
        int cashBefore = ProfileStore.GetInt(ProfileKeys.Cash);
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(buildIndex);

        Button? go = null;
        double start = GameTime.Time, settledAt = double.MaxValue;
        while (GameTime.Time - start < 150 && GameTime.Time - settledAt < 0.5)
        {
            host.Frame(host.FrameDelta);
            if (level.Countdown != null)
                go ??= SceneLoader.ActiveScene!.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");
            if (LevelOutcome.Current != LevelOutcome.Result.None && settledAt == double.MaxValue) settledAt = GameTime.Time;
        }
        double took = (settledAt == double.MaxValue ? GameTime.Time : settledAt) - start;
        var counter = SceneLoader.FindObjectOfType<DriftCounter>()!;
        var gates = string.Join(" ", SceneLoader.FindObjectsOfType<CheckPoint>().Select(g => g.check!.ActiveSelf ? "counted" : g.Skipped!.ActiveSelf ? "skipped" : "missed"));
        string figures = $"map {buildIndex}: outcome {LevelOutcome.Current} after {took:0.0} s, DPTotal {counter.DPTotal}, gates {CheckPointClear.checkPoints} ({gates})";

        Assert.True(LevelOutcome.Current == LevelOutcome.Result.Cleared, figures);
        Assert.Equal(level.CashReward, ProfileStore.GetInt(ProfileKeys.Cash) - cashBefore);
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.StuntClear(buildIndex)));
        if (level.Countdown != null)
        {
            var timer = SceneLoader.FindObjectOfType<TimerCountMode2>()!;
            Assert.True(timer.DescriptionPanel && !go!.GameObject.ActiveInHierarchy, figures);
            Assert.True(timer.timer > 0f && timer.flag == 0, figures + $", {timer.timer:0.0} s left");
        }
        var target = SceneLoader.FindObjectOfType<StuntLevel6and7Driftcount>();
        if (target != null && level.Finish == null)
        {
            Assert.Equal(1, target.flag); // cleared by the drift target itself
            if (level.Checkpoints != null) Assert.Equal(1, CheckPointClear.ClearChecks);
        }
    }

    // Over the big jump of a stunt level the bot's car passes the slow-motion zone: time runs at
    // 0.3 over the hump, ramps back up after it (the camera at the side meanwhile), and the level
    // still clears in the bot run of the stunt levels.
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    public void The_big_jump_slows_time_and_ramps_it_back_up(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(2);
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(buildIndex);
        bool slowed = false, ramped = false, back = false;
        double start = GameTime.Time;
        while (GameTime.Time - start < 60 && !back && LevelOutcome.Current == LevelOutcome.Result.None)
        {
            host.Frame(host.FrameDelta);
            slowed |= GameTime.TimeScale == SlowMotion.SlowScale;
            ramped |= slowed && SlowMotion.ExitfromMotion;
            back |= ramped && !SlowMotion.ExitfromMotion && GameTime.TimeScale > 1f;
        }
        Assert.True(slowed, "time never ran at 0.3");
        Assert.True(ramped, "time never ramped back up");
        Assert.True(back, $"the ramp never ended above 1 (scale {GameTime.TimeScale}, outcome {LevelOutcome.Current})");
    }
}
