using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Replay;

/// <summary>When the recorder records and what it keeps, on real levels with the player's car; the ghost setting in the menu.</summary>
[Collection(SharedState.Name)]
public class RunRecorderTests
{
    // On a map with a mission card the car waits until GO, and so does the recording (and with
    // it the ghost's clock): a run starts where the player starts.
    [Fact]
    public void Under_the_mission_card_nothing_is_recorded_until_go()
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(14);
        host.RunSeconds(3);
        var scene = SceneLoader.ActiveScene!;
        var recorder = scene.FindObjectOfType<RunRecorder>()!;
        Assert.NotNull(recorder.Car);
        Assert.Equal(0, recorder.Count);
        var replay = scene.Find("HUD/PauseScreen/Panel/Replay", includeInactive: true)!.GetComponent<Button>()!;
        Assert.False(replay.Interactable);                                    // nothing to watch yet (and no kept run)
        var go = scene.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");
        Assert.True(host.RunUntil(() => go.GameObject.ActiveInHierarchy && go.IsInteractableInHierarchy, 600));
        Assert.True(go.Click());
        host.RunSeconds(1);
        Assert.InRange(recorder.Count, 55, 62);
        Assert.True(replay.Interactable);
    }

    // Leaving an attempt before it settled (restart from the pause menu) keeps it as the level's
    // last run, marked unfinished; it never becomes the best.
    [Fact]
    public void An_attempt_left_unfinished_becomes_the_last_run_but_not_the_best()
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var dir = LevelTestKit.TempProfile();
        try
        {
            SceneLoader.LoadScene(4);
            host.RunSeconds(3);
            var first = SceneLoader.ActiveScene!;
            int recorded = first.FindObjectOfType<RunRecorder>()!.Count;
            Assert.True(first.Find("HUD/PauseButton")!.GetComponent<Button>()!.Click());
            Assert.True(first.Find("HUD/PauseScreen/Panel/Restart")!.GetComponent<Button>()!.Click());
            Assert.True(host.RunUntil(() => SceneLoader.ActiveScene != first, 600));
            var last = RunStore.LoadLast(4);
            Assert.NotNull(last);
            Assert.Equal(RunOutcome.Unfinished, last!.Outcome);
            Assert.InRange(last.Count, recorded, recorded + 130);          // the loading screen's second still counts
            Assert.Null(RunStore.LoadBest(4));
            Assert.Null(SceneLoader.ActiveScene!.FindObjectOfType<GhostCar>());
        }
        finally
        {
            ProcessState.Reset();
            Directory.Delete(dir, true);
        }
    }

    // The best run of a stunt is the one with most RP; of a map, the one that did best at what the
    // map's drift target measures; of the parking map (no target), the quickest to park.
    [Theory]
    [InlineData(2, RunMeasure.RP)]
    [InlineData(10, RunMeasure.RP)]
    [InlineData(11, RunMeasure.DriftTotal)]
    [InlineData(12, RunMeasure.DriftTotal)]
    [InlineData(13, RunMeasure.LongestDrift)]
    [InlineData(16, RunMeasure.LongestDrift)]
    [InlineData(19, RunMeasure.ParkTime)]
    public void Each_level_measures_its_best_run_by_its_own_rule(int buildIndex, RunMeasure measure)
    {
        LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(Sideslip.Game.Content.LevelLibrary.Load(buildIndex), buildIndex);
        Assert.Equal(measure, ctx.Recorder!.Measure);
    }

    [Fact]
    public void The_ghost_switch_in_the_settings_is_kept_in_the_profile()
    {
        var kit = new MenuTestKit();
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Press("Hub/Layout/Settings Button");
        const string ghost = "Settings Panel/Layout/Sound/";
        Assert.True(MenuTestKit.Obj(ghost + "Ghost On Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(ghost + "Ghost Off Selected").ActiveSelf);
        kit.Press(ghost + "Ghost Off");
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.GhostOff));
        Assert.False(GhostCar.SettingOn);
        Assert.True(MenuTestKit.Obj(ghost + "Ghost Off Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(ghost + "Ghost On Selected").ActiveSelf);
        kit.Press(ghost + "Ghost On");
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.GhostOff));
        Assert.True(MenuTestKit.Obj(ghost + "Ghost On Selected").ActiveSelf);
    }
}
