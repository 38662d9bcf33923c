using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>
/// Kept across scene loads; each frame, on the main thread, it looks whether another thread crashed
/// and then asks the game to stop, so the window closes and the crash message can be shown. With
/// <c>SIDESLIP_CRASH_DRILL</c> set to <c>main</c> or <c>worker</c> it also makes the game crash on
/// purpose on that thread once the first scene is up (for the tests of the crash report).
/// </summary>
public sealed class CrashWatch : Component
{
    /// <summary>The environment variable of the crash drill.</summary>
    public const string DrillVariable = "SIDESLIP_CRASH_DRILL";

    internal static void Install()
    {
        new GameObject(SceneLoader.PersistentScene, "Crash Watch").AddComponent<CrashWatch>();
        string? drill = Environment.GetEnvironmentVariable(DrillVariable);
        if (drill is not ("main" or "worker")) return;
        void Crash(Scene scene)
        {
            SceneLoader.SceneActivated -= Crash;
            Log.Info($"Crash drill: failing on the {drill} thread in scene {scene.Name}.");
            if (drill == "main") throw new InvalidOperationException("crash drill on the main thread");
            new Thread(() => throw new InvalidOperationException("crash drill on a worker thread")) { Name = "Crash Drill", IsBackground = true }.Start();
        }
        SceneLoader.SceneActivated += Crash;
    }

    protected override void OnUpdate()
    {
        if (CrashReport.Crashed && !Application.QuitRequested) Application.Quit();
    }
}
