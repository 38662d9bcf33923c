using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>The results and failure screens: the figures and the plot show the same run.</summary>
[Collection(SharedState.Name)]
public class ResultsPlotTests
{
    private static (string Figure, string Caption, float LastBar) Shown(GameObject screen, string figurePath)
    {
        var plot = screen.GetComponentsInChildren<DriftPlotGraph>(includeInactive: true).Single();
        var caption = plot.Transform.Find("caption")!.GameObject.GetComponent<Text>()!.Content;
        var figure = screen.Transform.Find(figurePath)!.GameObject.GetComponent<Text>()!.Content;
        return (figure, caption, plot.Heights[^1]);
    }

    /// <summary>The level total keeps growing after the attempt ended (the car still slides under the results).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drift_after_the_end_of_the_attempt_is_in_neither_the_figures_nor_the_plot(bool cleared)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), 5);
        host.RunFrames(1);
        var counter = ctx.DriftCounter!;
        var probe = LevelTestKit.Probe(cleared ? LevelTestKit.FinishCentre : LevelTestKit.Inside);
        for (int i = 0; i < 120; i++) { counter.DPTotal += 4; host.RunFrames(1); } // two seconds of drifting
        if (!cleared) probe.GameObject.Transform.Position = LevelTestKit.Outside;
        // Drive on while the attempt ends and while its screen reveals its figures and plot.
        Assert.True(host.RunUntil(() => { counter.DPTotal += 4; return LevelOutcome.Current != LevelOutcome.Result.None; }, 600));
        int paid = LevelOutcome.PaidDriftPoints;
        for (int i = 0; i < 240; i++) { counter.DPTotal += 4; host.RunFrames(1); }
        Assert.True(counter.DPTotal > paid + 500);

        var screen = cleared ? ctx.ClearScreen! : ctx.FailedScreen!;
        var (figure, caption, lastBar) = Shown(screen, "Panel/Figures/Drift/Value");
        Assert.Equal($"{paid}m", figure);
        Assert.EndsWith($"· {paid}m", caption);
        Assert.Equal(1f, lastBar); // the last bar is the paid total, the tallest
        Assert.Equal(paid, counter.DriftPlot[^1]);
        Assert.Equal(paid, counter.DriftPlot.Max());
    }
}
