using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// Builds a plain drivable car from a <see cref="VehicleTuning"/>: a rigid body with a body box and
/// a cabin box, four wheels with their drawn tyres and smoke emitters, two exhausts with flames and
/// lights, and brake lamps. The car's origin is on the ground between its wheels, nose along +Z.
/// Car models build on the same parts and add their own meshes.
/// </summary>
public static class VehicleFactory
{
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>
    /// Gives a wheel its tyre-smoke emitter, <paramref name="depthBelowMount"/> below the wheel's
    /// object (near the contact patch). The smoke is thin enough that a cloud of it (wheelspin
    /// against a wall, a long slide) still shows the car; it is lit by the scene.
    /// </summary>
    public static ParticleSystem AddTyreSmoke(Wheel wheel, float depthBelowMount)
    {
        var smoke = CreateTyreSmoke(wheel.Transform, depthBelowMount);
        wheel.SmokeEmitters.Add(smoke);
        return smoke;
    }

    /// <summary>A tyre's smoke emitter under <paramref name="mount"/>, the one every tyre has (a replay's recorded tyres too).</summary>
    public static ParticleSystem CreateTyreSmoke(Transform mount, float depthBelowMount)
    {
        var smokeObj = new GameObject("Smoke", mount);
        smokeObj.Transform.LocalPosition = new Vector3(0f, -depthBelowMount, 0f);
        var smoke = smokeObj.AddComponent(TyreSmoke.Create());
        return smoke;
    }

    public static VehicleController CreateBasicCar(Scene scene, Vector3 position, Quaternion? rotation = null,
        VehicleTuning? tuning = null, string name = "Car", string tag = "Untagged", Color? paint = null)
    {
        var t = tuning ?? VehicleTuning.Default;
        var root = new GameObject(scene, name) { Tag = tag };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;

        var bodyMat = new Material("car body", paint ?? new Color(0.85f, 0.1f, 0.12f, 1f)) { Glossiness = 0.7f };
        var darkMat = new Material("car trim", new Color(0.08f, 0.08f, 0.1f, 1f));
        var glassMat = new Material("car glass", new Color(0.15f, 0.2f, 0.28f, 1f)) { Glossiness = 0.9f };

        var body = new GameObject("Body", root.Transform) { Tag = tag };
        body.Transform.LocalPosition = new Vector3(0f, t.GroundClearance + t.BodyHeight / 2f, 0f);
        body.AddComponent(new BoxCollider { Size = new Vector3(t.BodyWidth, t.BodyHeight, t.BodyLength) });
        body.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(t.BodyWidth, t.BodyHeight, t.BodyLength)), Material = bodyMat });

        var cabin = new GameObject("Cabin", root.Transform) { Tag = tag };
        float cabinH = t.BodyHeight * 0.8f;
        cabin.Transform.LocalPosition = new Vector3(0f, t.GroundClearance + t.BodyHeight + cabinH / 2f, -0.15f * t.BodyLength);
        var cabinSize = new Vector3(t.BodyWidth * 0.84f, cabinH, t.BodyLength * 0.48f);
        cabin.AddComponent(new BoxCollider { Size = cabinSize });
        cabin.AddComponent(new MeshRenderer { Mesh = Mesh.Box(cabinSize), Material = glassMat });

        var rb = root.AddComponent(new Rigidbody
        {
            Mass = t.Mass,
            CenterOfMass = new Vector3(0f, t.CenterOfMassHeight, t.CenterOfMassForward),
            LinearDamping = 0.02f,
            AngularDamping = 0.25f,
            Friction = 0.3f,
        });
        _ = rb;
        var car = root.AddComponent(new VehicleController { Tuning = t });

        float mountY = t.WheelRadius + t.SuspensionTravel * (1f - t.SpringTarget);
        var tyreMesh = Mesh.Cylinder(t.WheelRadius, t.WheelWidth, 14, "tyre");
        for (int i = 0; i < 4; i++)
        {
            var pos = (WheelPosition)i;
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject(WheelNames[i], root.Transform) { Tag = tag };
            w.Transform.LocalPosition = new Vector3((left ? -1f : 1f) * t.TrackWidth / 2f, mountY, (front ? 1f : -1f) * t.WheelBase / 2f);
            var wheel = w.AddComponent(new Wheel { Position = pos });
            car.ApplyTuningToWheel(wheel);

            var visual = new GameObject("Visual", w.Transform);
            visual.AddComponent(new MeshRenderer { Mesh = tyreMesh, Material = darkMat });
            wheel.Visual = visual.Transform;

            AddTyreSmoke(wheel, mountY - 0.05f);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var ex = new GameObject(side < 0 ? "Exhaust L" : "Exhaust R", root.Transform);
            ex.Transform.LocalPosition = new Vector3(side * 0.45f, t.GroundClearance + 0.08f, -t.BodyLength / 2f - 0.05f);
            var exhaust = ex.AddComponent<Exhaust>();
            var flame = new GameObject("Flame", ex.Transform);
            flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.18f);
            flame.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1.6f);
            exhaust.FlameRenderer = flame.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Sphere(0.12f, 8, 6, "flame"),
                Material = new Material("flame") { Unlit = true, Transparent = true },
                CastShadows = false,
            });
            exhaust.FlameLight = flame.AddComponent(new Light { Type = LightType.Point, Range = 4f, Intensity = 0f });
        }

        var lights = root.AddComponent<BrakeLights>();
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = new GameObject(side < 0 ? "Brake Lamp L" : "Brake Lamp R", root.Transform);
            lamp.Transform.LocalPosition = new Vector3(side * (t.BodyWidth / 2f - 0.2f), t.GroundClearance + t.BodyHeight * 0.75f, -t.BodyLength / 2f - 0.01f);
            lights.Lamps.Add(lamp.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Box(new Vector3(0.35f, 0.12f, 0.04f)),
                Material = new Material("brake lamp", new Color(0.5f, 0.02f, 0.02f, 1f)),
                CastShadows = false,
            }));
        }
        var glow = new GameObject("Brake Light", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, t.GroundClearance + t.BodyHeight * 0.75f, -t.BodyLength / 2f - 0.3f);
        lights.Light = glow.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.05f, 0.05f, 1f), Range = 3f, Intensity = 1.2f });
        lights.Vehicle = car;
        return car;
    }
}
