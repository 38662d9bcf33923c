/*
 * Drives the banner-free advert flows from load to close on simulated time: a test configures the
 * host with short delays, initialises a service, loads, runs the clock and then reads the
 * overlay's widgets and the recorded callbacks. Settings, services, screen and overlay hang off
 * static members of AdServiceHost, and reachability and key state are static too, so the
 * constructor resets the process state before each case. The order is configure, initialise, load,
 * wait out the load delay, show. The waits are chosen just short of or just past the configured
 * delays, so changing a delay means rechecking the waits.
 */
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Input;

namespace Sideslip.AdServices.Tests;

/// <summary>The two local services and their shared screen, pumped by the real overlay on a headless clock.</summary>
[Collection(SharedState.Name)]
public class ServiceTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so this setup also runs for every row of a
    /// theory.
    /// </summary>
    public ServiceTests()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        Log.EchoToConsole = false;
        // Gives the tests an active scene; the key test hangs its probe object on it.
        SceneLoader.LoadBuilt(0, "Empty", _ => { });
    }

    /// <summary>
    /// Loads take 0.5 s, so waiting 0.6 s is enough for one. With a single advert in the list the
    /// title on screen is known beforehand, and the fixed seed keeps any random choice repeatable.
    /// </summary>
    private static AdServiceSettings Quick(AdFault fault = AdFault.None, double fill = 1.0) => new()
    {
        FillRate = fill, LoadDelaySeconds = 0.5, CloseDelaySeconds = 2, RewardedVideoSeconds = 4,
        VideoSeconds = 6, VideoSkipAfterSeconds = 3, FrequencyCapSeconds = 10, RetrySeconds = 2, Fault = fault, Seed = 7,
        Adverts = { new HouseAdvert(AdArt.Map, "MAP AD", "maps", "#32D2FF") },
    };

    /// <summary>
    /// Both extras are checked on the overlay: the test device switches the test tag on, and the
    /// colour becomes the backdrop after darkening.
    /// </summary>
    private static AdRequest Request() => new AdRequest().AddTestDevice(AdRequest.SimulatorDevice).AddExtra("color_bg", "9B30FF");

    private static PrimaryAdService Primary(AdServiceSettings s)
    {
        // Configured before the service is fetched and initialised, so the short delays are in
        // force from its first load.
        AdServiceHost.Configure(s);
        AdServiceHost.Primary.Initialize("app");
        return AdServiceHost.Primary;
    }

    [Fact]
    public void An_interstitial_loads_later_shows_over_the_game_closes_after_its_delay_and_keeps_to_the_frequency_cap()
    {
        var primary = Primary(Quick());
        var events = new List<string>();
        var ad = primary.CreateInterstitial("unit");
        ad.Loaded += () => events.Add("loaded");
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        ad.Load(Request());
        Assert.Empty(events);                                  // never inside the call
        // 0.4 s falls short of the 0.5 s load delay; the next 0.2 s brings the total to 0.6 s and
        // past it.
        _host.RunSeconds(0.4);
        Assert.False(ad.IsLoaded());
        _host.RunSeconds(0.2);
        Assert.True(ad.IsLoaded());
        Assert.Equal(new[] { "loaded" }, events);

        ad.Show();
        _host.RunFrames(1);
        var overlay = AdServiceHost.Overlay!;
        Assert.True(overlay.FullScreen.ActiveInHierarchy);
        Assert.Equal("MAP AD", overlay.Title.Content);
        Assert.True(overlay.TestTag.ActiveSelf);               // the request named this device as a test device
        // The backdrop is the request's colour scaled to 0.45 and made almost opaque, which proves
        // the extra travelled from request to screen.
        Assert.Equal(Engine.Rendering.Color.FromHex("9B30FF").Scaled(0.45f).WithAlpha(0.97f), overlay.Backdrop.Color);
        Assert.False(ad.IsLoaded());                           // a show uses the load up
        Assert.False(overlay.CloseButton.Click());             // not before its delay
        Assert.Equal("Close in 2", overlay.Countdown.Content);
        // Added to the frame already run, this passes the 2 s close delay, so the click refused
        // above is now accepted.
        _host.RunSeconds(2.0);
        Assert.True(overlay.CloseButton.Click());
        _host.RunFrames(1);
        Assert.False(overlay.FullScreen.ActiveInHierarchy);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);

        // a fresh one, shown within the cap, stays off the screen until the cap has passed
        var next = primary.CreateInterstitial("unit");
        next.Load(Request());
        _host.RunSeconds(0.6);
        next.Show();
        _host.RunFrames(1);
        Assert.Null(AdServiceHost.Screen.Current);
        // A show refused by the cap must not use up the load, or the second Show below would have
        // nothing to present.
        Assert.True(next.IsLoaded());
        // With the 0.6 s load this makes over 10.6 s since the first advert closed, beyond the 10
        // s cap whether it counts from opening or closing.
        _host.RunSeconds(10.0);
        next.Show();
        Assert.Equal(AdKind.Interstitial, AdServiceHost.Screen.Current?.Kind);
    }

    /// <summary>
    /// Each row holds a label, fault, fill rate, unit id and expected message; a null message means
    /// that no callback comes at all.
    /// </summary>
    public static IEnumerable<object?[]> LoadFailures() => new[]
    {
        new object?[] { "offline", AdFault.None, 1.0, "unit", "Network error" },
        new object?[] { "no unit id", AdFault.None, 1.0, "", "Invalid ad unit id" },
        new object?[] { "fault: no fill", AdFault.NoFill, 1.0, "unit", "No fill" },
        new object?[] { "fill rate 0", AdFault.None, 0.0, "unit", "No fill" },
        new object?[] { "fault: no answer", AdFault.NoAnswer, 1.0, "unit", null },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_load_that_cannot_be_filled_says_why_or_never_answers(string why, AdFault fault, double fill, string unit, string? message)
    {
        var primary = Primary(Quick(fault, fill));
        // The label is compared here, so renaming that row would leave the device online and the
        // load would succeed.
        if (why == "offline") DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        var failures = new List<string>();
        bool loaded = false;
        var ad = primary.CreateInterstitial(unit);
        ad.Loaded += () => loaded = true;
        ad.FailedToLoad += failures.Add;
        // The interstitial and the rewarded video report into one list, so each row covers both
        // kinds of load.
        var rewarded = primary.RewardedVideo;
        rewarded.FailedToLoad += failures.Add;
        ad.Load(Request());
        rewarded.Load(Request(), unit);
        // Ten times the load delay, long enough for silence to count as no answer.
        _host.RunSeconds(5);
        Assert.False(loaded);
        Assert.False(ad.IsLoaded());
        Assert.False(rewarded.IsLoaded());
        // Exactly two entries, one per advert, also show that neither load repeated its failure
        // during the wait.
        Assert.Equal(message == null ? Array.Empty<string>() : new[] { message, message }, failures);
    }

    [Fact]
    public void Nothing_loads_before_the_service_is_initialised()
    {
        // Configures directly instead of through the Primary helper, because the helper would
        // initialise the service.
        AdServiceHost.Configure(Quick());
        string? failure = null;
        var ad = AdServiceHost.Primary.CreateInterstitial("unit");
        ad.FailedToLoad += m => failure = m;
        ad.Load(Request());
        _host.RunSeconds(1);
        Assert.Equal("The service is not initialised", failure);
    }

    [Fact]
    public void The_rewarded_video_counts_down_rewards_only_at_its_end_and_a_skip_pays_nothing()
    {
        var primary = Primary(Quick());
        var video = primary.RewardedVideo;
        var events = new List<string>();
        video.Rewarded += (type, amount) => events.Add($"rewarded {amount} {type}");
        video.Closed += () => events.Add("closed");
        video.Started += () => events.Add("started");

        video.Load(Request(), "unit");
        _host.RunSeconds(0.6);
        video.Show();
        // One second of the 4 s video has played, hence the 3 s left on the countdown.
        _host.RunSeconds(1.0);
        var overlay = AdServiceHost.Overlay!;
        Assert.Equal("Reward in 3 s", overlay.Countdown.Content);
        Assert.True(overlay.SkipButton.GameObject.ActiveSelf);       // a rewarded video can be skipped at once
        Assert.Equal("SKIP (NO REWARD)", overlay.SkipButton.Label!.Content);
        Assert.False(overlay.CloseButton.GameObject.ActiveSelf);
        Assert.Equal(new[] { "started" }, events);
        // 1.0 + 3.1 = 4.1 s, just past the video's end; the reward is paid here, before the player
        // closes the screen.
        _host.RunSeconds(3.1);
        Assert.Equal("Reward earned", overlay.Countdown.Content);
        Assert.Equal(new[] { "started", "rewarded 1 Reward" }, events);
        Assert.False(overlay.SkipButton.GameObject.ActiveSelf);
        Assert.True(overlay.CloseButton.Click());
        _host.RunFrames(1);
        Assert.Equal(new[] { "started", "rewarded 1 Reward", "closed" }, events);

        // The same video object is loaded again with its handlers still attached, so only the list
        // is emptied.
        events.Clear();
        video.Load(Request(), "unit");
        _host.RunSeconds(0.6);
        video.Show();
        _host.RunSeconds(1.0);
        Assert.True(overlay.SkipButton.Click());
        // Runs well past the moment the video would have ended, so a reward paid late after the
        // skip would be caught.
        _host.RunSeconds(5);
        Assert.Equal(new[] { "started", "closed" }, events);
    }

    /// <summary>
    /// The fault changes how the show ends, not the load: the placement must become ready in all
    /// three rows.
    /// </summary>
    [Theory]
    [InlineData(AdFault.None, VideoResult.Finished)]
    [InlineData(AdFault.Skip, VideoResult.Skipped)]
    [InlineData(AdFault.Fail, VideoResult.Failed)]
    public void The_video_service_caches_its_placements_and_reports_how_each_video_ended(AdFault fault, VideoResult expected)
    {
        AdServiceHost.Configure(Quick(fault));
        var video = AdServiceHost.Video;
        video.Initialize("game", testMode: true);
        Assert.False(video.IsReady("rewardedVideo"));
        _host.RunSeconds(0.6);
        Assert.True(video.IsReady());
        Assert.True(video.IsReady("rewardedVideo"));
        Assert.False(video.IsReady("nothing"));

        var results = new List<VideoResult>();
        video.Show("rewardedVideo", results.Add);
        _host.RunSeconds(4.1);                                 // the whole video
        // A video that ran to its end waits for the close button, while other endings may already
        // have freed the screen, so the click is conditional.
        if (AdServiceHost.Screen.Current != null) Assert.True(AdServiceHost.Overlay!.CloseButton.Click());
        _host.RunFrames(1);
        Assert.Equal(new[] { expected }, results);
        Assert.Null(AdServiceHost.Screen.Current);
        _host.RunSeconds(0.6);
        Assert.True(video.IsReady("rewardedVideo"));           // cached again after the show
    }

    [Fact]
    public void A_plain_video_can_be_skipped_only_after_its_skip_delay_and_a_failed_cache_is_tried_again()
    {
        AdServiceHost.Configure(Quick());
        var video = AdServiceHost.Video;
        // Set before Initialize, so that the first caching attempt finds no network.
        DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        video.Initialize("game", testMode: false);
        _host.RunSeconds(1);
        Assert.False(video.IsReady("video"));
        DeviceInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalArea;
        // Even if the first failure came only after a full load delay, 0.5 + 2 (retry) + 0.5
        // (load) = 3.0 s, within the 1 + 2.6 = 3.6 s run in total.
        _host.RunSeconds(2.6);                                 // the retry, then its load
        Assert.True(video.IsReady("video"));

        var results = new List<VideoResult>();
        video.Show("video", results.Add);
        _host.RunSeconds(2.0);
        var overlay = AdServiceHost.Overlay!;
        Assert.False(overlay.TestTag.ActiveSelf);
        Assert.Equal("VIDEO ADVERT", overlay.KindTag.Content);
        Assert.False(overlay.SkipButton.Click());
        // 2.0 + 1.1 = 3.1 s: past the 3 s skip delay but well before the 6 s video ends by itself.
        _host.RunSeconds(1.1);
        Assert.True(overlay.SkipButton.Click());
        _host.RunFrames(1);
        Assert.Equal(new[] { VideoResult.Skipped }, results);
    }

    [Fact]
    public void One_advert_at_a_time_and_it_keeps_the_games_keys_while_it_is_up()
    {
        var primary = Primary(Quick());
        var probe = new GameObject(SceneLoader.ActiveScene!, "Probe").AddComponent<KeyProbe>();
        var inter = primary.CreateInterstitial("unit");
        inter.Load(Request());
        AdServiceHost.Video.Initialize("game", false);
        // Both loads run side by side in this wait, so the video's failure below comes from the
        // occupied screen and not from a missing load.
        _host.RunSeconds(0.6);
        inter.Show();
        var results = new List<VideoResult>();
        AdServiceHost.Video.Show("video", results.Add);        // the screen is taken
        _host.RunFrames(1);
        Assert.Equal(AdKind.Interstitial, AdServiceHost.Screen.Current?.Kind);
        Assert.Equal(new[] { VideoResult.Failed }, results);

        Press(Key.Escape);                                     // too early to close: nothing reaches the game either
        Assert.NotNull(AdServiceHost.Screen.Current);
        Assert.Equal(0, probe.Escapes);
        _host.RunSeconds(2.0);
        Press(Key.Escape);                                     // now Esc closes it
        Assert.Null(AdServiceHost.Screen.Current);
        // The press that closes the advert is swallowed as well, so closing it cannot also trigger
        // the game's own Escape action.
        Assert.Equal(0, probe.Escapes);
        Press(Key.Escape);                                     // with nothing up the game hears it
        Assert.Equal(1, probe.Escapes);
    }

    /// <summary>
    /// The first frame sees the key go down and the second sees it released; without the release a
    /// repeated press of the same key would not register as new.
    /// </summary>
    private void Press(Key k)
    {
        InputState.SetKey(k, true);
        _host.RunFrames(1);
        InputState.SetKey(k, false);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Stands in for game code that listens to the keyboard, counting the Escape presses that get
    /// past the advert.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public int Escapes;
        protected override void OnUpdate() { if (InputState.WasKeyPressed(Key.Escape)) Escapes++; }
    }
}
