using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// The cost of the physics step in a busy level: the player's car (driven by the drift bot), four
/// computer cars on their laps, ten loose boxes, a few trigger zones and a level mesh of about
/// 5,000 triangles. Prints the time of one whole fixed step (vehicles, simulation, reports,
/// components) and of its phases; the ratio to a bare physics-library world of the same bodies
/// in the same motion (its awake bodies take our bodies' velocities after each of our steps; ours
/// and its steps timed in turn); two other
/// bare worlds for comparison; the cost of one wheel ray; the garbage of a step; and how many
/// simulated seconds a headless drive runs per wall-clock second.
/// Pass a step count, and "ours" or "rays" after it to run only our steps or only the player's wheel
/// rays that many times (for a profiler, no figures).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "one fixed step with 5 cars, 10 boxes, triggers and a 5k-triangle level vs a raw physics step; simulated s per wall s";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const int Grid = 50; // 50 × 50 quads = 5,000 triangles

    private static (Vector3[] vertices, int[] indices) LevelMesh()
    {
        var v = new Vector3[(Grid + 1) * (Grid + 1)];
        float size = 400f, step = size / Grid;
        for (int z = 0; z <= Grid; z++)
            for (int x = 0; x <= Grid; x++)
            {
                float px = -size / 2 + x * step, pz = -size / 2 + z * step;
                // Gentle swells away from the middle, flat where the cars drive.
                float r = MathF.Sqrt(px * px + pz * pz);
                float h = r > 120f ? MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.05f) * 1.5f : 0f;
                v[z * (Grid + 1) + x] = new Vector3(px, h, pz);
            }
        var idx = new List<int>(Grid * Grid * 6);
        for (int z = 0; z < Grid; z++)
            for (int x = 0; x < Grid; x++)
            {
                int a = z * (Grid + 1) + x, b = a + 1, c = a + Grid + 1, d = c + 1;
                // Upward-facing winding: (b − a) × (c − a) points up.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, idx.ToArray());
    }

    private static Scene BuildLevel()
    {
        var (verts, indices) = LevelMesh();
        return SceneLoader.LoadBuilt(3, "bench level", s =>
        {
            var level = new GameObject(s, "Level");
            level.AddComponent<MeshCollider>().SetTriangles(verts, indices);

            var player = VehicleFactory.CreateBasicCar(s, new Vector3(0, 0.1f, 0), name: "Car 1", tag: "Player");
            var bot = player.GameObject.AddComponent<DriftBot>();
            bot.SetWaypoints(WaypointPath.Circle(new Vector3(20, 0, 0), 20f, 32, startAngle: -MathF.PI / 2), loop: true);

            for (int i = 0; i < 4; i++)
            {
                float angle = i * MathF.PI / 2;
                var centre = new Vector3(MathF.Cos(angle) * 70f, 0, MathF.Sin(angle) * 70f);
                var start = centre + new Vector3(-30f, 0.1f, 0);
                var ai = VehicleFactory.CreateBasicCar(s, start, name: "AI " + i);
                var driver = ai.GameObject.AddComponent<AiDriver>();
                driver.TargetSpeedKmh = 55f + i * 5f;
                driver.SetWaypoints(WaypointPath.Circle(centre, 30f, 24, startAngle: -MathF.PI / 2), loop: true);
            }

            var rng = new Random(5);
            for (int i = 0; i < 10; i++)
            {
                var box = new GameObject(s, "Box " + i);
                box.Transform.Position = new Vector3(rng.Next(-40, 40), 1f + i * 0.6f, rng.Next(-40, 40));
                box.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) });
                box.AddComponent(new Rigidbody { Mass = 25f });
            }

            for (int i = 0; i < 6; i++)
            {
                var zone = new GameObject(s, "Zone " + i);
                zone.Transform.Position = new Vector3(-60 + i * 24, 1.5f, 30);
                zone.AddComponent(new BoxCollider { Size = new Vector3(8, 3, 8), IsTrigger = true });
            }
        });
    }

    /// <summary>The same bodies in a bare physics world: the level mesh, five two-box car bodies, ten boxes.</summary>
    private static World RawWorld(Scene scene, bool allowSleep = true) => RawWorld(scene, allowSleep, null);

    private static World RawWorld(Scene scene, bool allowSleep, List<(Rigidbody ours, RigidBody raw)>? pairs)
    {
        var (verts, indices) = LevelMesh();
        var world = new World { AllowDeactivation = allowSleep };
        var level = world.CreateRigidBody();
        var tris = new List<JTriangle>();
        for (int i = 0; i < indices.Length; i += 3) tris.Add(new JTriangle(verts[indices[i]], verts[indices[i + 1]], verts[indices[i + 2]]));
        level.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(tris.ToArray(), true)), MassInertiaUpdateMode.Preserve);
        level.MotionType = MotionType.Static;
        foreach (var rb in PhysicsWorld.Of(scene).Rigidbodies)
        {
            var src = rb.JitterBody!;
            var b = world.CreateRigidBody();
            b.Position = src.Position;
            b.Orientation = src.Orientation;
            foreach (var shape in src.Shapes)
            {
                RigidBodyShape copy = shape switch
                {
                    TransformedShape ts when ts.OriginalShape is BoxShape bs => new TransformedShape(new BoxShape(bs.Size), ts.Translation, ts.Transformation),
                    BoxShape bs => new BoxShape(bs.Size),
                    _ => new SphereShape(0.5f),
                };
                b.AddShape(copy, MassInertiaUpdateMode.Preserve);
            }
            b.SetMassInertia(src.Mass);
            b.Velocity = src.Velocity;
            b.AngularVelocity = src.AngularVelocity;
            pairs?.Add((rb, b));
        }
        return world;
    }

    /// <summary>
    /// Puts every awake body of the bare world where its twin in ours is, with its twin's motion,
    /// and lets it follow that motion on its own: no gravity and no damping of its own (ours has
    /// put both into the velocity already), so it moves as ours moves without being placed again
    /// before each step (placing a body costs the library work of its own in the next step).
    /// </summary>
    private static void Place(List<(Rigidbody ours, RigidBody raw)> pairs)
    {
        foreach (var (ours, raw) in pairs)
        {
            var src = ours.JitterBody;
            if (src == null || !src.IsActive) continue;
            raw.Position = src.Position;
            raw.Orientation = src.Orientation;
            raw.AffectedByGravity = false;
            raw.Damping = (0f, 0f);
        }
        Follow(pairs);
    }

    /// <summary>Gives every awake body of the bare world its twin's velocity of this step.</summary>
    private static void Follow(List<(Rigidbody ours, RigidBody raw)> pairs)
    {
        foreach (var (ours, raw) in pairs)
        {
            var src = ours.JitterBody;
            if (src == null || !src.IsActive) continue;
            raw.Velocity = src.Velocity;
            raw.AngularVelocity = src.AngularVelocity;
            if (!raw.IsActive) raw.SetActivationState(true);
        }
    }

    /// <summary>Casts the player's wheel rays in turn; microseconds a ray, and how many hit.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static double TimeWheelRays(PhysicsWorld physics, VehicleController car, int count, out int hits)
    {
        hits = 0;
        var down = -MathUtil.WorldUp;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var w = car.Wheels[i & 3];
            if (physics.Raycast(w.Transform.Position, down, w.SuspensionTravel + w.Radius, out _, car.Body)) hits++;
        }
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds * 1000.0 / count;
    }

    public int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
        ProcessState.Reset();
        var host = new HeadlessHost();
        var scene = BuildLevel();
        var physics = PhysicsWorld.Of(scene);
        host.RunSeconds(3.0); // settle, get the cars going
        if (args.Length > 1 && args[1] == "rays")
        {
            // Only the player's wheel rays, for a profiler to look at (no figures).
            var rayCar = scene.FindWithTag("Player")!.GetComponent<VehicleController>()!;
            for (int i = 0; i < steps; i++)
            {
                var w = rayCar.Wheels[i & 3];
                physics.Raycast(w.Transform.Position, -MathUtil.WorldUp, w.SuspensionTravel + w.Radius, out _, rayCar.Body);
            }
            ProcessState.Reset();
            return 0;
        }
        if (args.Length > 1 && args[1] == "ours")
        {
            // Only our fixed steps, for a profiler to look at (no figures).
            for (int i = 0; i < steps; i++) scene.RunFixedStep(GameTime.FixedDeltaTime);
            ProcessState.Reset();
            return 0;
        }

        // A bare physics world with the same bodies (cars resting on their boxes, no wheels).
        var raw = RawWorld(scene);
        float dt = GameTime.FixedDeltaTime;
        for (int i = 0; i < 120; i++) raw.Step(dt, false);
        // The same bare world with its bodies kept awake: in ours the cars drive, so they never
        // sleep, while the bare world's cars (with no wheels to drive them) settle and sleep.
        var rawAwakeWorld = RawWorld(scene, allowSleep: false);
        for (int i = 0; i < 120; i++) rawAwakeWorld.Step(dt, false);

        // Whole fixed steps, as the frame runs them (systems, then components), and the raw world's
        // steps, measured in turns (best of three each) so a busy moment of the machine or the
        // compiler's warm-up does not favour one side.
        double stepUs = double.MaxValue, rawUs = double.MaxValue, rawAwakeUs = double.MaxValue, simUs = 0;
        long garbage = 0;
        var t = physics.Timings;
        PhysicsTimings? bestTimings = null;
        physics.Timings.Enabled = true; // the phases are timed in these rounds only
        for (int round = 0; round < 3; round++)
        {
            physics.Timings.Reset();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) scene.RunFixedStep(dt);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            double us = sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
            if (us < stepUs) { stepUs = us; garbage = bytes; simUs = t.SimulateSeconds * 1e6 / t.Steps; bestTimings = t.Copy(); }

            var rsw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) raw.Step(dt, false);
            rsw.Stop();
            rawUs = Math.Min(rawUs, rsw.Elapsed.TotalMilliseconds * 1000.0 / steps);

            var asw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) rawAwakeWorld.Step(dt, false);
            asw.Stop();
            rawAwakeUs = Math.Min(rawAwakeUs, asw.Elapsed.TotalMilliseconds * 1000.0 / steps);
        }
        rawAwakeWorld.Dispose();
        physics.Timings.Enabled = false;

        // The fairest bare world: the same bodies in the same motion as ours — the cars hovering
        // on their springs and driving, the loose boxes asleep. Its awake bodies take our bodies'
        // velocities after each of our steps and follow them. Only the two steps are timed, each
        // step in turn, so a busy moment of the machine hits both alike; every round starts with
        // the bare world's bodies put back where ours are.
        var mirrorPairs = new List<(Rigidbody ours, RigidBody raw)>();
        var mirror = RawWorld(scene, true, mirrorPairs);
        Place(mirrorPairs);
        for (int i = 0; i < 120; i++) { scene.RunFixedStep(dt); Follow(mirrorPairs); mirror.Step(dt, false); }
        double mirrorOursUs = double.MaxValue, mirrorRawUs = double.MaxValue, apart = 0;
        var roundRatios = new List<double>();
        var oursSteps = new List<long>(steps * 5); var rawSteps = new List<long>(steps * 5);
        for (int round = 0; round < 5; round++)
        {
            Place(mirrorPairs);
            long oursTicks = 0, rawTicks = 0;
            for (int i = 0; i < steps; i++)
            {
                long a = Stopwatch.GetTimestamp();
                scene.RunFixedStep(dt);
                long b = Stopwatch.GetTimestamp();
                Follow(mirrorPairs);
                long c = Stopwatch.GetTimestamp();
                mirror.Step(dt, false);
                long d = Stopwatch.GetTimestamp();
                oursTicks += b - a; rawTicks += d - c;
                oursSteps.Add(b - a); rawSteps.Add(d - c);
            }
            double oursUs = oursTicks * 1e6 / Stopwatch.Frequency / steps, rawStepUs = rawTicks * 1e6 / Stopwatch.Frequency / steps;
            // the round whose own step ran fastest, both figures from that round
            if (oursUs < mirrorOursUs) { mirrorOursUs = oursUs; mirrorRawUs = rawStepUs; }
            roundRatios.Add(oursUs / rawStepUs);
            // how far the bare world's cars ended from ours (a check that both stepped the same motion)
            foreach (var (ours, twin) in mirrorPairs)
                if (ours.JitterBody is { IsActive: true } src) apart = Math.Max(apart, ((Vector3)src.Position - (Vector3)twin.Position).Length());
        }
        int mirrorAwake = mirror.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive);
        // both worlds step alike: the library's substeps and solver passes, sleeping, one thread
        string Setup(World w) => string.Create(Inv, $"substeps={w.SubstepCount} solver={w.SolverIterations.solver}+{w.SolverIterations.relaxation} sleep={w.AllowDeactivation} bodies={w.RigidBodies.Count}");
        string oursSetup = Setup(physics.JitterWorld), rawSetup = Setup(mirror);
        mirror.Dispose();
        t = bestTimings!;
        int rawAwake = raw.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive);
        raw.Dispose();

        // One wheel ray: from the player's wheel mounts straight down, as the vehicles cast them.
        var car = scene.FindWithTag("Player")!.GetComponent<VehicleController>()!;
        int rays = 0;
        double rayUs = double.MaxValue;
        for (int round = 0; round < 3; round++) rayUs = Math.Min(rayUs, TimeWheelRays(physics, car, 20000, out rays));

        var awake = physics.Rigidbodies.Count(r => !r.IsSleeping);
        Console.WriteLine($"physics.bodies={physics.Rigidbodies.Count}");
        Console.WriteLine($"physics.bodies_awake={awake}");
        Console.WriteLine($"physics.level_triangles={scene.Find("Level")!.GetComponent<MeshCollider>()!.TriangleCount}");
        Console.WriteLine(string.Create(Inv, $"physics.fixed_step_us={stepUs:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.phase_sync_us={t.SyncSeconds * 1e6 / t.Steps:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.phase_vehicles_us={t.BeforeStepSeconds * 1e6 / t.Steps:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.phase_simulate_us={simUs:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.phase_after_us={t.AfterStepSeconds * 1e6 / t.Steps:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.phase_reports_us={t.ReportSeconds * 1e6 / t.Steps:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.components_us={stepUs - t.TotalSeconds * 1e6 / t.Steps:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.wheel_ray_us={rayUs:F2}"));
        Console.WriteLine($"physics.wheel_rays_hit={rays}/20000");
        Console.WriteLine(string.Create(Inv, $"physics.garbage_bytes_per_step={garbage / (double)steps:F1}"));
        // The headline: against the bare world stepping the same motion, side by side.
        Console.WriteLine(string.Create(Inv, $"physics.same_motion_fixed_step_us={mirrorOursUs:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.raw_world_step_us={mirrorRawUs:F1}"));
        Console.WriteLine($"physics.raw_bodies_awake={mirrorAwake}");
        Console.WriteLine($"physics.ours_world {oursSetup}");
        Console.WriteLine($"physics.raw_world {rawSetup}");
        Console.WriteLine(string.Create(Inv, $"physics.raw_cars_apart_m={apart:F2}"));
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_raw={mirrorOursUs / mirrorRawUs:F2}"));
        // every round's ratio, smallest first, and their middle one (a busy moment shows as an outlier)
        roundRatios.Sort();
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_raw_rounds={string.Join(",", roundRatios.Select(r => r.ToString("F2", Inv)))}"));
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_raw_median={roundRatios[roundRatios.Count / 2]:F2}"));
        // the middle step of each side over all rounds: a burst of the machine's other work lands on
        // a few steps, which the middle one does not see
        oursSteps.Sort(); rawSteps.Sort();
        double oursMid = oursSteps[oursSteps.Count / 2] * 1e6 / Stopwatch.Frequency, rawMid = rawSteps[rawSteps.Count / 2] * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(Inv, $"physics.median_fixed_step_us={oursMid:F1} physics.median_raw_step_us={rawMid:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.ratio_of_median_steps={oursMid / rawMid:F2}"));
        // Two bare worlds that do not move as ours does, for comparison: left alone, the wheelless
        // cars settle and sleep (cheaper than ours); with sleeping switched off, the level mesh's
        // bounds are refreshed in every step (far dearer).
        Console.WriteLine(string.Create(Inv, $"physics.raw_asleep_step_us={rawUs:F1}"));
        Console.WriteLine($"physics.raw_asleep_bodies_awake={rawAwake}");
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_raw_asleep={stepUs / rawUs:F2}"));
        Console.WriteLine(string.Create(Inv, $"physics.raw_no_sleep_step_us={rawAwakeUs:F1}"));
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_raw_no_sleep={stepUs / rawAwakeUs:F2}"));
        Console.WriteLine(string.Create(Inv, $"physics.ratio_fixed_step_to_own_simulate={stepUs / simUs:F2}"));

        // A headless drive: whole frames at 60 per second, as fast as they run.
        ProcessState.Reset();
        host = new HeadlessHost();
        BuildLevel();
        host.RunSeconds(5.0); // the frame's own code, not run above, settles into its optimised form
        Thread.Sleep(100);
        double gameStart = GameTime.Time;
        var dsw = Stopwatch.StartNew();
        host.RunSeconds(30.0);
        dsw.Stop();
        double simulated = GameTime.Time - gameStart;
        Console.WriteLine(string.Create(Inv, $"drive.simulated_s={simulated:F1}"));
        Console.WriteLine(string.Create(Inv, $"drive.wall_s={dsw.Elapsed.TotalSeconds:F3}"));
        Console.WriteLine(string.Create(Inv, $"drive.simulated_s_per_wall_s={simulated / dsw.Elapsed.TotalSeconds:F1}"));
        var bot = SceneLoader.ActiveScene!.FindObjectOfType<DriftBot>()!;
        Console.WriteLine($"drive.bot_state={bot.State}");
        ProcessState.Reset();
        return 0;
    }
}
