/*
 * Works the HUD's buttons and the Esc key in built levels and checks where play goes: pausing and
 * resuming, leaving through the loading screen, and moving on to the next level. Tests that stay
 * in one level use LevelTestKit.Load, whose context hands back the HUD objects; tests that change
 * scene register the scenes and load by build index. The host then runs frames, since scene
 * changes and timed reveals only advance with them. Time scale, active scene and key states are
 * shared by the whole process.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>
/// GameTime, SceneLoader and InputState are static, so a test running alongside could change the
/// time scale or the scene under these.
/// </summary>
[Collection(SharedState.Name)]
public class LevelFlowTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every row starts from a reset state. The host
    /// is dropped here; tests that need to run frames call Fresh again to get one.
    /// </summary>
    public LevelFlowTests() => LevelTestKit.Fresh();

    /// <summary>
    /// Buttons on a closed screen are found too, because inactive objects are included. A wrong
    /// path or an object without a Button fails with the path in the message instead of a null
    /// reference.
    /// </summary>
    private static Button ButtonAt(Scene scene, string path) =>
        scene.Find(path, includeInactive: true)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException("no button " + path);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]                                         // slow motion comes back as it was
    public void The_pause_button_stops_game_time_and_resume_restores_it(float scale)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(2);
        // Set once the level is up, so that loading cannot alter it before the pause stores it.
        GameTime.TimeScale = scale;
        Assert.True(ButtonAt(ctx.Scene, "HUD/PauseButton").Click());
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(ctx.PauseScreen!.ActiveSelf);
        Assert.False(ctx.ControllerPanel!.ActiveSelf);
        Assert.Equal(1, ProfileStore.GetInt("PauseAdCallDB"));
        // At scale 0 each frame adds exactly nothing, so the two times can be compared without a
        // tolerance.
        double t = GameTime.Time;
        host.RunFrames(30);
        Assert.Equal(t, GameTime.Time);                       // nothing moves while paused
        Assert.True(ButtonAt(ctx.Scene, "HUD/PauseScreen/Panel/Resume").Click());
        // With 0.3 this fails if resume simply sets the scale to 1.
        Assert.Equal(scale, GameTime.TimeScale);
        Assert.False(ctx.PauseScreen.ActiveSelf);
        Assert.True(ctx.ControllerPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("HUD/PauseScreen/Panel/Restart", 3)]
    [InlineData("HUD/PauseScreen/Panel/Menu", 0)]
    public void Leaving_from_the_pause_menu_loads_the_scene_with_time_running(string button, int expected)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        // Must follow RegisterAll, which would otherwise put the full menu back over this empty
        // one.
        SceneLoader.Register(0, "Menu", _ => { });             // the menu's own content is not needed here
        SceneLoader.LoadScene(3);
        host.RunFrames(2);
        // Kept to compare by reference: a restart loads index 3 again, so only the scene object
        // tells the new run from the old.
        var first = SceneLoader.ActiveScene!;
        Assert.True(ButtonAt(first, "HUD/PauseButton").Click());
        Assert.True(ButtonAt(first, button).Click());
        Assert.True(first.Find("Loading/Loading Screen", includeInactive: true)!.ActiveSelf);   // through the loading screen
        host.RunFrames(30);
        Assert.Same(first, SceneLoader.ActiveScene);          // it stays up for at least a second
        host.RunUntil(() => SceneLoader.ActiveScene != first, 300);
        Assert.NotSame(first, SceneLoader.ActiveScene);
        Assert.Equal(expected, SceneLoader.ActiveBuildIndex);
        // The pause had set the scale to 0, and a scene started that way would stand still.
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void A_tap_on_the_pause_button_pauses_but_not_through_an_open_result_screen()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(2);
        var pause = ButtonAt(ctx.Scene, "HUD/PauseButton");
        // PointerPressOn returns the button that took the press. When something covers the one
        // asked for, the result is a different object or null, which is how the checks below
        // detect the cover.
        Assert.Same(pause, EventSystem.PointerPressOn(pause));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.NotSame(pause, EventSystem.PointerPressOn(pause));   // the pause shade covers the pause button
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Same(ButtonAt(ctx.Scene, "HUD/PauseScreen/Panel/Resume"),
            EventSystem.PointerPressOn(ButtonAt(ctx.Scene, "HUD/PauseScreen/Panel/Resume")));
        Assert.Equal(1f, GameTime.TimeScale);

        // Clear is called directly, so the results open without parking or the three-second wait.
        ctx.StuntClear!.Clear();                              // the results cover the HUD
        host.RunFrames(1);
        Assert.NotSame(pause, EventSystem.PointerPressOn(pause));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(ctx.PauseScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_on_an_end_screen_goes_back_to_the_menu_once_its_buttons_show(bool cleared)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        SceneLoader.Register(0, "Menu", _ => { });
        SceneLoader.LoadScene(3);
        host.RunFrames(2);
        var level = SceneLoader.ActiveScene!;
        // Both calls open their end screen at once, which puts the wait for the buttons below at a
        // known start.
        if (cleared) level.FindObjectOfType<StuntClear>()!.Clear();
        else level.FindObjectOfType<StayInCollider>()!.fail();
        host.RunFrames(2);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, true);
        host.RunFrames(1);                                      // buttons not revealed yet: nothing happens
        // The key has to go up again, or the second press below would be the same press still
        // held.
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, false);
        Assert.False(level.Find("Loading/Loading Screen", includeInactive: true)!.ActiveSelf);
        // The buttons come about a second after the screen opens, and 1.2 s passes that point.
        host.RunSeconds(1.2);                                   // the second stage shows the buttons
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, true);
        host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, false);
        Assert.True(level.Find("Loading/Loading Screen", includeInactive: true)!.ActiveSelf);
        host.RunUntil(() => SceneLoader.ActiveScene != level, 300);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
    }

    /// <summary>
    /// The levels are the shipped ones, so each row tests the file's next value together with
    /// NextOf. Within a mode the chain runs 11, 12, 13 and then 0, which is the menu's build index.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(9, 10)]
    [InlineData(10, 0)]                                        // after the last stunt: back to the menu
    [InlineData(11, 12)]                                       // maps: the next map of the same mode
    [InlineData(12, 13)]
    [InlineData(13, 0)]                                        // a mode's last map: the menu (the next mode may be locked)
    [InlineData(14, 15)]
    [InlineData(16, 0)]
    [InlineData(18, 19)]
    [InlineData(19, 0)]
    public void Next_goes_to_the_following_stunt_or_map_of_the_mode(int from, int next) =>
        Assert.Equal(next, LevelFlow.NextOf(Sideslip.Game.Content.LevelLibrary.Load(from)));

    // The results and failure screens name what was played, and offer Next exactly where there is one.
    [Theory]
    [InlineData(2, "STUNT CLEARED", "STUNT FAILED", true)]
    [InlineData(10, "STUNT CLEARED", "STUNT FAILED", false)]
    [InlineData(11, "MAP CLEARED", "MAP FAILED", true)]
    [InlineData(13, "MAP CLEARED", "MAP FAILED", false)]
    [InlineData(17, "MAP CLEARED", "MAP FAILED", true)]
    public void The_end_screens_name_stunt_or_map_and_offer_next_where_there_is_one(int b, string cleared, string failed, bool next)
    {
        LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(Sideslip.Game.Content.LevelLibrary.Load(b), b);
        var hud = ctx.Hud!.Transform;
        Assert.Equal(cleared, hud.Find("ClearScreen/Panel/Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(failed, hud.Find("FailedScreen/Panel/Title")!.GameObject.GetComponent<Text>()!.Content);
        // The titles are found although neither screen has been opened, so null here means that
        // the Next button was not built, not that it is hidden.
        Assert.Equal(next, hud.Find("ClearScreen/Panel/Buttons/Next") != null);
    }

    [Fact]
    public void Every_stunt_level_builds_into_a_scene_with_its_zones_and_hud()
    {
        for (int b = GameScenes.FirstStunt; b <= GameScenes.LastStunt; b++)
        {
            // Needed in each round, since the level before leaves its scene and static state
            // behind.
            var host = LevelTestKit.Fresh();
            Assert.True(LevelScene.HasLevel(b));
            var level = Sideslip.Game.Content.LevelLibrary.Load(b);
            var ctx = LevelTestKit.Load(level, b);
            host.RunFrames(1);
            Assert.NotNull(ctx.StuntClear);
            Assert.NotNull(ctx.StayInCollider);
            Assert.Equal(level.CashReward, ctx.StuntClear!.CashReward);
            // Both zones call their payout CashReward: in StuntClear it is the reward for
            // clearing, in StayInCollider the consolation for failing.
            Assert.Equal(level.ConsolationCash, ctx.StayInCollider!.CashReward);
            // The counter in play writes a small "x", while the results screens write the combo
            // with a capital "X".
            Assert.Equal("1x", ctx.DriftCounter!.ComboCounterValue!.Content);
            Assert.Equal(level.Name, ctx.Scene.Find("HUD/Info/Level")!.GetComponent<Text>()!.Content);
            // The parking gauge stays hidden while nothing stands in the bay.
            Assert.False(ctx.StuntClear.FillPark!.GameObject.ActiveSelf);
        }
    }
}
