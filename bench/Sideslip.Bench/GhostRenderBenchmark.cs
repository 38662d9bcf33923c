using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// What the ghost costs on screen: level 4 in a real window with a best run kept, time held while
/// the ghost stands beside the player's car at the start, whole frames (update and the game's
/// renderer) timed with the ghost shown and with it switched off, in interleaved rounds (best of
/// five). Needs a display: run under xvfb-run. Arguments: <c>frames=F</c>.
/// </summary>
public sealed class GhostRenderBenchmark : IBenchmark
{
    public string Name => "ghostrender";
    public string Description => "whole-frame cost in a real window of level 4 with the ghost shown vs off (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int frames = 200, warm = 20;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length == 2 && kv[0] == "frames") frames = int.Parse(kv[1], Inv);
        }
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-ghost-").FullName;
        try
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            PrefsStore.Shared = PrefsStore.Open(dir);
            LevelBotRun.Run(new HeadlessHost(), 4, 120);                 // leaves a best run of level 4
            if (RunStore.LoadBest(4) == null) { Console.Error.WriteLine("ghostrender: the bot left no best run"); return 1; }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "Sideslip ghost benchmark");
            if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("ghostrender: no window (run under xvfb-run)"); return 1; }
            Raylib.SetTargetFPS(0);
            var renderer = new RaylibRenderer();
            var host = new GameHost { Renderer = renderer };
            GameScenes.RegisterAll(LevelBuildOptions.Play);
            SceneLoader.LoadScene(4);
            for (int i = 0; i < 10; i++) host.Frame(1f / 60f);
            GameTime.TimeScale = 0f;                                    // the ghost stands where the run starts
            var ghost = SceneLoader.FindObjectOfType<GhostCar>()!;

            double Measure(bool shown)
            {
                ProfileStore.SetInt(ProfileKeys.GhostOff, shown ? 0 : 1);
                for (int i = 0; i < warm; i++) host.Frame(1f / 60f);
                if (ghost.IsShown != shown) throw new InvalidOperationException("the ghost did not follow its setting");
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
                return sw.Elapsed.TotalMilliseconds / frames;
            }

            double on = double.MaxValue, off = double.MaxValue;
            int drawnOn = 0, drawnOff = 0;
            for (int round = 0; round < 5; round++)
            {
                on = Math.Min(on, Measure(true));
                drawnOn = renderer.MeshesDrawn;
                off = Math.Min(off, Measure(false));
                drawnOff = renderer.MeshesDrawn;
            }
            Console.WriteLine(string.Create(Inv, $"frame_ghost_on_ms={on:F3}"));
            Console.WriteLine(string.Create(Inv, $"frame_ghost_off_ms={off:F3}"));
            Console.WriteLine(string.Create(Inv, $"ghost_frame_ms={on - off:F3}"));
            Console.WriteLine($"meshes_drawn_on={drawnOn} meshes_drawn_off={drawnOff}");
            Console.WriteLine($"gl={Rlgl.GetVersion()}");
            renderer.Dispose();
            Raylib.CloseWindow();
            return 0;
        }
        finally
        {
            ProcessState.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
