/*
 * Loads small levels built in code and checks when a drift target or gate count marks the level
 * cleared, and what is then paid and shown. The tests mostly write the tallies by hand (DPTotal,
 * DriftCountInskidmark, checkPoints) instead of driving, then run frames so the components under
 * test read them. Each test calls LevelTestKit.Fresh, loads a level and runs one frame before it
 * touches a tally. The clear, fail, gate and running-drift values are static, so they outlive a
 * scene; the shared xUnit collection keeps these tests from running in parallel with others that
 * use them.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>Drift targets and the checkpoint tally in real level scenes built headless.</summary>
[Collection(SharedState.Name)]
public class ObjectiveTests
{
    /// <summary>
    /// With no gates the level gets no Checkpoints at all, rather than an empty list. Gates stand
    /// side by side at z = 30, centred at x = -20 + 10 * i and 8 m wide: five of them sit at -20,
    /// -10, 0, 10 and 20 with 2 m between neighbours. The reward of 400 is the figure the cash
    /// checks below rely on.
    /// </summary>
    private static LevelFile TargetLevel(int target, DriftTargetMeasure measure, bool finish = false, int gates = 0, int required = 0) => new()
    {
        Name = "Target Yard",
        CashReward = 400,
        ConsolationCash = 40,
        Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
        Finish = finish ? new LevelBox { Position = LevelTestKit.FinishCentre, Size = new Vector3(4f, 2f, 6f) } : null,
        AllowedArea = new LevelBox { Position = new Vector3(0f, 5f, 10f), Size = new Vector3(60f, 12f, 80f) },
        Pieces = { new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 10f), Size = new Vector3(80f, 0.5f, 120f) } },
        DriftTarget = new LevelDriftTarget { Target = target, Measure = measure },
        Checkpoints = gates == 0 ? null : new LevelCheckpoints
        {
            Required = required,
            Gates = Enumerable.Range(0, gates).Select(i => new LevelBox { Position = new Vector3(-20f + 10f * i, 2f, 30f), Size = new Vector3(8f, 4f, 3f) }).ToList(),
        },
    };

    /// <summary>
    /// Searches the active scene, so it is only valid after a level with a drift target has been
    /// loaded; the null-forgiving mark turns a missing component into a failure at the first use.
    /// </summary>
    private static StuntLevel6and7Driftcount Target() => SceneLoader.FindObjectOfType<StuntLevel6and7Driftcount>()!;

    [Fact]
    public void In_map_11_a_total_of_exactly_the_target_does_not_clear_one_more_does_and_the_results_open_3_seconds_later()
    {
        var host = LevelTestKit.Fresh();
        var dir = LevelTestKit.TempProfile();
        try
        {
            // Starting from 100 rather than 0 shows that the reward is added to the balance: 100 +
            // 400 gives the 500 checked at the end.
            ProfileStore.SetInt("Cash", 100);
            var ctx = LevelTestKit.Load(TargetLevel(500, DriftTargetMeasure.Total), 11);
            host.RunFrames(1);
            var t = Target();
            Assert.Equal("0m/500", t.DriftTarget!.Content);

            // The comparison is strict. A total equal to the target is held for a whole second to
            // show that waiting does not clear the level either.
            ctx.DriftCounter!.DPTotal = 500;
            host.RunSeconds(1);
            Assert.Equal("500m/500", t.DriftTarget.Content);
            Assert.Equal(500, t.dpcount);
            Assert.False(StuntClear.ClearBool);
            Assert.Equal(0, t.flag);

            ctx.DriftCounter.DPTotal = 501;
            host.RunFrames(1);
            Assert.True(StuntClear.ClearBool);
            Assert.Equal(1, t.flag);
            // 2.9 s and then 0.2 s more bracket the 3 s delay: the screen must still be closed at
            // the first check and open at the second.
            host.RunSeconds(2.9);
            Assert.False(ctx.ClearScreen!.ActiveSelf);
            ctx.DriftCounter.DPTotal = 650; // the text keeps counting after the target is met
            host.RunSeconds(0.2);
            Assert.True(ctx.ClearScreen.ActiveSelf);
            Assert.Equal("650m/500", t.DriftTarget.Content);
            // The results show 650, not the 501 that cleared the level, so the total is read when
            // the screen opens.
            Assert.Equal("650m", ctx.StuntClear!.ClearDP!.Content);
            Assert.Equal("400", ctx.StuntClear.ClearCash!.Content);
            Assert.Equal(500, ProfileStore.GetInt("Cash"));
            Assert.Equal(1, ProfileStore.GetInt("StuntClear11"));
            Assert.False(ctx.Hud!.Transform.Find("FinishGauge")!.GameObject.ActiveSelf);
        }
        finally { LevelTestKit.DropProfile(dir); }
    }

    // What the level file's measure counts: the level total, or the running drift (one unbroken drift).
    // The scene number no longer matters: the same scene counts either way.
    [Theory]
    [InlineData(DriftTargetMeasure.Total, 11, true)]
    [InlineData(DriftTargetMeasure.Total, 13, true)]
    [InlineData(DriftTargetMeasure.OneDrift, 11, false)]
    [InlineData(DriftTargetMeasure.OneDrift, 7, false)]
    public void The_measure_is_the_level_files(DriftTargetMeasure measure, int scene, bool total)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(TargetLevel(300, measure), scene);
        host.RunFrames(1);
        var t = Target();
        // A big level total but a small running drift, then the other way round.
        ctx.DriftCounter!.DPTotal = 900;
        // Only one of the two counters is above 300 at this point, so both the text and the clear
        // flag reveal which one the measure reads.
        DriftCounter.DriftCountInskidmark = 40;
        host.RunFrames(1);
        Assert.Equal(total ? "900m/300" : "40m/300", t.DriftTarget!.Content);
        Assert.Equal(total, StuntClear.ClearBool);
        if (!total)
        {
            // DPTotal has stood at 900 all along, so for OneDrift the clear can only come from the
            // running drift passing 300.
            DriftCounter.DriftCountInskidmark = 301;
            host.RunFrames(1);
            Assert.True(StuntClear.ClearBool);
        }
    }

    [Fact]
    public void In_map_13_the_target_counts_one_drift_and_an_ended_drift_starts_from_zero()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(TargetLevel(300, DriftTargetMeasure.OneDrift), 13);
        host.RunFrames(1);
        var t = Target();
        // Two drifts of 200 each: 400 in total, yet neither beats 300.
        for (int drift = 0; drift < 2; drift++)
        {
            // Fifty frames of 4 make one drift of 200. It grows on each frame, so the idle time
            // that ends a drift never builds up inside the loop.
            for (int i = 0; i < 200; i += 4)
            {
                DriftCounter.DriftCountInskidmark += 4;
                ctx.DriftCounter!.DPTotal += 4;
                host.RunFrames(1);
            }
            Assert.Equal("200m/300", t.DriftTarget!.Content);
            host.RunSeconds(2.2); // no growth for more than 2 s ends the drift
            Assert.Equal("0m/300", t.DriftTarget.Content);
        }
        // The level total did reach 400, above the target of 300, which proves that the missing
        // clear is due to the measure and not to lost points.
        Assert.Equal(400, ctx.DriftCounter!.DPTotal);
        Assert.False(StuntClear.ClearBool);
    }

    [Fact]
    public void A_failed_level_stops_the_target()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(TargetLevel(100, DriftTargetMeasure.Total), 11);
        host.RunFrames(1);
        // The failure is set before the total passes the target, so the next frame sees both. 150
        // against 100 would otherwise clear the level.
        StayInCollider.FailBool = true;
        ctx.DriftCounter!.DPTotal = 150;
        host.RunSeconds(4);
        Assert.False(StuntClear.ClearBool);
        // The text still shows 0m although the total is 150: after a failure the target stops
        // updating its display as well as its check.
        Assert.Equal("0m/100", Target().DriftTarget!.Content);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(18)]
    public void Maps_with_gates_need_every_gate_as_well_as_the_total(int scene)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(TargetLevel(300, DriftTargetMeasure.TotalWithGates, gates: 5, required: 5), scene);
        host.RunFrames(1);
        var tally = SceneLoader.FindObjectOfType<CheckPointClear>()!;
        Assert.Equal("0/5", tally.checkpointtext!.Content);
        // The drift part is met well before any gate counts, which leaves the gates as the only
        // condition still holding the clear back.
        ctx.DriftCounter!.DPTotal = 800;
        host.RunSeconds(1);
        Assert.False(StuntClear.ClearBool);

        for (int i = 1; i <= 4; i++)
        {
            // The count is written directly, without a car passing a gate. ClearChecks has to stay
            // 0 up to 4 of 5, so a partial count never passes as complete.
            CheckPointClear.checkPoints = i;
            host.RunFrames(1);
            Assert.Equal(i + "/5", tally.checkpointtext.Content);
            Assert.Equal(0, CheckPointClear.ClearChecks);
        }
        Assert.False(StuntClear.ClearBool);
        CheckPointClear.checkPoints = 5;
        // Two frames leave time for the tally to raise ClearChecks and for the drift target to act
        // on it, whichever of them updates first.
        host.RunFrames(2);
        Assert.Equal(1, CheckPointClear.ClearChecks);
        Assert.True(StuntClear.ClearBool);
    }

    [Fact]
    public void Reaching_the_gate_count_alone_clears_nothing()
    {
        var host = LevelTestKit.Fresh();
        LevelTestKit.Load(TargetLevel(300, DriftTargetMeasure.TotalWithGates, gates: 3, required: 3), 12);
        host.RunFrames(1);
        CheckPointClear.checkPoints = 3;
        // The total is still 0 here. ClearChecks becomes 1, but it is only one half of the
        // condition, and four seconds of waiting do not change that.
        host.RunSeconds(4);
        Assert.Equal(1, CheckPointClear.ClearChecks);
        Assert.False(StuntClear.ClearBool);
    }

    [Fact]
    public void The_tallies_of_an_earlier_level_do_not_carry_over()
    {
        var host = LevelTestKit.Fresh();
        LevelTestKit.Load(TargetLevel(300, DriftTargetMeasure.TotalWithGates, gates: 3, required: 3), 12);
        host.RunFrames(1);
        CheckPointClear.checkPoints = 3;
        host.RunFrames(1);
        Assert.Equal(1, CheckPointClear.ClearChecks);
        // There is no Fresh between the two loads, on purpose for this check: static values of 3
        // and 1 would survive the scene change and count the new level's gates as passed unless
        // loading resets them.
        LevelTestKit.Load(TargetLevel(300, DriftTargetMeasure.TotalWithGates, gates: 3, required: 3), 15);
        host.RunFrames(1);
        Assert.Equal(0, CheckPointClear.checkPoints);
        Assert.Equal(0, CheckPointClear.ClearChecks);
    }

    [Fact]
    public void A_level_with_a_finish_and_a_drift_target_pays_once()
    {
        var host = LevelTestKit.Fresh();
        var dir = LevelTestKit.TempProfile();
        try
        {
            ProfileStore.SetInt("Cash", 0);
            var ctx = LevelTestKit.Load(TargetLevel(200, DriftTargetMeasure.Total, finish: true), 17);
            host.RunFrames(1);
            // The drift target schedules the results ...
            ctx.DriftCounter!.DPTotal = 250;
            host.RunFrames(1);
            Assert.True(StuntClear.ClearBool);
            // ... and the car parks too, filling the gauge before the results open.
            var probe = LevelTestKit.Probe(LevelTestKit.FinishCentre);
            // Six seconds cover the 3 s results delay and leave time for the parked probe to act
            // at the finish as well.
            host.RunSeconds(6);
            Assert.True(ctx.ClearScreen!.ActiveSelf);
            // Cash started at 0, so a second payout would show as 800, and drift banked twice
            // would show as 500 in TotalDrift.
            Assert.Equal(400, ProfileStore.GetInt("Cash"));
            Assert.Equal(250, ProfileStore.GetInt("TotalDrift"));
            _ = probe;
        }
        finally { LevelTestKit.DropProfile(dir); }
    }
}
