using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class GearboxTests
{
    private static void Tap(Drive d, Key key)
    {
        InputState.SetKey(key, true);
        d.Host.RunFrames(1);
        InputState.SetKey(key, false);
        d.Host.RunFrames(1);
    }

    // In manual, the gear-up key (E) and gear-down key (Q) change the gear, and at the same road
    // speed the engine turns slower in the higher gear and faster in the lower one, by the ratio
    // of the two gears.
    [Fact]
    public void In_manual_gear_up_and_down_change_the_gear_and_the_engine_speed()
    {
        var d = Drive.Start(playerInput: true);
        d.Car.ManualGearbox = true;
        d.Seconds(0.5f);
        InputState.SetKey(Key.W, true);
        try
        {
            Assert.True(d.Host.RunUntil(() => d.Car.SpeedKmh > 30f, 60 * 10), "never reached 30 km/h in first");
        }
        finally { InputState.SetKey(Key.W, false); }
        Assert.Equal(1, d.Car.Gear);
        d.Seconds(0.3f);
        float rpmFirst = d.Car.EngineRpm;
        float speedFirst = d.Car.SpeedKmh;
        Tap(d, Key.E);
        d.Seconds(0.4f);
        Assert.Equal(2, d.Car.Gear);
        float rpmSecond = d.Car.EngineRpm;
        var ratios = d.Car.Tuning.GearRatios;
        float expected = rpmFirst * ratios[1] / ratios[0] * d.Car.SpeedKmh / speedFirst;
        Assert.InRange(rpmSecond, expected * 0.85f, expected * 1.15f);
        Tap(d, Key.Q);
        d.Seconds(0.4f);
        Assert.Equal(1, d.Car.Gear);
        Assert.True(d.Car.EngineRpm > rpmSecond * 1.2f, $"back in first the engine turns at {d.Car.EngineRpm:0} rpm, in second it was {rpmSecond:0}");
        Tap(d, Key.Q); // no gear below first
        Assert.Equal(1, d.Car.Gear);
    }

    // In manual the box never shifts on its own: held flat out in first, the engine sits on the
    // rev limiter, which cuts in and out below the top of the range.
    [Fact]
    public void In_manual_the_engine_meets_the_rev_limiter_instead_of_shifting()
    {
        var d = Drive.Start();
        d.Car.ManualGearbox = true;
        d.Seconds(0.3f);
        d.Car.ThrottleInput = 1f;
        bool cut = false, resumed = false;
        float top = 0f;
        d.Seconds(12f, () =>
        {
            top = MathF.Max(top, d.Car.EngineRpm);
            if (d.Car.Powertrain.AtLimiter) cut = true;
            else if (cut) resumed = true;
        });
        Assert.Equal(1, d.Car.Gear);
        Assert.True(cut && resumed, $"the limiter never cut in and out (top {top:0} rpm, {d.Car.SpeedKmh:0} km/h)");
        Assert.True(top <= d.Car.Tuning.MaxRpm + 1f, $"the engine reached {top:0} rpm past the limit");
        Assert.True(top > d.Car.Tuning.MaxRpm * 0.95f, $"the engine only reached {top:0} rpm");
    }

    /// <summary>The rear wheels' largest sideways slip over <paramref name="seconds"/>.</summary>
    private static float RearSlip(Drive d, float seconds)
    {
        float most = 0f;
        d.Seconds(seconds, () => most = MathF.Max(most, MathF.Max(MathF.Abs(d.Car.RearLeft!.Contact.SidewaysSlip), MathF.Abs(d.RearRight.Contact.SidewaysSlip))));
        return most;
    }

    // The clutch kick: in a steady turn the rear tyres hold; clutch in, revs up, clutch out, and
    // the revs dumped into the rear wheels break them loose, past the drift measure's threshold
    // of 0.15 (the rear-right wheel's sideways slip). The same turn with the same pedal after it,
    // without the kick, stays below it.
    private const float Pedal = 0.5f;

    [Fact]
    public void A_clutch_kick_breaks_the_rear_wheels_loose_past_the_drift_threshold()
    {
        const float threshold = 0.15f;
        Drive Turn()
        {
            var d = Drive.Start();
            // rear tyres a touch less grippy than the front, as on the game's cars
            d.Car.Tuning = VehicleTuning.Default with { RearGripScale = 0.9f };
            d.Car.ManualGearbox = true;
            d.Seconds(0.3f);
            d.Car.RequestShift(1);
            d.Car.ThrottleInput = 0.6f;
            Assert.True(d.Host.RunUntil(() => d.Car.SpeedKmh > 32f, 60 * 15), "never reached 32 km/h");
            d.Car.ThrottleInput = 0.25f;
            d.Car.SteerInput = 0.6f;
            d.Seconds(2f);
            return d;
        }
        var plain = Turn();
        Assert.Equal(2, plain.Car.Gear);
        plain.Car.ThrottleInput = Pedal;
        float plainSlip = RearSlip(plain, 1.5f);
        Assert.True(plainSlip < threshold, $"the turn on the throttle alone already slides the rear ({plainSlip:0.00})");

        var kicked = Turn();
        Assert.True(RearSlip(kicked, 0.5f) < threshold, "the rear slid before the kick");
        kicked.Car.ClutchInput = true;
        kicked.Car.ThrottleInput = 1f;
        kicked.Seconds(0.5f);
        Assert.True(kicked.Car.EngineRpm > kicked.Car.Tuning.MaxRpm * 0.7f, $"the engine only revved to {kicked.Car.EngineRpm:0} with the clutch in");
        kicked.Car.ClutchInput = false;
        kicked.Car.ThrottleInput = Pedal;
        float kickSlip = 0f;
        kicked.Seconds(1f, () => kickSlip = MathF.Max(kickSlip, MathF.Abs(kicked.RearRight.Contact.SidewaysSlip)));
        Assert.True(kickSlip > threshold, $"the clutch kick only slid the rear to {kickSlip:0.00}");
    }

    // Automatic, as it always was: the gear keys and the clutch do nothing, and the box shifts up
    // on its own; the same pull-away with and without them pressed goes exactly the same.
    [Fact]
    public void The_automatic_box_ignores_the_gear_keys_and_the_clutch()
    {
        (float speed, int gear, float rpm) Pull(bool pressing)
        {
            var d = Drive.Start(playerInput: true);
            d.Seconds(0.3f);
            InputState.SetKey(Key.W, true);
            try
            {
                for (int i = 0; i < 300; i++)
                {
                    if (pressing)
                    {
                        InputState.SetKey(Key.X, i % 40 < 20);
                        InputState.SetKey(i % 60 < 30 ? Key.E : Key.Q, i % 15 == 0);
                    }
                    d.Host.Frame(GameTime.FixedDeltaTime);
                }
            }
            finally
            {
                InputState.SetKey(Key.W, false);
                InputState.SetKey(Key.X, false);
                InputState.SetKey(Key.E, false);
                InputState.SetKey(Key.Q, false);
            }
            return (d.Car.SpeedKmh, d.Car.Gear, d.Car.EngineRpm);
        }
        var quiet = Pull(false);
        var busy = Pull(true);
        Assert.True(quiet.gear >= 2, $"the automatic box stayed in gear {quiet.gear}");
        Assert.Equal(quiet, busy);
    }
}
