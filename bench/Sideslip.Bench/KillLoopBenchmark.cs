using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Bench;

/// <summary>
/// Kill -9 at random moments: the real game (headless, the drift bot driving a level, stunts and
/// maps in turn) is killed without warning N times on one profile folder, each at a random moment
/// of its run (some runs finish first). After each, the profile is opened as the game opens it at
/// start. Prints how many restarts were clean, whether a total (cash, drift, RP, cleared levels)
/// ever went backwards, and whether a run that finished and saved lost anything it earned.
/// Arguments: <c>runs=N seed=S maxms=M</c> (kill within M milliseconds of the start).
/// </summary>
public sealed class KillLoopBenchmark : IBenchmark
{
    public string Name => "killloop";
    public string Description => "the real game killed -9 at random moments N times: clean restarts, totals never backwards";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly record struct Totals(int Cash, int Drift, int Rp, int Cleared)
    {
        public bool AtLeast(Totals o) => Cash >= o.Cash && Drift >= o.Drift && Rp >= o.Rp && Cleared >= o.Cleared;
        public override string ToString() => $"cash {Cash}, drift {Drift}, RP {Rp}, cleared {Cleared}";
    }

    public int Run(string[] args)
    {
        int runs = 100, seed = 10, maxMs = 2500;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "runs") runs = int.Parse(kv[1], Inv);
            else if (kv[0] == "seed") seed = int.Parse(kv[1], Inv);
            else if (kv[0] == "maxms") maxMs = int.Parse(kv[1], Inv);
        }
        var game = Path.Combine(AppContext.BaseDirectory, "Sideslip.dll");
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-kill-").FullName;
        var rng = new Random(seed);
        Log.EchoToConsole = false;
        int killed = 0, finished = 0, clean = 0, fromBackup = 0, damaged = 0, backwards = 0, lost = 0, otherExits = 0;
        var last = new Totals(0, 0, 0, 0);
        var levels = Enumerable.Range(2, 18).ToArray();
        var sw = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                int level = levels[i % levels.Length];
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var x in new[] { game, "--headless", "--bot", "--scene", level.ToString(Inv), "--seconds", "120", "--profile-dir", dir })
                    psi.ArgumentList.Add(x);
                using var p = Process.Start(psi)!;
                var output = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                int at = rng.Next(50, maxMs);
                bool exited = p.WaitForExit(at);
                if (!exited)
                {
                    p.Kill(entireProcessTree: true); // SIGKILL: no handler runs, nothing is flushed
                    p.WaitForExit();
                    killed++;
                }
                else
                {
                    p.WaitForExit();
                    if (p.ExitCode == 0) finished++; else otherExits++;
                }

                // The next start: the game's own loader on what the kill left.
                var lines = new List<string>();
                Action<string> sink = l => { lock (lines) lines.Add(l); };
                Log.AddSink(sink);
                Totals now;
                try
                {
                    ProcessState.Reset();
                    using var store = ProfileStore.OpenShared(dir);
                    now = new Totals(ProfileStore.GetInt(ProfileKeys.Cash), ProfileStore.GetInt(ProfileKeys.TotalDrift),
                        ProfileStore.GetInt(ProfileKeys.TotalRP),
                        Enumerable.Range(2, 18).Count(b => ProfileStore.IsSet(ProfileKeys.StuntClear(b))));
                }
                finally { Log.RemoveSink(sink); ProcessState.Reset(); }
                var said = lines.Where(l => l.StartsWith("Profile:", StringComparison.Ordinal) && !l.StartsWith("Profile: /", StringComparison.Ordinal)).ToList();
                if (said.Count == 0) clean++;
                else if (said.All(l => l.Contains("is missing") && l.Contains("loaded the backup"))) fromBackup++;
                else { damaged++; Console.WriteLine($"run {i}: damaged: {string.Join(" | ", said)}"); }

                if (!now.AtLeast(last)) { backwards++; Console.WriteLine($"run {i}: went backwards from {last} to {now}"); }
                if (exited && p.ExitCode == 0 && TryReport(output.Result, out int cashAfter) && now.Cash < cashAfter)
                {
                    lost++;
                    Console.WriteLine($"run {i}: finished with cash {cashAfter}, the profile holds {now.Cash}");
                }
                last = now;
            }
        }
        finally { Directory.Delete(dir, true); }

        Console.WriteLine(string.Create(Inv, $"runs={runs}"));
        Console.WriteLine(string.Create(Inv, $"killed={killed}"));
        Console.WriteLine(string.Create(Inv, $"finished_before_the_kill={finished}"));
        Console.WriteLine(string.Create(Inv, $"other_exits={otherExits}"));
        Console.WriteLine(string.Create(Inv, $"restarts_clean={clean}"));
        Console.WriteLine(string.Create(Inv, $"restarts_from_backup_after_a_kill_between_renames={fromBackup}"));
        Console.WriteLine(string.Create(Inv, $"restarts_damaged={damaged}"));
        Console.WriteLine(string.Create(Inv, $"totals_went_backwards={backwards}"));
        Console.WriteLine(string.Create(Inv, $"finished_runs_that_lost_earnings={lost}"));
        Console.WriteLine(string.Create(Inv, $"final_totals={last}"));
        Console.WriteLine(string.Create(Inv, $"seconds={sw.Elapsed.TotalSeconds:F1}"));
        return damaged + backwards + lost == 0 ? 0 : 1;
    }

    /// <summary>The cash after the run, from the bot's report on standard output.</summary>
    private static bool TryReport(string stdout, out int cashAfter)
    {
        cashAfter = 0;
        int start = stdout.IndexOf('{'), end = stdout.LastIndexOf('}');
        if (start < 0 || end <= start) return false;
        try
        {
            using var doc = JsonDocument.Parse(stdout[start..(end + 1)]);
            if (!doc.RootElement.TryGetProperty("cashAfter", out var c)) return false;
            cashAfter = c.GetInt32();
            return true;
        }
        catch (JsonException) { return false; }
    }
}
