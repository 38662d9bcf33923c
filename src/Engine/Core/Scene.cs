namespace Sideslip.Engine;

/// <summary>
/// A loaded scene: its objects and components, its delayed calls and its systems. The scene
/// drives the component steps; the host calls the phases once per frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pending = new();
    private readonly List<Component> _toStart = new();
    private readonly List<ISceneSystem> _systems = new();
    private ISceneSystem[]? _systemsWalk;

    public Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public Scheduler Scheduler { get; } = new();

    /// <summary>Delayed calls on the fixed-step clock: they run inside the fixed step that reaches their time.</summary>
    public Scheduler StepScheduler { get; } = new(onFixedSteps: true);
    public bool IsUnloaded { get; private set; }

    /// <summary>True from the start of the scene's unload (its objects are being destroyed).</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>When true a component's exception is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public static bool RethrowComponentErrors { get; set; }

    /// <summary>The scene new objects join: the scene being built, else the loaded scene.</summary>
    public static Scene Current => SceneLoader.BuildingScene ?? SceneLoader.ActiveScene ?? SceneLoader.PersistentScene;

    public IReadOnlyList<GameObject> Objects => _objects;
    public IEnumerable<GameObject> RootObjects => _objects.Where(o => o.Transform.Parent == null);
    public IReadOnlyList<ISceneSystem> Systems => _systems;

    // ---- systems ----

    public T GetOrAddSystem<T>(Func<T> create) where T : class, ISceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        var made = create();
        _systems.Add(made);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsWalk = null;
        return made;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- registry ----

    internal void AddObject(GameObject o) => _objects.Add(o);

    internal void MoveObject(GameObject o, Scene target)
    {
        if (target == this) return;
        var moved = new HashSet<Component>();
        foreach (var t in o.Transform.SelfAndDescendants())
        {
            var go = t.GameObject;
            _objects.Remove(go);
            target._objects.Add(go);
            go.Scene = target;
            foreach (var c in go.Components)
            {
                moved.Add(c);
                _components.Remove(c);
                target._components.Add(c);
                RemoveStepper(c);
                target.AddStepper(c);
                if (_pending.Remove(c)) target._pending.Add(c);
                if (_toStart.Remove(c)) target._toStart.Add(c);
                if (_deferredStart.Remove(c)) target._deferredStart.Add(c);
            }
        }
        ComponentsVersion++;
        target.ComponentsVersion++;
        // Delayed calls go with their components, so they survive this scene's unload.
        Scheduler.MoveTo(target.Scheduler, moved);
        StepScheduler.MoveTo(target.StepScheduler, moved);
    }

    /// <summary>Every component of the scene, active or not (a copy).</summary>
    public IReadOnlyList<Component> AllComponents() => _components.ToArray();

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        AddStepper(c);
        ComponentsVersion++;
        QueuePending(c);
    }

    /// <summary>Rises whenever a component joins or leaves the scene (a cached search of the scene keys on it).</summary>
    public int ComponentsVersion { get; private set; }

    internal void QueuePending(Component c)
    {
        if (c.Created || c.Pending || c.IsDestroyed) return;
        c.Pending = true;
        _pending.Add(c);
    }

    /// <summary>
    /// Runs the creation step (then enable) of every new component whose object is active,
    /// repeating until none is left, so objects made inside a creation step are created too.
    /// </summary>
    public void FlushPending()
    {
        int guard = 0;
        while (_pending.Count > 0 && guard++ < 1000)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var c in batch)
            {
                c.Pending = false;
                if (c.IsDestroyed || c.Created) continue;
                if (!c.GameObject.ActiveInHierarchy) continue; // created when first activated
                c.Created = true;
                Run(c, Step.Create);
                if (c.IsDestroyed) continue;
                c.RefreshLive();
                _toStart.Add(c);
            }
        }
    }

    // ---- phases ----

    // The components with a step of each kind, in the scene's order: a frame walks only these
    // (most components have no fixed step, many no update at all).
    private static readonly Component.StepSet[] StepperKinds =
        { Component.StepSet.FixedUpdate, Component.StepSet.Update, Component.StepSet.LateUpdate, Component.StepSet.Gui };
    private const int FixedSteppers = 0, UpdateSteppers = 1, LateSteppers = 2, GuiSteppers = 3;
    private readonly List<Component>[] _steppers = { new(), new(), new(), new() };
    private readonly Component[][] _stepperBuffers = { Array.Empty<Component>(), Array.Empty<Component>(), Array.Empty<Component>(), Array.Empty<Component>() };

    private void AddStepper(Component c)
    {
        for (int k = 0; k < StepperKinds.Length; k++)
            if ((c.OwnSteps & StepperKinds[k]) != 0) _steppers[k].Add(c);
    }

    private void RemoveStepper(Component c)
    {
        for (int k = 0; k < StepperKinds.Length; k++)
            if ((c.OwnSteps & StepperKinds[k]) != 0) _steppers[k].Remove(c);
    }

    /// <summary>A copy of the components with a step of one kind (a step may add or remove components).</summary>
    private ReadOnlySpan<Component> Snapshot(int kind)
    {
        var list = _steppers[kind];
        ref var buffer = ref _stepperBuffers[kind];
        if (buffer.Length < list.Count) buffer = new Component[list.Count * 2];
        list.CopyTo(buffer);
        return new ReadOnlySpan<Component>(buffer, 0, list.Count);
    }

    /// <summary>Start-up steps of components that have not had theirs, before their first frame.</summary>
    public void RunStarts()
    {
        int guard = 0;
        while (guard++ < 1000)
        {
            FlushPending();
            if (_toStart.Count == 0) return;
            var batch = _toStart.ToArray();
            _toStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) { _deferredStart.Add(c); continue; }
                c.Started = true;
                Run(c, Step.Start);
            }
        }
    }

    private readonly List<Component> _deferredStart = new();

    public void RunFixedStep(float dt)
    {
        // a copy, since a step may add a system; made again only when the systems change
        foreach (var s in _systemsWalk ??= _systems.ToArray()) s.FixedStep(dt);
        foreach (var c in Snapshot(FixedSteppers))
            if (c.Started && c.IsActiveAndEnabled) Run(c, Step.FixedUpdate);
        StepScheduler.RunDue(this);
        FlushPending();
    }

    public void RunUpdate()
    {
        ReviveDeferredStarts();
        RunStarts();
        foreach (var c in Snapshot(UpdateSteppers))
            if (c.Started && c.IsActiveAndEnabled) Run(c, Step.Update);
        FlushPending();
    }

    public void RunDelayedCalls()
    {
        Scheduler.RunDue(this);
        FlushPending();
    }

    public void RunLateUpdate()
    {
        foreach (var c in Snapshot(LateSteppers))
            if (c.Started && c.IsActiveAndEnabled) Run(c, Step.LateUpdate);
        FlushPending();
    }

    /// <summary>One immediate-mode pass over the active components.</summary>
    public void RunGuiPass()
    {
        foreach (var c in Snapshot(GuiSteppers))
            if (c.Started && c.IsActiveAndEnabled) Run(c, Step.Gui);
    }

    private void ReviveDeferredStarts()
    {
        if (_deferredStart.Count == 0) return;
        for (int i = _deferredStart.Count - 1; i >= 0; i--)
        {
            var c = _deferredStart[i];
            if (c.IsDestroyed) { _deferredStart.RemoveAt(i); continue; }
            if (c.IsActiveAndEnabled) { _deferredStart.RemoveAt(i); _toStart.Add(c); }
        }
    }

    // ---- destruction ----

    internal void DestroyObject(GameObject obj)
    {
        var all = obj.Transform.SelfAndDescendants().Reverse().ToList();
        foreach (var t in all)
        {
            var go = t.GameObject;
            foreach (var c in go.Components.ToArray()) DestroyComponentCore(c, removeEntry: false);
        }
        foreach (var t in all)
        {
            t.GameObject.IsDestroyed = true;
            _objects.Remove(t.GameObject);
        }
        obj.Transform.Parent?.DetachChild(obj.Transform);
    }

    internal void DestroyComponent(Component c) => DestroyComponentCore(c, removeEntry: true);

    private void DestroyComponentCore(Component c, bool removeEntry)
    {
        if (c.IsDestroyed) return;
        bool wasCreated = c.Created;
        if (c.Live) { c.Live = false; Run(c, Step.Disable); }
        c.IsDestroyed = true;
        Scheduler.Cancel(c);
        StepScheduler.Cancel(c);
        if (wasCreated) Run(c, Step.Destroy);
        _components.Remove(c);
        RemoveStepper(c);
        ComponentsVersion++;
        _pending.Remove(c);
        _toStart.Remove(c);
        _deferredStart.Remove(c);
        if (removeEntry) c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys every object and system of the scene (scene unload).</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        IsUnloading = true;
        foreach (var root in _objects.Where(o => o.Transform.Parent == null).ToArray())
            if (!root.IsDestroyed) DestroyObject(root);
        Scheduler.Clear();
        StepScheduler.Clear();
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        _systemsWalk = null;
        IsUnloaded = true;
    }

    // ---- look-ups ----

    /// <summary>The first instance of <typeparamref name="T"/> on an active object (or any object).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>Every instance of <typeparamref name="T"/> on active objects (or all objects).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Adds every instance of <typeparamref name="T"/> on active objects (or all objects) to <paramref name="results"/>, without garbage.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) results.Add(t);
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) => _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>An active object by name, or by a slash-separated path from a root ("Canvas/Hub/Play").</summary>
    public GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Trim('/').Split('/', 2);
            foreach (var root in _objects)
            {
                if (root.Transform.Parent != null || root.Name != parts[0]) continue;
                var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var o in _objects)
            if (o.Name == nameOrPath && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    // ---- errors ----

    internal enum Step { Create, Start, FixedUpdate, Update, LateUpdate, Gui, Enable, Disable, Destroy }

    /// <summary>Runs one step of a component without allocating, with the same error rule as <see cref="Guard"/>.</summary>
    internal static void Run(Component c, Step step)
    {
        if (RethrowComponentErrors) { Invoke(c, step); return; }
        try { Invoke(c, step); }
        catch (Exception ex)
        {
            Log.Info($"error in {c.GetType().Name}.{step} on '{c.GameObject?.Name}': {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static void Invoke(Component c, Step step)
    {
        switch (step)
        {
            case Step.Create: c.OnCreate(); break;
            case Step.Start: c.OnStart(); break;
            case Step.FixedUpdate: c.OnFixedUpdate(); break;
            case Step.Update: c.OnUpdate(); break;
            case Step.LateUpdate: c.OnLateUpdate(); break;
            case Step.Gui: c.OnGui(); break;
            case Step.Enable: c.OnEnable(); break;
            case Step.Disable: c.OnDisable(); break;
            case Step.Destroy: c.OnDestroy(); break;
        }
    }

    internal static void Guard(Component c, string step, Action action)
    {
        if (RethrowComponentErrors) { action(); return; }
        try { action(); }
        catch (Exception ex) { LogError(c, step, ex); }
    }

    /// <summary>The log line of a component step that threw.</summary>
    internal static void LogError(Component c, string step, Exception ex) =>
        Log.Info($"error in {c.GetType().Name}.{step} on '{c.GameObject?.Name}': {ex.GetType().Name}: {ex.Message}");
}
