namespace Sideslip.Engine.Tests.Core;

/// <summary>Delayed calls count game time: the time scale slows or stops them.</summary>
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

    private Delayer Load()
    {
        Delayer? d = null;
        SceneLoader.LoadBuilt(51, "Delays", _ => d = new GameObject("D").AddComponent<Delayer>());
        _host.RunFrames(1);
        return d!;
    }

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
        GameObject.Destroy(d.GameObject);
        _host.RunSeconds(2);
        Assert.Empty(d.FiredAt);
    }
}

public class DelayedCallAcrossLoadsTests
{
    private readonly HeadlessHost _host = new();

    public DelayedCallAcrossLoadsTests()
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        SceneLoader.Register(63, "Other", s => new GameObject("OtherRoot"));
    }

    private sealed class Survivor : Component
    {
        public int Fired;
        public bool ScheduleFirst;
        protected internal override void OnCreate()
        {
            if (ScheduleFirst) Invoke(() => Fired++, 1f);
            GameObject.KeepAcrossLoads();
            if (!ScheduleFirst) Invoke(() => Fired++, 1f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_call_of_an_object_kept_across_loads_survives_the_next_load(bool scheduleBeforeKeeping)
    {
        Survivor? s = null;
        SceneLoader.LoadBuilt(52, "First", _ =>
        {
            s = new GameObject("Adapter").AddComponent<Survivor>();
            s.ScheduleFirst = scheduleBeforeKeeping;
        });
        _host.RunFrames(2);
        SceneLoader.LoadScene(63);
        _host.RunSeconds(1.5);
        Assert.False(s!.IsDestroyed);
        Assert.Equal(1, s.Fired);
    }
}
