/*
 * Drives SceneLoader through a HeadlessHost whose frames the tests run by hand, which lets them
 * check in which frame a scene switch happens. The constructor resets the shared state and
 * registers index 60 as the menu; tests that need other scenes register them on top. Prep is a
 * preparation step the test can hold open, FrameUntil keeps frames running while preparation
 * finishes in the background, and Hook runs test code inside a component's update.
 */
namespace Sideslip.Engine.Tests.Core;

/// <summary>Loading scenes at once and asynchronously: progress, done, the activation gate, unknown indices.</summary>
[Collection(SharedState.Name)]
public class SceneLoaderTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public SceneLoaderTests()
    {
        // Registrations are forgotten here, so index 60 has to be registered after this call. The
        // host already exists by now, because field initialisers run before the constructor body.
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        Log.ClearRecent();
        SceneLoader.Register(60, "Menu", s => new GameObject("MenuRoot"));
    }

    private sealed class Prep
    {
        /// <summary>
        /// With asynchronous continuations, SetResult on the test's thread does not run the rest of
        /// Run inline.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public IProgress<float>? Progress;
        public readonly ManualResetEventSlim Started = new();

        public async Task Run(IProgress<float> p, CancellationToken ct)
        {
            // Stored before Started is set, so a test that has waited on Started can rely on
            // Progress being there.
            Progress = p;
            Started.Set();
            await Gate.Task.WaitAsync(ct).ConfigureAwait(false);
            p.Report(1f);
        }
    }

    /// <summary>
    /// Polls instead of counting frames, because preparation finishes in its own time. The
    /// condition is tested once more after the deadline, so a change made by the last frame still
    /// counts.
    /// </summary>
    private bool FrameUntil(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            _host.RunFrames(1);
            Thread.Sleep(2);
        }
        return condition();
    }

    [Fact]
    public void An_async_load_reports_progress_waits_for_activation_then_switches_on_the_next_frame()
    {
        var prep = new Prep();
        SceneLoader.Register(61, "Level", s => new GameObject("LevelRoot"), prep.Run);
        SceneLoader.LoadScene(60);
        var menu = SceneLoader.ActiveScene;

        var h = SceneLoader.LoadSceneAsync(61)!;
        // Set before any frame has run, so the load has no chance to activate first.
        h.AllowActivation = false;
        Assert.True(prep.Started.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0f, h.Progress);
        prep.Progress!.Report(0.5f);
        _host.RunFrames(3);
        // Preparation fills the first 0.9 of the progress: a reported 0.5 shows as 0.5 × 0.9 =
        // 0.45, finished preparation shows as 0.9, and 1 appears only once the scene has switched.
        Assert.Equal(0.45f, h.Progress, 4);
        Assert.False(h.IsDone);
        Assert.Same(menu, SceneLoader.ActiveScene);

        prep.Gate.SetResult();
        Assert.True(FrameUntil(() => h.IsReadyToActivate));
        _host.RunFrames(30); // ready, but not allowed
        Assert.Equal(0.9f, h.Progress, 4);
        Assert.False(h.IsDone);
        Assert.Same(menu, SceneLoader.ActiveScene);
        Assert.NotNull(menu!.Find("MenuRoot"));

        h.AllowActivation = true;
        _host.RunFrames(1);
        Assert.True(h.IsDone);
        Assert.Equal(1f, h.Progress);
        Assert.Equal(61, SceneLoader.ActiveBuildIndex);
        Assert.NotNull(SceneLoader.ActiveScene!.Find("LevelRoot"));
        Assert.True(menu.IsUnloaded);
    }

    [Fact]
    public void A_load_ready_in_two_tenths_of_a_second_does_not_switch_before_it_is_allowed()
    {
        SceneLoader.Register(62, "Quick", s => new GameObject("QuickRoot"), (p, ct) => Task.Delay(200, ct));
        SceneLoader.LoadScene(60);
        var h = SceneLoader.LoadSceneAsync(62)!;
        h.AllowActivation = false;
        Assert.True(FrameUntil(() => h.IsReadyToActivate));
        // Preparation is over by now. Letting both real time and 60 frames go by shows that
        // neither opens the gate; only AllowActivation does.
        Thread.Sleep(300);
        _host.RunFrames(60);
        Assert.Equal(60, SceneLoader.ActiveBuildIndex);
        Assert.False(h.IsDone);
        h.AllowActivation = true;
        _host.RunFrames(1);
        Assert.Equal(62, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void A_load_of_an_unknown_build_index_does_nothing_and_says_so()
    {
        SceneLoader.LoadScene(60);
        var menu = SceneLoader.ActiveScene;
        // Index 42 takes the immediate path and 43 the asynchronous one, so each log line checked
        // below can be traced to its own call.
        SceneLoader.LoadScene(42);
        Assert.Null(SceneLoader.LoadSceneAsync(43));
        _host.RunFrames(5);
        Assert.Same(menu, SceneLoader.ActiveScene);
        Assert.False(menu!.IsUnloaded);
        Assert.Contains(Log.Lines, l => l.Contains("42") && l.Contains("nothing was loaded"));
        Assert.Contains(Log.Lines, l => l.Contains("43") && l.Contains("nothing was loaded"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_load_resets_the_time_scale_to_1(bool async)
    {
        SceneLoader.LoadScene(60);
        // Changed after the first load, so only the second load can bring it back to 1.
        GameTime.TimeScale = 0.3f;
        if (async) SceneLoader.LoadSceneAsync(60);
        else SceneLoader.LoadScene(60);
        _host.RunFrames(2);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_switches_at_the_end_of_that_frame()
    {
        SceneLoader.LoadScene(60);
        var menu = SceneLoader.ActiveScene!;
        int updatesAfterAsk = 0;
        bool asked = false;
        var probe = new GameObject(menu, "Asker").AddComponent(new Hook(() =>
        {
            // Counts updates that come after the request. If the switch waited beyond the end of
            // the asking frame, the old scene would update again and the count would rise above 0.
            if (asked) { updatesAfterAsk++; return; }
            asked = true;
            SceneLoader.LoadScene(60);
            Assert.Same(menu, SceneLoader.ActiveScene); // not in the middle of the frame
        }));
        _host.RunFrames(3);
        Assert.NotSame(menu, SceneLoader.ActiveScene);
        Assert.Equal(0, updatesAfterAsk);
        Assert.True(probe.IsDestroyed);
    }

    private sealed class Hook(Action a) : Component
    {
        protected internal override void OnUpdate() => a();
    }
}
