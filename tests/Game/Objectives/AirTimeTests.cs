/*
 * Checks how a player's car in the air is detected, timed and announced, using real physics on a
 * flat yard. Start builds the yard, adds the car and lets it settle; the tests that need a flight
 * then move the car upwards and run frames until the probe loses or regains the ground. The hit
 * counter is static, so it is compared with a value read earlier in the same test, or with zero.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>
/// The active scene and the hit counter are static, so the class joins a shared xUnit collection:
/// tests of one collection do not run in parallel and cannot disturb each other's counts.
/// </summary>
[Collection(SharedState.Name)]
public class AirTimeTests
{
    private static (HeadlessHost host, VehicleController car, AirTimeController probe, AirTimeBonus bonus) Start()
    {
        var host = LevelTestKit.Fresh();
        // The allowed area reaches from y = -5 to y = 45 (20 ± 25), so a car lifted to 6 or 10 is
        // still inside it.
        var level = new LevelFile
        {
            Name = "Jump Yard",
            Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
            AllowedArea = new LevelBox { Position = new Vector3(0f, 20f, 0f), Size = new Vector3(60f, 50f, 60f) },
            Pieces = { new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 0f), Size = new Vector3(80f, 0.5f, 80f) } },
            DriftTarget = new LevelDriftTarget { Target = 100000, Measure = DriftTargetMeasure.OneDrift },
            AirTimeProbes = { new LevelBox { Position = new Vector3(0f, 0.3f, 0f), Size = new Vector3(0.5f, 0.6f, 0.5f) } },
        };
        LevelTestKit.Load(level, 5);
        host.RunFrames(5); // the probe waits for the player's car
        var car = VehicleFactory.CreateBasicCar(SceneLoader.ActiveScene!, new Vector3(0f, 0.8f, 0f), tag: "Player", name: "Car 1");
        // Long enough for the car to settle, yet shorter than the five seconds after which a hit
        // is taken off the count again.
        host.RunSeconds(1.5);
        return (host, car, SceneLoader.FindObjectOfType<AirTimeController>()!, SceneLoader.FindObjectOfType<AirTimeBonus>()!);
    }

    [Fact]
    public void The_probe_rides_on_the_players_car_and_counts_while_it_is_on_the_ground()
    {
        var (host, car, probe, bonus) = Start();
        Assert.Same(car.Transform, probe.Transform.Parent);
        Assert.True(probe.Grounded);
        // Each frame on the ground adds one hit and none has expired yet, so ten frames give
        // exactly ten more.
        int before = AirTimeController.counter;
        host.RunFrames(10);
        Assert.Equal(before + 10, AirTimeController.counter);
        Assert.False(bonus.bonusText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flight_stops_the_counter_and_the_landing_shows_the_air_time()
    {
        var (host, car, probe, bonus) = Start();
        car.Transform.Position = new Vector3(0f, 6f, 0f); // about a second of fall
        car.Body!.Velocity = Vector3.Zero;
        // A few frames pass before the reference count is read, so that the probe has left the
        // ground by then.
        host.RunFrames(3);
        int inAir = AirTimeController.counter;
        host.RunFrames(30);
        Assert.False(probe.Grounded);
        Assert.Equal(inAir, AirTimeController.counter);

        Assert.True(host.RunUntil(() => probe.Grounded, 120));
        host.RunFrames(2);
        var text = bonus.bonusText!;
        Assert.True(text.GameObject.ActiveSelf);
        Assert.InRange(bonus.lastFlight, 0.8f, 1.3f);
        // Kept so that the last assertion can show that the bounce did not overwrite the time of
        // the real flight.
        float flight = bonus.lastFlight;
        Assert.Equal("AIR TIME " + bonus.lastFlight.ToString("0.0", CultureInfo.InvariantCulture) + "s", text.Content);
        host.RunSeconds(AirTimeBonus.ShowSeconds + 0.2); // the bounce after the landing is the same jump
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(1, bonus.flights);
        Assert.Equal(flight, bonus.lastFlight);
    }

    [Fact]
    public void A_hop_too_short_shows_nothing_and_in_the_air_the_counter_falls_to_zero_within_five_seconds()
    {
        var (host, car, probe, bonus) = Start();
        car.Transform.Position = car.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // Without this wait the next one could end at once, with the probe still grounded from
        // before the hop. A fall of 0.5 m lasts only about 0.3 s.
        host.RunUntil(() => !probe.Grounded, 10);
        Assert.True(host.RunUntil(() => probe.Grounded, 60));
        host.RunFrames(2);
        Assert.False(bonus.bonusText!.GameObject.ActiveSelf);

        // Held high in the air: the counter keeps its value until the last hit is five seconds old.
        car.Body!.IsKinematic = true;
        car.Transform.Position = new Vector3(0f, 10f, 0f);
        host.RunFrames(2);
        Assert.True(AirTimeController.counter > 0);
        // Each hit takes the count back to 0 five seconds later, so five seconds after the last
        // hit it is 0 and stays there while the car is off the ground.
        host.RunSeconds(5.2);
        Assert.Equal(0, AirTimeController.counter);
        // One more second shows that the count rests at 0 and does not go on falling below it.
        host.RunSeconds(1);
        Assert.Equal(0, AirTimeController.counter);
        car.Body.IsKinematic = false;
        Assert.True(host.RunUntil(() => probe.Grounded, 200));
        host.RunFrames(5);
        Assert.True(AirTimeController.counter > 0);
    }
}
