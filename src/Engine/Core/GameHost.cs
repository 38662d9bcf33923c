namespace Sideslip.Engine;

/// <summary>
/// Runs frames in the order the game relies on: input; fixed steps from an accumulator with a
/// capped backlog; creation and start-up of new components, per-frame updates, delayed calls,
/// late updates; rendering (3D, interface, immediate-mode pass); the scene switch.
/// </summary>
public class GameHost
{
    public IInputBackend Input { get; set; } = NullBackend.Instance;
    public IRenderBackend Renderer { get; set; } = NullBackend.Instance;
    public IAudioBackend Audio { get; set; } = NullBackend.Instance;

    private const double FixedStepTolerance = 1e-6;

    /// <summary>A host drives the process's one clock and its loaded scenes.</summary>
    public GameHost() => ProcessState.NoteSharedUse(nameof(GameHost));

    /// <summary>True while a frame runs (scene loads wait for the frame's switch point).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Runs a phase on the scenes loaded when it starts (a scene loaded during the phase waits for the next).</summary>
    private static void ForEachScene(Action<Scene> phase)
    {
        var (persistent, active) = SceneLoader.LoadedNow;
        phase(persistent);
        if (active != null) phase(active);
    }

    /// <summary>Raised after the fixed steps of a frame, with how many ran.</summary>
    public event Action<int>? FixedStepsRan;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = Math.Min(realDelta, GameTime.MaxFrameDelta);
        GameTime.UnscaledDeltaTime = realDelta;
        GameTime.FrameDeltaTime = realDelta * GameTime.TimeScale;
        GameTime.Time += GameTime.FrameDeltaTime;
        GameTime.UnscaledTime += realDelta;
        GameTime.FrameCount++;

        // Automatic profile saves take their snapshot between frames, never halfway through one.
        var prefs = Storage.PrefsStore.Shared;
        prefs.BeginBatch();
        InFrame = true;
        try
        {
            Input.Poll();
            ForEachScene(static s => s.FlushPending());

            GameTime.FixedAccumulator += GameTime.FrameDeltaTime;
            int steps = 0;
            float fdt = GameTime.FixedDeltaTime;
            // A small tolerance keeps float rounding from dropping a step (a 3/60 s frame runs 3 steps).
            while (GameTime.FixedAccumulator >= fdt - FixedStepTolerance && steps < GameTime.MaxFixedStepsPerFrame)
            {
                GameTime.InFixedStep = true;
                GameTime.FixedTime += fdt;
                try
                {
                    var (persistent, active) = SceneLoader.LoadedNow;
                    persistent.RunFixedStep(fdt);
                    active?.RunFixedStep(fdt);
                }
                finally { GameTime.InFixedStep = false; }
                GameTime.FixedAccumulator -= fdt;
                GameTime.FixedStepCount++;
                steps++;
            }
            if (steps >= GameTime.MaxFixedStepsPerFrame && GameTime.FixedAccumulator >= fdt)
                GameTime.FixedAccumulator %= fdt; // drop the backlog of a long hitch
            FixedStepsRan?.Invoke(steps);

            ForEachScene(static s => s.RunUpdate());
            ForEachScene(static s => s.RunDelayedCalls());
            ForEachScene(static s => s.RunLateUpdate());

            Sideslip.Engine.Gui.Gui.BeginFrame();
            Renderer.RenderFrame(this);
            Audio.Update();
        }
        finally
        {
            InFrame = false;
            Sideslip.Engine.Input.InputState.EndFrame();
        }
        try { SceneLoader.ProcessSwitch(); }
        finally { prefs.EndBatch(); }
    }

    /// <summary>One immediate-mode pass over the loaded scenes; the renderer may call it more than once.</summary>
    public void RunGuiPass()
    {
        Sideslip.Engine.Gui.Gui.BeginPass();
        ForEachScene(static s => s.RunGuiPass());
        Sideslip.Engine.Gui.Gui.EndPass();
    }
}
