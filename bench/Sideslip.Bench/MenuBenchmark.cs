/*
 * Takes its figures from one host in a fixed order: a first menu load after the reset, 20 reloads
 * with the user key set, then 600 frames of the last menu loaded.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>Building the menu scene (first start and a returning player) and running its frames headless.</summary>
public sealed class MenuBenchmark : IBenchmark
{
    public string Name => "menu";
    public string Description => "menu scene build time and per-frame cost, headless";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        var host = new HeadlessHost();

        var sw = Stopwatch.StartNew();
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(1);
        double firstMs = sw.Elapsed.TotalMilliseconds;

        // Written after the first timing is read, so only the reloads below run with it.
        ProfileStore.SetInt(ProfileKeys.User, 1);
        const int loads = 20;
        sw.Restart();
        for (int i = 0; i < loads; i++)
        {
            SceneLoader.LoadScene(GameScenes.Menu);
            // One frame is timed with each load, so the printed build time is load plus first
            // frame.
            host.RunFrames(1);
        }
        double loadMs = sw.Elapsed.TotalMilliseconds / loads;

        host.RunFrames(60); // warm
        const int frames = 600;
        long gcBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.RunFrames(frames);
        double frameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        // Counts this thread's allocations only, and whole-number division drops the remainder:
        // 599 bytes over 600 frames prints 0.
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - gcBefore) / frames;

        Console.WriteLine($"menu_first_build_ms={firstMs:F1}");
        Console.WriteLine($"menu_build_ms={loadMs:F1}");
        Console.WriteLine($"menu_frame_us={frameUs:F1}");
        Console.WriteLine($"menu_frame_alloc_bytes={bytesPerFrame}");
        Console.WriteLine($"menu_objects={SceneLoader.ActiveScene!.Objects.Count}");
        return 0;
    }
}
