/*
 * Drives cars headless on flat tarmac and checks how they handle, how the computer drivers follow
 * a path, and what skid marks, drawn wheels and brake lamps do. A test gets its scene and car from
 * Drive.Start, sets inputs on the car, then advances time with Seconds or Steps, whose callback
 * runs after each physics step and gathers peaks or streaks for the asserts. Inputs stay as set
 * until changed, so their order matters: SpeedUpTo returns with the throttle still at 1. Sixty
 * steps make one second, which is how step counts here turn into times.
 */
using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles.Tests;

/// <summary>
/// Drive.Start resets process-wide state and loads a scene, so two tests at once would disturb each
/// other. xUnit runs classes of one collection one after another, so a new class that uses Drive
/// needs this attribute too.
/// </summary>
[Collection(SharedState.Name)]
public class DrivingTests
{
    [Fact]
    public void A_dropped_car_settles_on_its_springs_and_stays_still()
    {
        var d = Drive.Start(at: new Vector3(0, 0.8f, 0));
        d.Seconds(3f);
        var rest = d.Car.Transform.Position;
        var restRot = d.Car.Transform.Rotation;
        Assert.Equal(4, d.Car.GroundedWheels);
        foreach (var w in d.Car.Wheels)
        {
            // Resting at its spring target, the wheel on the road.
            Assert.InRange(w.Compression, w.SuspensionTravel * w.SpringTargetPosition - 0.02f, w.SuspensionTravel * w.SpringTargetPosition + 0.02f);
            Assert.True(w.IsGrounded);
        }
        // The first three seconds let the drop die out; these three must add no drift. The limits
        // are 5 mm and, since the dot product is the cosine of half the angle between the
        // rotations, about half a degree.
        d.Seconds(3f);
        Assert.True(Vector3.Distance(rest, d.Car.Transform.Position) < 0.005f, $"moved from {rest} to {d.Car.Transform.Position}");
        Assert.True(Quaternion.Dot(restRot, d.Car.Transform.Rotation) > 0.99999f);
        Assert.True(d.Car.SpeedKmh < 0.05f);
        // The body floats above the road on its wheels.
        Assert.InRange(d.Car.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Full_throttle_on_a_straight_reaches_a_plausible_top_speed_without_sliding()
    {
        var d = Drive.Start();
        d.Seconds(1f);
        float maxRearSlip = 0f, maxKmh = 0f, kmhAt10 = 0f;
        d.Car.ThrottleInput = 1f;
        int step = 0;
        d.Seconds(28f, () =>
        {
            maxRearSlip = MathF.Max(maxRearSlip, MathF.Abs(d.RearRight.Contact.SidewaysSlip));
            maxKmh = MathF.Max(maxKmh, d.Car.SpeedKmh);
            // The counter rises once per step, so 600 samples the speed at 600 / 60 = 10 s.
            if (++step == 600) kmhAt10 = d.Car.SpeedKmh;
        });
        Assert.InRange(maxKmh, 150f, 260f);
        Assert.True(kmhAt10 > 90f, $"only {kmhAt10} km/h after 10 s");
        Assert.True(maxRearSlip < 0.15f, $"rear-right sideways slip reached {maxRearSlip}");
        Assert.True(d.Car.Gear >= 4);
        Assert.True(MathF.Abs(d.Car.Transform.Position.X) < 1f, "the car wandered off its straight line");
    }

    [Theory]
    [InlineData(40f, 1.0f)]   // full lock at town speed
    [InlineData(70f, 0.4f)]   // a sweeping bend
    [InlineData(110f, 0.3f)]  // a fast bend
    public void Cornering_within_the_grip_keeps_the_rear_under_the_drift_threshold(float kmh, float steer)
    {
        var d = Drive.Start();
        d.SpeedUpTo(kmh);
        // Eases off the full throttle SpeedUpTo leaves on, and gives the car half a second to
        // settle before it is steered.
        d.Car.ThrottleInput = 0.3f;
        d.Seconds(0.5f);
        d.Car.SteerInput = steer;
        float maxRearSlip = 0f;
        float startYaw = d.Car.Transform.EulerAngles.Y;
        d.Seconds(4f, () => maxRearSlip = MathF.Max(maxRearSlip, MathF.Abs(d.RearRight.Contact.SidewaysSlip)));
        Assert.True(maxRearSlip < 0.15f, $"rear-right sideways slip reached {maxRearSlip}");
        // Adding 180, wrapping and taking 180 off again gives the signed shortest turn, so passing
        // north does no harm: from 350° to 30° is -320, then -140, wrapped 220, result 40.
        Assert.True(MathF.Abs(MathUtil.Wrap360(d.Car.Transform.EulerAngles.Y - startYaw + 180f) - 180f) > 20f, "the car did not turn");
    }

    [Fact]
    public void A_handbrake_turn_from_60_kmh_slides_the_rear_for_over_a_second()
    {
        var d = Drive.Start();
        d.SpeedUpTo(60f);
        d.Car.ThrottleInput = 0f;
        d.Car.SteerInput = 1f;
        d.Car.HandbrakeInput = true;
        int above = 0, run = 0, best = 0, step = 0;
        d.Seconds(3f, () =>
        {
            if (++step == 40) d.Car.HandbrakeInput = false; // a pull of two thirds of a second
            // run counts the current unbroken slide and falls to 0 on the first step at or below
            // 0.15; best keeps the longest one. Separate short slides therefore do not add up.
            if (MathF.Abs(d.RearRight.Contact.SidewaysSlip) > 0.15f) { above++; best = Math.Max(best, ++run); } else run = 0;
        });
        // The handbrake is let go after step 40, so even a slide that begins on step 1 must go on
        // for 21 steps without it to pass.
        Assert.True(best > 60, $"the longest slide lasted {best} steps");
        Assert.True(d.Car.Transform.Up.Y > 0.95f, "the car rolled over");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    public void The_drift_bot_holds_a_slide_for_ten_seconds_on_open_tarmac_along_its_line(float radius)
    {
        var d = Drive.Start();
        var bot = d.Car.GameObject.AddComponent<DriftBot>();
        // One radius to the car's +X side, so the circle runs through the origin, where the car
        // stands already facing along it.
        var centre = new Vector2(radius, 0);
        bot.SetWaypoints(WaypointPath.Circle(new Vector3(radius, 0, 0), radius, 32, startAngle: -MathF.PI / 2), loop: true);
        int run = 0, best = 0, step = 0;
        float worstOffLine = 0f;
        d.Seconds(18f, () =>
        {
            if (MathF.Abs(d.RearRight.Contact.SidewaysSlip) > 0.15f) best = Math.Max(best, ++run); else run = 0;
            var p = d.Car.Transform.Position;
            // The first ten seconds are left out, while the bot gets up to speed and into its
            // slide. Inside and outside count alike: on a 20 m circle, 17 m or 23 m from the
            // centre are both 3 m off.
            if (++step > 60 * 10) worstOffLine = MathF.Max(worstOffLine, MathF.Abs(Vector2.Distance(new Vector2(p.X, p.Z), centre) - radius));
        });
        Assert.True(best >= 600, $"the longest slide lasted {best / 60f:F1} s");
        Assert.Equal(DriftBotState.Hold, bot.State);
        Assert.True(d.Car.Transform.Up.Y > 0.95f);
        Assert.True(worstOffLine < 6f, $"the slide ran {worstOffLine:F1} m off the line");
    }

    [Fact]
    public void The_drift_bot_parks_at_the_end_of_an_open_path_and_holds()
    {
        var d = Drive.Start();
        var bot = d.Car.GameObject.AddComponent<DriftBot>();
        bot.DriftEnabled = false;
        var end = new Vector3(30, 0, 80);
        bot.SetWaypoints(new[] { new Vector3(0, 0, 5), new Vector3(0, 0, 50), new Vector3(15, 0, 70), end }, loop: false);
        Assert.True(d.Host.RunUntil(() => bot.IsParked, 60 * 30), "the bot never parked");
        // Parking must last: position and speed are read two seconds after the bot first reports
        // it.
        d.Seconds(2f);
        var pos = d.Car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(end.X, end.Z)) < 3f, $"parked at {pos}");
        Assert.True(d.Car.SpeedKmh < 0.5f);
    }

    [Fact]
    public void A_computer_driver_laps_its_path_at_about_its_speed_and_is_tagged_AI()
    {
        ProcessState.Reset();
        var d = Drive.Start(extra: s =>
        {
            // The -90° turn points the car along -X, which is the circle's tangent at (-40, 0), so
            // it starts on its line. It is looked up by name below because d has no value until
            // Start returns.
            var ai = VehicleFactory.CreateBasicCar(s, new Vector3(-40, 0.2f, 0), Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, -MathF.PI / 2), name: "AI car");
            var driver = ai.GameObject.AddComponent<AiDriver>();
            driver.TargetSpeedKmh = 50f;
            driver.SetWaypoints(WaypointPath.Circle(new Vector3(-40, 0, 40), 40f, 24, startAngle: MathF.PI), loop: true);
        });
        var aiCar = d.Scene.Find("AI car")!.GetComponent<VehicleController>()!;
        float maxDist = 0f;
        // Leaves the standing start out of the distance measurement.
        d.Seconds(4f);
        d.Seconds(20f, () => maxDist = MathF.Max(maxDist, MathF.Abs(Vector2.Distance(new Vector2(aiCar.Transform.Position.X, aiCar.Transform.Position.Z), new Vector2(-40, 40)) - 40f)));
        Assert.Equal("AI", aiCar.GameObject.Tag);
        Assert.InRange(aiCar.SpeedKmh, 40f, 58f);
        Assert.True(maxDist < 5f, $"strayed {maxDist} m from the line");
    }
}

