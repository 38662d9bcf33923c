namespace Sideslip.Engine;

/// <summary>
/// Scenes by build index: each index has a builder registered by the game (0 menu, 2–10 stunt
/// levels, 11–19 maps). A load at once switches at the frame's scene-switch point; an
/// asynchronous load runs its background part off the main thread and switches once it is done
/// and allowed. A load of an index with no scene does nothing and says so in the log.
/// A scene load resets the time scale to 1.
/// <para>
/// A scene that cannot be loaded (its background part or its builder throws) does not end the
/// game when a <see cref="FallbackBuildIndex"/> is set: the whole error goes to the log, the
/// failure is kept for the fallback scene to show (<see cref="TakeLoadFailure"/>) and the fallback
/// scene is loaded instead.
/// </para>
/// </summary>
public static class SceneLoader
{
    private sealed record Registration(string Name, Action<Scene> Build, Func<IProgress<float>, CancellationToken, Task>? Prepare);

    private static readonly Dictionary<int, Registration> Registry = new();
    private static readonly List<SceneLoadHandle> Pending = new();
    private static CancellationTokenSource _cancel = new();

    public static Scene? ActiveScene { get; private set; }
    public static Scene PersistentScene { get; private set; } = new(-1, "Persistent");
    internal static Scene? BuildingScene { get; private set; }

    /// <summary>Build index of the loaded scene, or -1 when none.</summary>
    public static int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Raised after a new scene became the loaded scene.</summary>
    public static event Action<Scene>? SceneActivated;

    /// <summary>The scene loaded instead of one that cannot be loaded (the game's menu); -1 for none (the error is thrown).</summary>
    public static int FallbackBuildIndex { get; set; } = -1;

    private static SceneLoadFailure? _lastFailure;

    /// <summary>The latest scene that could not be loaded, once: the fallback scene takes it to tell the player.</summary>
    public static SceneLoadFailure? TakeLoadFailure() => Interlocked.Exchange(ref _lastFailure, null);

    /// <summary>
    /// Registers the builder of a build index. <paramref name="prepare"/> is the background part of an
    /// asynchronous load (reading and checking content); it runs off the main thread and must not touch scenes.
    /// </summary>
    public static void Register(int buildIndex, string name, Action<Scene> build,
        Func<IProgress<float>, CancellationToken, Task>? prepare = null)
    {
        ProcessState.NoteSharedUse(nameof(SceneLoader));
        Registry[buildIndex] = new Registration(name, build, prepare);
    }

    public static bool IsRegistered(int buildIndex) => Registry.ContainsKey(buildIndex);

    public static IEnumerable<int> RegisteredIndices => Registry.Keys.OrderBy(k => k);

