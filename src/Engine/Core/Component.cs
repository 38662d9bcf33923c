using Sideslip.Engine.Physics;

namespace Sideslip.Engine;

/// <summary>
/// A behaviour attached to a scene object. Every step is optional; the scene drives them:
/// creation (once, when the object is first active in a running scene), start-up (before the
/// first per-frame step), per-frame, late per-frame, fixed step, the immediate-mode pass,
/// enable/disable, destroy, and trigger and collision reports.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Tag => GameObject.Tag;

    internal bool Created;
    internal bool Started;

    /// <summary>Which of the per-frame, late, fixed and immediate-mode steps this class has (the scene skips the rest).</summary>
    internal readonly StepSet OwnSteps;

    protected Component() => OwnSteps = StepsOf(GetType());

    [Flags]
    internal enum StepSet : byte { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Gui = 8 }

    private static readonly Dictionary<Type, StepSet> StepsByType = new();

    private static StepSet StepsOf(Type type)
    {
        lock (StepsByType)
        {
            if (StepsByType.TryGetValue(type, out var known)) return known;
            static bool Has(Type t, string m) =>
                t.GetMethod(m, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
            var set = StepSet.None;
            if (Has(type, nameof(OnUpdate))) set |= StepSet.Update;
            if (Has(type, nameof(OnLateUpdate))) set |= StepSet.LateUpdate;
            if (Has(type, nameof(OnFixedUpdate))) set |= StepSet.FixedUpdate;
            if (Has(type, nameof(OnGui))) set |= StepSet.Gui;
            StepsByType[type] = set;
            return set;
        }
    }
    internal bool Live;
    internal bool Pending;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled components on active objects get their per-frame and fixed steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Scene.Scheduler.Schedule(this, action, delay, -1f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) => Scene.Scheduler.Schedule(this, action, delay, rate);

    /// <summary>
    /// Runs <paramref name="action"/> once, inside the fixed step by which <paramref name="delay"/>
    /// seconds of game time have been stepped: a rule that pays or fails a level on it lands on the
    /// same physics step whatever the frame rate (a call made in a step runs delay / step length
    /// steps later).
    /// </summary>
    public void InvokeOnFixedStep(Action action, float delay) => Scene.StepScheduler.Schedule(this, action, delay, -1f);

    /// <summary>Cancels every delayed call this component scheduled.</summary>
    public void CancelInvoke()
    {
        Scene.Scheduler.Cancel(this);
        Scene.StepScheduler.Cancel(this);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Runs enable/disable so that they match the component's effective state.</summary>
    internal void RefreshLive()
    {
        bool want = Created && !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;
        if (want == Live) return;
        Live = want;
        Scene.Run(this, want ? Scene.Step.Enable : Scene.Step.Disable);
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
