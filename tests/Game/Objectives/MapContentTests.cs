/*
 * Checks that the real level files hold the objectives and zones their scenes need, and that
 * building them creates the matching objects. Most tests load a level through LevelLibrary, check
 * its data, then build it with LevelTestKit and compare the scene's components with that data. The
 * last two follow computer cars over time until they are removed. The running frames matter, since
 * components set their texts and react to state as frames pass.
 */
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>The nine maps and the zones of the stunt levels, read from the real level files and built headless.</summary>
[Collection(SharedState.Name)]
public class MapContentTests
{
    // scene, what clears it: total target, gates, one unbroken drift, countdown, doors and a bay
    [Theory]
    [InlineData(11, true, false, false, false, false)]
    [InlineData(12, true, true, false, false, false)]
    [InlineData(13, false, false, true, false, false)]
    [InlineData(14, true, false, false, true, false)]
    [InlineData(15, true, true, false, true, false)]
    [InlineData(16, false, false, true, true, false)]
    [InlineData(17, true, false, false, false, true)]
    [InlineData(18, true, true, false, false, true)]
    [InlineData(19, false, false, false, false, true)]
    public void Each_map_carries_the_objectives_of_its_mode(int scene, bool total, bool gates, bool oneDrift, bool countdown, bool parking)
    {
        // Each flag is checked in both directions, so an objective that a map should not have
        // fails as well. Map 19, for example, expects no drift target and no gates, only doors and
        // a bay.
        var host = LevelTestKit.Fresh();
        var level = LevelLibrary.Load(scene);
        // A total target and a one-drift target use the same entry in the level file, so either
        // flag calls for it.
        Assert.Equal(total || oneDrift, level.DriftTarget != null);
        Assert.Equal(gates, level.Checkpoints != null);
        Assert.Equal(countdown, level.Countdown != null);
        Assert.Equal(parking, level.Finish != null);
        Assert.Equal(parking, level.Doors.Count > 0);
        Assert.True(level.BotPath.Count >= 2);

        var ctx = LevelTestKit.Load(level, scene);
        host.RunFrames(2);
        var target = SceneLoader.FindObjectOfType<StuntLevel6and7Driftcount>();
        // The component exists only where the level file has a target, so on map 19 both sides are
        // false.
        Assert.Equal(level.DriftTarget != null, target != null);
        if (target != null) Assert.Equal("0m/" + level.DriftTarget!.Target, target.DriftTarget!.Content);
        Assert.NotNull(ctx.StuntClear); // every map has its results screen
        if (gates)
        {
            var tally = SceneLoader.FindObjectOfType<CheckPointClear>()!;
            Assert.Equal("0/" + level.Checkpoints!.Required, tally.checkpointtext!.Content);
            Assert.Equal(level.Checkpoints.Gates.Count, SceneLoader.FindObjectsOfType<CheckPoint>().Count);
            // No gate is optional: the number required equals the number placed.
            Assert.Equal(level.Checkpoints.Gates.Count, level.Checkpoints.Required);
        }
        // The clock waits for the GO button, which is not pressed here, so the full time still
        // shows after two frames.
        if (countdown) Assert.Equal(TimerCountMode2.Seconds(level.Countdown!.Seconds) + "s", SceneLoader.FindObjectOfType<TimerCountMode2>()!.Timertext!.Content);
        Assert.Equal(level.Doors.Count, SceneLoader.FindObjectsOfType<QAParking_Door>().Count);
        // every gate, door trigger and bot waypoint lies inside the allowed area
        foreach (var g in level.Checkpoints?.Gates ?? new()) Assert.True(LevelValidator.Contains(level.AllowedArea, g.Position), $"gate at {g.Position}");
        foreach (var d in level.Doors) Assert.True(LevelValidator.Contains(level.AllowedArea, d.Trigger.Position), $"door at {d.Trigger.Position}");
        // The height is replaced by that of the area's centre, so only X and Z decide whether a
        // waypoint is inside.
        foreach (var p in level.BotPath) Assert.True(LevelValidator.Contains(level.AllowedArea, p.Position with { Y = level.AllowedArea.Position.Y }), $"bot point {p.Position}");
        // The last waypoint is where the bot stops. The earlier check for at least two points
        // ensures that it exists.
        if (parking) Assert.True(LevelValidator.Contains(level.Finish!, level.BotPath[^1].Position with { Y = level.Finish!.Position.Y }), "the bot parks in the bay");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    public void The_big_jumps_of_the_stunt_levels_slow_time_down(int scene)
    {
        var host = LevelTestKit.Fresh();
        var level = LevelLibrary.Load(scene);
        var zone = Assert.Single(level.SlowMotionZones);
        // The ramp is compared at the zone's own height, so the zone has to lie over it in plan,
        // whatever the ramp's height.
        Assert.Contains(level.Pieces, p => p.Kind == "ramp" && LevelValidator.Contains(zone.Zone, p.Position with { Y = zone.Zone.Position.Y }));
        LevelTestKit.Load(level, scene);
        host.RunFrames(1);
        Assert.Single(level.AirTimeProbes);
        var slow = Assert.Single(SceneLoader.FindObjectsOfType<SlowMotion>());
        Assert.NotNull(SceneLoader.FindObjectOfType<AirTimeBonus>());
        // As a trigger the zone detects the car without blocking it.
        Assert.True(slow.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(slow.motion);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Stunt_levels_6_and_7_carry_a_one_drift_target_beside_their_finish(int scene)
    {
        var host = LevelTestKit.Fresh();
        var level = LevelLibrary.Load(scene);
        Assert.NotNull(level.DriftTarget);
        Assert.NotNull(level.Finish);
        LevelTestKit.Load(level, scene);
        host.RunFrames(1);
        // Sets the length of the current drift directly to one above the target, instead of
        // driving it. The level must then clear within a frame, although nothing has parked in the
        // finish.
        DriftCounter.DriftCountInskidmark = level.DriftTarget!.Target + 1;
        host.RunFrames(1);
        Assert.True(StuntClear.ClearBool);
    }

    [Fact]
    public void The_quay_car_of_map_11_drives_off_and_is_removed_at_the_end_of_the_quay()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelLibrary.Load(11), 11);
        var car = ctx.AiCars["quay"];
        Assert.Equal("AI", car.Tag);
        // Vector3 is a value type, so this keeps the starting point while the car moves on.
        var start = car.Transform.Position;
        host.RunSeconds(3);
        Assert.True(car.Transform.Position.Z > start.Z + 10f, "the computer car drives along its path");
        // Allows up to 1800 frames, which is thirty seconds at 60 frames a second.
        Assert.True(host.RunUntil(() => car.IsDestroyed, 60 * 30), "removed when it reaches its trigger");
    }

    [Fact]
    public void The_follow_me_car_of_map_14_is_removed_ten_seconds_into_the_level()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelLibrary.Load(14), 14);
        var car = ctx.AiCars["follow-me"];
        // The two checks, at 9.9 s and 10.2 s, enclose the ten-second mark. GO is not pressed on
        // this countdown map, so the removal does not depend on the mission clock having started.
        host.RunSeconds(9.9);
        Assert.False(car.IsDestroyed);
        host.RunSeconds(0.3);
        Assert.True(car.IsDestroyed);
    }
}
