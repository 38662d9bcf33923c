using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The shared loading screen: from the menu's play buttons, and inside a level.</summary>
[Collection(SharedState.Name)]
public class LoadingTests
{
    private readonly MenuTestKit _kit = new();

    /// <summary>
    /// With a returning player the menu opens on the hub, where PlayStunt starts; a fresh profile
    /// would open on the name entry instead.
    /// </summary>
    public LoadingTests() => MenuTestKit.ReturningPlayer();

    /// <summary>A stand-in level: a ground object and the shared loading screen.</summary>
    private static void TestLevel(Scene s)
    {
        // Gives the tests a named object to find, as proof that this builder ran.
        new GameObject(s, "Ground");
        LoadingScreenBuilder.Build(s);
    }

    /// <summary>A level whose background part waits until the test lets it finish.</summary>
    private sealed class GatedLevel
    {
        /// <summary>
        /// Starts with no permits, so the load waits until the test calls Release once.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        /// <summary>
        /// Volatile because the test polls it while the load may be running on another thread.
        /// </summary>
        public volatile bool Reported;

        public void Register(int buildIndex) => SceneLoader.Register(buildIndex, "Gated", TestLevel, async (progress, ct) =>
        {
            // Reported before the flag is set, so a test that sees Reported knows that the
            // progress of 0.5 has already been handed over.
            progress.Report(0.5f);
            Reported = true;
            // Passing the token lets a cancelled load leave the wait without a release.
            await Gate.WaitAsync(ct);
        });
    }

    private void PlayStunt(int number)
    {
        _kit.Press("Hub/Layout/Stunts Button");
        if (number > 3) _kit.Press("Stunts Panel/Layout/Right Arrow");
        if (number > 6) _kit.Press("Stunts Panel/Layout/Right Arrow");
        _kit.Press($"Stunts Panel/Layout/Stunt {number}");
        _kit.Press("Stunts Panel/Layout/Play Button");
    }

    [Fact]
    public void A_fast_load_keeps_the_screen_up_one_second_of_game_time()
    {
        SceneLoader.Register(6, "Fast", TestLevel);
        _kit.LoadMenu();
        PlayStunt(5); // stunt 5 is build index 6
        var loading = MenuTestKit.One<Loading>();
        Assert.True(loading.isLoading);
        Assert.True(loading.LoadingScreen!.ActiveInHierarchy);
        // The load itself is done almost at once, so the bar shows the share of the minimum second
        // that has passed: 0.9 s reads as 90%. The next step brings the total to 1.05 s, just over
        // the limit.
        _kit.Host.RunSeconds(0.9);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        Assert.Equal("90%", loading.percentLoadedText!.Content);
        Assert.Equal(0.9f, loading.barFillRectTransform!.FillAmount, 3);
        _kit.Host.RunSeconds(0.15);
        Assert.Equal(6, SceneLoader.ActiveBuildIndex);
        Assert.NotNull(SceneLoader.ActiveScene!.Find("Ground"));
        var levelLoading = SceneLoader.ActiveScene.FindObjectOfType<Loading>()!;
        Assert.False(levelLoading.isLoading);
        Assert.False(levelLoading.LoadingScreen!.ActiveSelf);
    }

