/*
 * Times level pictures, fingerprints and the menu's level list in one process and prints each
 * figure as a key=value line. Run loads the levels once, measures pictures, fingerprints and cache
 * lookups over that list, then passes it to RefreshCost for each list size. RefreshCost fills a
 * temporary profile folder with copies, loads the menu scene on a HeadlessHost and times its
 * MyStuntsList. Both change process-wide state such as PrefsStore.Shared, so the measurements run
 * one after another and each method begins with a reset.
 */
using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// MY STUNTS' costs: drawing a level's picture (every shipped level as a player's level), taking
/// it from the cache, a course fingerprint, and the list's refresh (read every level file, check
/// it, fingerprint and picture the shown page) on the real menu with 10, 50 and 200 levels in a
/// profile folder, and turning a page of it.
/// </summary>
public sealed class MyStuntsBenchmark : IBenchmark
{
    public string Name => "mystunts";
    public string Description => "MY STUNTS: ms per level picture, ns per cached picture, ms per fingerprint, first open, refresh, refresh after one change and page turn ms with 10/50/200 levels";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        // ToList loads the levels here, which keeps file reading out of the timings below. The
        // range takes the build indices from FirstStunt to LastMap as unbroken: 3 to 5 would give
        // 5 - 3 + 1 = 3 levels.
        var levels = Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastMap - GameScenes.FirstStunt + 1).Select(LevelLibrary.Load).ToList();

        foreach (var l in levels) LevelThumbnail.Draw(l); // warm up
        var sw = Stopwatch.StartNew();
        double worst = 0;
        const int rounds = 20;
        for (int r = 0; r < rounds; r++)
            foreach (var l in levels)
            {
                long t0 = sw.ElapsedTicks;
                LevelThumbnail.Draw(l);
                // ElapsedTicks counts in units of Stopwatch.Frequency, not TimeSpan ticks: at
                // 1,000,000,000 per second, 2,500,000 ticks are 2.5 ms.
                worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency);
            }
        Console.WriteLine(string.Create(Inv, $"picture_ms_mean={sw.Elapsed.TotalMilliseconds / (rounds * levels.Count):0.000}"));
        Console.WriteLine(string.Create(Inv, $"picture_ms_max={worst:0.000}"));
        Console.WriteLine($"picture_pixels={LevelThumbnail.Width}x{LevelThumbnail.Height}");

        // Kept in the order of levels, since the lookups below pair the two lists by index; it
        // also runs the fingerprint code once before it is timed.
        var courses = levels.Select(LevelContentHash.Of).ToList();
        sw.Restart();
        for (int r = 0; r < rounds; r++) foreach (var l in levels) LevelContentHash.Of(l);
        Console.WriteLine(string.Create(Inv, $"fingerprint_ms_mean={sw.Elapsed.TotalMilliseconds / (rounds * levels.Count):0.000}"));

        // Asks for each picture once untimed, so that drawing does not count towards the lookups.
        for (int i = 0; i < levels.Count; i++) LevelThumbnail.For(levels[i], courses[i]);
        sw.Restart();
        const int lookups = 200_000;
        // Milliseconds times 1e6 are nanoseconds, so 20 ms over 200,000 lookups prints 100.
        for (int i = 0; i < lookups; i++) LevelThumbnail.For(levels[i % levels.Count], courses[i % levels.Count]);
        Console.WriteLine(string.Create(Inv, $"cached_picture_ns={sw.Elapsed.TotalMilliseconds * 1e6 / lookups:0}"));

        foreach (int count in new[] { 10, 50, 200 }) RefreshCost(count, levels);
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load_average_1min={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return 0;
    }

    /// <summary>
    /// Needs a count of at least 1, because lvl-0000 is loaded again later, and a shipped list that
    /// is not empty, because levels are picked by remainder.
    /// </summary>
    private static void RefreshCost(int count, List<LevelFile> shipped)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-mystunts-").FullName;
        try
        {
            PrefsStore.Shared = PrefsStore.Open(dir);
            ProfileStore.SetInt(ProfileKeys.User, 1);
            ProfileStore.SetString(ProfileKeys.Name, "Bench");
            var store = PlayerLevelStore.ForProfile()!;
            for (int i = 0; i < count; i++)
            {
                // The round trip through text gives a separate object, so the edits below leave
                // the shared list unchanged for the next count. Levels repeat once the list runs
                // out, but the id from i stays unique.
                var l = LevelLibrary.Parse(LevelLibrary.Serialize(shipped[i % shipped.Count]), "bench.json");
                l.Id = $"lvl-{i:0000}";
                l.Author = "Bench";
                l.Next = 0;
                store.Save(l);
            }
            GameScenes.RegisterAll();
            var host = new HeadlessHost();
            SceneLoader.LoadScene(GameScenes.Menu);
            host.RunFrames(2);
            var list = SceneLoader.ActiveScene!.FindObjectOfType<MyStuntsList>(includeInactive: true)!;
            var sw = Stopwatch.StartNew();
            // Timed alone so that one-time work stays out of the mean of the repeats below.
            list.Refresh();
            Console.WriteLine(string.Create(Inv, $"first_open_ms_{count}_levels={sw.Elapsed.TotalMilliseconds:0.0}"));
            sw.Restart();
            const int rounds = 5;
            for (int r = 0; r < rounds; r++) list.Refresh();
            Console.WriteLine(string.Create(Inv, $"refresh_ms_{count}_levels={sw.Elapsed.TotalMilliseconds / rounds:0.0}"));
            // one file changed: only it is read again
            var changed = store.Load("lvl-0000");
            changed.Name = "Changed";
            // Saved before the stopwatch restarts, so only the refresh is measured.
            store.Save(changed);
            sw.Restart();
            list.Refresh();
            Console.WriteLine(string.Create(Inv, $"refresh_one_changed_ms_{count}_levels={sw.Elapsed.TotalMilliseconds:0.0}"));
            // turning the pages there and back once (pictures drawn the first time), then timing the turns
            for (int p = 1; p < list.PageCount; p++) list.NextPage();
            while (list.Page > 0) list.PreviousPage();
            sw.Restart();
            int turns = 0;
            // Starts from page 0, where the loop above ended. Three pages give two turns forward
            // and two back, so 4; a single page gives 0 and prints no figure, which avoids
            // dividing by zero.
            for (int p = 1; p < list.PageCount; p++, turns++) list.NextPage();
            while (list.Page > 0) { list.PreviousPage(); turns++; }
            if (turns > 0) Console.WriteLine(string.Create(Inv, $"page_turn_ms_{count}_levels={sw.Elapsed.TotalMilliseconds / turns:0.00}"));
            PrefsStore.Shared.Dispose();
        }
        finally
        {
            // An IOException while deleting leaves the folder behind but does not stop the
            // benchmark.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
