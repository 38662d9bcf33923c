using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Objectives;

[Collection(SharedState.Name)]
public class SlowMotionTests
{
    private static readonly Vector3 InZone = new(0f, 1f, 20f);

    private static (ZoneFixture f, Camera cam, GameObject ai) ZoneScene()
    {
        var level = new LevelFile
        {
            Name = "slow",
            AllowedArea = new LevelBox { Position = new Vector3(0, 5, 0), Size = new Vector3(400, 40, 400) },
            DriftTarget = new LevelDriftTarget { Target = 100, Measure = DriftTargetMeasure.OneDrift },
            SlowMotionZones = { new LevelSlowMotionZone { Zone = new LevelBox { Position = new Vector3(0, 2, 20), Size = new Vector3(10, 4, 10) }, AiCar = "ai" } },
        };
        Camera cam = null!;
        GameObject ai = null!;
        var f = ZoneFixture.Build(level, buildIndex: 5, before: ctx =>
        {
            cam = new GameObject(ctx.Scene, "Main Camera").AddComponent<Camera>();
            ai = new GameObject(ctx.Scene, "AI car") { Tag = "AI" };
            ctx.AiCars["ai"] = ai;
        });
        return (f, cam, ai);
    }

    [Fact]
    public void Inside_the_zone_time_runs_at_exactly_0_3_with_motion_blur()
    {
        var (f, cam, ai) = ZoneScene();
        f.Host.RunFrames(2);
        Assert.False(cam.MotionBlur);
        var car = f.Sled("Player");
        f.Move(car, InZone);
        Assert.Equal(0.3f, GameTime.TimeScale);
        Assert.True(cam.MotionBlur);
        f.Host.RunFrames(30);
        Assert.Equal(0.3f, GameTime.TimeScale);
        Assert.False(SlowMotion.ExitfromMotion);
        Assert.True(ai.ActiveSelf);
    }

    [Fact]
    public void After_the_zone_time_ramps_up_and_stops_on_the_first_value_above_1_removing_the_computer_car()
    {
        var (f, cam, ai) = ZoneScene();
        var car = f.Sled("Player");
        f.Move(car, InZone, frames: 10);
        car.Transform.Position = ZoneFixture.Away;
        // At 0.3 a physics step (which reports the exit) comes only every third or fourth frame.
        Assert.True(f.Host.RunUntil(() => SlowMotion.ExitfromMotion, 5));
        Assert.InRange(GameTime.TimeScale, 0.3f, 0.31f); // the exit frame already took the first step

        var scales = new List<float>();
        while (SlowMotion.ExitfromMotion && scales.Count < 1000)
        {
            Assert.True(cam.MotionBlur);
            Assert.True(ai.ActiveSelf);
            scales.Add(GameTime.TimeScale);
            f.Host.RunFrames(1);
        }
        float final = GameTime.TimeScale;
        Assert.True(final > 1f);
        // Every step of the ramp adds half its game time: the scale before the last step was still at most 1.
        Assert.True(scales.Take(scales.Count - 1).All(s => s <= 1f));
        Assert.Equal(final, scales[^1]);
        Assert.True(final / (1f + 0.5f / 60f) <= 1f + 1e-6f);
        Assert.InRange(scales.Count / 60f, 2.2f, 2.6f); // about 2.4 s of real time from 0.3
        Assert.False(cam.MotionBlur);
        Assert.False(ai.ActiveSelf);

        f.Host.RunFrames(60);
        Assert.Equal(final, GameTime.TimeScale); // nothing puts it back to exactly 1
    }

    /// <summary>The scale each physics step ran at from the car's exit to the step after the computer car left.</summary>
    private static List<float> RampSteps(int framesPerSecond, out float final)
    {
        var (f, _, ai) = ZoneScene();
        f.Host.FrameDelta = 1f / framesPerSecond;
        var car = f.Sled("Player");
        f.Move(car, InZone, frames: 10);
        var steps = new List<float>();
        bool recording = false;
        Sideslip.Engine.Physics.PhysicsWorld.Of(f.Scene).AfterStep += _ =>
        {
            if (recording && (steps.Count == 0 || ai.ActiveSelf)) steps.Add(GameTime.TimeScale);
        };
        car.Transform.Position = ZoneFixture.Away;
        recording = true;
        Assert.True(f.Host.RunUntil(() => !ai.ActiveSelf, 2000));
        f.Host.RunFrames(4);
        final = GameTime.TimeScale;
        return steps;
    }

