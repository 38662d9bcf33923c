/*
 * Spawns cars from CarTemplate onto a flat ground box and checks them as complete vehicles: their
 * parts first, then how they settle, slide and accelerate. OnTarmac does the shared setup,
 * resetting the process state, building the scene and turning player input off, so each test
 * drives through the controller's input properties. The tests then advance time through the
 * returned host and read the result from the controller and transforms. Each call starts from a
 * fresh state, so a test can run several cars one after another.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class CarTemplateTests
{
    /// <summary>Flat tarmac with one car made from the template of <paramref name="index"/>.</summary>
    private static (HeadlessHost host, GameObject car, VehicleController vc) OnTarmac(int index, float dropHeight = 0.05f)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        GameObject car = null!;
        // The callback fills in the car while the scene is being built, so it must have run before
        // GetComponent is called below.
        SceneLoader.LoadBuilt(5, "tarmac", s =>
        {
            var g = new GameObject(s, "Ground");
            // The box is 1 high and centred at -0.5, which puts its top exactly at y = 0, the
            // level the height checks rely on.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(3000, 1, 3000) });
            car = CarTemplate.All()[index].Instantiate(new Vector3(0, dropHeight, 0), Quaternion.Identity, s);
        });
        var vc = car.GetComponent<VehicleController>()!;
        // Without this the player's input could replace the throttle and steering that the tests
        // set.
        vc.UsePlayerInput = false;
        return (new HeadlessHost(), car, vc);
    }

    public static IEnumerable<object[]> AllCars() => Enumerable.Range(0, CarCatalog.CarCount).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_template_is_a_complete_player_car(int index)
    {
        var (host, car, vc) = OnTarmac(index);
        // One step runs before the checks, so they see the car as it is in play and not just after
        // it was instantiated.
        host.Frame(GameTime.FixedDeltaTime);
        var def = CarCatalog.Load()[index];
        Assert.Equal("Player", car.Tag);
        var colliders = car.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal("Player", c.GameObject.Tag));
        Assert.NotNull(car.GetComponent<Rigidbody>());

        Assert.Equal(4, vc.Wheels.Count);
        Assert.Equal(new[] { WheelPosition.FrontLeft, WheelPosition.FrontRight, WheelPosition.RearLeft, WheelPosition.RearRight }, vc.Wheels.Select(w => w.Position));
        Assert.All(vc.GetWheels(), w =>
        {
            Assert.NotEmpty(w.SmokeEmitters);
            Assert.NotNull(w.Visual);
            Assert.Equal(def.Wheels.Radius, w.Radius);
        });
        Assert.Equal(def.Details.Exhausts, vc.Exhausts.Count);
        Assert.All(vc.Exhausts, e => { Assert.NotNull(e.FlameRenderer); Assert.NotNull(e.FlameLight); });
        Assert.Contains(vc.Exhausts, e => VehicleController.FindAllExhausts(car.Scene).Contains(e));

        var model = car.GetComponent<CarModel>()!;
        Assert.True(model.Lights.ActiveInHierarchy);
        Assert.True(model.NeonLight.GameObject.ActiveInHierarchy);
        var brakes = car.GetComponent<BrakeLights>()!;
        Assert.Same(vc, brakes.Vehicle);
        Assert.NotEmpty(brakes.Lamps);
        Assert.Equal(def.Tuning.Mass, vc.Tuning.Mass);
        Assert.Equal(def.Tuning.Handling.SteerLock, vc.Tuning.MaxSteerAngle);
    }

    [Fact]
    public void Each_copy_of_a_template_has_its_own_paint_and_parts()
    {
        var (_, a, _) = OnTarmac(3);
        // The second copy goes into the same scene, 10 m to the side so that the two cars do not
        // overlap.
        var b = CarTemplate.All()[3].Instantiate(new Vector3(10, 0.05f, 0), Quaternion.Identity, a.Scene);
        var ma = a.GetComponent<CarModel>()!; var mb = b.GetComponent<CarModel>()!;
        Assert.NotSame(ma.BodyMaterial, mb.BodyMaterial);
        Assert.NotSame(a.GetComponent<Rigidbody>(), b.GetComponent<Rigidbody>());
        ma.SetBodyColor(Color.Green);
        Assert.NotEqual(Color.Green, mb.BodyMaterial.Color);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_spawned_car_settles_on_flat_ground_on_its_four_wheels(int index)
    {
        var (host, car, vc) = OnTarmac(index);
        var def = CarCatalog.Load()[index];
        host.RunSeconds(2.5f);
        Assert.Equal(4, vc.GroundedWheels);
        Assert.True(vc.SpeedKmh < 0.5f, $"still moving at {vc.SpeedKmh:F2} km/h");
        // Up.Y is the cosine of the lean, so 0.995 allows just under 6 degrees.
        Assert.True(car.Transform.Up.Y > 0.995f, "the body leans");
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
        // it stands on its tyres: the drawn wheels touch the ground and the body stays clear of it
        foreach (var w in vc.Wheels) Assert.InRange(w.Visual!.Position.Y, def.Wheels.Radius - 0.08f, def.Wheels.Radius + 0.08f);
        // The underside of a box is its centre height minus half its size: a centre at 0.50 and a
        // height of 0.60 give 0.20. The small lean allowed above is ignored.
        float lowest = car.GetComponentsInChildren<BoxCollider>().Min(c => c.Transform.Position.Y - c.Size.Y / 2f);
        Assert.True(lowest > 0.03f, $"the body rests on the ground ({lowest:F3} m)");
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_car_drifts_out_of_a_handbrake_turn_and_stays_on_its_wheels(int index)
    {
        var (host, car, vc) = OnTarmac(index);
        host.RunSeconds(0.5f);
        vc.ThrottleInput = 1f;
        // The limit is 1200 frames, or 20 seconds at 60 frames a second, so a car too weak to
        // reach the speed fails instead of looping for ever.
        Assert.True(host.RunUntil(() => vc.SpeedKmh > 60f, 60 * 20), "never reached 60 km/h");
        vc.ThrottleInput = 0.3f; vc.SteerInput = 1f; vc.HandbrakeInput = true;
        int run = 0, best = 0;
        for (int f = 0; f < 150; f++)
        {
            if (f == 40) vc.HandbrakeInput = false;
            host.Frame(GameTime.FixedDeltaTime);
            // Counts frames in a row with slip above 0.15 in either direction. A frame with grip
            // sets the run back to 0, while best keeps the longest one.
            if (MathF.Abs(vc.RearRight!.Contact.SidewaysSlip) > 0.15f) best = Math.Max(best, ++run); else run = 0;
        }
        // More than 72 frames is over 1.2 seconds. The handbrake is held for only the first 40, so
        // the slide has to last at least 33 frames after its release.
        Assert.True(best > 72, $"the longest slide lasted {best / 60f:F2} s");
        Assert.True(car.Transform.Up.Y > 0.95f, "the car rolled over");
    }

    [Fact]
    public void Power_and_mass_from_the_car_file_show_on_the_road()
    {
        // Both cars get the same half second to settle and then full throttle from rest, so the
        // difference in speed comes from the cars themselves.
        float SpeedAfter(int index, float seconds)
        {
            var (host, _, vc) = OnTarmac(index);
            host.RunSeconds(0.5f);
            vc.ThrottleInput = 1f;
            host.RunSeconds(seconds);
            return vc.SpeedKmh;
        }
        var cars = CarCatalog.Load();
        int kei = cars.ToList().FindIndex(c => c.Archetype == CarArchetypes.Kei);
        int super = cars.ToList().FindIndex(c => c.Archetype == CarArchetypes.Supercar);
        float keiSpeed = SpeedAfter(kei, 6f), superSpeed = SpeedAfter(super, 6f);
        Assert.True(superSpeed > keiSpeed + 30f, $"supercar {superSpeed:F0} km/h against kei car {keiSpeed:F0} km/h after 6 s");
    }
}
