using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sideslip.Audio;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// Memory over many menu → level → menu cycles in one process, the way a long evening of play
/// goes: each cycle loads the next level (stunts and maps in turn) through the asynchronous load,
/// runs it a moment, and goes back to the menu. After each cycle it prints the process's resident
/// memory and the managed heap after a full collection; at the end the first, tenth and last
/// cycles' figures. By default it draws into a real window with the game's renderer, fonts and
/// audio (needs a display: run under xvfb-run); <c>window=0</c> runs the same with no window.
/// Arguments: <c>cycles=N frames=F window=0|1</c>.
/// </summary>
public sealed class SceneCyclesBenchmark : IBenchmark
{
    public string Name => "scenecycles";
    public string Description => "memory after each of N menu → level → menu cycles in one process (window by default)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int cycles = 50, frames = 20;
        bool window = true;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "cycles") cycles = int.Parse(kv[1], Inv);
            else if (kv[0] == "frames") frames = int.Parse(kv[1], Inv);
            else if (kv[0] == "window") window = kv[1] != "0";
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();

        BenchWindow? win = null;
        GameHost host = new GameHost();
        if (window)
        {
            win = BenchWindow.Open("scenecycles", "Sideslip scene cycles");
            if (win == null) return 1;
            host = win.Host;
        }

        var levels = SceneLoader.RegisteredIndices.Where(b => b != GameScenes.Menu).ToArray();
        SceneLoader.LoadScene(GameScenes.Menu);
        Run(host, frames);
        var rss = new List<double>();
        var heap = new List<double>();
        var sw = Stopwatch.StartNew();
        for (int c = 1; c <= cycles; c++)
        {
            int level = levels[(c - 1) % levels.Length];
            if (!Load(host, level) || !Load(host, GameScenes.Menu))
            {
                Console.Error.WriteLine($"scenecycles: cycle {c}: the load of {level} or of the menu did not finish");
                return 1;
            }
            Run(host, frames);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            rss.Add(RssMiB());
            heap.Add(GC.GetTotalMemory(true) / (1024.0 * 1024.0));
            Console.WriteLine(string.Create(Inv, $"cycle={c} level={level} rss_mib={rss[^1]:F1} managed_mib={heap[^1]:F1} loaded_objects={SceneLoader.ActiveScene!.Objects.Count}"));
        }

        Console.WriteLine(string.Create(Inv, $"window={(window ? 1 : 0)}"));
        Console.WriteLine(string.Create(Inv, $"cycles={cycles}"));
        Console.WriteLine(string.Create(Inv, $"frames_per_scene={frames}"));
        foreach (int at in new[] { 1, 10, cycles }.Distinct().Where(i => i <= cycles))
        {
            Console.WriteLine(string.Create(Inv, $"rss_mib_cycle_{at}={rss[at - 1]:F1}"));
            Console.WriteLine(string.Create(Inv, $"managed_mib_cycle_{at}={heap[at - 1]:F1}"));
        }
        if (cycles >= 20)
        {
            // Growth per cycle after the first ten (caches warm): a leak shows here.
            double perCycle = (rss[^1] - rss[9]) / (cycles - 10);
            double heapPerCycle = (heap[^1] - heap[9]) / (cycles - 10);
            Console.WriteLine(string.Create(Inv, $"rss_mib_per_cycle_after_10={perCycle:F3}"));
            Console.WriteLine(string.Create(Inv, $"managed_mib_per_cycle_after_10={heapPerCycle:F3}"));
        }
        Console.WriteLine(string.Create(Inv, $"seconds={sw.Elapsed.TotalSeconds:F1}"));

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        win?.Dispose();
        return 0;
    }

    private static void Run(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
    }

    /// <summary>Loads a scene the way the loading screen does (background part, then the switch); false when it never finished.</summary>
    private static bool Load(GameHost host, int buildIndex)
    {
        var handle = SceneLoader.LoadSceneAsync(buildIndex);
        if (handle == null) return false;
        var end = Stopwatch.StartNew();
        while (SceneLoader.ActiveBuildIndex != buildIndex || !handle.IsDone)
        {
            if (end.Elapsed > TimeSpan.FromSeconds(60)) return false;
            host.Frame(1f / 60f);
        }
        return true;
    }

    private static double RssMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024.0;
        return double.NaN;
    }
}