    [Fact]
    public void A_slow_load_shows_its_progress_and_switches_as_soon_as_it_is_done()
    {
        var gated = new GatedLevel();
        gated.Register(3);
        _kit.LoadMenu();
        PlayStunt(2);
        var loading = MenuTestKit.One<Loading>();
        // The background part runs in real time, not in simulated frames, so this waits on the
        // clock for up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => gated.Reported, 5000));
        _kit.Host.RunSeconds(3.0);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        // The minimum second is long over, so the text now follows the load: a reported 0.5 is
        // shown as 45%, which is nine tenths of it.
        Assert.Equal("45%", loading.percentLoadedText!.Content);
        gated.Gate.Release();
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveBuildIndex == 3, 600));
    }

    [Fact]
    public void Stopped_game_time_holds_the_screen_up()
    {
        SceneLoader.Register(6, "Fast", TestLevel);
        _kit.LoadMenu();
        PlayStunt(5);
        GameTime.TimeScale = 0f;
        // However many frames run, none of them counts towards the minimum second while the time
        // scale is zero. The full 1.05 s is therefore still needed after the scale is restored.
        _kit.Host.RunFrames(240);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        GameTime.TimeScale = 1f;
        _kit.Host.RunSeconds(1.05);
        Assert.Equal(6, SceneLoader.ActiveBuildIndex);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// 0.901 gives 90.1 and is shown as 91. The float 0.3 is stored slightly above 0.3, so a plain
    /// ceiling of progress times 100 would give 31; that row requires 30. The bar takes the
    /// progress unrounded.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.901f, "91%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.001f, "1%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_progress_rounded_up(float progress, string shown)
    {
        _kit.LoadMenu();
        var loading = MenuTestKit.One<Loading>();
        loading.SetProgress(progress);
        Assert.Equal(shown, loading.percentLoadedText!.Content);
        Assert.Equal(progress, loading.barFillRectTransform!.FillAmount);
    }

    [Fact]
    public void In_the_menu_transition_loads_the_selected_stunt_whatever_its_argument()
    {
        SceneLoader.Register(10, "Last Stunt", TestLevel);
        _kit.LoadMenu();
        // SelectStunt counts from zero, so 8 is the ninth stunt, build index 10. The 0 passed to
        // Transition below would mean the menu if the argument were used.
        MenuTestKit.One<StuntSelection>().SelectStunt(8);
        MenuTestKit.One<Loading>().Transition(0);
        _kit.Host.RunSeconds(1.1);
        Assert.Equal(10, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void In_a_level_transition_mode_does_nothing_transition_zero_returns_and_restart_reloads()
    {
        SceneLoader.Register(14, "Map", TestLevel);
        SceneLoader.LoadScene(14);
        _kit.Host.RunFrames(2);
        var loading = SceneLoader.ActiveScene!.FindObjectOfType<Loading>()!;
        var storeBefore = Sideslip.Engine.Storage.PrefsStore.Shared.Entries();

        loading.TransitionMode(3);
        _kit.Host.RunSeconds(1.5);
        Assert.Equal(14, SceneLoader.ActiveBuildIndex);
        Assert.False(loading.isLoading);
        Assert.False(loading.LoadingScreen!.ActiveSelf);

        // A restart ends on the same build index, so only a different scene object can show that
        // the level was really reloaded.
        var first = SceneLoader.ActiveScene;
        loading.TransitionRestart();
        Assert.True(loading.LoadingScreen!.ActiveSelf);
        _kit.Host.RunSeconds(1.1);
        Assert.Equal(14, SceneLoader.ActiveBuildIndex);
        Assert.NotSame(first, SceneLoader.ActiveScene);
        Assert.Equal(storeBefore, Sideslip.Engine.Storage.PrefsStore.Shared.Entries()); // transitions write nothing

        // The restart replaced the scene, so the earlier variable belongs to the old one; the new
        // scene's Loading has to be fetched.
        SceneLoader.ActiveScene!.FindObjectOfType<Loading>()!.Transition(0);
        _kit.Host.RunSeconds(1.1);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void A_transition_to_a_scene_that_does_not_exist_leaves_the_screen_down()
    {
        SceneLoader.Register(14, "Map", TestLevel);
        SceneLoader.LoadScene(14);
        _kit.Host.RunFrames(2);
        var loading = SceneLoader.ActiveScene!.FindObjectOfType<Loading>()!;
        // No scene is registered under build index 1 here. The transition must be refused before
        // the cover is raised, or the player would be left behind it in a running level.
        loading.Transition(1);
        _kit.Host.RunSeconds(1.5);
        Assert.False(loading.isLoading);
        Assert.False(loading.LoadingScreen!.ActiveSelf);
        Assert.Equal(14, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void The_loading_screen_sits_above_everything_and_swallows_presses()
    {
        SceneLoader.Register(6, "Fast", TestLevel);
        _kit.LoadMenu();
        PlayStunt(5);
        var canvas = MenuTestKit.Menu.Find("Loading")!.GetComponent<Canvas>()!;
        Assert.True(Canvas.ActiveInDrawOrder().Last() == canvas);
        // the stunts' back button is under the loading cover now
        var back = MenuTestKit.Btn("Stunts Panel/Header/Back Button");
        var rect = back.GetComponent<RectTransform>()!.GetCanvasRect();
        // Presses the point in the middle of the back button rather than the button itself, so the
        // draw order decides what is hit. A null result together with the panel still showing
        // means that the cover took the press.
        var hit = EventSystem.PointerPressAt(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Assert.Null(hit);
        Assert.True(MenuTestKit.Shown("Stunts Panel"));
    }

    [Fact]
    public void The_fade_starts_fully_covering_and_clears_in_the_immediate_pass()
    {
        // Only one frame is run, because the fade is already falling and the test needs it close
        // to full cover.
        _kit.LoadMenu(frames: 1);
        var fade = MenuTestKit.One<fadescript>();
        Assert.InRange(fade.alpha, 0.9f, 1f); // one frame of fading at most
        Gui.BeginPass();
        _kit.Host.RunGuiPass();
        var cmd = Assert.Single(Gui.Commands);
        Assert.Equal(0f, cmd.ScreenRect.X);
        Assert.Equal(Gui.ScreenWidth, cmd.ScreenRect.Width);
        Assert.Equal(Gui.ScreenHeight, cmd.ScreenRect.Height);
        Assert.True(cmd.Color.A < 1f && cmd.Color.A > 0.9f);
        Assert.Equal(-1000, Gui.Depth);
        // Each frame is followed by its own GUI pass, and the alpha must end at exactly 0, not
        // merely near it.
        for (int i = 0; i < 60; i++) { _kit.Host.RunFrames(1); Gui.BeginPass(); _kit.Host.RunGuiPass(); }
        Assert.Equal(0f, fade.alpha);
        fade.Fade();
        Assert.Equal(1f, fade.alpha);
    }

    [Fact]
    public void The_first_stunt_level_is_entered_from_the_menu_and_left_back_to_it()
    {
        Assert.True(SceneLoader.IsRegistered(2), "the first stunt level ships with the game");
        _kit.LoadMenu();
        PlayStunt(1);
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveBuildIndex == 2, 600));
        var levelLoading = SceneLoader.ActiveScene!.FindObjectOfType<Loading>()!;
        Assert.NotNull(levelLoading);
        _kit.Host.RunFrames(5);
        // Stored while the level is active, so the 640 read in the hub at the end shows that the
        // rebuilt menu takes its cash from the store.
        ProfileStore.SetInt(ProfileKeys.Cash, 640);
        levelLoading.Transition(0);
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveBuildIndex == 0, 600));
        _kit.Host.RunFrames(2);
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Equal("640", MenuTestKit.Txt("Hub/Top Bar/Cash Counter/Value").Content);
    }
}
