using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The 3D scene's scale follows what the 3D phase of a frame costs, modelled as a part per object
/// plus a part that goes with the pixels (the square of the scale), measured apart from the fixed
/// phases of the frame, which the scale cannot shrink.
/// </summary>
public class DynamicResolutionTests
{
    private const double Budget = 1000.0 / 60.0;

    /// <summary>
    /// Runs the controller for some seconds of 60 Hz frames whose 3D phase takes objects + fill ×
    /// scale² and whose fixed phases take <paramref name="fixedMs"/>; returns every scale it was at.
    /// </summary>
    private static List<float> Run(DynamicResolution d, double seconds, double fixedMs, double objectsMs, double fullFillMs)
    {
        var seen = new List<float>();
        for (double t = 0; t < seconds; t += 1 / 60.0)
        {
            double world = (objectsMs + fullFillMs * d.Scale * d.Scale) / 1000.0;
            d.Observe(world, fixedMs / 1000.0, Math.Max(world + fixedMs / 1000.0, 1 / 60.0));
            seen.Add(d.Scale);
        }
        return seen;
    }

    private static double World(DynamicResolution d, double objectsMs, double fillMs) => objectsMs + fillMs * d.Scale * d.Scale;

    // fixed phases, 3D cost per object, 3D fill cost at full scale → where the scale settles
    [Theory]
    [InlineData(4.0, 2.0, 90.0, 0.5, 0.5)]     // a slow software renderer: even the floor is over budget, it stays at the floor and no lower
    [InlineData(4.0, 2.0, 40.0, 0.5, 0.5)]     // 2 + 40 s² fits the 12.7 ms left at 0.5 (12 ms), not at 0.55 (14.1 ms)
    [InlineData(4.0, 3.0, 16.0, 0.7, 0.75)]    // 3 + 16 s² ≤ 12.7 → s ≤ 0.78: 0.75, or 0.7 when 0.75 came too close to the budget
    [InlineData(3.0, 2.0, 12.0, 0.9, 0.95)]    // a little over at full scale (14 + 3 = 17 ms): a step down rather than sitting under 60 fps
    [InlineData(2.0, 1.0, 5.0, 1.0, 1.0)]      // a fast machine draws at full resolution
    [InlineData(12.0, 2.0, 8.0, 1.0, 1.0)]     // heavy fixed phases (12 ms) are no reason to blur a 3D that fits its own share (10 ms)
    public void The_scale_settles_where_the_3D_fits_and_stays_there(double fixedMs, double objectsMs, double fillMs, float low, float high)
    {
        var d = new DynamicResolution(1f);
        Run(d, 30, fixedMs, objectsMs, fillMs);
        Assert.InRange(d.Scale, low, high);
        if (d.Scale > DynamicResolution.MinScale)
            Assert.True(World(d, objectsMs, fillMs) <= d.WorldBudget(fixedMs / 1000.0) * 1000.0, $"{World(d, objectsMs, fillMs):F1} ms at {d.Scale}");
        // settled: it does not go up and down
        var after = Run(d, 30, fixedMs, objectsMs, fillMs);
        Assert.All(after, s => Assert.Equal(d.Scale, s));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void From_above_or_below_it_settles_within_a_step_of_the_best_fit(float start)
    {
        // 3 + 16 s² ≤ 12.7 ms → s ≤ 0.78: 0.75 fits; 0.7 when coming from below stops a step short
        var d = new DynamicResolution(start);
        Run(d, 40, 4.0, 3.0, 16.0);
        Assert.InRange(d.Scale, 0.7f, 0.75f);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.85f)]
    public void When_the_3D_at_full_scale_fits_without_the_stretch_it_goes_to_full_and_stays(float start)
    {
        // the 3D costs 1 + 10 s² ms; the fixed phases 3 ms, and 4 ms more for the stretch while the
        // scale is under full. Under full the 3D has 10 ms (so 0.9 at most, a step at a time); at
        // full it has 13.7 ms and needs 11.
        var d = new DynamicResolution(start);
        var seen = new List<float>();
        for (double t = 0; t < 30; t += 1 / 60.0)
        {
            double world = (1.0 + 10.0 * d.Scale * d.Scale) / 1000.0;
            double stretch = d.Scale < DynamicResolution.MaxScale ? 4.0 / 1000.0 : 0.0;
            double fixedPart = 3.0 / 1000.0 + stretch;
            d.Observe(world, fixedPart, Math.Max(world + fixedPart, 1 / 60.0), stretch);
            if (t > 15) seen.Add(d.Scale);
        }
        Assert.All(seen, s => Assert.Equal(DynamicResolution.MaxScale, s));
    }

