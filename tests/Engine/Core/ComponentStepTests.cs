/*
 * Records the callbacks of components as text such as "A.update" in one shared list and compares
 * that list with the exact order expected. A scene is built through SceneLoader, a HeadlessHost
 * runs frames by hand, and Take returns what was recorded since the last look. The expected lists
 * spell out the frame: fixed steps, pending starts, updates, delayed calls, late updates, then
 * gui. The second class follows objects that outlive their scene, and so registers scenes of its
 * own to load.
 */
namespace Sideslip.Engine.Tests.Core;

/// <summary>The order of component steps in real frames, for objects made at load and inside callbacks.</summary>
[Collection(SharedState.Name)]
public class ComponentStepTests
{
    private readonly List<string> _steps = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The test framework builds a new instance for each test case, so every case starts with an
    /// empty list, a new host and reset process state.
    /// </summary>
    public ComponentStepTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    /// <summary>
    /// Hands back a copy and empties the list in place. The recorders hold a reference to this same
    /// list, so replacing it with a new one would lose their later steps.
    /// </summary>
    private List<string> Take()
    {
        var copy = _steps.ToList();
        _steps.Clear();
        return copy;
    }

    [Fact]
    public void Steps_run_in_order_creation_start_update_delayed_late_then_fixed_steps_from_the_next_frame()
    {
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            var a = StepRecorder.On("A", _steps);
            a.OnStartHook = r => r.Invoke(() => r.Steps.Add("A.delayed"), 0f);
            // Builders set fields after adding: creation has not run yet.
            Assert.Empty(_steps);
        });
        Assert.Equal(new[] { "A.create", "A.enable" }, Take());

        // No "A.fixed" here: fixed steps come before start-up within a frame, and a component that
        // has not started gets none. The zero-delay call made in start runs in the same frame,
        // between update and late.
        _host.RunFrames(1);
        Assert.Equal(new[] { "A.start", "A.update", "A.delayed", "A.late", "A.gui" }, Take());

        _host.RunFrames(1);
        Assert.Equal(new[] { "A.fixed", "A.update", "A.late", "A.gui" }, Take());

        _host.Frame(3.5f / 60f); // three and a half fixed steps' worth of time
        Assert.Equal(new[] { "A.fixed", "A.fixed", "A.fixed", "A.update", "A.late", "A.gui" }, Take());
    }

    /// <summary>
    /// B is made during the update pass, so it is created and enabled before the late pass but gets
    /// no late or gui step in that frame, as it has not started. In the next frame its start comes
    /// after the fixed steps and before any update.
    /// </summary>
    [Fact]
    public void An_object_made_inside_an_update_is_created_that_frame_and_started_before_its_first_update()
    {
        StepRecorder? b = null;
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            var a = StepRecorder.On("A", _steps);
            a.OnUpdateHook = r => { if (r.Updates == 1) b = StepRecorder.On("B", _steps); };
        });
        Take();

        _host.RunFrames(1);
        Assert.Equal(new[] { "A.start", "A.update", "B.create", "B.enable", "A.late", "A.gui" }, Take());

        _host.RunFrames(1);
        Assert.Equal(new[] { "A.fixed", "B.start", "A.update", "B.update", "A.late", "B.late", "A.gui", "B.gui" }, Take());
        Assert.NotNull(b);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("start")]
    [InlineData("fixed")]
    [InlineData("delayed")]
    public void Objects_made_inside_other_callbacks_get_creation_and_start_up_too(string where)
    {
        StepRecorder? made = null;
        // Hooks such as the fixed one run again and again; the null check makes sure only one N is
        // made.
        void Make() { made ??= StepRecorder.On("N", _steps); }
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            var a = StepRecorder.On("A", _steps);
            switch (where)
            {
                case "create": a.OnCreateHook = _ => Make(); break;
                case "start": a.OnStartHook = _ => Make(); break;
                case "fixed": a.OnFixedHook = _ => Make(); break;
                // 0.05 s is three frames at 60 a second, well within the ten frames run below.
                case "delayed": a.OnStartHook = r => r.Invoke(Make, 0.05f); break;
            }
        });
        _host.RunFrames(10);
        Assert.NotNull(made);
        var n = _steps.Where(s => s.StartsWith("N.", StringComparison.Ordinal)).ToList();
        // The first four entries have to be exactly these, so a fixed or late step that reached N
        // before its start or first update would fail.
        Assert.Equal(new[] { "N.create", "N.enable", "N.start", "N.update" }, n.Take(4));
        Assert.True(made!.Updates > 0);
    }

    /// <summary>
    /// A was added first and so updates before B, which puts the destruction ahead of B's turn. B
    /// and C then miss that update, and their disable and destroy steps follow the update pass,
    /// child before parent.
    /// </summary>
    [Fact]
    public void A_destroyed_object_and_its_children_get_no_further_steps_even_later_in_the_same_frame()
    {
        StepRecorder? b = null, child = null;
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            var a = StepRecorder.On("A", _steps);
            b = StepRecorder.On("B", _steps);
            child = StepRecorder.On("C", _steps, b.Transform);
            a.OnUpdateHook = r => { if (r.Updates == 2) GameObject.Destroy(b!.GameObject); };
            b.Invoke(() => _steps.Add("B.delayed"), 0.5f);
        });
        _host.RunFrames(1);
        Take();

        _host.RunFrames(1); // A destroys B in its update, before B's update in the same frame
        var frame = Take();
        Assert.Equal(new[] { "A.fixed", "B.fixed", "C.fixed", "A.update", "C.disable", "C.destroy", "B.disable", "B.destroy", "A.late", "A.gui" }, frame);

        // B's delayed call was due after 0.5 s, about 30 frames; running 60 goes past that time
        // and shows that it was dropped.
        _host.RunFrames(60);
        Assert.DoesNotContain(_steps, s => !s.StartsWith("A.", StringComparison.Ordinal));
        Assert.True(b!.IsDestroyed && child!.IsDestroyed);
        Assert.Null(SceneLoader.ActiveScene!.Find("B", includeInactive: true));
        GameObject.Destroy(b.GameObject); // destroying twice does nothing
        Assert.DoesNotContain(_steps, s => s.StartsWith("B.", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_activating_enables_them_again()
    {
        GameObject? parent = null;
        StepRecorder? child = null;
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            parent = new GameObject("P");
            child = StepRecorder.On("C", _steps, parent.Transform);
        });
        _host.RunFrames(1);
        Take();

        // The list is read with no frame in between, so the disable and enable steps must run
        // inside SetActive itself.
        parent!.SetActive(false);
        Assert.Equal(new[] { "C.disable" }, Take());
        Assert.True(child!.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        _host.RunFrames(5);
        Assert.Empty(Take());
        Assert.Null(SceneLoader.ActiveScene!.FindObjectOfType<StepRecorder>());
        Assert.Same(child, SceneLoader.ActiveScene.FindObjectOfType<StepRecorder>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(new[] { "C.enable" }, Take());
        // The child had already been created and started, so neither step is repeated, and it gets
        // its fixed step in the first frame back.
        _host.RunFrames(1);
        Assert.Equal(new[] { "C.fixed", "C.update", "C.late", "C.gui" }, Take());
    }

    /// <summary>
    /// The panel is switched off while the scene is still being built, before creation has run.
    /// Creation is therefore put off, not skipped, and three frames pass without a step.
    /// </summary>
    [Fact]
    public void An_object_inactive_at_load_is_created_only_once_first_activated()
    {
        GameObject? panel = null;
        SceneLoader.LoadBuilt(50, "Steps", _ =>
        {
            panel = new GameObject("Panel");
            StepRecorder.On("C", _steps, panel.Transform);
            panel.SetActive(false);
        });
        _host.RunFrames(3);
        Assert.Empty(Take());

        // Creation runs at the next step boundary (here the start of the next frame), before start-up.
        panel!.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(new[] { "C.create", "C.enable", "C.start", "C.update", "C.late", "C.gui" }, Take());
    }
}

[Collection(SharedState.Name)]
public class KeptAcrossLoadsStepTests
{
    [Fact]
    public void A_disabled_component_kept_across_loads_still_starts_once_enabled()
    {
        // These tests register scenes under fixed numbers, so registrations are dropped as well as
        // the rest of the process state.
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        SceneLoader.Register(64, "Other", s => new GameObject("OtherRoot"));
        var host = new HeadlessHost();
        var steps = new List<string>();
        StepRecorder? r = null;
        SceneLoader.LoadBuilt(53, "First", _ =>
        {
            r = StepRecorder.On("K", steps);
            r.Enabled = false;
        });
        host.RunFrames(1); // start-up waits while disabled
        // The start is still pending when the object leaves its scene. If the load lost that,
        // enabling it afterwards would never bring the start step.
        r!.GameObject.KeepAcrossLoads();
        SceneLoader.LoadScene(64);
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Contains("K.start", steps);
        Assert.Contains("K.update", steps);
    }

    /// <summary>
    /// Both routes end with M in a scene other than the one that created it. A step list still held
    /// by the old scene as well would give duplicates, and one not taken over by the new scene
    /// would give none.
    /// </summary>
    [Theory]
    [InlineData("kept across a load")]
    [InlineData("put under an object of another scene")]
    public void An_object_that_changes_scene_gets_each_step_once_a_frame_from_its_new_scene(string how)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameObject? anchor = null;
        SceneLoader.Register(65, "Next", s => { anchor = new GameObject("Anchor"); });
        var host = new HeadlessHost();
        var steps = new List<string>();
        StepRecorder? r = null;
        SceneLoader.LoadBuilt(54, "First", _ => { r = StepRecorder.On("M", steps); });
        host.RunFrames(2);
        if (how == "kept across a load") { r!.GameObject.KeepAcrossLoads(); SceneLoader.LoadScene(65); }
        else
        {
            var keep = new GameObject("Keeper");
            keep.KeepAcrossLoads();
            // M outlives the load only as a child of the kept object. The anchor exists only once
            // the new scene is built, so the second move has to come after LoadScene.
            r!.Transform.SetParent(keep.Transform);
            SceneLoader.LoadScene(65);
            r.Transform.SetParent(anchor!.Transform);
        }
        host.RunFrames(1);
        steps.Clear();
        host.Frame(2f / 60f); // two fixed steps' worth
        Assert.Equal(new[] { "M.fixed", "M.fixed", "M.update", "M.late", "M.gui" }, steps);
        GameObject.Destroy(r.GameObject);
        // This frame lets the disable and destroy steps of the removal come through; they are
        // cleared before checking that nothing more arrives.
        host.RunFrames(1);
        steps.Clear();
        host.RunFrames(2);
        Assert.Empty(steps);
    }
}
