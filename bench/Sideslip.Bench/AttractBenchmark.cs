/*
 * Times the menu's attract drive in a headless host and prints the figures as name=value lines.
 * Run loads the menu once, times plain menu frames as a baseline, then starts and stops the drive
 * five times on the same AttractMode. Each round adds to sums that are divided by the round count
 * at the end. Scene registrations and profile values are set before the menu loads, and one
 * Stopwatch is restarted for each phase.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>The menu's attract drive: the hitch of building it (and of taking it down), and a frame with it running, headless.</summary>
public sealed class AttractBenchmark : IBenchmark
{
    public string Name => "attract";
    public string Description => "attract drive build and stop time, per-frame cost with the drive running, headless";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, "Bench");
        var host = new HeadlessHost();
        SceneLoader.LoadScene(GameScenes.Menu);
        host.RunFrames(60);
        var attract = SceneLoader.FindObjectOfType<AttractMode>()!;

        host.RunFrames(60);
        const int hubFrames = 300;
        var sw = Stopwatch.StartNew();
        host.RunFrames(hubFrames);
        // Milliseconds times 1000 gives microseconds, so 30 ms over 300 frames prints as 100.0.
        double hubUs = sw.Elapsed.TotalMilliseconds * 1000.0 / hubFrames;

        const int rounds = 5;
        double buildMs = 0, stopMs = 0, frameUs = 0;
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart();
            attract.PlayFullScreen();
            // The first frame is timed with the call, so work put off until that frame still
            // counts as build time; the stop below is timed alike.
            host.RunFrames(1);
            buildMs += sw.Elapsed.TotalMilliseconds;
            host.RunFrames(60); // the car settles and the bot sets off
            const int frames = 300;
            sw.Restart();
            host.RunFrames(frames);
            frameUs += sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
            sw.Restart();
            attract.ReturnToHub();
            host.RunFrames(1);
            stopMs += sw.Elapsed.TotalMilliseconds;
        }

        Console.WriteLine($"attract_build_ms={buildMs / rounds:F1}");
        Console.WriteLine($"attract_stop_ms={stopMs / rounds:F1}");
        Console.WriteLine($"attract_frame_us={frameUs / rounds:F1}");
        Console.WriteLine($"hub_frame_us={hubUs:F1}");
        return 0;
    }
}