    [Fact]
    public void Without_the_stretch_told_apart_it_stays_a_step_under_full()
    {
        // the same frames with the stretch only inside the fixed time: the controller cannot know
        // full scale would lose it, and stays where the scaled 3D fits
        var d = new DynamicResolution(0.6f);
        for (double t = 0; t < 30; t += 1 / 60.0)
        {
            double world = (1.0 + 10.0 * d.Scale * d.Scale) / 1000.0;
            double fixedPart = (d.Scale < DynamicResolution.MaxScale ? 7.0 : 3.0) / 1000.0;
            d.Observe(world, fixedPart, Math.Max(world + fixedPart, 1 / 60.0));
        }
        Assert.InRange(d.Scale, 0.8f, 0.9f);
    }

    [Fact]
    public void Fixed_phases_growing_do_not_pull_the_3D_scale_down()
    {
        // the 3D costs 9 ms at full scale; the interface and the rest grow from 2 ms to 14 ms
        var d = new DynamicResolution(1f);
        for (double fixedMs = 2.0; fixedMs <= 14.0; fixedMs += 0.5)
        {
            var seen = Run(d, 1, fixedMs, 2.0, 7.0);
            Assert.All(seen, s => Assert.Equal(1f, s));
        }
    }

    [Fact]
    public void The_3D_growing_does_pull_it_down_a_step_or_two_at_a_time()
    {
        var d = new DynamicResolution(1f);
        Run(d, 2, 3.0, 1.0, 5.0);
        Assert.Equal(1f, d.Scale);
        var seen = Run(d, 4, 3.0, 2.0, 40.0);          // the scene got heavy
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i - 1] - seen[i] <= DynamicResolution.MaxStepsDown * DynamicResolution.StepSize + 1e-4f, $"{seen[i - 1]} → {seen[i]}");
        Assert.True(d.Scale <= 0.55f, $"{d.Scale}");
    }

    [Fact]
    public void It_drops_soon_climbs_back_slowly_and_ignores_hitches()
    {
        var d = new DynamicResolution(1f);
        Run(d, 2, 2.0, 1.0, 5.0);
        Assert.Equal(1f, d.Scale);
        d.Observe(1.0, 1.0, 2.0);                              // a scene load: not a sign of drawing cost
        d.Observe(2.0, 0.001, 0.016);                          // one frame stuck on the disc: a hitch too
        Run(d, 0.4, 2.0, 1.0, 5.0);
        Assert.Equal(1f, d.Scale);

        Run(d, 1.1, 2.0, 2.0, 40.0);                           // the scene got heavy: down within a second
        Assert.True(d.Scale < 1f, $"{d.Scale}");
        Run(d, 0.5, 2.0, 1.0, 5.0);                            // light again (the half second still counting heavy frames may drop once more)
        float dropped = d.Scale;
        Run(d, 2.0, 2.0, 1.0, 5.0);                            // it holds for a while first
        Assert.Equal(dropped, d.Scale);
        Run(d, 10, 2.0, 1.0, 5.0);                             // then climbs back to full
        Assert.Equal(1f, d.Scale);
    }
}