[Collection(SharedState.Name)]
public class VisualPartTests
{
    [Fact]
    public void A_sliding_car_lays_skid_marks_that_fade_and_its_wheels_turn_with_the_road()
    {
        var d = Drive.Start();
        d.Seconds(1f);
        var visual = d.Car.RearLeft!.Visual!;
        var restDrop = visual.LocalPosition.Y;
        // The drawn wheel hangs below its mount by the travel not used up: with 0.20 m of travel
        // and 0.08 m compressed, its local Y is -0.12.
        Assert.Equal(-(d.Car.RearLeft.SuspensionTravel - d.Car.RearLeft.Compression), restDrop, 3);
        d.SpeedUpTo(60f);
        var spinBefore = visual.LocalRotation;
        // Three steps at 60 km/h cover about 0.8 m of road, enough to turn the wheel visibly.
        d.Steps(3);
        Assert.True(Quaternion.Dot(spinBefore, visual.LocalRotation) < 0.999f, "the drawn wheel does not spin");
        SkidMarks.For(d.Scene).Clear(); // the launch left a few (wheelspin)
        d.Car.ThrottleInput = 0.3f;
        d.Seconds(1f);
        d.Steps(1);
        Assert.Equal(0, SkidMarks.For(d.Scene).MarkCount);   // rolling on grip leaves none
        d.Car.ThrottleInput = 0f;
        d.Car.SteerInput = 1f;
        d.Car.HandbrakeInput = true;
        d.Seconds(1.5f);
        var marks = SkidMarks.For(d.Scene);
        Assert.True(marks.MarkCount > 10, $"{marks.MarkCount} marks");
        // A mark is a quad of two triangles.
        Assert.Equal(marks.MarkCount * 2, DrawnTriangles(marks.Mesh));
        Assert.All(marks.Mesh.Vertices, v => Assert.InRange(v.Y, 0f, 0.05f)); // on the road
        d.Car.HandbrakeInput = false;
        d.Car.SteerInput = 0f;
        d.Car.BrakeInput = 1f;
        Assert.True(d.Host.RunUntil(() => d.Car.SpeedKmh < 3f, 600));
        d.Car.BrakeInput = 0f;               // held on, the brake pedal would reverse; rolling slowly lays no marks
        // Waits from the end of braking, so even the newest mark has its full fade time and half a
        // second more.
        d.Seconds(marks.FadeTime + 0.5f);
        Assert.Equal(0, DrawnTriangles(marks.Mesh));
    }

