using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>The 3D scene's scale follows what a frame's drawing costs, modelled as a fixed part plus a part that goes with the pixels.</summary>
public class DynamicResolutionTests
{
    /// <summary>Runs the controller for some seconds of 60 Hz frames whose work is fixed + fill × scale².</summary>
    private static void Run(DynamicResolution d, double seconds, double fixedMs, double fullFillMs)
    {
        for (double t = 0; t < seconds; t += 1 / 60.0)
        {
            double work = (fixedMs + fullFillMs * d.Scale * d.Scale) / 1000.0;
            d.Observe(work, Math.Max(work, 1 / 60.0));
        }
    }

    // fixed cost, fill cost at full scale → where the scale settles
    [Theory]
    [InlineData(4.0, 90.0, 0.4, 0.4)]     // a slow software renderer: even 0.4 is over budget (4 + 90 × 0.16 = 18.4 ms), it stays at the floor
    [InlineData(4.0, 60.0, 0.4, 0.451)]   // 4 + 60 s² fits at 0.45 (16.2 ms), not at half scale
    [InlineData(4.0, 40.0, 0.55, 0.55)]   // 4 + 40 s² fits at 0.55, not at 0.6
    [InlineData(4.0, 20.0, 0.7, 0.8)]     // settles where the frame fits: 4 + 20 s² ≤ 16.7 → s ≤ 0.8
    [InlineData(4.0, 13.0, 0.95, 0.95)]   // 2 % over at full scale (17 ms, 58 fps): one step down rather than sitting under 60
    [InlineData(2.0, 5.0, 1.0, 1.0)]      // a fast machine draws at full resolution
    public void The_scale_settles_where_a_frame_fits_the_budget(double fixedMs, double fillMs, float low, float high)
    {
        var d = new DynamicResolution(1f);
        Run(d, 30, fixedMs, fillMs);
        Assert.InRange(d.Scale, low, high);
        double work = fixedMs + fillMs * d.Scale * d.Scale;
        if (d.Scale > DynamicResolution.MinScale) Assert.True(work <= 1000.0 / 60.0, $"{work:F1} ms at {d.Scale}");
    }

    [Fact]
    public void It_drops_at_once_climbs_back_slowly_and_ignores_hitches()
    {
        var d = new DynamicResolution(1f);
        Run(d, 2, 2.0, 5.0);
        Assert.Equal(1f, d.Scale);
        d.Observe(2.0, 2.0);                                   // a scene load: not a sign of drawing cost
        Run(d, 0.4, 2.0, 5.0);
        Assert.Equal(1f, d.Scale);

        Run(d, 0.6, 2.0, 40.0);                                // the scene got heavy: down within a second
        Assert.True(d.Scale < 0.8f, $"{d.Scale}");
        float dropped = d.Scale;
        Run(d, 2.0, 2.0, 5.0);                                 // light again: it holds for a while first
        Assert.Equal(dropped, d.Scale);
        Run(d, 10, 2.0, 5.0);                                  // then climbs back to full
        Assert.Equal(1f, d.Scale);
    }
}
