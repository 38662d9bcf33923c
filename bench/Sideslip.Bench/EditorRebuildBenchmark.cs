using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// What an edit costs in the level editor on a busy level (300 pieces by default): after every
/// change the editor builds again the pieces that changed. Measures, per edit of a piece (one grid
/// step aside, as the arrow keys do), the edit itself (model, validator, the piece built again,
/// the panels) and the time from the edit to the end of the next frame (the marks drawn again and,
/// in the window, the new meshes sent to the graphics card and drawn), against a frame with no edit.
/// The window needs a display (run under xvfb-run); <c>window=0</c> runs headless.
/// Arguments: <c>pieces=N edits=E window=0|1</c>.
/// </summary>
public sealed class EditorRebuildBenchmark : IBenchmark
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "editor-rebuild";
    public string Description => "level editor: ms of an edit on a 300-piece level and from the edit to the next drawn frame [window=0]";

    public int Run(string[] args)
    {
        int pieces = 300, edits = 40;
        bool window = true;
        foreach (var a in args)
        {
            if (a.StartsWith("pieces=", StringComparison.Ordinal)) pieces = int.Parse(a[7..], Inv);
            else if (a.StartsWith("edits=", StringComparison.Ordinal)) edits = int.Parse(a[6..], Inv);
            else if (a == "window=0") window = false;
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        BenchWindow? win = null;
        var host = new GameHost();
        if (window)
        {
            win = BenchWindow.Open("editor-rebuild", "Sideslip editor rebuild");
            if (win == null) return 1;
            host = win.Host;
        }
        try
        {
            var editor = BusyLevel(pieces);
            if (!editor.IsValid) { Console.Error.WriteLine("editor-rebuild: the level has problems: " + editor.Problems[0].Message); return 1; }
            EditorScene.Editor = editor;
            SceneLoader.LoadScene(EditorScene.BuildIndex);
            for (int i = 0; i < 60; i++) host.Frame(1f / 60f);
            if (SceneLoader.ActiveScene?.BuildIndex != EditorScene.BuildIndex) { Console.Error.WriteLine("editor-rebuild: the editor did not open"); return 1; }

            var idle = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 60; i++)
            {
                sw.Restart();
                host.Frame(1f / 60f);
                idle.Add(sw.Elapsed.TotalMilliseconds);
            }

            editor.Select(EditorItem.PieceAt(pieces / 2));
            host.Frame(1f / 60f);
            var edit = new List<double>();
            var toFrame = new List<double>();
            for (int i = 0; i < edits; i++)
            {
                sw.Restart();
                editor.Move(new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f));
                double e = sw.Elapsed.TotalMilliseconds;
                host.Frame(1f / 60f);
                edit.Add(e);
                toFrame.Add(sw.Elapsed.TotalMilliseconds);
                host.Frame(1f / 60f);
            }

            Console.WriteLine(string.Create(Inv, $"window={(window ? 1 : 0)}"));
            Console.WriteLine(string.Create(Inv, $"pieces={editor.Level.Pieces.Count}"));
            Console.WriteLine(string.Create(Inv, $"edits={edits}"));
            Console.WriteLine(string.Create(Inv, $"edit_ms_median={Median(edit):F2}"));
            Console.WriteLine(string.Create(Inv, $"edit_ms_p95={Percentile(edit, 0.95):F2}"));
            Console.WriteLine(string.Create(Inv, $"edit_to_frame_ms_median={Median(toFrame):F2}"));
            Console.WriteLine(string.Create(Inv, $"edit_to_frame_ms_p95={Percentile(toFrame, 0.95):F2}"));
            Console.WriteLine(string.Create(Inv, $"idle_frame_ms_median={Median(idle):F2}"));
            if (File.Exists("/proc/loadavg")) Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            return 0;
        }
        finally
        {
            EditorScene.Editor = null;
            win?.Dispose();
        }
    }

    /// <summary>A valid level of <paramref name="count"/> pieces: the ground, and rows of roads, kerbs, barriers, blocks, cones, containers and ramps.</summary>
    internal static LevelEditor BusyLevel(int count)
    {
        var e = LevelEditor.New("busy", "Bench", "Busy yard");
        e.Select(EditorItem.AllowedArea);
        e.Scale(new Vector3(4f, 1f, 4f)); // 360 m across
        e.Select(EditorItem.PieceAt(0));
        e.Scale(new Vector3(4f, 1f, 4f));
        var kinds = new[] { "road", "kerb", "barrier", "block", "cone", "container", "ramp", "wall", "pillar", "decor" };
        for (int i = 1; i < count; i++)
        {
            int col = i % 20, row = i / 20;
            var at = new Vector3(-150f + col * 15f, 0f, 40f + row * 15f);
            e.Place(kinds[i % kinds.Length], at);
        }
        e.ClearSelection();
        return e;
    }

    internal static double Median(List<double> v) => Percentile(v, 0.5);

    internal static double Percentile(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)];
    }
}
