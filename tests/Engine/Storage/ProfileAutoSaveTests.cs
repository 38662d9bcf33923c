/*
 * Runs the profile store against a real temporary folder to pin down when it writes on its own.
 * Each test changes values through PrefsStore, then reads the profile file directly with
 * CashOnDisk, so the store's own memory cannot hide a missing write. WaitFor polls where a
 * background save is expected, and BeginBatch and EndBatch mark the frames that automatic saves
 * must not cut in half.
 */
using System.Diagnostics;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

/// <summary>The store persists on its own, coalesces writes, and snapshots between frames.</summary>
[Collection(SharedState.Name)]
public class ProfileAutoSaveTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the reset runs before each one and each gets
    /// its own folder.
    /// </summary>
    public ProfileAutoSaveTests() => ProcessState.Reset();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Null covers three cases: no file yet, a file that does not parse, and a profile without the
    /// key. Other read errors still fail the test.
    /// </summary>
    private int? CashOnDisk()
    {
        try
        {
            var values = ProfileFile.Parse(File.ReadAllBytes(_dir.File(PrefsStore.FileName)), out _);
            return values != null && values.TryGetValue("Cash", out var v) ? v.AsInt : null;
        }
        catch (FileNotFoundException) { return null; }
    }

    /// <summary>
    /// Checks once more after the deadline, so a condition that turned true during the last 10 ms
    /// sleep still counts.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }

    [Fact]
    public void A_write_reaches_the_disk_without_any_save()
    {
        using var s = PrefsStore.Open(_dir.Path);
        s.SetInt("Cash", 42);
        Assert.True(WaitFor(() => CashOnDisk() == 42, 5));
        // Polled as well, because the file can show the value before the store reports itself
        // saved.
        Assert.True(WaitFor(() => s.IsSaved, 1));
    }

    [Fact]
    public void Many_writes_and_saves_in_a_burst_make_few_file_writes()
    {
        using var s = PrefsStore.Open(_dir.Path);
        for (int i = 1; i <= 5000; i++)
        {
            s.SetInt("Cash", i);
            s.SetFloat("RedBody", i * 0.001f);
            if (i % 50 == 0) s.Save(); // like a controller that saves every frame
        }
        Assert.True(s.Flush());
        Assert.Equal(5000, CashOnDisk());
        // 10,000 sets and 100 Save calls must collapse into at most ten writes. The lower bound
        // holds because Flush needs at least one.
        Assert.InRange(s.SaveCount, 1, 10);
    }

    [Fact]
    public void Writing_the_value_a_key_already_holds_is_not_a_change()
    {
        using var s = PrefsStore.Open(_dir.Path);
        s.SetInt("Cash", 1);
        Assert.True(s.Flush());
        long saves = s.SaveCount;
        s.SetInt("Cash", 1);
        // Asserted without waiting: an equal value must not make the store unsaved even briefly.
        Assert.True(s.IsSaved);
        s.Save();
        Assert.True(s.Flush());
        Assert.Equal(saves, s.SaveCount);
    }

    [Fact]
    public void An_automatic_save_waits_for_the_frame_to_end_but_flush_does_not()
    {
        using var s = PrefsStore.Open(_dir.Path);
        s.BeginBatch();
        s.SetInt("Cash", 7);
        s.Save();
        // Well past the automatic save delay, but the batch (a frame) is still open.
        Thread.Sleep(600);
        Assert.Null(CashOnDisk());
        s.EndBatch();
        Assert.True(WaitFor(() => CashOnDisk() == 7, 5));

        s.BeginBatch();
        s.SetInt("Cash", 8);
        Assert.True(s.Flush()); // an explicit flush means now
        Assert.Equal(8, CashOnDisk());
        s.EndBatch();
    }

    [Fact]
    public void Back_to_back_frames_still_get_saved_often_and_always_between_frames()
    {
        using var s = PrefsStore.Open(_dir.Path);
        var sw = Stopwatch.StartNew();
        int n = 0, checks = 0;
        while (sw.Elapsed.TotalSeconds < 1.5)
        {
            n++;
            s.BeginBatch();
            for (int k = 0; k < 20; k++)
            {
                s.SetInt("k" + k, n);
                // Lingers mid-frame to widen the window for a bad snapshot. One taken here in
                // frame 7 would hold 7 in k0 to k10 and 6 in the rest, giving two distinct values
                // below.
                if (k == 10) Thread.SpinWait(2000);
            }
            s.Save(); // like a light controller, every frame
            s.EndBatch();
            if (n % 500 == 0)
            {
                try
                {
                    var disk = ProfileFile.Parse(File.ReadAllBytes(_dir.File(PrefsStore.FileName)), out _);
                    if (disk != null)
                    {
                        checks++;
                        var values = Enumerable.Range(0, 20).Select(k => disk["k" + k].AsInt).Distinct().ToList();
                        Assert.Single(values); // never half a frame
                    }
                }
                catch (FileNotFoundException) { }
            }
        }
        Assert.True(s.Flush());
        // No frame gap is left to the writer here; saves must not wait for the two-second fallback.
        Assert.True(s.SaveCount >= 4, $"only {s.SaveCount} saves in 1.5 s of back-to-back frames");
        // Guards against a pass in which no file was ever inspected.
        Assert.True(checks > 0);
    }

    [Fact]
    public void The_host_frame_is_a_batch()
    {
        using var s = PrefsStore.Open(_dir.Path);
        // The host is handed no store, so this one is made the shared one before the host exists.
        PrefsStore.Shared = s;
        var host = new HeadlessHost();
        // Starts at -1, not null, so the null check below fails if the probe never ran.
        int? onDiskInsideFrame = -1;
        SceneLoader.LoadBuilt(0, "Test", scene =>
        {
            new GameObject("Writer").AddComponent(new Probe(() =>
            {
                s.SetInt("Cash", 9);
                Thread.Sleep(500); // a long frame: no snapshot may be taken inside it
                onDiskInsideFrame = CashOnDisk();
            }));
        });
        host.RunFrames(1);
        Assert.Null(onDiskInsideFrame);
        Assert.True(WaitFor(() => CashOnDisk() == 9, 5));
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        private bool _done;
        protected internal override void OnUpdate()
        {
            if (_done) return;
            // Set before the callback, so a later update cannot run it again even if it throws.
            _done = true;
            onUpdate();
        }
    }

    [Fact]
    public void Dispose_writes_what_is_unsaved_and_values_stay_readable()
    {
        var s = PrefsStore.Open(_dir.Path);
        s.SetInt("Cash", 3);
        s.Dispose();
        Assert.Equal(3, CashOnDisk());
        // Answered after disposal, so the values must outlive the writer.
        Assert.Equal(3, s.GetInt("Cash"));
        s.Dispose(); // twice is harmless
    }
}