    /// <summary>
    /// A car that slid and was then taken away for a fresh one (the menu's attract drive starts a
    /// new car every run) is not kept alive by the scene's skid marks once the new car drives:
    /// the marks it laid stay, the car goes. (Held cars would pile up run after run.)
    /// </summary>
    [Fact]
    public void A_car_that_laid_skid_marks_and_was_replaced_is_not_held_by_the_marks()
    {
        var d = Drive.Start();
        var first = SlideAndDestroy(d);
        // From here d.Car is null, so the new car is driven through this variable and not through
        // Drive's helpers.
        var next = VehicleFactory.CreateBasicCar(d.Scene, new Vector3(20f, 0.2f, 0f), name: "Car 2");
        d.Seconds(0.5f);
        next.ThrottleInput = 1f;
        d.Seconds(2f);
        next.ThrottleInput = 0f;
        next.SteerInput = 1f;
        next.HandbrakeInput = true;
        d.Seconds(1f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees what only finalizable objects still held during the first.
        GC.Collect();
        Assert.True(SkidMarks.For(d.Scene).MarkCount > 0); // the marks stay on the road
        Assert.False(first.IsAlive, "the scene still holds the car that was taken away");
    }

    /// <summary>
    /// Must not be inlined: the references to the car used here would then belong to the caller's
    /// frame and could keep it alive through the collection. Only the weak reference leaves this
    /// method.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SlideAndDestroy(Drive d)
    {
        d.SpeedUpTo(50f);
        d.Car.SteerInput = 1f;
        d.Car.HandbrakeInput = true;
        d.Seconds(1f);
        Assert.True(SkidMarks.For(d.Scene).MarkCount > 0, "the car laid no marks");
        var wheel = new WeakReference(d.Car.RearLeft);
        d.TakeCarAway();
        return wheel;
    }

    /// <summary>Triangles of a mesh that cover anything (the marks' spare room is collapsed to nothing).</summary>
    private static int DrawnTriangles(Sideslip.Engine.Rendering.Mesh m)
    {
        int n = 0;
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            // The cross product's length is twice the area. Legs of 0.1 and 0.2 m at a right angle
            // give 0.02, squared 0.0004, and count; corners collapsed onto one point give 0 and do
            // not.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f) n++;
        }
        return n;
    }

    [Fact]
    public void Brake_lamps_light_while_braking()
    {
        var d = Drive.Start();
        var lamps = d.Car.GetComponent<BrakeLights>()!;
        d.SpeedUpTo(40f);
        d.Steps(1);
        Assert.False(lamps.IsLit);
        d.Car.ThrottleInput = 0f;
        // The car is still near 40 km/h, so the pedal brakes; near standstill it would reverse.
        d.Car.BrakeInput = 1f;
        d.Steps(2);
        Assert.True(lamps.IsLit);
        Assert.All(lamps.Lamps, l => Assert.Equal(lamps.OnColor, l.Material!.Emission));
        Assert.True(lamps.Light!.Enabled);
    }
}
