/*
 * Drives the advert adapter inside loaded menu and level scenes by stepping a headless host
 * through seconds or frames, then reads the outcome from the profile store, the log, the advert
 * screen and its overlay. Each test configures the advert service before it loads a scene, because
 * the adapter asks for its adverts when it starts, and then runs 0.7 s so that loads taking 0.5 s
 * are answered. Requests reach the adapter by direct calls, by buttons, or by a profile key set to
 * 1 that goes back to 0 when it is served. The profile, service host, network override, input and
 * garage flags are static, so the class sits in a shared test collection and tests put back what
 * they override.
 */
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Garage;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Ads;

/// <summary>The advert adapter in the real menu and level scenes, with the real local services.</summary>
[Collection(SharedState.Name)]
public class AdvertAdapterTests
{
    /// <summary>
    /// The waits in the tests are built on these numbers: 0.7 s outlasts the 0.5 s load, 1.1 s the
    /// 1 s close delay, 3.1 s the 3 s rewarded video and 4.1 s the 4 s plain one. Changing a value
    /// here means checking those waits. A cap of 0 leaves adverts free to follow one another.
    /// </summary>
    private static AdServiceSettings Settings(AdFault fault = AdFault.None, double cap = 0) => new()
    {
        LoadDelaySeconds = 0.5, CloseDelaySeconds = 1, RewardedVideoSeconds = 3, VideoSeconds = 4,
        VideoSkipAfterSeconds = 2, FrequencyCapSeconds = cap, RetrySeconds = 1, Fault = fault, Seed = 1,
    };

    private static AdScreen Screen => AdServiceHost.Screen;
    private static AdOverlay Overlay => AdServiceHost.Overlay!;
    /// <summary>
    /// The stored outcome of the last rewarded request: the tests see 0 before any outcome, 1 once
    /// a reward is earned, and 2 when the video was skipped, failed, offline or not available.
    /// </summary>
    private static int RewardWacthed => ProfileStore.GetInt(ProfileKeys.RewardWacthed);
    private static int Cash => ProfileStore.GetInt(ProfileKeys.Cash);
    /// <summary>
    /// Looked up afresh on each use, so it follows the current instance; the null-forgiving mark
    /// means a test that removes the adapter must ask Instance itself.
    /// </summary>
    private static AdsCallerManager Adapter => AdsCallerManager.Instance!;
    /// <summary>
    /// Compares whole lines, so a message with a different ending does not count; tests that expect
    /// an exact number clear the log first.
    /// </summary>
    private static int LogCount(string line) => Log.Lines.Count(l => l == line);

    /// <summary>The garage heard of a missing network: the flag is up, or the rim panel has already shown its notice.</summary>
    private static bool GarageToldNoNetwork() =>
        WheelModelOfVehicle.wifi == 1 || MenuTestKit.One<WheelModelOfVehicle>().nowifi!.ActiveSelf;

