/*
 * Exercises Log.Capture, which passes log lines to a callback until the object it returns is
 * disposed. The tests cover two flows capturing at once, captures nested in one flow, and a
 * callback that throws. Sinks append to plain lists under a lock on the list itself, and Lines
 * copies under that same lock before the asserts read.
 */
namespace Sideslip.Engine.Tests.Core;

/// <summary>A captured flow sees its own log lines, from its threads and tasks too, and never another flow's.</summary>
public class LogCaptureTests
{
    private static List<string> Lines(List<string> list) { lock (list) return list.ToList(); }

    [Fact]
    public async Task Two_flows_at_once_each_see_only_their_own_lines_also_from_the_threads_they_start()
    {
        Log.EchoToConsole = false;
        var seen = new[] { new List<string>(), new List<string>() };
        // The flows meet here twice: first so that neither logs until both captures are open, then
        // so that neither closes its capture while the other is still logging.
        using var bothCapturing = new Barrier(2);
        var flows = Enumerable.Range(0, 2).Select(n => Task.Run(async () =>
        {
            using (Log.Capture(line => { lock (seen[n]) seen[n].Add(line); }))
            {
                bothCapturing.SignalAndWait();
                Log.Info($"flow {n} itself");
                var thread = new Thread(() => Log.Info($"flow {n} thread"));
                thread.Start();
                thread.Join();
                await Task.Run(() => Log.Info($"flow {n} task"));
                bothCapturing.SignalAndWait();
            }
            Log.Info($"flow {n} after");
        })).ToArray();
        await Task.WhenAll(flows);

        // "flow n after" is logged once the capture is disposed, so a capture that outlived its
        // using block would show up as a fourth entry.
        for (int n = 0; n < 2; n++)
            Assert.Equal(new[] { $"flow {n} itself", $"flow {n} thread", $"flow {n} task" }, Lines(seen[n]).Where(l => l.StartsWith("flow ")));
    }

    [Fact]
    public void A_capture_inside_another_feeds_both_and_closing_it_leaves_the_outer_one()
    {
        Log.EchoToConsole = false;
        var outer = new List<string>();
        var inner = new List<string>();
        using (Log.Capture(l => { lock (outer) outer.Add(l); }))
        {
            using (Log.Capture(l => { lock (inner) inner.Add(l); }))
                Log.Info("nested one");
            Log.Info("outer only");
        }
        Log.Info("nobody's");
        Assert.Equal(new[] { "nested one", "outer only" }, Lines(outer));
        Assert.Equal(new[] { "nested one" }, Lines(inner));
    }

    [Fact]
    public void A_sink_that_throws_keeps_the_line_from_neither_the_other_sinks_nor_the_game()
    {
        Log.EchoToConsole = false;
        var before = new List<string>();
        var after = new List<string>();
        // The throwing sink sits between two working ones, so the line has to get past it
        // whichever end the sinks are called from.
        using (Log.Capture(l => { lock (before) before.Add(l); }))
        using (Log.Capture(_ => throw new InvalidOperationException("broken sink")))
        using (Log.Capture(l => { lock (after) after.Add(l); }))
            Log.Info("still written");
        Assert.Equal(new[] { "still written" }, Lines(before));
        Assert.Equal(new[] { "still written" }, Lines(after));
    }
}
