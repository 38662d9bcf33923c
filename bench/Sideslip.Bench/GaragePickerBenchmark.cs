/*
 * Measures the time and garbage of a garage frame in three states: the cars page, the paint page
 * left alone, and the paint page with the pointer held and moving over the picker. Run opens the
 * garage from the menu by clicking its button, and goes through the states in that order in one
 * scene. Measure does the timing and takes an optional action to run before each frame, which is
 * how the drag is fed in.
 */
using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>Per-frame cost of the garage's paint page headless: picker shown and idle, then held and dragged across the colour field.</summary>
public sealed class GaragePickerBenchmark : IBenchmark
{
    public string Name => "garage-picker";
    public string Description => "garage per-frame cost headless: cars page, paint page with the picker idle, and held and dragged";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        var host = new HeadlessHost();
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, "Bench");
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(2);
        var scene = SceneLoader.ActiveScene!;
        var showroom = scene.FindObjectOfType<MainMenu>()!;
        var bar = scene.FindObjectOfType<GarageTabBar>(includeInactive: true)!;
        scene.Find("Menu Canvas/Hub/Layout/Garage Button", includeInactive: true)!.GetComponent<Sideslip.Engine.UI.Button>()!.Click();
        host.RunFrames(2);
        host.RunFrames(30);
        const int frames = 600;
        var (carsUs, carsAlloc) = Measure(host, frames, null);
        bar.Open(GarageTab.Paint);
        host.RunFrames(30);
        var picker = showroom.colorPicker!;

        var (idleUs, idleAlloc) = Measure(host, frames, null);
        int left = picker.positionLeft, top = picker.positionTop, w = picker.textureWidth, h = picker.textureHeight;
        var (heldUs, heldAlloc) = Measure(host, frames, i =>
        {
            // Steps 7 across and 3 down per frame, wrapping so the pointer stays at least 2 inside
            // the edges. With a width of 100, frame 14 gives 98 % 96 = 2, so x is left + 4. The
            // texture must be larger than 4 each way.
            float x = left + 2 + (i * 7) % (w - 4), y = top + 2 + (i * 3) % (h - 4);
            InputState.SetPointer(new Vector2(x, y), true);
        });
        // Read before the pointer is released below, as it shows whether the drag really held the
        // picker.
        bool held = picker.Held;
        InputState.SetPointer(Vector2.Zero, false);
        host.RunFrames(1);

        Console.WriteLine($"garage_cars_page_frame_us={carsUs:F1}");
        Console.WriteLine($"garage_cars_page_alloc_bytes={carsAlloc}");
        Console.WriteLine($"garage_paint_idle_frame_us={idleUs:F1}");
        Console.WriteLine($"garage_paint_idle_alloc_bytes={idleAlloc}");
        Console.WriteLine($"garage_picker_held_frame_us={heldUs:F1}");
        Console.WriteLine($"garage_picker_held_alloc_bytes={heldAlloc}");
        Console.WriteLine($"garage_picker_held={(held ? 1 : 0)}");
        Console.WriteLine($"garage_picker_last_pick={picker.setColor}");
        return 0;
    }

    private static (double us, long alloc) Measure(HeadlessHost host, int frames, Action<int>? before)
    {
        // Sixty untimed frames warm up the state first. The timed loop then counts from 0 again,
        // so a drag restarts at its first position.
        for (int i = 0; i < 60; i++) { before?.Invoke(i); host.RunFrames(1); }
        long gc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { before?.Invoke(i); host.RunFrames(1); }
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        // Counts only this thread's allocations and divides as whole numbers, so less than one
        // byte a frame prints as 0.
        return (us, (GC.GetAllocatedBytesForCurrentThread() - gc) / frames);
    }
}
