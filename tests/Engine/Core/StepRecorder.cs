namespace Sideslip.Engine.Tests.Core;

/// <summary>Writes "name.step" into a shared list for every step it gets; hooks let a test act inside a step.</summary>
public sealed class StepRecorder : Component
{
    public List<string> Steps = new();
    public string Label = "?";
    public Action<StepRecorder>? OnCreateHook, OnStartHook, OnUpdateHook, OnFixedHook;
    public int Updates;

    private void Add(string step) => Steps.Add(Label + "." + step);

    protected internal override void OnCreate() { Add("create"); OnCreateHook?.Invoke(this); }
    protected internal override void OnStart() { Add("start"); OnStartHook?.Invoke(this); }
    protected internal override void OnUpdate() { Updates++; Add("update"); OnUpdateHook?.Invoke(this); }
    protected internal override void OnLateUpdate() => Add("late");
    protected internal override void OnFixedUpdate() { Add("fixed"); OnFixedHook?.Invoke(this); }
    protected internal override void OnGui() => Add("gui");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");

    /// <summary>Adds a recorder on a new object of the loaded scene, sharing the step list.</summary>
    public static StepRecorder On(string label, List<string> steps, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(label) : new GameObject(label, parent);
        var r = go.AddComponent<StepRecorder>();
        r.Label = label;
        r.Steps = steps;
        return r;
    }
}
