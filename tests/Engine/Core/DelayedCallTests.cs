/*
 * Checks when delayed calls fire, by running a HeadlessHost frame by frame under different time
 * scales and frame lengths. Two clocks are covered: Invoke and InvokeRepeating follow game time
 * and are looked at once a frame, while InvokeOnFixedStep counts fixed steps and fires inside one.
 * Small components schedule the calls and note when they ran. The last class lets a call outlive
 * the scene in which it was made.
 */
namespace Sideslip.Engine.Tests.Core;

/// <summary>Delayed calls count game time: the time scale slows or stops them.</summary>
[Collection(SharedState.Name)]
public class DelayedCallTests
{
    private readonly HeadlessHost _host = new();

    public DelayedCallTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    /// <summary>A button handler that fires something 2 seconds later, like a finish that pays out after a delay.</summary>
    private sealed class Delayer : Component
    {
        public readonly List<double> FiredAt = new();
        public float Delay = 2f;
        public void Press() => Invoke(() => FiredAt.Add(GameTime.Time), Delay);
    }

    /// <summary>
    /// One frame is run before the component is handed out, so it has been created and started
    /// before a test schedules anything on it.
    /// </summary>
    private Delayer Load()
    {
        Delayer? d = null;
        SceneLoader.LoadBuilt(51, "Delays", _ => d = new GameObject("D").AddComponent<Delayer>());
        _host.RunFrames(1);
        return d!;
    }

    /// <summary>
    /// Two seconds are 120 frames at 60 a second. At scale 0.3 each frame adds only 0.3 of that, so
    /// 2 / 0.3 = 6.67 s or 400 frames are needed. One frame either way allows for rounding, and the
    /// limit of 2000 ends the loop if nothing fires.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 120)]
    [InlineData(0.3f, 400)]
    public void A_delayed_call_waits_for_game_time_not_real_time(float scale, int expectedFrames)
    {
        var d = Load();
        GameTime.TimeScale = scale;
        d.Press();
        int frames = 0;
        while (d.FiredAt.Count == 0 && frames < 2000) { _host.RunFrames(1); frames++; }
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void Nothing_fires_while_the_time_scale_is_0_and_the_call_resumes_when_time_runs_again()
    {
        var d = Load();
        d.Press();
        _host.RunSeconds(1.0);
        GameTime.TimeScale = 0f;
        _host.RunFrames(600); // ten real seconds of frozen game time
        Assert.Empty(d.FiredAt);
        GameTime.TimeScale = 1f;
        // 1.0 s before the stop and 0.9 s after make 1.9 s, just short of the delay; the next 0.2
        // s carries it past 2 s.
        _host.RunSeconds(0.9);
        Assert.Empty(d.FiredAt);
        _host.RunSeconds(0.2);
        Assert.Single(d.FiredAt);
    }

    [Fact]
    public void Pressed_twice_a_2_second_call_fires_twice_each_2_seconds_after_its_press()
    {
        var d = Load();
        double t0 = GameTime.Time;
        d.Press();
        _host.RunSeconds(0.5);
        d.Press();
        _host.RunSeconds(1.6); // 2.1 s after the first press
        Assert.Single(d.FiredAt);
        _host.RunSeconds(0.5);
        Assert.Equal(2, d.FiredAt.Count);
        // A call can only fire on a frame, so it may be late by up to one frame; 1.5 frames leaves
        // some room for rounding, but it may not come early.
        Assert.InRange(d.FiredAt[0] - t0, 2.0, 2.0 + 1.5 / 60);
        Assert.InRange(d.FiredAt[1] - t0, 2.5, 2.5 + 1.5 / 60);
        _host.RunSeconds(3);
        Assert.Equal(2, d.FiredAt.Count);
    }

    [Fact]
    public void Repeating_calls_and_cancel_follow_game_time()
    {
        var d = Load();
        int count = 0;
        d.InvokeRepeating(() => count++, 0.5f, 0.25f);
        // The extra 0.01 s keeps the third call, due at 1.0 s, from hanging on rounding; the
        // fourth would be due at 1.25 s.
        _host.RunSeconds(1.01); // at 0.5, 0.75, 1.0
        Assert.Equal(3, count);
        d.CancelInvoke();
        _host.RunSeconds(1);
        Assert.Equal(3, count);
    }

    [Fact]
    public void A_delayed_call_of_a_destroyed_component_never_fires()
    {
        var d = Load();
        d.Press();
        _host.RunSeconds(1);
        // Destroyed halfway through the delay; the run afterwards goes a full second past the time
        // the call was due.
        GameObject.Destroy(d.GameObject);
        _host.RunSeconds(2);
        Assert.Empty(d.FiredAt);
    }

    /// <summary>Schedules a call on the fixed-step clock from inside a chosen fixed step, as a finish or a failure does.</summary>
    private sealed class StepDelayer : Component
    {
        public long ArmOnStep = -1;
        public long ScheduledOn = -1;
        public long FiredOn = -1;
        public bool FiredInStep;
        public float Delay = 3f;
        protected internal override void OnFixedUpdate()
        {
            // Comparing for equality arms the call on one step only. The -1 defaults mark a step
            // that has not been set or reached.
            if (GameTime.FixedStepCount != ArmOnStep) return;
            ScheduledOn = GameTime.FixedStepCount;
            InvokeOnFixedStep(() => { FiredOn = GameTime.FixedStepCount; FiredInStep = GameTime.InFixedStep; }, Delay);
        }
    }

    // However the steps fall into frames (one, two or three a frame, a step every third frame under
    // slow motion, an odd frame length) a 3 s call lands 180 steps later, inside that step.
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(20, 1f)]
    [InlineData(7, 1f)]
    [InlineData(60, 0.3f)]
    [InlineData(20, 0.3f)]
    public void A_call_on_the_fixed_step_clock_lands_on_the_same_step_at_any_frame_rate(int framesPerSecond, float scale)
    {
        StepDelayer? d = null;
        SceneLoader.LoadBuilt(53, "Step delays", _ => d = new GameObject("D").AddComponent<StepDelayer>());
        _host.FrameDelta = 1f / framesPerSecond;
        _host.RunFrames(1);
        GameTime.TimeScale = scale;
        // Arming a few steps ahead puts the scheduling inside a fixed step. The call is then due 4
        // + 180 = 184 steps from here, about 3.07 s of game time, so 3.5 s covers it.
        d!.ArmOnStep = GameTime.FixedStepCount + 4;
        _host.RunSeconds(3.5);
        Assert.Equal(d.ArmOnStep, d.ScheduledOn);
        Assert.Equal(d.ScheduledOn + 180, d.FiredOn);
        Assert.True(d.FiredInStep);
    }

