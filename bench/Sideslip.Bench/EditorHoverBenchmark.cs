using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// What the hover outline costs in the level editor on a busy level (1000 pieces by default, the
/// most a level may hold), headless: one pick of the item under the pointer (every piece's box
/// against the pointer's ray), and whole frames with the pointer sweeping across the level (the
/// hover picked again and its outline made again each time it changes) against frames with the
/// pointer still. Arguments: <c>pieces=N frames=F</c>.
/// </summary>
public sealed class EditorHoverBenchmark : IBenchmark
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "editor-hover";
    public string Description => "level editor: µs of one hover pick and ms of a frame with the pointer sweeping a 1000-piece level vs still";

    public int Run(string[] args)
    {
        int pieces = 1000, frames = 240;
        foreach (var a in args)
        {
            if (a.StartsWith("pieces=", StringComparison.Ordinal)) pieces = int.Parse(a[7..], Inv);
            else if (a.StartsWith("frames=", StringComparison.Ordinal)) frames = int.Parse(a[7..], Inv);
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        var host = new GameHost();
        try
        {
            var editor = EditorRebuildBenchmark.BusyLevel(pieces);
            EditorScene.Editor = editor;
            SceneLoader.LoadScene(EditorScene.BuildIndex);
            for (int i = 0; i < 60; i++) host.Frame(1f / 60f);
            if (SceneLoader.ActiveScene?.BuildIndex != EditorScene.BuildIndex) { Console.Error.WriteLine("editor-hover: the editor did not open"); return 1; }
            var camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
            var tools = SceneLoader.FindObjectOfType<EditorTools>()!;
            camera.LookAt(new Vector3(0f, 0f, 60f));
            camera.Zoom(1.2f); // far enough back to see most of the rows
            host.Frame(1f / 60f);

            // a sweep over the middle of the screen, left to right and back, row by row
            Vector2 Sweep(int i)
            {
                float t = i % 120 / 119f;
                float x = (i / 120 % 2 == 0 ? t : 1f - t) * InputState.ScreenWidth;
                float y = InputState.ScreenHeight * (0.35f + 0.1f * (i / 120 % 4));
                return new Vector2(x, y);
            }

            var sw = new Stopwatch();
            const int picks = 2000;
            int hits = 0;
            sw.Restart();
            for (int i = 0; i < picks; i++)
            {
                var ray = ScreenRay.Through(camera.View!, Sweep(i), InputState.ScreenWidth, InputState.ScreenHeight);
                if (EditorPicker.Pick(editor, ray) != null) hits++;
            }
            double pickUs = sw.Elapsed.TotalMilliseconds * 1000.0 / picks;

            var still = new List<double>();
            InputState.SetPointer(Sweep(0), false);
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                host.Frame(1f / 60f);
                still.Add(sw.Elapsed.TotalMilliseconds);
            }
            var moving = new List<double>();
            int changes = 0;
            EditorItem? last = tools.Hovered;
            for (int i = 0; i < frames; i++)
            {
                InputState.SetPointer(Sweep(i), false);
                sw.Restart();
                host.Frame(1f / 60f);
                moving.Add(sw.Elapsed.TotalMilliseconds);
                if (tools.Hovered != last) { changes++; last = tools.Hovered; }
            }

            Console.WriteLine(string.Create(Inv, $"pieces={editor.Level.Pieces.Count}"));
            Console.WriteLine(string.Create(Inv, $"pick_us={pickUs:F1}"));
            Console.WriteLine(string.Create(Inv, $"pick_hits={hits}/{picks}"));
            Console.WriteLine(string.Create(Inv, $"frames={frames}"));
            Console.WriteLine(string.Create(Inv, $"hover_changes={changes}"));
            Console.WriteLine(string.Create(Inv, $"still_frame_ms_median={EditorRebuildBenchmark.Median(still):F2}"));
            Console.WriteLine(string.Create(Inv, $"sweep_frame_ms_median={EditorRebuildBenchmark.Median(moving):F2}"));
            Console.WriteLine(string.Create(Inv, $"sweep_frame_ms_p95={EditorRebuildBenchmark.Percentile(moving, 0.95):F2}"));
            if (File.Exists("/proc/loadavg")) Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            return 0;
        }
        finally
        {
            EditorScene.Editor = null;
        }
    }
}
