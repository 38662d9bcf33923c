/*
 * Measures how each catalogue car drives and what it costs to build, printing one line per figure.
 * For each car, Run makes three separate worlds through Tarmac: one for full throttle, one for a
 * handbrake turn and one for the drift bot, so no speed or damage carries over between tests. Each
 * test steps the host frame by frame and reads the VehicleController after the step. Building is
 * timed last, in a scene of its own that is never stepped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Game.Cars;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// How each of the twelve cars drives on flat tarmac, headless with real physics: 0–100 km/h
/// time, speed after 15 s of full throttle, the longest rear slide after a handbrake turn from
/// 60 km/h, the longest slide the drift bot holds on a circle in 16 s, and the cost of building
/// a car. One <c>car.N.name=value</c> line per figure.
/// </summary>
public sealed class CarsBenchmark : IBenchmark
{
    public string Name => "cars";
    public string Description => "the twelve cars: 0-100 time, speed after 15 s, handbrake slide, drift-bot slide, build cost";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Resets the process state, builds a one-car scene and runs it for a second so the car settles
    /// before a test begins. The index must be valid for CarTemplate.All(), and Run uses the same
    /// index for the catalogue's names. The car is assigned inside the build callback, so the
    /// callback has to run before LoadBuilt returns.
    /// </summary>
    private static (HeadlessHost host, VehicleController vc) Tarmac(int index)
    {
        ProcessState.Reset();
        VehicleController vc = null!;
        SceneLoader.LoadBuilt(5, "tarmac", s =>
        {
            var g = new GameObject(s, "Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
            vc = CarTemplate.All()[index].Instantiate(new Vector3(0, 0.05f, 0), Quaternion.Identity, s).GetComponent<VehicleController>()!;
        });
        vc.UsePlayerInput = false;
        var host = new HeadlessHost();
        host.RunSeconds(1.0);
        return (host, vc);
    }

    public int Run(string[] args)
    {
        var cars = CarCatalog.Load();
        for (int i = 0; i < cars.Count; i++)
        {
            string p = $"car.{i}.";
            Console.WriteLine($"{p}name={cars[i].Name}");

            var (host, vc) = Tarmac(i);
            vc.ThrottleInput = 1f;
            // A negative t100 means 100 km/h has not been reached; only the first crossing is
            // stored, and a car that never gets there prints "none".
            double t100 = -1, t = 0;
            for (int f = 0; f < 60 * 15; f++)
            {
                host.Frame(GameTime.FixedDeltaTime);
                t += GameTime.FixedDeltaTime;
                if (t100 < 0 && vc.SpeedKmh >= 100f) t100 = t;
            }
            Console.WriteLine(string.Create(Inv, $"{p}zero_to_100_s={(t100 < 0 ? "none" : t100.ToString("F2", Inv))}"));
            Console.WriteLine(string.Create(Inv, $"{p}speed_after_15s_kmh={vc.SpeedKmh:F1}"));

            (host, vc) = Tarmac(i);
            vc.ThrottleInput = 1f;
            host.RunUntil(() => vc.SpeedKmh > 60f, 60 * 30);
            vc.ThrottleInput = 0.3f; vc.SteerInput = 1f; vc.HandbrakeInput = true;
            int run = 0, best = 0;
            for (int f = 0; f < 180; f++)
            {
                // The handbrake is held for frames 0 to 39, about 0.67 s at 60 frames a second,
                // and the slide is then followed up to frame 179.
                if (f == 40) vc.HandbrakeInput = false;
                host.Frame(GameTime.FixedDeltaTime);
                // Counts frames of unbroken rear slip: a frame at or below 0.15 sets run back to
                // zero while best keeps the longest. Three slipping frames, one gripping and two
                // slipping leave best at 3, or 0.05 s.
                if (MathF.Abs(vc.RearRight!.Contact.SidewaysSlip) > 0.15f) best = Math.Max(best, ++run); else run = 0;
            }
            Console.WriteLine(string.Create(Inv, $"{p}handbrake_slide_s={best / 60f:F2}"));
            // An up vector with Y above 0.95 means a tilt under about 18 degrees, judged only at
            // the end of the test.
            Console.WriteLine(string.Create(Inv, $"{p}handbrake_upright={(vc.Transform.Up.Y > 0.95f ? 1 : 0)}"));

            (host, vc) = Tarmac(i);
            var bot = vc.GameObject.AddComponent<DriftBot>();
            // The centre lies 20 from the car's spawn and the radius is 20, so the circle passes
            // through the spawn point.
            bot.SetWaypoints(WaypointPath.Circle(new Vector3(20, 0, 0), 20f, 32, startAngle: -MathF.PI / 2), loop: true);
            run = 0; best = 0;
            for (int f = 0; f < 60 * 16; f++)
            {
                host.Frame(GameTime.FixedDeltaTime);
                if (MathF.Abs(vc.RearRight!.Contact.SidewaysSlip) > 0.15f) best = Math.Max(best, ++run); else run = 0;
            }
            Console.WriteLine(string.Create(Inv, $"{p}bot_slide_s={best / 60f:F2}"));
            Console.WriteLine(string.Create(Inv, $"{p}bot_upright={(vc.Transform.Up.Y > 0.95f ? 1 : 0)}"));
        }

        ProcessState.Reset();
        var scene = new Scene(7, "build");
        var sw = Stopwatch.StartNew();
        int built = 0;
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < cars.Count; i++) { CarFactory.Create(cars[i], Vector3.Zero, Quaternion.Identity, null, scene); built++; }
        sw.Stop();
        Console.WriteLine(string.Create(Inv, $"car_build_ms={sw.Elapsed.TotalMilliseconds / built:F2}"));
        // The scene holds the cars of all three passes, so the sum is divided by built and not by
        // the catalogue size; inactive objects are left out.
        int tris = 0;
        foreach (var r in scene.Objects.SelectMany(o => o.GetComponents<Sideslip.Engine.Rendering.MeshRenderer>()))
            if (r.Mesh != null && r.GameObject.ActiveInHierarchy) tris += r.Mesh.TriangleCount;
        Console.WriteLine(string.Create(Inv, $"car_triangles_shown_avg={tris / built}"));
        return 0;
    }
}
