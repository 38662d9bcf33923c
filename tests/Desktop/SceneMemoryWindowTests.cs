/*
 * Loads the menu, a level and the menu again in one window, then checks that the renderer's mesh
 * and texture counts fall back to about the menu's and that the meshes only the level used can be
 * collected. The first menu visit supplies the baseline, so the order of loads matters.
 * WeakLevelMeshes runs the level load itself and returns only weak references, so the test does
 * not keep alive what it expects to go.
 */
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;
using Mesh = Sideslip.Engine.Rendering.Mesh;
using MeshRenderer = Sideslip.Engine.Rendering.MeshRenderer;

namespace Sideslip.Desktop.Tests;

/// <summary>Scenes give back what they took: a level's GPU meshes and textures go when the menu comes back.</summary>
[Collection(SharedState.Name)]
public class SceneMemoryWindowTests
{
    [Fact]
    public void Leaving_a_level_releases_its_gpu_copies_and_lets_its_meshes_go()
    {
        using var display = new VirtualDisplay();
        // The window library reads the process's own environment, not .NET's copy of it; both are
        // put back afterwards, so later tests do not find a display that has gone.
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", display.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        Assert.Null(Sideslip.Hosting.DisplayCheck.Problem());
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(InProcessWindow.Open(640, 360, "Sideslip scene memory test"), "no window");
        try
        {
            using var renderer = new RaylibRenderer();
            var host = new GameHost { Renderer = renderer };
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(1f / 60f); }

            SceneLoader.LoadScene(GameScenes.Menu);
            Frames(3);
            int menuMeshes = renderer.GpuMeshCount, menuTextures = renderer.Textures.Count;

            var level = WeakLevelMeshes(() => { SceneLoader.LoadScene(11); Frames(3); });
            int levelMeshes = renderer.GpuMeshCount;
            // Without this rise the later drop back to the menu's count would prove nothing.
            Assert.True(levelMeshes > menuMeshes, $"the level drew {levelMeshes} meshes, the menu {menuMeshes}");

            SceneLoader.LoadScene(GameScenes.Menu);
            Frames(3);
            // With 10 menu meshes, 12 still passes and 13 fails; the lower bound of 1 rejects a
            // menu that drew nothing.
            Assert.InRange(renderer.GpuMeshCount, 1, menuMeshes + 2);
            Assert.InRange(renderer.Textures.Count, 0, menuTextures + 2);
            // The second collection takes objects that were kept until their finalizers had run.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int alive = level.Count(w => w.TryGetTarget(out _));
            Assert.True(alive == 0, $"{alive} of the level's {level.Count} meshes are still held after it was left");
        }
        finally
        {
            // The renderer is already disposed here, at the end of the try block, while the window
            // was still open.
            SceneLoader.LoadBuilt(-2, "Empty", _ => { });
            Raylib.CloseWindow();
            ProcessState.Reset();
            if (before == null) unsetenv("DISPLAY"); else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int unsetenv(string name);

    /// <summary>Runs <paramref name="load"/> and returns weak references to the meshes only the level it loaded draws.</summary>
    private static List<WeakReference<Mesh>> WeakLevelMeshes(Action load)
    {
        // Must be gathered before the load replaces the active scene. Comparing by reference
        // leaves out mesh instances the menu shares, which may outlive the level.
        var menu = new HashSet<Mesh>(SceneLoader.ActiveScene!.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.Mesh).OfType<Mesh>(), ReferenceEqualityComparer.Instance);
        load();
        return SceneLoader.ActiveScene!.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.Mesh).OfType<Mesh>().Where(m => !menu.Contains(m)).Distinct()
            .Select(m => new WeakReference<Mesh>(m)).ToList();
    }
}