    // The ramp moves per physics step: every step after the zone runs at the same scale, and the
    // ramp ends (and the computer car leaves) on the same step, whether the machine draws 60, 30
    // or 20 frames a second (per frame, the steps' scales and the final scale depended on it).
    [Fact]
    public void The_ramp_gives_every_physics_step_the_same_scale_at_any_frame_rate()
    {
        var reference = RampSteps(60, out float final60);
        // 0.5 per game second from 0.3: past 1 after 1.4 s of game time, 84 steps and one more
        Assert.InRange(reference.Count, 84, 87);
        Assert.InRange(final60, 1f + 1e-6f, 1f + 0.5f / 60f + 1e-6f);
        foreach (int fps in new[] { 30, 20 })
        {
            var steps = RampSteps(fps, out float final);
            Assert.Equal(reference, steps);
            Assert.Equal(final60, final);
        }
    }

    [Fact]
    public void Re_entering_during_the_ramp_slows_time_to_0_3_again()
    {
        var (f, cam, ai) = ZoneScene();
        var car = f.Sled("Player");
        f.Move(car, InZone, frames: 5);
        f.Move(car, ZoneFixture.Away, frames: 60);
        Assert.True(GameTime.TimeScale > 0.4f);
        car.Transform.Position = InZone;
        Assert.True(f.Host.RunUntil(() => !SlowMotion.ExitfromMotion, 5));
        Assert.Equal(0.3f, GameTime.TimeScale);
        Assert.True(cam.MotionBlur);
        Assert.True(ai.ActiveSelf);
    }

    [Theory]
    [InlineData("AI")]
    [InlineData("Untagged")]
    public void Other_objects_in_the_zone_change_nothing(string tag)
    {
        var (f, cam, _) = ZoneScene();
        var other = f.Sled(tag);
        f.Move(other, InZone, frames: 10);
        f.Move(other, ZoneFixture.Away, frames: 10);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(cam.MotionBlur);
        Assert.False(SlowMotion.ExitfromMotion);
    }

    [Theory]
    [InlineData(false)] // still inside the zone
    [InlineData(true)]  // during the ramp
    public void Leaving_the_level_in_slow_motion_does_not_slow_the_next_scene(bool ramping)
    {
        var (f, _, _) = ZoneScene();
        var car = f.Sled("Player");
        f.Move(car, InZone, frames: 5);
        if (ramping) f.Move(car, ZoneFixture.Away, frames: 20);
        Assert.True(GameTime.TimeScale < 1f);

        SceneLoader.Register(0, "Menu", _ => { });
        SceneLoader.LoadScene(0);
        f.Host.RunFrames(3);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(SlowMotion.ExitfromMotion);
    }

    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    // The chase camera looks from the side while time ramps back up: +90 degrees for side -1, -90 for side 0.
    [Theory]
    [InlineData(-1, 90f)]
    [InlineData(0, -90f)]
    public void During_the_ramp_the_chase_camera_turns_to_its_side(int side, float turn)
    {
        var (f, _, _) = ZoneScene();
        var car = VehicleFactory.CreateBasicCar(f.Scene, new Vector3(0f, 0.5f, -10f), tag: "Player", name: "Car 1");
        var rig = new GameObject(f.Scene, "Chase Camera").AddComponent<ChaseCamera>();
        rig.SetTarget(car);
        f.Host.RunFrames(2);
        rig.Side = side;
        f.Host.RunFrames(10);
        float straight = Yaw(rig.WantedRotation);
        Assert.InRange(straight, -1f, 1f);

        // Through the zone and out again.
        car.Body!.IsKinematic = true;
        f.Move(car.GameObject, InZone, frames: 10);
        car.Transform.Position = new Vector3(0f, 0.5f, -10f);
        Assert.True(f.Host.RunUntil(() => SlowMotion.ExitfromMotion, 10));
        f.Host.RunFrames(2);
        Assert.InRange(Yaw(rig.WantedRotation), turn - 1f, turn + 1f);

        // The same side for the whole ramp, then the normal chase view again.
        f.Host.RunFrames(60);
        Assert.InRange(Yaw(rig.WantedRotation), turn - 1f, turn + 1f);
        Assert.True(f.Host.RunUntil(() => !SlowMotion.ExitfromMotion, 400));
        f.Host.RunFrames(2);
        Assert.InRange(Yaw(rig.WantedRotation), -1f, 1f);
    }
}
