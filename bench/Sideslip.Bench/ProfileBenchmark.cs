/*
 * Times the key-value store behind the player's profile in three stages that run in order. A full
 * set of keys is composed and written by kind into an in-memory store, where reads and writes are
 * timed. That store's entries are then serialized and parsed, and a store on disk is flushed
 * repeatedly to time whole saves. Last, the same folder is opened again and a paced frame loop
 * runs on it without saves, with saves, and with a second thread flushing. Figures are printed as
 * name=value lines, and the temporary folder is deleted even when a stage throws.
 */
using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Bench;

/// <summary>
/// Profile store figures: read and write cost, the cost of saving a full profile (every key a
/// complete game writes), and the longest pause a save causes to a frame loop that reads and
/// writes the store like the game does.
/// </summary>
public sealed class ProfileBenchmark : IBenchmark
{
    public string Name => "profile";
    public string Description => "profile store: ns/read, ns/write, full save cost, longest frame pause during saves";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Every key of a profile after a long game: all levels, cars, paints, decals, spoilers and rims.</summary>
    public static List<(string Key, PrefKind Kind)> FullProfileKeys(int decalsPerCar = 24, int spoilersPerCar = 12, int rimDesigns = 20)
    {
        // Each key is kept with its kind so that Fill can pick the matching setter. The order
        // matters too: Fill derives a value from the position in this list, and when two composed
        // names coincide the first one added decides the kind.
        var keys = new List<(string, PrefKind)>();
        void I(string k) => keys.Add((k, PrefKind.Int));
        void F(string k) => keys.Add((k, PrefKind.Float));
        void T(string k) => keys.Add((k, PrefKind.Text));

        foreach (var k in new[]
        {
            ProfileKeys.Cash, ProfileKeys.TotalDrift, ProfileKeys.TotalRP, ProfileKeys.EXP, ProfileKeys.Start,
            ProfileKeys.FirstPlay, ProfileKeys.StartGame, ProfileKeys.New, ProfileKeys.User, ProfileKeys.AV,
            ProfileKeys.Music, ProfileKeys.Sound, ProfileKeys.Control, ProfileKeys.CarSelect,
            ProfileKeys.LoadAdCallDB, ProfileKeys.PauseAdCallDB, ProfileKeys.LvlCompleteAdCallDB,
            ProfileKeys.LvlFailedAdCallDB, ProfileKeys.RewardAdCallDB, ProfileKeys.RewardWacthed,
        }) I(k);
        foreach (var k in new[]
        {
            ProfileKeys.TotalBestCombo, ProfileKeys.RedBody, ProfileKeys.greenBody, ProfileKeys.blueBody,
            ProfileKeys.Reddown, ProfileKeys.greendown, ProfileKeys.bluedown,
        }) F(k);
        T(ProfileKeys.Name);
        T(ProfileKeys.NumberPlate);
        // The bound is inclusive, so the last build index gets its three keys as well.
        for (int b = 0; b <= ProfileKeys.LastBuildIndex; b++)
        {
            I(ProfileKeys.BestDP(b));
            F(ProfileKeys.BestCombo(b));
            I(ProfileKeys.StuntClear(b));
        }
        for (int c = 0; c < ProfileKeys.CarCount; c++)
        {
            I(ProfileKeys.Car(c));
            I(ProfileKeys.Decals(c));
            I(ProfileKeys.Spoilers(c));
            F(ProfileKeys.FrontSus(c));
            F(ProfileKeys.BackSus(c));
            F(ProfileKeys.Front(c));
            F(ProfileKeys.Back(c));
            foreach (var ch in new[] { PaintChannel.Body, PaintChannel.Neon, PaintChannel.Smoke, PaintChannel.Flame })
            {
                var (r, g, bl, a) = ProfileKeys.ColourKeys(ch, c);
                F(r); F(g); F(bl); F(a);
            }
            for (int i = 0; i < decalsPerCar; i++) I(ProfileKeys.Decalscar(c, i));
            for (int i = 0; i < spoilersPerCar; i++) I(ProfileKeys.Spoilerscar(c, i));
            // Wheel keys count cars from 1 while the other car keys here count from 0, so car 0 is
            // stored under WheelCar(1). The rim colours below are shifted by one in the same way.
            I(ProfileKeys.WheelCar(c + 1));
        }
        for (int i = 0; i < rimDesigns; i++)
        {
            I(ProfileKeys.RIM(i));
            var (r, g, bl, a) = ProfileKeys.ColourKeys(PaintChannel.Wheel, i + 1);
            F(r); F(g); F(bl); F(a);
        }
        // Composed keys can coincide (Decalscar110 is car 1 item 10 and car 11 item 0).
        return keys.DistinctBy(k => k.Item1).ToList();
    }

