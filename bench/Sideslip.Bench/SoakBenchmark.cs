using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sideslip.Audio;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// Memory over a long evening with nobody playing: the real window (the game's renderer, fonts and
/// audio) shows the menu's attract drive for a while, then goes menu → level → menu, and again,
/// for a set time, at up to 60 frames a second. Every ten seconds it takes the process's resident
/// memory and the managed heap (after a full collection); at the end it prints the first and last
/// figures and the growth per minute over the second half (a least-squares line), which is where a
/// leak shows once the caches are warm.
/// The profile is a real one in a temp folder, as the game keeps it (runs are written to files).
/// Arguments: <c>minutes=M</c> (30), <c>attract=S</c> seconds of attract drive between cycles (120),
/// <c>level=S</c> seconds in each level (20), <c>window=0|1</c> (1; 0 runs the same with no window).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";
    public string Description => "resident memory over attract mode and menu → level → menu cycles for a set time (window by default)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        double minutes = 30, attractSeconds = 120, levelSeconds = 20;
        bool window = true;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            switch (kv[0])
            {
                case "minutes": minutes = double.Parse(kv[1], Inv); break;
                case "attract": attractSeconds = double.Parse(kv[1], Inv); break;
                case "level": levelSeconds = double.Parse(kv[1], Inv); break;
                case "window": window = kv[1] != "0"; break;
            }
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        // a profile on disk as the game keeps it (its runs go to files, not memory), of a returning
        // player, so the hub is up without the name entry
        var profileDir = Directory.CreateTempSubdirectory("sideslip-soak-").FullName;
        ProfileStore.OpenShared(profileDir);
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, "Soak");

        BenchWindow? win = null;
        GameHost host = new HeadlessHost();
        if (window)
        {
            win = BenchWindow.Open("soak", "Sideslip soak");
            if (win == null) return 1;
            host = win.Host;
        }

        var levels = SceneLoader.RegisteredIndices.Where(b => b != GameScenes.Menu).ToArray();
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        var samples = new List<(double Minute, double Rss, double Heap)>();
        double nextSample = 0;
        long frames = 0;
        int cycles = 0;

        void Frame()
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            frames++;
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                nextSample += 10;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                samples.Add((clock.Elapsed.TotalMinutes, RssMiB(), GC.GetTotalMemory(false) / (1024.0 * 1024.0)));
            }
            double left = 1.0 / 60 - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
        }

        bool Load(int buildIndex)
        {
            var handle = SceneLoader.LoadSceneAsync(buildIndex);
            if (handle == null) return false;
            var give = Stopwatch.StartNew();
            while (SceneLoader.ActiveBuildIndex != buildIndex || !handle.IsDone)
            {
                if (give.Elapsed > TimeSpan.FromSeconds(120)) return false;
                Frame();
            }
            return true;
        }

        SceneLoader.LoadScene(GameScenes.Menu);
        while (clock.Elapsed < end)
        {
            var attract = SceneLoader.FindObjectOfType<AttractMode>();
            attract?.PlayFullScreen();
            var phase = Stopwatch.StartNew();
            while (phase.Elapsed.TotalSeconds < attractSeconds && clock.Elapsed < end) Frame();
            attract?.ReturnToHub();
            if (clock.Elapsed >= end) break;

            int level = levels[cycles % levels.Length];
            if (!Load(level)) { Console.Error.WriteLine($"soak: level {level} did not load"); return 1; }
            phase.Restart();
            while (phase.Elapsed.TotalSeconds < levelSeconds && clock.Elapsed < end) Frame();
            if (!Load(GameScenes.Menu)) { Console.Error.WriteLine("soak: the menu did not load"); return 1; }
            cycles++;
        }
        samples.Add((clock.Elapsed.TotalMinutes, RssMiB(), GC.GetTotalMemory(true) / (1024.0 * 1024.0)));

        var half = samples.Where(s => s.Minute >= clock.Elapsed.TotalMinutes / 2).ToList();
        foreach (var s in samples)
            Console.WriteLine(string.Create(Inv, $"sample minute={s.Minute:F2} rss_mb={s.Rss:F1} managed_mb={s.Heap:F1}"));
        Console.WriteLine(string.Create(Inv, $"window={(window ? 1 : 0)}"));
        Console.WriteLine(string.Create(Inv, $"minutes={clock.Elapsed.TotalMinutes:F1}"));
        Console.WriteLine(string.Create(Inv, $"cycles={cycles}"));
        Console.WriteLine(string.Create(Inv, $"frames={frames}"));
        Console.WriteLine(string.Create(Inv, $"fps={frames / clock.Elapsed.TotalSeconds:F1}"));
        Console.WriteLine(string.Create(Inv, $"rss_start_mb={samples[0].Rss:F1}"));
        Console.WriteLine(string.Create(Inv, $"rss_end_mb={samples[^1].Rss:F1}"));
        Console.WriteLine(string.Create(Inv, $"rss_slope_mb_per_min={Slope(half, s => s.Rss):F3}"));
        Console.WriteLine(string.Create(Inv, $"managed_start_mb={samples[0].Heap:F1}"));
        Console.WriteLine(string.Create(Inv, $"managed_end_mb={samples[^1].Heap:F1}"));
        Console.WriteLine(string.Create(Inv, $"managed_slope_mb_per_min={Slope(half, s => s.Heap):F3}"));

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        PrefsStore.Shared.Dispose();
        Directory.Delete(profileDir, recursive: true);
        win?.Dispose();
        return 0;
    }

    /// <summary>Least-squares slope of <paramref name="value"/> against the minute, per minute.</summary>
    private static double Slope(List<(double Minute, double Rss, double Heap)> points, Func<(double Minute, double Rss, double Heap), double> value)
    {
        if (points.Count < 2) return double.NaN;
        double mx = points.Average(p => p.Minute), my = points.Average(value);
        double num = points.Sum(p => (p.Minute - mx) * (value(p) - my));
        double den = points.Sum(p => (p.Minute - mx) * (p.Minute - mx));
        return den == 0 ? double.NaN : num / den;
    }

    private static double RssMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024.0;
        return double.NaN;
    }
}
