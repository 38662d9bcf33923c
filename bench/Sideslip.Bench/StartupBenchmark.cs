using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine.Storage;

namespace Sideslip.Bench;

/// <summary>
/// Launch to the first hub frame, for the source build (src/Sideslip's Release output, what
/// <c>./run.sh</c> starts) and for the Linux release package, side by side: the two are started in
/// turn, each a number of times, in a window on the display given by DISPLAY (run under xvfb-run),
/// on a returning player's profile so the first frame is the hub. The time runs from the start of
/// the process to the moment its "First frame drawn" line arrives. Prints the median, the quickest
/// and the slowest of each, and the machine's load average before and after.
/// Arguments: <c>runs=N</c> (default 7), <c>package=DIR</c> (an unpacked package's folder; by
/// default scripts/package.sh builds one into a temporary folder first).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "launch to the first hub frame of the source build and the package (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int runs = 7;
        string? package = null;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "runs") runs = int.Parse(kv[1], Inv);
            else if (kv[0] == "package") package = kv[1];
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run it under xvfb-run -a)");
            return 2;
        }
        var root = RepoRoot();
        var source = Path.Combine(root, "src", "Sideslip", "bin", "Release", "net10.0", "Sideslip");
        if (!File.Exists(source))
        {
            Console.Error.WriteLine($"startup: build the game first (dotnet build -c Release src/Sideslip); {source} is missing");
            return 2;
        }
        string? scratch = null;
        if (package == null)
        {
            scratch = Directory.CreateTempSubdirectory("sideslip-bench-startup-").FullName;
            package = BuildPackage(root, scratch);
            if (package == null) return 1;
        }
        var packaged = Path.Combine(package, "sideslip");
        var profile = ReturningPlayer();
        try
        {
            Console.WriteLine($"loadavg_before={LoadAverage()}");
            var times = new Dictionary<string, List<double>> { ["source"] = new(), ["package"] = new() };
            var own = new Dictionary<string, List<double>> { ["source"] = new(), ["package"] = new() };
            // one run of each to warm the disk cache, not counted
            Launch(source, profile);
            Launch(packaged, profile);
            for (int i = 0; i < runs; i++)
                foreach (var (build, exe) in new[] { ("source", source), ("package", packaged) })
                {
                    var (wall, reported) = Launch(exe, profile);
                    if (wall is double w) times[build].Add(w);
                    if (reported is double r) own[build].Add(r);
                }
            foreach (var build in new[] { "source", "package" })
            {
                var t = times[build];
                if (t.Count == 0) { Console.WriteLine($"build={build} first_frame_s=none (no first frame line)"); continue; }
                t.Sort();
                var o = own[build];
                o.Sort();
                Console.WriteLine(string.Create(Inv, $"build={build} first_frame_s={t[t.Count / 2]:F3} min_s={t[0]:F3} max_s={t[^1]:F3} runs={t.Count} game_reported_s={(o.Count > 0 ? o[o.Count / 2] : double.NaN):F3}"));
            }
            Console.WriteLine($"loadavg_after={LoadAverage()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { }
            if (scratch != null) try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the game, waits for its first-frame line, lets it quit; the wall time to that line and the game's own figure.</summary>
    private static (double? wall, double? reported) Launch(string exe, string profile)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--windowed", "1280x720", "--frames", "3", "--profile-dir", profile }) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double? wall = null, reported = null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (wall == null && line.StartsWith("First frame drawn ", StringComparison.Ordinal))
            {
                wall = sw.Elapsed.TotalSeconds;
                var parts = line.Split(' ');
                if (parts.Length > 3 && double.TryParse(parts[3], NumberStyles.Float, Inv, out var r)) reported = r;
            }
        }
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (wall, reported);
    }

    private static string? BuildPackage(string root, string scratch)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = root, RedirectStandardOutput = true };
        psi.ArgumentList.Add("scripts/package.sh");
        psi.ArgumentList.Add("linux-x64");
        psi.Environment["SIDESLIP_DIST"] = scratch;
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine("startup: scripts/package.sh failed"); return null; }
        }
        var archive = Directory.GetFiles(scratch, "sideslip-*-linux-x64.tar.gz").Single();
        using (var tar = Process.Start("tar", new[] { "-xzf", archive, "-C", scratch })) tar.WaitForExit();
        return Path.Combine(scratch, "sideslip");
    }

    private static string ReturningPlayer()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-startup-profile-").FullName;
        using var store = PrefsStore.Open(dir);
        store.SetInt("User", 1);
        store.SetString("Name", "NightRunner");
        store.Save();
        store.Flush(TimeSpan.FromSeconds(10));
        return dir;
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Version.targets"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