    /// <summary>A small level whose results have paid <paramref name="cash"/> on top of 1000; the offer is revealed.</summary>
    private static (HeadlessHost host, LevelBuildContext ctx) Results(AdServiceSettings settings, int cash = 300, Action<AdsCallerManager>? before = null)
    {
        // The order matters: a fresh run first, then the service settings and the starting cash,
        // and the level last, since loading it brings in the adapter that uses them.
        var host = LevelTestKit.Fresh();
        Log.ClearRecent();
        AdServiceHost.Configure(settings);
        ProfileStore.SetInt(ProfileKeys.Cash, 1000);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: cash));
        // Runs after the adapter exists but before the first frame, the moment when a test can
        // still change its advert ids and have the start-up loads use them.
        before?.Invoke(SceneLoader.FindObjectOfType<AdsCallerManager>()!);
        host.RunSeconds(0.7);                                 // the adapter starts; its loads are answered
        ctx.StuntClear!.Clear();
        host.RunSeconds(1.2);                                 // the offer is in the reveal's second stage
        // Proves the level itself has paid, 1000 + 300 = 1300 by default, so any later rise in
        // cash comes from a video.
        Assert.Equal(1000 + cash, Cash);
        return (host, ctx);
    }

    [Fact]
    public void Results_2x_cash_with_a_ready_video_doubles_the_cash_once_and_a_second_press_does_nothing()
    {
        var (host, ctx) = Results(Settings());
        var sc = ctx.StuntClear!;
        var offer = ctx.ClearScreen!.GetComponent<DoubleCash>()!.rewardpanel!;
        // The press leaves a request; the frame that follows gives the adapter its turn to put the
        // video up.
        Assert.True(sc.reward2x!.Click());
        host.RunFrames(1);
        Assert.Equal(AdKind.RewardedVideo, Screen.Current?.Kind);
        Assert.True(Overlay.Canvas.GameObject.ActiveInHierarchy);
        Assert.Equal("Reward in 3 s", Overlay.Countdown.Content);
        // Starting the video pays nothing: the cash is still the level's 1300 and no outcome is
        // stored yet.
        Assert.Equal(1300, Cash);
        Assert.Equal(0, RewardWacthed);

        Assert.True(EventSystem.PointerPressOn(sc.reward2x) != sc.reward2x); // the video covers the results
        // 3.1 s takes the video just past its 3 s, and the reward arrives while the advert is
        // still up: 1300 + 300 = 1600, before the close button is pressed.
        host.RunSeconds(3.1);
        Assert.Equal("Reward earned", Overlay.Countdown.Content);
        Assert.Equal(1600, Cash);
        Assert.Equal(1, RewardWacthed);
        Assert.True(Overlay.CloseButton.Click());
        // The results screen is refreshed after the close, not at the moment of the reward, so it
        // gets two frames before its text is read.
        host.RunFrames(2);
        Assert.Null(Screen.Current);
        Assert.Equal("600", sc.ClearCash!.Content);           // the screen shows the doubled reward
        Assert.False(offer.ActiveSelf);

        // another video is loaded again after the close, but this screen has been paid
        host.RunSeconds(0.6);
        // Having a video ready matters here: the refusals below then come from the screen being
        // paid, not from a lack of adverts.
        Assert.True(Adapter.rewardBasedVideo!.IsLoaded());
        Assert.False(sc.reward2x.Click());
        // Three ways to a second payment are tried: the button, the method behind it, and the
        // stored request key. Each one has to end without a video.
        ctx.ClearScreen.GetComponent<DoubleCash>()!.DoubleCashReward();
        ProfileStore.SetInt(ProfileKeys.RewardAdCallDB, 1);
        // Longer than a whole 3 s rewarded video, so one that started by mistake would have shown
        // up in the cash by now.
        host.RunSeconds(4);
        Assert.Null(Screen.Current);
        Assert.Equal(1600, Cash);
        Assert.Equal("600", sc.ClearCash.Content);
    }

    /// <summary>
    /// Each row gives the case, the stored outcome, a log line expected exactly once (null where
    /// none is checked), the notice object under the results panel, and the words the player must
    /// read on it.
    /// </summary>
    [Theory]
    [InlineData("skipped", 2, "HandleRewardBasedVideoClosed event received", "VideoLostNotice", "Video skipped: no reward")]
    [InlineData("skipped by the video service", 2, "Ad skipped. Son, I am dissapointed in you", "VideoLostNotice", "Video skipped: no reward")]
    [InlineData("failed in the video service", 2, "I swear this has never happened to me before", "VideoLostNotice", "Video failed to play: no reward")]
    [InlineData("offline", 2, null, "NoNetworkNotice", "Offline: no video, no reward")]
    [InlineData("no fill", 2, null, "NoVideoNotice", "No video right now: no reward")]
    [InlineData("a service that never answers", 2, null, "NoVideoNotice", "No video right now: no reward")]
    public void A_video_that_is_not_watched_pays_nothing_and_says_why(string why, int watched, string? logLine, string noticeName, string said)
    {
        // Null marks the rows where a video did start and was then lost. The other rows must show
        // their notice without any advert coming up, and the checks below use this to tell the two
        // apart.
        string? notice = noticeName == "VideoLostNotice" ? null : noticeName;
        // Matches just the two rows with "video service" in their name; "a service that never
        // answers" does not contain those words and stays with the primary service.
        bool videoService = why.Contains("video service");
        // "skipped" and "offline" fall through to no fault, because the test brings those about
        // itself, with the skip button and the network override.
        var fault = why switch { "no fill" => AdFault.NoFill, "a service that never answers" => AdFault.NoAnswer, "skipped by the video service" => AdFault.Skip, "failed in the video service" => AdFault.Fail, _ => AdFault.None };
        // the video service serves when the primary's rewarded unit has no id
        var (host, ctx) = Results(Settings(fault), before: a => { if (videoService) a.RewardedAdId = ""; });
        var sc = ctx.StuntClear!;
        var dc = ctx.ClearScreen!.GetComponent<DoubleCash>()!;
        if (why == "offline")
        {
            // Set after Results has run, so the adverts were already loaded when the network went;
            // the refusal is about the network and not about a missing video.
            DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable;
            host.RunFrames(1);
            Assert.False(sc.reward2x!.Click());               // the button is unusable without network
            dc.DoubleCashReward();                            // pressed just as the network dropped
        }
        else Assert.True(sc.reward2x!.Click());
        host.RunFrames(1);
        // The skip comes about a frame into the video, far short of the 3 s at which the reward is
        // earned.
        if (why == "skipped") Assert.True(Overlay.SkipButton.Click());
        if (notice != null) Assert.Null(Screen.Current); // no service was asked to show anything
        host.RunFrames(1);
        if (notice != null) Assert.True(ctx.ClearScreen.Transform.Find("Panel/" + notice)!.GameObject.ActiveSelf);
        // what the player reads on the results screen (an advert shown over it later covers it)
        var shown = ctx.ClearScreen.Transform.Find("Panel/" + noticeName)!.GameObject;
        // Keeps the last text that was readable, and stays null if the notice was never uncovered,
        // which fails the comparison with the expected words.
        string? seen = null;
        void Watch()
        {
            // A notice counts only while it is active in the scene and no advert lies over it, as
            // a player could not read it otherwise.
            if (!shown.ActiveInHierarchy || Screen.Current != null) return;
            seen = shown.Transform.Find("Text")!.GameObject.GetComponent<Sideslip.Engine.UI.Text>()!.Content;
        }
        Watch();
        // Sampled after every frame, so a notice that is up for just part of this stretch is still
        // caught.
        for (int i = 0; i < 240; i++) { host.RunFrames(1); Watch(); }
        // The level-complete advert may have come up during the wait. Closing it uncovers the
        // results again, and the two frames after it give a covered notice its chance to be read.
        if (Screen.Current != null) Overlay.CloseButton.Click();
        for (int i = 0; i < 2; i++) { host.RunFrames(1); Watch(); }
        Assert.Equal(said, seen);

        // Still the 1000 at the start plus the 300 paid by the level; the screen's own figure
        // stays at 300 as well.
        Assert.Equal(1300, Cash);
        Assert.Equal("300", sc.ClearCash!.Content);
        Assert.Equal(watched, RewardWacthed);
        if (logLine != null) Assert.Equal(1, LogCount(logLine));
        Assert.True(dc.rewardpanel!.ActiveSelf);              // the offer stays
        DeviceInfo.ReachabilityOverride = null;
    }

    [Fact]
    public void Deferred_requests_are_served_in_order_one_a_frame_with_the_rewarded_one_beside_them()
    {
        var kit = new MenuTestKit();
        // With no close delay an advert can be closed the frame after it appears, which lets the
        // test follow the queue one frame at a time.
        AdServiceHost.Configure(Settings() with { CloseDelaySeconds = 0 });
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable; // adverts loaded before still show
        // This order fixes the positions in the arrays compared below: load, pause, level
        // complete, level failed, reward.
        var keys = new[] { ProfileKeys.LoadAdCallDB, ProfileKeys.PauseAdCallDB, ProfileKeys.LvlCompleteAdCallDB, ProfileKeys.LvlFailedAdCallDB, ProfileKeys.RewardAdCallDB };
        int[] Keys() => keys.Select(k => ProfileStore.GetInt(k)).ToArray();
        foreach (var k in new[] { ProfileKeys.LoadAdCallDB, ProfileKeys.LvlFailedAdCallDB, ProfileKeys.RewardAdCallDB }) ProfileStore.SetInt(k, 1);

        kit.Host.RunFrames(1);
        // Three requests were set together. The load request is served first and the level-failed
        // one waits with its 1, while the rewarded one is taken in the same frame because it does
        // not queue with the others.
        Assert.Equal(new[] { 0, 0, 0, 1, 0 }, Keys());
        Assert.Equal(AdKind.Interstitial, Screen.Current?.Kind); // the menu advert
        Assert.True(GarageToldNoNetwork(), "the rewarded request, served in the same frame, found no network");
        Assert.Equal(2, RewardWacthed);
        Assert.True(Overlay.CloseButton.Click());
        kit.Host.RunFrames(1);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Keys());
        Assert.Equal(AdKind.Video, Screen.Current?.Kind);        // the level-failed advert, next frame, prefers the video service

        ProfileStore.SetInt(ProfileKeys.PauseAdCallDB, 1);
        ProfileStore.SetInt(ProfileKeys.LvlCompleteAdCallDB, 1);
        kit.Host.RunFrames(1);
        // The level-failed video has not been closed, yet requests are still taken one a frame:
        // pause goes first and level complete keeps its 1 until the next frame.
        Assert.Equal(new[] { 0, 0, 1, 0, 0 }, Keys());
        kit.Host.RunFrames(1);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Keys());
        DeviceInfo.ReachabilityOverride = null;
    }

    [Fact]
    public void A_shown_interstitial_is_followed_by_a_fresh_one_once_it_closes_and_the_cap_holds_the_next_back()
    {
        var kit = new MenuTestKit();
        // The 5 s cap is longer than one show, close and reload, so the second request below falls
        // inside it and the third falls after it.
        AdServiceHost.Configure(Settings(cap: 5));
        Log.ClearRecent();
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        // Held so that identity can tell the shown advert from its replacement; both would
        // otherwise look the same once loaded.
        var first = Adapter.interstitial!;
        Adapter.LoadAdCall();
        kit.Host.RunSeconds(0.7);                                // while on screen no new one is asked for
        Assert.Same(first, Adapter.interstitial);
        Assert.Equal(AdKind.Interstitial, Screen.Current?.Kind);
        // With the 0.7 s before it this makes 1.1 s on screen, past the 1 s close delay, so the
        // close button answers.
        kit.Host.RunSeconds(0.4);
        Assert.True(Overlay.CloseButton.Click());
        kit.Host.RunSeconds(0.7);
        Assert.NotSame(first, Adapter.interstitial);
        Assert.True(Adapter.interstitial!.IsLoaded());
        // One line for the start-up load and one for the load after the close; a reload while the
        // advert was showing would make it three.
        Assert.Equal(2, LogCount("HandleInterstitialLoaded event received"));

        Adapter.LoadAdCall();                                    // within the cap: nothing shows
        Assert.Null(Screen.Current);
        // A request held back by the cap does not use up the loaded advert, so the same one can
        // serve the later request.
        Assert.True(Adapter.interstitial.IsLoaded());
        // Brings the time to 5.2 s since the close and 6.3 s since the advert appeared, so the 5 s
        // cap is over whichever of the two it is counted from.
        kit.Host.RunSeconds(4.5);
        Adapter.LoadAdCall();
        Assert.Equal(AdKind.Interstitial, Screen.Current?.Kind);
    }

    [Fact]
    public void The_garage_video_pays_20_once_per_video_and_the_next_video_is_loaded_again()
    {
        var kit = new MenuTestKit();
        AdServiceHost.Configure(Settings());
        Log.ClearRecent();
        MenuTestKit.ReturningPlayer();
        ProfileStore.SetInt(ProfileKeys.Cash, 100);
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        // Two rounds show that the pay is per video: 100 becomes 120 after the first and 140 after
        // the second. The second round also depends on the reload after the first close.
        for (int video = 1; video <= 2; video++)
        {
            Adapter.RewardedAdShowMultiple();
            kit.Host.RunFrames(1);
            Assert.Equal(AdKind.RewardedVideo, Screen.Current?.Kind);
            Adapter.RewardedAdShowMultiple();                    // a request while it shows is ignored
            kit.Host.RunSeconds(3.1);
            Assert.Equal(100 + 20 * video, Cash);
            Assert.True(Overlay.CloseButton.Click());
            kit.Host.RunSeconds(0.7);                            // closed: the next one is asked for and loads
            // Checked again after the close, since closing raises its own event and must not pay a
            // second time.
            Assert.Equal(100 + 20 * video, Cash);
            Assert.Equal(1, RewardWacthed);
        }
        // One rewarded event for each video, so the request made during the show left nothing
        // behind. The event speaks of 1 while the cash rises by 20, so the amount paid is not the
        // service's figure.
        Assert.Equal(2, LogCount("HandleRewardBasedVideoRewarded event received for 1 Reward"));
        // The sum is 0 when neither the no-network flag nor the no-video flag is left raised.
        Assert.Equal(0, WheelModelOfVehicle.wifi + WheelModelOfVehicle.videobool);
    }

    /// <summary>
    /// One cause per row: no network with a service that would fill, and a working network with a
    /// service that has nothing to give.
    /// </summary>
    [Theory]
    [InlineData(true, AdFault.None)]
    [InlineData(false, AdFault.NoFill)]
    public void The_garage_is_told_when_there_is_no_network_or_no_video_and_nothing_shows(bool offline, AdFault fault)
    {
        var kit = new MenuTestKit();
        AdServiceHost.Configure(Settings(fault));
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        // The network drops after the loads are answered, so in this row a missing network has to
        // be reported even though the service had no fault.
        if (offline) DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        Adapter.RewardedAdShowMultiple();
        kit.Host.RunSeconds(4);
        Assert.Null(Screen.Current);
        // the garage's rim panel shows the notice the flag asks for, once, and clears the flag
        var rims = MenuTestKit.One<WheelModelOfVehicle>();
        // Exactly one of the two notices is up in each row: the network one when offline, the
        // video one otherwise.
        Assert.Equal(offline, rims.nowifi!.ActiveSelf);
        Assert.Equal(!offline, rims.videonotavailable!.ActiveSelf);
        Assert.Equal(0, WheelModelOfVehicle.wifi);               // shown once: the flag is spent
        Assert.Equal(0, WheelModelOfVehicle.videobool);
        Assert.Equal(2, RewardWacthed);
        Assert.Equal(0, Cash);
        // Both flags are raised by hand first, as they are already 0 here and clearing them would
        // prove nothing.
        WheelModelOfVehicle.wifi = WheelModelOfVehicle.videobool = 1;
        WheelModelOfVehicle.ClearAdvertFlags();                  // the rim panel's start-up drops stale reports
        Assert.Equal(0, WheelModelOfVehicle.wifi + WheelModelOfVehicle.videobool);
        DeviceInfo.ReachabilityOverride = null;
    }

    [Fact]
    public void The_first_adapter_lives_on_and_the_copy_a_level_brings_removes_itself_so_a_video_pays_once()
    {
        // The menu is loaded first so that its adapter becomes the instance; the level loaded
        // later then brings the second one.
        var kit = new MenuTestKit();
        AdServiceHost.Configure(Settings());
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        var first = Adapter;
        Assert.Same(SceneLoader.PersistentScene, first.Scene);
        ProfileStore.SetInt(ProfileKeys.RewardWacthed, 2);       // something happened earlier in this run

        // Loaded without a fresh run in between, so the menu's adapter is still alive when the
        // level's copy starts. The two frames after it let the copy remove itself.
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 300));
        kit.Host.RunFrames(2);
        Assert.Same(first, AdsCallerManager.Instance);
        // Inactive objects are searched too, since a copy that was merely switched off would still
        // be a second adapter in the level.
        Assert.Null(SceneLoader.ActiveScene!.FindObjectOfType<AdsCallerManager>(includeInactive: true));
        Assert.Single(SceneLoader.FindObjectsOfType<AdsCallerManager>(includeInactive: true));
        Assert.Equal(2, RewardWacthed);                          // the copy did not reset the run's outcome

        // Starting from 0 makes the final 600 the sum of what the level and the video paid; a
        // second adapter paying for the same video would push it higher.
        ProfileStore.SetInt(ProfileKeys.Cash, 0);
        ctx.StuntClear!.Clear();
        kit.Host.RunSeconds(1.2);
        Assert.True(ctx.StuntClear.reward2x!.Click());
        kit.Host.RunSeconds(3.2);
        Assert.True(Overlay.CloseButton.Click());
        kit.Host.RunFrames(2);
        Assert.Equal(600, Cash);                                 // 300 paid by the level, 300 by the one video
    }

    [Fact]
    public void Level_adverts_are_plain_videos_when_no_interstitial_is_loaded_and_they_never_pay()
    {
        // Blanking the id before the adapter's first frame leaves it with no interstitial to show,
        // so the level advert has to come from the video service.
        var (host, ctx) = Results(Settings(), before: a => a.InterstitialAdId = "");
        // Results has already run 1.2 s since the level was cleared, so this reaches 2.2 s, just
        // past the two-second mark.
        host.RunSeconds(1.0);                                    // the level-complete advert, two seconds after the results
        Assert.Equal(AdKind.Video, Screen.Current?.Kind);
        // Watched to the end of its 4 s rather than skipped, to show that even a finished plain
        // video leaves cash and outcome untouched.
        host.RunSeconds(4.1);
        Assert.True(Overlay.CloseButton.Click());
        host.RunFrames(2);
        Assert.Equal(1300, Cash);
        Assert.Equal(0, RewardWacthed);
        Assert.Equal("300", ctx.StuntClear!.ClearCash!.Content);
    }

    [Fact]
    public void The_pause_button_brings_the_pause_advert_next_frame_and_the_advert_keeps_the_game_from_presses_and_keys()
    {
        var host = LevelTestKit.Fresh();
        AdServiceHost.Configure(Settings());
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), buildIndex: 5);
        host.RunSeconds(0.7);
        Assert.True(ctx.Pause!.PauseButton!.Click());
        // The click only stores the request. It is served on the adapter's next frame, which the
        // checks below confirm by the key going back to 0.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.PauseAdCallDB));
        host.RunFrames(1);
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.PauseAdCallDB));
        Assert.Equal(AdKind.Interstitial, Screen.Current?.Kind);
        Assert.True(ctx.Pause.IsPaused);

        var resume = ctx.Pause.ResumeButton!;
        Assert.NotSame(resume, EventSystem.PointerPressOn(resume)); // the press lands on the advert
        InputState.SetKey(Key.Escape, true);                         // too early to close: Esc neither closes it nor resumes
        // Esc is held for one frame and released for another, so both the press and the release
        // are seen while the advert is up.
        host.RunFrames(1);
        InputState.SetKey(Key.Escape, false);
        host.RunFrames(1);
        Assert.True(ctx.Pause.IsPaused);
        Assert.NotNull(Screen.Current);
        host.RunFrames(61);                                          // real time runs while the game is paused
        Assert.True(Overlay.CloseButton.Click());
        host.RunFrames(1);
        Assert.Same(resume, EventSystem.PointerPressOn(resume));
        // The press in the check above was a real one: with the advert gone it landed on the
        // resume button, and the game runs again.
        Assert.False(ctx.Pause.IsPaused);
    }

    // The menu's Play button asks for an interstitial, which is still up when the level starts; and
    // the pause advert can come after the player resumed. Under it the level waits: no blind driving,
    // the clock and the drift hold, and time runs on at the level's own pace when it closes.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]                                               // in a slow-motion zone
    public void An_advert_over_a_level_in_play_holds_the_level_until_it_closes(float scale)
    {
        var host = LevelTestKit.Fresh();
        AdServiceHost.Configure(Settings());
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), buildIndex: 5);
        host.RunSeconds(0.7);                                        // the interstitial has loaded
        // Set before the advert appears, because the hold has to give back the scale it found: 0.3
        // must return as 0.3 and not as 1.
        GameTime.TimeScale = scale;
        Adapter.LoadAdCall();
        host.RunFrames(1);
        Assert.Equal(AdKind.Interstitial, Screen.Current?.Kind);
        // Held and paused are separate states: the level stands still under the advert without the
        // pause menu being involved.
        Assert.True(ctx.Pause!.IsHeldForAdvert);
        Assert.False(ctx.Pause.IsPaused);
        double gameTime = GameTime.Time;
        host.RunFrames(90);                                          // real time runs; game time does not
        // Exact equality is meant: not one step of game time may slip through during the 90
        // frames.
        Assert.Equal(gameTime, GameTime.Time);
        Assert.True(Overlay.CloseButton.Click());
        host.RunFrames(2);
        Assert.False(ctx.Pause.IsHeldForAdvert);
        Assert.Equal(scale, GameTime.TimeScale);
        Assert.True(GameTime.Time > gameTime);
    }

    [Fact]
    public void The_results_adverts_leave_time_alone()
    {
        var (host, ctx) = Results(Settings());
        Assert.True(ctx.StuntClear!.reward2x!.Click());
        host.RunFrames(1);
        Assert.Equal(AdKind.RewardedVideo, Screen.Current?.Kind);
        // Unlike an advert over a level in play, one over the results takes no hold, and the time
        // scale stays at 1.
        Assert.False(ctx.Pause!.IsHeldForAdvert);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_banner_shows_once_loaded_hides_and_comes_back_and_the_direct_shows_say_when_nothing_is_ready()
    {
        var kit = new MenuTestKit();
        AdServiceHost.Configure(Settings(AdFault.NoFill));
        Log.ClearRecent();
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        // With a service that never fills, both direct calls find nothing loaded, and each must
        // log its own line instead of showing something.
        Adapter.ShowInterstitial();
        Adapter.ShowRewardBasedVideo();
        Adapter.RequestBanner();
        kit.Host.RunSeconds(0.7);
        Assert.Equal(1, LogCount("Interstitial is not ready yet"));
        Assert.Equal(1, LogCount("Reward based video ad is not ready yet"));
        Assert.Equal(1, LogCount("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.False(Adapter.BannerLoadedBool);
        Assert.Null(Screen.Banner);

        kit = new MenuTestKit();                                 // a fresh run whose service fills
        AdServiceHost.Configure(Settings());
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        Adapter.RequestBanner();
        kit.Host.RunSeconds(0.7);
        // The log is not cleared for the second run; the count is still 1 because the unfilled
        // first run never logged a loaded banner.
        Assert.Equal(1, LogCount("HandleAdLoaded event received"));
        Assert.True(Adapter.BannerLoadedBool);
        Assert.True(Overlay.BannerStrip.ActiveInHierarchy);
        Adapter.HideBanner();
        kit.Host.RunFrames(1);
        Assert.False(Overlay.Canvas.GameObject.ActiveSelf);      // nothing of the adverts is left on screen
        Adapter.RequestBanner();                                 // loaded before: shown again at once, no new load
        kit.Host.RunFrames(1);
        Assert.True(Overlay.BannerStrip.ActiveInHierarchy);
        // Still 1 after the second request, which proves that the banner was shown again without
        // another load.
        Assert.Equal(1, LogCount("HandleAdLoaded event received"));
        Assert.Null(Screen.Current);                             // a banner leaves the game its presses
    }

    [Fact]
    public void The_on_screen_pedals_step_aside_under_an_advert_and_hold_nothing_through_it()
    {
        var host = LevelTestKit.Fresh();
        AdServiceHost.Configure(Settings());
        LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunSeconds(0.7);
        var throttle = new System.Numerics.Vector2(1800f, 970f); // the throttle pad, bottom right
        InputState.SetPointer(throttle, true);
        host.RunFrames(1);
        // Shows that the pad answers at this position before any advert, so the later check cannot
        // pass merely because the pointer missed it.
        Assert.True(Sideslip.Vehicles.MobileInput.IsButtonHeld(Sideslip.Vehicles.MobileButton.Throttle));
        InputState.SetPointer(throttle, false);
        host.RunFrames(1);

        Adapter.LoadAdCall();                                    // an advert comes up while the level runs
        InputState.SetPointer(throttle, true);
        // The pointer is down before the advert appears; the two frames let the advert come up and
        // the pads notice it.
        host.RunFrames(2);
        Assert.NotNull(Screen.Current);
        Assert.False(Sideslip.Vehicles.MobileInput.IsButtonHeld(Sideslip.Vehicles.MobileButton.Throttle));
        Assert.DoesNotContain(Sideslip.Engine.Gui.Gui.Commands, c => c.Kind == Sideslip.Engine.Gui.GuiCommandKind.RepeatButton); // the pads are not drawn over it
        // Pointer state is static, so it is released here to keep the press from lasting beyond
        // the test.
        InputState.SetPointer(throttle, false);
    }

    [Fact]
    public void Without_an_adapter_the_advert_calls_do_nothing_and_the_level_goes_on()
    {
        var host = LevelTestKit.Fresh();
        AdServiceHost.Configure(Settings());
        ProfileStore.SetInt(ProfileKeys.Cash, 1000);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 300));
        // Removed before the first frame, so the adapter never gets to run; the following frame
        // carries out the destruction and the instance becomes null.
        GameObject.Destroy(SceneLoader.FindObjectOfType<AdsCallerManager>()!.GameObject);
        host.RunFrames(1);
        Assert.Null(AdsCallerManager.Instance);
        Assert.True(ctx.Pause!.PauseButton!.Click());
        ctx.Pause.Resume();
        ctx.StuntClear!.Clear();
        host.RunSeconds(3);                                      // the level-complete advert's time passes too
        // The button still accepts the press, as the offer itself is up. With nobody to serve the
        // request, the cash and the offer must stay as they are.
        Assert.True(ctx.StuntClear.reward2x!.Click());
        // Longer than a full rewarded video, so a payment that needed one would have happened by
        // now.
        host.RunSeconds(4);
        Assert.Null(Screen.Current);
        Assert.Equal(1300, Cash);
        Assert.Equal("300", ctx.StuntClear.ClearCash!.Content);
        Assert.True(ctx.ClearScreen!.GetComponent<DoubleCash>()!.rewardpanel!.ActiveSelf);
    }

    [Fact]
    public void Tab_and_Enter_or_Esc_close_an_advert_and_the_menu_beneath_hears_neither()
    {
        var kit = new MenuTestKit();
        AdServiceHost.Configure(Settings() with { CloseDelaySeconds = 0 });
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.7);
        Adapter.LoadAdCall();
        kit.Host.RunFrames(1);
        // A press needs a frame down and a frame up; without the release the next tap of the same
        // key would not count as a new one.
        void Tap(Key k) { InputState.SetKey(k, true); kit.Host.RunFrames(1); InputState.SetKey(k, false); kit.Host.RunFrames(1); }
        Tap(Key.Tab);
        // Tab moves the selection to the advert's close button rather than to anything in the
        // menu, which is why the Enter that follows closes the advert.
        Assert.Same(Overlay.CloseButton, EventSystem.Selected);
        Tap(Key.Enter);
        Assert.Null(Screen.Current);

        kit.Host.RunSeconds(0.7);                                // the next one has loaded
        Adapter.LoadAdCall();
        kit.Host.RunFrames(1);
        Tap(Key.Escape);                                         // Esc closes the advert and goes no further
        Assert.Null(Screen.Current);
        // The menu answers Esc with its exit question, so its absence shows that the advert used
        // up the key press.
        Assert.False(MenuTestKit.Shown("Exit Question"));
        Tap(Key.Escape);                                         // with the advert gone Esc is the menu's again
        Assert.True(MenuTestKit.Shown("Exit Question"));
    }
}
