/*
 * Checks how slides become points, combo tiers and stored bests. DriftMeasure.Step turns one step
 * of slip, brake and speed into a point on the static DriftCountInskidmark and on the level's
 * DPTotal; the level's DriftCounter then watches the static count grow or stall and updates the
 * combo, bar and profile. Tests either call Step, raise the static count directly through Grow, or
 * drive whole cars. Because that count outlives a scene, the classes share the SharedState
 * collection and begin with LevelTestKit.Fresh.
 */
using Sideslip.Engine;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class DriftScoringTests
{
    /// <summary>
    /// Clears the static count and the profile before each case, so one row's points cannot leak
    /// into the next.
    /// </summary>
    public DriftScoringTests() => LevelTestKit.Fresh();

    // tag, slip, brake, speed km/h, drifting before → drifting after, points scored, angle
    [Theory]
    [InlineData("Player", 0.15f, 0f, 50f, true, false, 0, 0.1125f)]
    [InlineData("Player", 0.1501f, 0f, 50f, false, true, 1, 0.1501f * 0.75f)]
    [InlineData("Player", -0.4f, 0f, 50f, false, true, 1, -0.3f)]
    [InlineData("Player", 0.4f, 0.9f, 50f, false, false, 0, 0.3f)]
    [InlineData("Player", 0.4f, 0.9f, 50f, true, true, 0, 0.3f)]
    [InlineData("Player", 0.4f, 0.8999f, 50f, false, true, 1, 0.3f)]
    [InlineData("Player", 0.4f, 0f, 10f, false, true, 1, 0f)]
    [InlineData("Player", 0.4f, 0f, 10.01f, false, true, 1, 0.3f)]
    [InlineData("AI", 0.4f, 0f, 50f, false, false, 0, 7f)]
    [InlineData("Untagged", 0.4f, 0f, 50f, true, true, 0, 7f)]
    public void The_drift_measure_counts_only_the_players_clear_slides(string tag, float slip, float brake, float speed,
        bool before, bool after, int points, float angle)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(1);
        bool drifting = before;
        // An angle no row can produce: rows that still expect 7 prove that Step left the angle
        // alone for a car not tagged Player.
        float driftAngle = 7f;
        // Slip must exceed 0.15 in size: exactly 0.15 ends the drift, 0.1501 scores. The angle is
        // slip times 0.75 with its sign kept, so -0.4 gives -0.3, but it is 0 at 10 km/h or below,
        // where the point still counts. From brake 0.9 up nothing scores and the drifting flag
        // keeps its earlier value, though the angle is still written.
        DriftMeasure.Step(tag, slip, brake, speed, ref drifting, ref driftAngle);
        Assert.Equal(after, drifting);
        Assert.Equal(points, DriftCounter.DriftCountInskidmark);
        Assert.Equal(points, ctx.DriftCounter!.DPTotal);
        Assert.Equal(angle, driftAngle, 4);
    }

    /// <summary>
    /// Raises only the running count, without Step's thresholds, so a test can choose exactly which
    /// frames grow.
    /// </summary>
    private static void Grow() => DriftCounter.DriftCountInskidmark++;

    [Fact]
    public void The_combo_rises_on_the_101st_and_202nd_growth_frame_and_restarts_after_the_drift()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var c = ctx.DriftCounter!;
        host.RunFrames(1);
        // One growth per frame; 100 of them must still leave the combo at 1x.
        for (int i = 1; i <= 100; i++) { Grow(); host.RunFrames(1); }
        Assert.Equal("1x", c.ComboCounterValue!.Content);
        Assert.True(c.DriftBarShown!.ActiveSelf);
        float sizeBefore = c.ComboCounterValue.FontSize;
        Grow(); host.RunFrames(1);                             // 101st growth frame
        Assert.Equal("2x", c.ComboCounterValue.Content);
        // The bar empties on the frame the tier rises, so the next tier needs another 101 growth
        // frames, which puts 3x on the 202nd.
        Assert.Equal(0f, c.Fill);
        Assert.True(c.ComboCounterValue.GameObject.GetComponent<Sideslip.Engine.Animation.AnimationPlayer>()!.IsPlaying);
        Assert.Contains(c.ComboCounterValue.Color, c.colorOfCombo);
        // The larger font is read one frame after the tier change. This idle frame adds no growth
        // and is far too short to end the drift.
        host.RunFrames(1);
        Assert.True(c.ComboCounterValue.FontSize > sizeBefore); // a higher tier also reads by size
        for (int i = 102; i <= 201; i++) { Grow(); host.RunFrames(1); }
        Assert.Equal("2x", c.ComboCounterValue.Content);
        Grow(); host.RunFrames(1);                             // 202nd
        Assert.Equal("3x", c.ComboCounterValue.Content);
        Assert.Equal("202m", c.DriftCounterValue!.Content);
        // Both bests are already up to date while the drift is still running; they do not wait for
        // it to end.
        Assert.Equal(3f, c.comboCurrentHighest);
        Assert.Equal(3f, ProfileStore.GetFloat("TotalBestCombo"));

        host.RunSeconds(2.2);                                  // no growth: the drift ends
        Assert.Equal("1x", c.ComboCounterValue.Content);
        Assert.Equal("0m", c.DriftCounterValue.Content);
        Assert.False(c.DriftBarShown.ActiveSelf);
        Assert.Equal(3f, c.comboCurrentHighest);               // the attempt's best stays
    }

    // A slide held on every fixed step, as the drift measure scores it, whatever the frame rate.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void The_combo_reaches_2x_after_the_same_game_time_at_any_frame_rate(int framesPerSecond)
    {
        var host = LevelTestKit.Fresh();
        // Below 60 frames a second a frame holds several fixed steps, three at 20, so scoring is
        // hooked to the step and not to the frame.
        host.FrameDelta = 1f / framesPerSecond;
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var c = ctx.DriftCounter!;
        host.RunFrames(1);
        bool sliding = true;
        Sideslip.Engine.Physics.PhysicsWorld.Of(ctx.Scene).AfterStep += _ =>
        {
            if (!sliding) return;
            // Fresh locals each step: the point depends on this step's slip, brake and speed, not
            // on a flag carried over.
            bool d = false; float a = 0f;
            DriftMeasure.Step("Player", 0.5f, 0f, 60f, ref d, ref a);
        };
        double start = GameTime.Time;
        Assert.True(host.RunUntil(() => c.ComboCounterValue!.Content == "2x", 2000));
        double growing = GameTime.Time - start;
        // 101 steps of 1/60 s: 1.683 s of drifting, to within the frame that showed it
        Assert.InRange(c.DPTotal, 101, 101 + 60 / framesPerSecond - 1);
        Assert.InRange(growing, 101 / 60.0 - 1e-6, 101 / 60.0 + 1.0 / framesPerSecond + 1e-6);
        Assert.Equal(2f, c.comboCurrentHighest);

        // the bar keeps growing per step: 202 steps of drift give 3x, at every frame rate
        Assert.True(host.RunUntil(() => c.ComboCounterValue!.Content == "3x", 2000));
        Assert.InRange(c.DPTotal, 202, 202 + 60 / framesPerSecond - 1);

        // a stall of more than 2 s of game time ends it, counted in game time too
        sliding = false;
        // 1.9 s and then 2.1 s of stall lie on either side of the 2 s limit, with room for a
        // frame's rounding at the slowest rate.
        host.RunSeconds(1.9);
        Assert.Equal("3x", c.ComboCounterValue!.Content);
        host.RunSeconds(0.2);
        Assert.Equal("1x", c.ComboCounterValue.Content);
        Assert.Equal(0f, c.Fill);
    }

    // The stall is counted in fixed steps: 120 steps without growth are exactly 2 s and the drift
    // lives on; the 121st ends it, on the same step at every frame rate.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void A_drift_ends_only_after_more_than_two_seconds_without_growth(int framesPerSecond)
    {
        var host = LevelTestKit.Fresh();
        host.FrameDelta = 1f / framesPerSecond;
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(1);
        int step = 0, grewOn = -1;
        var seen = new List<(int step, int drift, float timer)>();
        Sideslip.Engine.Physics.PhysicsWorld.Of(ctx.Scene).AfterStep += _ =>
        {
            step++;
            // what the counter left after the step before
            seen.Add((step, DriftCounter.DriftCountInskidmark, DriftCounter.timertocheck));
            // Recording comes before growing, so the point added on step 5 first shows in entry 6.
            // Entry s therefore holds the state left after step s - 1.
            if (grewOn < 0 && step == 5) { grewOn = step; Grow(); }
        };
        // 2.5 s is about 150 steps, enough to reach entry 127, the last one read.
        host.RunSeconds(2.5);
        int at(int s) => seen.Single(e => e.step == s).drift;
        float timerAt(int s) => seen.Single(e => e.step == s).timer;
        Assert.Equal(1, at(grewOn + 1));
        Assert.Equal(0f, timerAt(grewOn + 1));
        Assert.Equal(1, at(grewOn + 121));                    // 120 stalled steps: exactly 2 s, still alive
        // Compared exactly, so a timer that gathers rounding error over 120 steps would fail here.
        Assert.Equal(2f, timerAt(grewOn + 121));
        Assert.Equal(0, at(grewOn + 122));                    // the 121st stalled step ended it
        Assert.Equal(0f, timerAt(grewOn + 122));
    }

    [Fact]
    public void A_collision_ends_the_drift_on_the_next_frame_and_keeps_the_level_total()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(1);
        for (int i = 0; i < 30; i++)
        {
            bool d = false; float a = 0f;
            DriftMeasure.Step("Player", 0.5f, 0f, 60f, ref d, ref a);
            host.RunFrames(1);
        }
        Assert.Equal(30, ctx.DriftCounter!.DPTotal);
        Assert.Equal("30m", ctx.DriftCounter.DriftCounterValue!.Content);

        // a real body resting on the ground: its first contact ends the drift although it still grows
        var body = LevelTestKit.Probe(new System.Numerics.Vector3(0f, 0.45f, 5f));
        // Made dynamic so that the simulation itself reports the ground contact to
        // OnCollisionofCar.
        body.IsKinematic = false;
        body.GameObject.AddComponent<OnCollisionofCar>();
        bool dd = false; float aa = 0f;
        // This point is scored before the frame with the contact. It reaches the level total,
        // making 31, while the running count is wiped to 0.
        DriftMeasure.Step("Player", 0.5f, 0f, 60f, ref dd, ref aa);
        host.RunFrames(1);
        Assert.True(OnCollisionofCar.collisionCar);
        Assert.Equal(0, DriftCounter.DriftCountInskidmark);
        Assert.Equal("1x", ctx.DriftCounter.ComboCounterValue!.Content);
        Assert.Equal(31, ctx.DriftCounter.DPTotal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Bests_are_stored_for_the_scenes_build_index(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt("BestDP" + buildIndex, 200);
        LevelTestKit.Load(LevelTestKit.SmallLevel(), buildIndex);
        host.RunFrames(1);
        // A single jump of 250 beats the stored 200, yet it counts as one growth frame for the
        // combo. With the 101 below that makes 102, hence 2x, where counting points would have
        // gone higher.
        DriftCounter.DriftCountInskidmark = 250;
        host.RunFrames(1);
        Assert.Equal(250, ProfileStore.GetInt("BestDP" + buildIndex));
        for (int i = 0; i < 101; i++) { Grow(); host.RunFrames(1); }
        Assert.Equal(2f, ProfileStore.GetFloat("BestCombo" + buildIndex));
        // No level with index 2 was loaded, so a record there would mean the key ignores the
        // scene's index.
        Assert.False(ProfileStore.HasKey("BestDP2"));
    }

    [Fact]
    public void A_drift_left_running_by_an_earlier_scene_does_not_count_in_a_new_level()
    {
        var host = LevelTestKit.Fresh();
        DriftCounter.DriftCountInskidmark = 400;              // left over from the scene before
        LevelTestKit.Load(LevelTestKit.SmallLevel(), 4);
        host.RunFrames(2);
        Assert.Equal(0, DriftCounter.DriftCountInskidmark);
        // Had the leftover 400 counted, it would have been saved as this level's best.
        Assert.False(ProfileStore.HasKey("BestDP4"));
    }

    [Fact]
    public void The_drift_totals_stop_at_the_top_of_the_int_range()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(1);
        // Both totals start at the limit, so the one point scored below would wrap to a negative
        // number if it were simply added.
        ctx.DriftCounter!.DPTotal = int.MaxValue;
        DriftCounter.DriftCountInskidmark = int.MaxValue;
        bool d = false; float a = 0f;
        DriftMeasure.Step("Player", 0.5f, 0f, 60f, ref d, ref a);
        Assert.Equal(int.MaxValue, ctx.DriftCounter.DPTotal);
        Assert.Equal(int.MaxValue, DriftCounter.DriftCountInskidmark);
    }
}