    /// <summary>
    /// Writes one value per key, computed from its position and the salt, so a run is repeatable
    /// and another salt changes the values. At position 3 with salt 1 an Int key gets 3 * 7 + 1 =
    /// 22 and a Float key 4 * 0.013 = 0.052; salt 2 gives 23 and 0.065.
    /// </summary>
    private static void Fill(PrefsStore s, List<(string Key, PrefKind Kind)> keys, int salt)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var (k, kind) = keys[i];
            switch (kind)
            {
                case PrefKind.Int: s.SetInt(k, i * 7 + salt); break;
                case PrefKind.Float: s.SetFloat(k, (i + salt) * 0.013f); break;
                default: s.SetString(k, "Player" + (i + salt).ToString(Inv)); break;
            }
        }
    }

    /// <summary>
    /// Formats with the invariant culture, so the decimal point stays a point whatever the
    /// machine's locale and the output can be parsed.
    /// </summary>
    private static void Print(string name, double value, string format = "F1") =>
        Console.WriteLine($"{name}={value.ToString(format, Inv)}");

    public int Run(string[] args)
    {
        var keys = FullProfileKeys();
        // The timed loops call GetInt and SetInt, so only keys that were stored as Int are picked.
        var intKeys = keys.Where(k => k.Kind == PrefKind.Int).Select(k => k.Key).ToArray();
        Console.WriteLine($"profile_keys={keys.Count}");
        Console.WriteLine($"cores={Environment.ProcessorCount}");
        // Figures on a busy machine are noisier: say how busy it was.
        if (File.Exists("/proc/loadavg"))
            Console.WriteLine($"load_average_1min={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

        // ---- read and write cost (in memory, no saving) ----
        var mem = PrefsStore.InMemory();
        Fill(mem, keys, 1);
        const int reads = 20_000_000;
        // Collects what the reads return, and is handed to GC.KeepAlive at the end, so the
        // compiler cannot drop the reads as unused work.
        long sink = 0;
        for (int i = 0; i < 1_000_000; i++) sink += mem.GetInt(intKeys[i % intKeys.Length]); // warm up
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < reads; i++) sink += mem.GetInt(intKeys[i % intKeys.Length]);
        sw.Stop();
        Print("read_ns", sw.Elapsed.TotalNanoseconds / reads);

        sw.Restart();
        // The mask cycles through eight names, Missing0 to Missing7. Each one is built inside the
        // timed loop, so the figure covers the string work as well as the failed lookup.
        for (int i = 0; i < reads; i++) sink += mem.GetInt("Missing" + (i & 7));
        sw.Stop();
        Print("read_missing_with_key_building_ns", sw.Elapsed.TotalNanoseconds / reads);

        sw.Restart();
        // The key is composed anew for each read. Since 24 is a multiple of 12, the indexes repeat
        // after 24 steps: step 13 reads car 1 item 13, and step 24 is back at car 0 item 0. The
        // loop runs reads / 4 times, and the division below must use the same count.
        for (int i = 0; i < reads / 4; i++) sink += mem.GetInt(ProfileKeys.Decalscar(i % 12, i % 24));
        sw.Stop();
        Print("read_composed_key_ns", sw.Elapsed.TotalNanoseconds / (reads / 4));

        const int writes = 10_000_000;
        sw.Restart();
        // This overwrites the Int values from Fill with the loop counter, so the entries
        // serialized further down carry numbers just under ten million in those keys.
        for (int i = 0; i < writes; i++) mem.SetInt(intKeys[i % intKeys.Length], i);
        sw.Stop();
        Print("write_ns", sw.Elapsed.TotalNanoseconds / writes);

        // ---- full save cost ----
        string dir = Path.Combine(Path.GetTempPath(), "sideslip-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var entries = mem.Entries();
            const int serializations = 200;
            // An untimed call first, to get the code compiled before the clock starts. The bytes
            // of the last timed call are what the parse loop reads.
            byte[] bytes = ProfileFile.Serialize(entries);
            sw.Restart();
            for (int i = 0; i < serializations; i++) bytes = ProfileFile.Serialize(entries);
            sw.Stop();
            Console.WriteLine($"profile_file_bytes={bytes.Length}");
            Print("serialize_us", sw.Elapsed.TotalMicroseconds / serializations);

            sw.Restart();
            for (int i = 0; i < serializations; i++) ProfileFile.Parse(bytes, out _);
            sw.Stop();
            Print("parse_us", sw.Elapsed.TotalMicroseconds / serializations);

            using (var store = PrefsStore.Open(dir))
            {
                Fill(store, keys, 1);
                // Writes the filled profile before the timing starts, so the first measured flush
                // does not carry the whole fill.
                store.Flush();
                var times = new List<double>();
                for (int i = 0; i < 40; i++)
                {
                    // Gives each flush a changed value to save. Cash is the first key, so Fill
                    // left it at 0 * 7 + 1 = 1 and even the first pass, which writes 0, is a
                    // change.
                    store.SetInt(ProfileKeys.Cash, i);
                    sw.Restart();
                    store.Flush(); // snapshot, serialize, write temp, fsync, rename, fsync folder
                    sw.Stop();
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                // After the sort, index 20 of the 40 times is the upper of the two middle ones,
                // and the last is the slowest.
                Print("save_full_profile_ms_median", times[times.Count / 2], "F3");
                Print("save_full_profile_ms_max", times[^1], "F3");
            }

            // ---- frame loop pauses while saves happen ----
            using (var store = PrefsStore.Open(dir))
            {
                // The first store has been disposed by now and this one opens the same folder.
                // Salt 2 makes the values differ from those saved there.
                Fill(store, keys, 2);
                store.Flush();
                // Runs with both saving and the flush thread on so that all paths of the loop are
                // compiled before the three measured runs; its result is thrown away.
                FrameLoop(store, intKeys, frames: 500, saveEveryFrame: true, flushThread: true); // warm up
                var baseline = FrameLoop(store, intKeys, frames: 3_000, saveEveryFrame: false, flushThread: false);
                var saving = FrameLoop(store, intKeys, frames: 3_000, saveEveryFrame: true, flushThread: false);
                var flushing = FrameLoop(store, intKeys, frames: 3_000, saveEveryFrame: true, flushThread: true);
                foreach (var (label, r) in new[] { ("no_saves", baseline), ("save_every_frame", saving), ("save_every_frame_and_flush_thread", flushing) })
                {
                    Print($"frame_work_us_median_{label}", r.Median, "F2");
                    Print($"frame_work_us_p999_{label}", r.P999, "F2");
                    Print($"frame_work_us_max_{label}", r.Max, "F2");
                    Console.WriteLine($"file_writes_{label}={r.Saves}");
                }
                Print("longest_snapshot_lock_us", store.LongestSnapshot.TotalMicroseconds, "F2");
            }
        }
        finally
        {
            // A folder that was never created or cannot be removed raises an IOException, which is
            // ignored so that cleaning up does not hide the figures or an earlier exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        GC.KeepAlive(sink);
        return 0;
    }

    /// <summary>
    /// The times are microseconds of work per frame; Saves is how far the store's save counter rose
    /// during the run.
    /// </summary>
    private sealed record LoopResult(double Median, double P999, double Max, long Saves);

    /// <summary>
    /// A frame loop on this thread, paced at about 1 ms a frame: each frame reads 60 keys and writes 6 (like counters, the garage
    /// and the light controllers), inside a batch as the host does, and optionally asks for a save
    /// every frame. Another thread may force flushes meanwhile. Frame work time is measured per frame.
    /// </summary>
    private static LoopResult FrameLoop(PrefsStore store, string[] intKeys, int frames, bool saveEveryFrame, bool flushThread)
    {
        long savesBefore = store.SaveCount;
        using var stop = new CancellationTokenSource();
        Thread? flusher = null;
        if (flushThread)
        {
            // A background thread does not keep the process alive if the frame loop throws before
            // it reaches the cancel below.
            flusher = new Thread(() =>
            {
                while (!stop.IsCancellationRequested) { store.Flush(); Thread.Sleep(1); }
            }) { IsBackground = true };
            flusher.Start();
        }
        var times = new double[frames];
        long sink = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            store.BeginBatch();
            // The stride of 13 spreads the reads over the key list and the frame number shifts the
            // start: frame 2 reads positions 2, 15, 28 and so on, wrapping at the end of the list.
            for (int r = 0; r < 60; r++) sink += store.GetInt(intKeys[(f + r * 13) % intKeys.Length]);
            store.SetInt(ProfileKeys.Cash, f);
            store.SetFloat(ProfileKeys.RedBody, f * 0.001f);
            store.SetFloat(ProfileKeys.greenBody, f * 0.002f);
            store.SetFloat(ProfileKeys.blueBody, f * 0.003f);
            store.SetInt(ProfileKeys.BestDP(3), f);
            store.SetInt(ProfileKeys.TotalDrift, f * 2);
            if (saveEveryFrame) store.Save();
            store.EndBatch();
            // The clock stops after EndBatch, so the save request and the closing of the batch
            // count as frame work, while the sleep does not.
            sw.Stop();
            times[f] = sw.Elapsed.TotalMicroseconds;
            // The rest of the frame (rendering, waiting for the display) leaves the store alone.
            Thread.Sleep(1);
        }
        stop.Cancel();
        // Waiting for the thread ensures that no flush of its own is still running when SaveCount
        // is read, or when the caller disposes the store.
        flusher?.Join();
        GC.KeepAlive(sink);
        Array.Sort(times);
        // With 3,000 sorted times the median is at index 1500 and P999 at 2997, which leaves two
        // frames above it. At least one frame is needed, or the indexes fall outside the array.
        return new LoopResult(times[frames / 2], times[(int)(frames * 0.999)], times[^1], store.SaveCount - savesBefore);
    }
}