    /// <summary>
    /// Half a second before the stop and 0.6 s after it make 1.1 s of steps, enough for the 1 s
    /// call. The two later calls are withdrawn by cancel and by destroy, so the count must stay at
    /// 1.
    /// </summary>
    [Fact]
    public void A_call_on_the_fixed_step_clock_waits_while_time_stands_and_goes_with_cancel_and_destroy()
    {
        var d = Load();
        int fired = 0;
        d.InvokeOnFixedStep(() => fired++, 1f);
        _host.RunSeconds(0.5);
        GameTime.TimeScale = 0f;
        _host.RunFrames(300);                                 // no steps: nothing fires
        Assert.Equal(0, fired);
        GameTime.TimeScale = 1f;
        _host.RunSeconds(0.6);
        Assert.Equal(1, fired);

        d.InvokeOnFixedStep(() => fired++, 0.5f);
        d.CancelInvoke();
        _host.RunSeconds(1);
        Assert.Equal(1, fired);

        d.InvokeOnFixedStep(() => fired++, 0.5f);
        GameObject.Destroy(d.GameObject);
        _host.RunSeconds(1);
        Assert.Equal(1, fired);
    }
}

[Collection(SharedState.Name)]
public class DelayedCallAcrossLoadsTests
{
    private readonly HeadlessHost _host = new();

    public DelayedCallAcrossLoadsTests()
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        SceneLoader.Register(63, "Other", s => new GameObject("OtherRoot"));
    }

    /// <summary>
    /// Schedules its call either before or after asking to be kept, on either clock. This happens
    /// in OnCreate, which runs after the builder has set the fields, so the chosen order is already
    /// known.
    /// </summary>
    private sealed class Survivor : Component
    {
        public int Fired;
        public bool ScheduleFirst;
        public bool OnSteps;
        private void Schedule()
        {
            if (OnSteps) InvokeOnFixedStep(() => Fired++, 1f);
            else Invoke(() => Fired++, 1f);
        }
        protected internal override void OnCreate()
        {
            if (ScheduleFirst) Schedule();
            GameObject.KeepAcrossLoads();
            if (!ScheduleFirst) Schedule();
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_delayed_call_of_an_object_kept_across_loads_survives_the_next_load(bool scheduleBeforeKeeping, bool onFixedSteps)
    {
        Survivor? s = null;
        SceneLoader.LoadBuilt(52, "First", _ =>
        {
            s = new GameObject("Adapter").AddComponent<Survivor>();
            s.ScheduleFirst = scheduleBeforeKeeping;
            s.OnSteps = onFixedSteps;
        });
        // Two frames use up only a thirtieth of the 1 s delay, so the call is still waiting when
        // the scene changes. The 1.5 s that follow take it past its time, and a count of exactly 1
        // shows that it was neither lost nor carried over twice.
        _host.RunFrames(2);
        SceneLoader.LoadScene(63);
        _host.RunSeconds(1.5);
        Assert.False(s!.IsDestroyed);
        Assert.Equal(1, s.Fired);
    }
}
