using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// The garage headless: the wall time from the hub's Garage button to the garage on screen, the
/// game time the camera takes to glide onto the car, and the per-frame cost of the garage with the
/// showroom car on its stand (physics included) against the hub, with garbage per frame.
/// Arguments: <c>frames=F</c> (default 600).
/// </summary>
public sealed class GarageBenchmark : IBenchmark
{
    public string Name => "garage";
    public string Description => "garage open time from the hub and per-frame cost with the showroom car, headless";

    public int Run(string[] args)
    {
        int frames = 600;
        foreach (var a in args)
            if (a.StartsWith("frames=", StringComparison.Ordinal)) frames = int.Parse(a[7..], System.Globalization.CultureInfo.InvariantCulture);

        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        var host = new HeadlessHost();
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, "Bench");

        var sw = Stopwatch.StartNew();
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(1);
        double buildMs = sw.Elapsed.TotalMilliseconds;
        host.RunFrames(120);

        // the hub alone
        double hubUs = FrameCost(host, frames, out long hubAlloc);

        // press Garage: the panel and its first frame
        var garage = SceneLoader.ActiveScene!.Find("Menu Canvas/Hub/Layout/Garage Button")!.GetComponent<Button>()!;
        var showroom = SceneLoader.ActiveScene!.FindObjectOfType<MainMenu>()!;
        sw.Restart();
        EventSystem.PointerPressOn(garage);
        host.RunFrames(1);
        double openMs = sw.Elapsed.TotalMilliseconds;
        if (!showroom.GarageOpen) { Console.Error.WriteLine("the garage did not open"); return 1; }
        double glide = 0;
        var anchor = showroom.CameraTarget()!;
        while (Vector3.Distance(showroom.Transform.Position, anchor.Position) > 0.05f && glide < 10)
        {
            host.RunFrames(1);
            glide += host.FrameDelta;
        }
        host.RunFrames(120);
        double garageUs = FrameCost(host, frames, out long garageAlloc);

        // switching cars: the cost of one next press and its frame
        sw.Restart();
        const int switches = 24;
        for (int i = 0; i < switches; i++)
        {
            showroom.NextVehicle();
            host.RunFrames(1);
        }
        double switchMs = sw.Elapsed.TotalMilliseconds / switches;

        Console.WriteLine($"garage_menu_build_ms={buildMs:F1}");
        Console.WriteLine($"garage_open_ms={openMs:F2}");
        Console.WriteLine($"garage_camera_glide_s={glide:F2}");
        Console.WriteLine($"hub_frame_us={hubUs:F1}");
        Console.WriteLine($"hub_frame_alloc_bytes={hubAlloc}");
        Console.WriteLine($"garage_frame_us={garageUs:F1}");
        Console.WriteLine($"garage_frame_alloc_bytes={garageAlloc}");
        Console.WriteLine($"garage_switch_car_ms={switchMs:F2}");
        return 0;
    }

    private static double FrameCost(HeadlessHost host, int frames, out long bytesPerFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return us;
    }
}
