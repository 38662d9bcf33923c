/*
 * Puts a simulated car through awkward frame timing and checks that its motion stays smooth. Each
 * test takes a car from Drive.Start, sets its inputs, advances time through Seconds or Host.Frame,
 * then compares position and speed. GameTime is static, so the shared xUnit collection keeps these
 * tests from running in parallel with others in it.
 */
using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class StabilityTests
{
    [Fact]
    public void A_two_second_frame_hitch_neither_throws_nor_jolts_the_car()
    {
        var d = Drive.Start();
        d.SpeedUpTo(60f);
        d.Car.ThrottleInput = 0.4f;
        d.Seconds(1f);
        float kmh = d.Car.SpeedKmh;
        var pos = d.Car.Transform.Position;
        long stepsBefore = GameTime.FixedStepCount;
        d.Host.Frame(2f); // the host caps it
        long ran = GameTime.FixedStepCount - stepsBefore;
        Assert.InRange(ran, 1, GameTime.MaxFixedStepsPerFrame);
        float travelled = Vector3.Distance(pos, d.Car.Transform.Position);
        // Expected distance is steps run × step length × speed in m/s (60 km/h is about 16.7),
        // within 20%, so travel must match the steps simulated.
        Assert.InRange(travelled, ran * GameTime.FixedDeltaTime * kmh / 3.6f * 0.8f, ran * GameTime.FixedDeltaTime * kmh / 3.6f * 1.2f);
        float maxY = 0f, minUp = 1f, maxKmhJump = 0f, last = d.Car.SpeedKmh;
        d.Seconds(2f, () =>
        {
            maxY = MathF.Max(maxY, MathF.Abs(d.Car.Transform.Position.Y));
            minUp = MathF.Min(minUp, d.Car.Transform.Up.Y);
            maxKmhJump = MathF.Max(maxKmhJump, MathF.Abs(d.Car.SpeedKmh - last));
            last = d.Car.SpeedKmh;
        });
        Assert.True(maxY < 0.05f, $"bounced to {maxY}");
        // Up.Y is the cosine of the tilt, so 0.998 allows about 3.6° from upright.
        Assert.True(minUp > 0.998f);
        Assert.True(maxKmhJump < 1.5f, $"speed jumped by {maxKmhJump} km/h in a step");
    }

    [Fact]
    public void Slow_motion_runs_the_same_drive_in_game_time_without_jitter()
    {
        // The same drive at full speed and at a time scale of 0.3 covers the same ground per game second.
        float Run(float scale, out float worstBounce)
        {
            var d = Drive.Start();
            d.Seconds(1f);
            GameTime.TimeScale = scale;
            d.Car.ThrottleInput = 1f;
            d.Car.SteerInput = 0.3f;
            // Ending on game time gives both runs equal driving: at scale 0.3 a 1/60 s frame adds
            // 0.005 s, so three seconds take about 600 frames, not 180.
            double end = GameTime.Time + 3.0;
            float bounce = 0f, lastY = d.Car.Transform.Position.Y;
            while (GameTime.Time < end - 1e-6)
            {
                d.Host.Frame(1f / 60f);
                bounce = MathF.Max(bounce, MathF.Abs(d.Car.Transform.Position.Y - lastY));
                lastY = d.Car.Transform.Position.Y;
            }
            worstBounce = bounce;
            return Vector3.Distance(Vector3.Zero, d.Car.Transform.Position with { Y = 0 });
        }
        float normal = Run(1f, out var b1);
        float slow = Run(0.3f, out var b2);
        Assert.InRange(slow, normal * 0.97f, normal * 1.03f);
        Assert.True(b2 < 0.01f && b1 < 0.01f, $"vertical steps of {b1} and {b2} m");
    }
}