    /// <summary>The scenes that are loaded now: the persistent one and the active one.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return PersistentScene;
            if (ActiveScene != null) yield return ActiveScene;
        }
    }

    /// <summary>The loaded scenes now, without garbage (unlike <see cref="LoadedScenes"/>): the persistent one and the active one, if any.</summary>
    internal static (Scene persistent, Scene? active) LoadedNow => (PersistentScene, ActiveScene);

    /// <summary>Loads a scene at once (at this frame's scene-switch point when called during a frame).</summary>
    public static void LoadScene(int buildIndex)
    {
        ProcessState.NoteSharedUse(nameof(SceneLoader));
        if (!Registry.ContainsKey(buildIndex))
        {
            Log.Info($"No scene is registered for build index {buildIndex}; nothing was loaded.");
            return;
        }
        var h = new SceneLoadHandle(buildIndex) { AllowActivation = true };
        h.Report(1f);
        h.BackgroundDone = true;
        if (GameHost.InFrame) { lock (Pending) Pending.Add(h); }
        else Activate(h);
    }

    /// <summary>Starts an asynchronous load; null (and a log line) when the index has no scene.</summary>
    public static SceneLoadHandle? LoadSceneAsync(int buildIndex)
    {
        ProcessState.NoteSharedUse(nameof(SceneLoader));
        if (!Registry.TryGetValue(buildIndex, out var reg))
        {
            Log.Info($"No scene is registered for build index {buildIndex}; nothing was loaded.");
            return null;
        }
        var h = new SceneLoadHandle(buildIndex);
        var token = _cancel.Token;
        if (reg.Prepare == null)
        {
            h.Report(1f);
            h.BackgroundDone = true;
        }
        else
        {
            var progress = new Progress(h);
            Task.Run(async () =>
            {
                try { await reg.Prepare(progress, token).ConfigureAwait(false); }
                catch (Exception ex) { h.BackgroundError = ex; }
                h.Report(1f);
                h.BackgroundDone = true;
            }, token);
        }
        lock (Pending) Pending.Add(h);
        return h;
    }

    private sealed class Progress(SceneLoadHandle h) : IProgress<float>
    {
        public void Report(float value) => h.Report(value);
    }

    /// <summary>The frame's scene-switch point: activates the first finished and allowed load.</summary>
    public static void ProcessSwitch()
    {
        SceneLoadHandle? next = null;
        lock (Pending)
        {
            foreach (var h in Pending)
                if (h.BackgroundDone && h.AllowActivation) { next = h; break; }
            if (next != null) Pending.Clear(); // the new scene replaces every other load in flight
        }
        if (next != null) Activate(next);
    }

    private static void Activate(SceneLoadHandle h)
    {
        if (h.BackgroundError != null)
        {
            LoadFallback(h.BuildIndex, h.BackgroundError);
            return;
        }
        var reg = Registry[h.BuildIndex];
        ActiveScene?.Unload();
        GameTime.TimeScale = 1f;
        var scene = new Scene(h.BuildIndex, reg.Name);
        ActiveScene = scene;
        BuildingScene = scene;
        try { reg.Build(scene); }
        catch (Exception ex) when (CanFallBack(h.BuildIndex))
        {
            BuildingScene = null;
            ActiveScene = null;
            try { scene.Unload(); }
            catch (Exception unloadError) { Log.Info($"Unloading the half-built scene {h.BuildIndex} failed too: {unloadError.Message}"); }
            LoadFallback(h.BuildIndex, ex);
            return;
        }
        finally { BuildingScene = null; }
        WiringCheck.Verify(scene);
        h.IsDone = true;
        scene.FlushPending();
        SceneActivated?.Invoke(scene);
    }

    private static bool CanFallBack(int buildIndex) =>
        FallbackBuildIndex >= 0 && buildIndex != FallbackBuildIndex && Registry.ContainsKey(FallbackBuildIndex);

    /// <summary>Logs the failed load whole, keeps it for the fallback scene and loads that scene.</summary>
    private static void LoadFallback(int buildIndex, Exception error)
    {
        if (!CanFallBack(buildIndex)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        string name = Registry.TryGetValue(buildIndex, out var reg) ? reg.Name : $"scene {buildIndex}";
        Log.Info($"{name} (build index {buildIndex}) could not be loaded: {Describe(error)}");
        _lastFailure = new SceneLoadFailure(buildIndex, name, error);
        var fallback = new SceneLoadHandle(FallbackBuildIndex) { AllowActivation = true, BackgroundDone = true };
        fallback.Report(1f);
        Activate(fallback);
    }

    /// <summary>An error's message with the messages of the errors inside it.</summary>
    private static string Describe(Exception error)
    {
        var text = $"{error.GetType().Name}: {error.Message}";
        for (var inner = error.InnerException; inner != null; inner = inner.InnerException)
            text += $" <- {inner.GetType().Name}: {inner.Message}";
        return text;
    }

    /// <summary>Builds a scene by code outside the registry (tools and tests) and makes it the loaded scene.</summary>
    public static Scene LoadBuilt(int buildIndex, string name, Action<Scene> build)
    {
        ActiveScene?.Unload();
        GameTime.TimeScale = 1f;
        var scene = new Scene(buildIndex, name);
        ActiveScene = scene;
        BuildingScene = scene;
        try { build(scene); }
        finally { BuildingScene = null; }
        WiringCheck.Verify(scene);
        scene.FlushPending();
        SceneActivated?.Invoke(scene);
        return scene;
    }

    /// <summary>The first instance of a type in the loaded scenes (the loaded scene first).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ActiveScene?.FindObjectOfType<T>(includeInactive) ?? PersistentScene.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes) list.AddRange(s.FindObjectsOfType<T>(includeInactive));
        return list;
    }

    public static GameObject? FindWithTag(string tag) => ActiveScene?.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    internal static void Reset(bool forgetRegistrations)
    {
        _cancel.Cancel();
        _cancel = new CancellationTokenSource();
        lock (Pending) Pending.Clear();
        ActiveScene?.Unload();
        ActiveScene = null;
        PersistentScene.Unload();
        PersistentScene = new Scene(-1, "Persistent");
        BuildingScene = null;
        _lastFailure = null;
        if (forgetRegistrations)
        {
            Registry.Clear();
            FallbackBuildIndex = -1;
        }
    }
}
