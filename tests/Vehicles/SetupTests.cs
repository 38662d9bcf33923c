/*
 * Checks the setup and preview calls of VehicleController, and its static hooks, on a running car.
 * A test usually starts a Drive, lets the car settle, makes a call and then reads the wheels, body
 * or exhausts. Plain wheel settings can be read straight after the call, while ride height, drawn
 * wheels, sleep and smoke need physics steps first. Stored prefs, the throttle override, the
 * active vehicle and the step event are shared by the whole process, so the class joins the
 * shared-state collection.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class SetupTests
{
    /// <summary>
    /// Travel has a floor of 0.05: zero and negative values come out as that, not as an error.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0f, 0.05f)]
    [InlineData(-1f, 0.05f)]
    public void Suspension_travel_setters_reach_their_axle_and_the_ride_height(float value, float expected)
    {
        var d = Drive.Start();
        d.Seconds(2f);
        float before = d.Car.Transform.Position.Y;
        d.Car.SetFrontSuspensionTravel(value);
        // The rear gets a different call so that the asserts can tell the axles apart: the front
        // has the new value while the rear still has 0.3.
        d.Car.SetRearSuspensionTravel(0.3f);
        Assert.Equal(expected, d.Car.FrontLeft!.SuspensionTravel);
        Assert.Equal(expected, d.Car.FrontRight!.SuspensionTravel);
        Assert.Equal(0.3f, d.Car.RearLeft!.SuspensionTravel);
        d.Car.SetRearSuspensionTravel(value);
        Assert.Equal(expected, d.Car.RearRight!.SuspensionTravel);
        d.Seconds(2f);
        // The car rests half way down the new travel: longer travel lifts it, shorter lowers it.
        float lift = d.Car.Transform.Position.Y - before;
        // The start height belongs to a travel of 0.3. With a spring target of 0.5, a travel of
        // 0.8 lifts the car by 0.5 * 0.5 = 0.25, and the floor of 0.05 lowers it by 0.125.
        float wantLift = (expected - 0.3f) * (1f - d.Car.RearRight.SpringTargetPosition);
        Assert.InRange(lift, wantLift - 0.01f, wantLift + 0.01f);
        // Both axles now have the same travel, so the body must rest level, within about 2.6
        // degrees.
        Assert.True(d.Car.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(6.5f)]
    public void Camber_setters_reach_their_axle_and_tilt_the_drawn_wheels(float angle)
    {
        var d = Drive.Start();
        d.Car.SetFrontCambers(angle);
        d.Car.SetRearCambers(-2f);
        // The camber values are set at once, but the drawn wheels are checked only after the car
        // has stepped.
        d.Steps(2);
        Assert.Equal(angle, d.Car.FrontLeft!.CamberAngle);
        Assert.Equal(angle, d.Car.FrontRight!.CamberAngle);
        Assert.Equal(-2f, d.Car.RearLeft!.CamberAngle);
        Assert.Equal(-2f, d.Car.RearRight!.CamberAngle);
        foreach (var w in new[] { d.Car.FrontLeft, d.Car.FrontRight })
        {
            // The axle (the drawn wheel's X) leans out of the road plane by the camber; spinning does not move it.
            var axle = w.Visual!.Right;
            // The dot product with the car's up is the sine of the lean: 6.5 degrees gives about
            // 0.113. The clamp keeps rounding just past 1 from making Asin return NaN.
            float axleTilt = MathF.Asin(Math.Clamp(Vector3.Dot(axle, d.Car.Transform.Up), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.Equal(MathF.Abs(angle), MathF.Abs(axleTilt), 1);
        }
        // Left and right lean opposite ways (both tops in, or both out).
        float l = Vector3.Dot(d.Car.FrontLeft.Visual!.Right, d.Car.Transform.Up);
        float r = Vector3.Dot(d.Car.FrontRight.Visual!.Right, d.Car.Transform.Up);
        Assert.Equal(-l, r, 3);
    }

    [Fact]
    public void Setters_wake_a_sleeping_car_and_it_does_not_move()
    {
        var d = Drive.Start();
        d.Seconds(4f);
        Assert.True(d.Car.Body!.IsSleeping, "a resting car should fall asleep");
        var rest = d.Car.Transform.Position;
        d.Car.SetFrontCambers(2f);
        // A sleeping body would not react to the new setup, so one step after the setter it must
        // be awake.
        d.Steps(1);
        Assert.False(d.Car.Body.IsSleeping);
        d.Seconds(0.5f);
        Assert.True(Vector3.Distance(rest, d.Car.Transform.Position) < 0.003f);
    }

    /// <summary>
    /// The target is 1 minus the stored value, held between 0 and 1: 0.3 gives 0.7, 1.7 gives -0.7
    /// and so 0, and -0.5 gives 1.5 and so 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0.7f)]
    [InlineData(1.7f, true, 0f)]
    [InlineData(-0.5f, true, 1f)]
    [InlineData(0f, false, 1f)]      // never written: reads 0
    public void Spring_targets_come_from_the_unindexed_keys(float stored, bool write, float expected)
    {
        var d = Drive.Start();
        if (write) { PrefsStore.Shared.SetFloat("FrontSus", stored); PrefsStore.Shared.SetFloat("BackSus", stored); }
        // If this key were read by mistake, the target would be 0.1, which matches no row.
        PrefsStore.Shared.SetFloat("FrontSus0", 0.9f); // a car's own key is not what these read
        d.Car.SetFrontSpringTarget();
        Assert.Equal(expected, d.Car.FrontLeft!.SpringTargetPosition);
        Assert.Equal(expected, d.Car.FrontRight!.SpringTargetPosition);
        // Only the front setter has run, so the rear must still have its starting value.
        Assert.Equal(0.5f, d.Car.RearLeft!.SpringTargetPosition);
        d.Car.SetRearSpringTarget();
        Assert.Equal(expected, d.Car.RearRight!.SpringTargetPosition);
    }

    [Fact]
    public void The_smoke_preview_holds_the_car_while_its_driven_wheels_spin_and_smoke()
    {
        var d = Drive.Start();
        d.Seconds(1.5f);
        var at = d.Car.Transform.Position;
        d.Car.StartSmokePreview();
        d.Seconds(2f);
        // The preview sets the throttle itself, far above the 1 that a held key reaches.
        Assert.Equal(10f, d.Car.ThrottleInput);
        Assert.True(Vector3.Distance(at, d.Car.Transform.Position) < 0.01f, "the car moved");
        foreach (var w in new[] { d.Car.RearLeft!, d.Car.RearRight! })
        {
            Assert.True(w.SpinSpeed > 30f, $"{w.Position} spins at {w.SpinSpeed} rad/s");
            Assert.All(w.SmokeEmitters, e => Assert.True(e.Emitting && e.ParticleCount > 0));
        }
        // The front wheels are not driven, so they must neither turn nor smoke.
        foreach (var w in new[] { d.Car.FrontLeft!, d.Car.FrontRight! })
        {
            Assert.True(MathF.Abs(w.SpinSpeed) < 1f);
            Assert.All(w.SmokeEmitters, e => Assert.False(e.Emitting));
        }

        d.Car.StopSmokePreview();
        d.Seconds(2f);
        Assert.Equal(0f, d.Car.ThrottleInput);
        // The body must be back under physics, or the car could not drive away after the preview.
        Assert.False(d.Car.Body!.IsKinematic);
        Assert.True(Vector3.Distance(at, d.Car.Transform.Position) < 0.05f, "released, it should stay where it is");
        Assert.True(MathF.Abs(d.Car.RearLeft!.SpinSpeed) < 1f);
    }

    [Fact]
    public void The_throttle_override_stops_a_player_car_but_not_one_in_the_smoke_preview()
    {
        var d = Drive.Start(playerInput: true, extra: s =>
        {
            var other = VehicleFactory.CreateBasicCar(s, new Vector3(10, 0.2f, 0), name: "Car 2");
            // Both cars listen to the player, so the same W key reaches each and only the override
            // makes them differ.
            other.UsePlayerInput = true;
        });
        var other = d.Scene.Find("Car 2")!.GetComponent<VehicleController>()!;
        d.Seconds(1f);
        // A number replaces the car's throttle; null leaves it alone. The test for the preview
        // lets that car keep its own throttle of 10.
        VehicleController.ThrottleOverride = v => v.IsSmokePreviewOn ? null : 0f;
        other.StartSmokePreview();
        InputState.SetKey(Key.W, true);
        d.Seconds(2f);
        Assert.Equal(0f, d.Car.ThrottleInput);
        Assert.True(d.Car.SpeedKmh < 0.5f);
        Assert.Equal(10f, other.ThrottleInput);

        // W is still held, so removing the override is enough to make the car pull away.
        VehicleController.ThrottleOverride = null;
        d.Seconds(2f);
        Assert.Equal(1f, d.Car.ThrottleInput);
        Assert.True(d.Car.SpeedKmh > 15f);
    }

    [Fact]
    public void The_flame_preview_lights_every_exhaust_in_its_colour()
    {
        var d = Drive.Start();
        var exhausts = VehicleController.FindAllExhausts(d.Scene);
        Assert.Equal(2, exhausts.Count);
        var colour = new Engine.Rendering.Color(0.2f, 0.4f, 1f, 0.5f);
        foreach (var e in exhausts) e.FlameColor = colour;
        // Choosing a colour must not light the flame; only the preview below does.
        d.Steps(2);
        Assert.All(exhausts, e => Assert.False(e.IsFlaming));
        d.Car.SetFlamePreview(true);
        d.Steps(30);
        Assert.All(exhausts, e =>
        {
            Assert.True(e.IsFlaming);
            Assert.True(e.FlameRenderer!.Enabled && e.FlameLight!.Enabled && e.FlameLight.Intensity > 0f);
            // The light and the flame's material must both take the colour set on the exhaust,
            // alpha included.
            Assert.Equal(colour, e.FlameLight.Color);
            Assert.Equal(colour, e.FlameRenderer.Material!.Color);
        });
        d.Car.SetFlamePreview(false);
        d.Steps(2);
        Assert.All(exhausts, e => Assert.False(e.IsFlaming || e.FlameRenderer!.Enabled));
    }

    [Fact]
    public void The_game_step_runs_once_per_physics_step_for_every_car_after_the_powertrain()
    {
        var d = Drive.Start(extra: s => VehicleFactory.CreateBasicCar(s, new Vector3(10, 0.2f, 0), name: "Car 2"));
        d.Seconds(1f);
        var seen = new List<(string car, long step, float kmh, bool grounded)>();
        // Subscribed after the settling second, so the counts below start from here.
        VehicleController.AfterPowertrainStep += v => seen.Add((v.GameObject.Name, GameTime.FixedStepCount, v.SpeedKmh, v.RearRight!.IsGrounded));
        d.Car.ThrottleInput = 1f;
        GameTime.TimeScale = 1f;
        // A long frame must call the hook for each step inside it, not once. These 4 steps and the
        // 56 after them make 60, and two cars make 120 calls.
        d.Host.Frame(4f / 60f); // four steps in one frame
        d.Steps(56);
        Assert.Equal(120, seen.Count);
        Assert.Equal(60, seen.Count(x => x.car == "Car 1"));
        Assert.Equal(60, seen.Select(x => x.step).Distinct().Count());
        Assert.All(seen, x => Assert.True(x.grounded));
        // The speed it reads is the speed after this step's forces: it grows with the throttle.
        var mine = seen.Where(x => x.car == "Car 1").ToList();
        // The eleventh call is compared with the last, so the car has had some steps to get
        // moving.
        Assert.True(mine[^1].kmh > mine[10].kmh && mine[10].kmh > 0f);
    }

    [Fact]
    public void The_active_player_vehicle_is_what_the_game_registered_and_goes_with_its_car()
    {
        var d = Drive.Start();
        Assert.Null(VehicleController.ActivePlayerVehicle);
        VehicleController.ActivePlayerVehicle = d.Car;
        Assert.Same(d.Car, VehicleController.Of(d.Car.GameObject));
        Assert.Equal(4, d.Car.GetWheels().Count);
        // The order of Wheels is fixed: front before rear, left before right.
        Assert.Equal(new[] { WheelPosition.FrontLeft, WheelPosition.FrontRight, WheelPosition.RearLeft, WheelPosition.RearRight },
            d.Car.Wheels.Select(w => w.Position));
        GameObject.Destroy(d.Car.GameObject);
        // Destroying the car clears the reference at once, with no step run in between.
        Assert.Null(VehicleController.ActivePlayerVehicle);
        ProcessState.Reset();
        Assert.Null(VehicleController.ThrottleOverride);
    }

    [Fact]
    public void A_car_with_its_engine_off_does_not_drive()
    {
        var d = Drive.Start();
        d.Car.EngineRunning = false;
        d.Car.ThrottleInput = 1f;
        d.Seconds(2f);
        Assert.True(d.Car.SpeedKmh < 0.5f);
        // The pedal was never released, so the engine switch alone decides whether the car drives.
        d.Car.EngineRunning = true;
        d.Seconds(2f);
        Assert.True(d.Car.SpeedKmh > 15f);
    }
}