/// <summary>
/// Runs the same scoring through complete cars, where slip comes from the simulation instead of
/// being passed in.
/// </summary>
[Collection(SharedState.Name)]
public class DriftOnRealCarsTests
{
    [Fact]
    public void A_sliding_player_car_scores_and_a_sliding_computer_car_does_not()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(Sideslip.Game.Content.LevelLibrary.Load(2), 2, spawnCar: true);
        host.RunFrames(1);
        var player = Sideslip.Vehicles.VehicleController.Of(ctx.Spawner!.Player)!;
        var ai = Sideslip.Vehicles.VehicleFactory.CreateBasicCar(ctx.Scene, new System.Numerics.Vector3(-4f, 0.6f, 0f), tag: "AI");
        host.RunFrames(1);
        // With player input off, the throttle and steering set in the loop are what drives both
        // cars.
        player.UsePlayerInput = false;
        ai.UsePlayerInput = false;
        bool aiEverDrifting = false;
        for (int i = 0; i < 300; i++)
        {
            foreach (var v in new[] { player, ai })
            {
                v.ThrottleInput = 1f;
                // Steering flips every 50 frames, frames 0 to 49 one way and 50 to 99 the other,
                // to throw both cars into slides.
                v.SteerInput = (i / 50) % 2 == 0 ? 0.7f : -0.7f;
            }
            host.RunFrames(1);
            // Gathered on every frame, since a drift that began and ended during the run would not
            // show at the end.
            aiEverDrifting |= ai.IsDrifting;
        }
        // A loose lower bound, because the exact score depends on how the simulated car slides.
        Assert.True(ctx.DriftCounter!.DPTotal > 20, $"the player's slides scored {ctx.DriftCounter.DPTotal}");
        Assert.False(aiEverDrifting);
        Assert.Equal(0f, ai.DriftAngle);
    }
}
