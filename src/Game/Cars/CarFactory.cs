using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Cars;

/// <summary>
/// Builds a complete drivable car from a car definition: the visual model, a rigid body with a
/// body and a cabin collider, the <see cref="VehicleController"/> tuned from the car file, four
/// raycast wheels driving the drawn wheels, tyre smoke on every wheel, exhausts with flames and
/// lights, brake lamps, headlights and the neon under the body. The root, the collider objects and
/// the wheels carry the car's tag ("Player" for the player's car).
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    /// <summary>The vehicle physics settings of <paramref name="car"/>, worked out from its file entry.</summary>
    public static VehicleTuning TuningFor(CarDefinition car)
    {
        var d = VehicleTuning.Default;
        var t = car.Tuning;
        var h = t.Handling;
        var b = car.Body;
        var w = car.Wheels;
        float massK = t.Mass / d.Mass;
        // the engine revs between its own idle and redline, with the torque peak at the same share
        // of the range as the default's (gearing follows the torque, so each gear keeps its speeds)
        float idleRpm = car.Engine.IdleRpm, maxRpm = car.Engine.RedlineRpm;
        float peakRpm = d.PeakTorqueRpm / d.MaxRpm * maxRpm;
        // peak power near the torque peak: torque = power / engine speed there, with some headroom above it
        float omegaPeak = peakRpm * MathF.Tau / 60f;
        float torque = t.Power * 1000f / omegaPeak / 1.1f;
        // drag that lets the engine's power just reach the top speed
        float vTop = t.TopSpeed / 3.6f;
        float drag = Math.Clamp(t.Power * 1000f * 0.9f / (vTop * vTop * vTop), 0.2f, 2.5f);
        // gearing that gives about the car's weight as drive force in first gear: strong cars break
        // traction readily without drowning in wheelspin at every launch
        float finalDrive = Math.Clamp(0.8f * t.Mass * 9.81f * w.Radius / (torque * d.GearRatios[0]), 1.4f, 5f);
        return d with
        {
            Mass = t.Mass,
            BodyWidth = b.Width * 0.95f,
            BodyLength = b.Length * 0.95f,
            BodyHeight = b.BeltHeight - b.RideHeight,
            GroundClearance = b.RideHeight,
            CenterOfMassHeight = h.CenterOfMassHeight,
            CenterOfMassForward = (h.FrontWeight - 0.5f) * w.Wheelbase,
            Drag = drag,
            Downforce = d.Downforce * massK,
            WheelBase = w.Wheelbase,
            TrackWidth = w.Track,
            WheelRadius = w.Radius,
            WheelWidth = w.Width,
            SuspensionTravel = CarModelBuilder.DefaultSuspensionTravel,
            SpringTarget = CarModelBuilder.DefaultSpringTarget,
            Spring = d.Spring * massK * h.Stiffness,
            Damper = d.Damper * massK * MathF.Sqrt(h.Stiffness),
            AntiRollFront = d.AntiRollFront * massK * h.Stiffness,
            AntiRollRear = d.AntiRollRear * massK * h.Stiffness,
            Grip = d.Grip * t.Grip,
            SlideGrip = d.SlideGrip * t.Grip,
            RearGripScale = h.RearGrip,
            MaxTorque = torque,
            IdleRpm = idleRpm,
            PeakTorqueRpm = peakRpm,
            MaxRpm = maxRpm,
            FinalDrive = finalDrive,
            TopSpeedKmh = t.TopSpeed,
            BrakeForce = d.BrakeForce * massK,
            MaxSteerAngle = h.SteerLock,
            DriftAssist = h.DriftAssist,
        };
    }

    /// <summary>
    /// A drivable car at <paramref name="position"/> and <paramref name="rotation"/> in
    /// <paramref name="scene"/> (the scene being built or the loaded one when null), dressed by
    /// <paramref name="paint"/> (the factory look when null).
    /// </summary>
    public static GameObject Create(CarDefinition car, Vector3 position, Quaternion rotation, CarPaint? paint = null, Scene? scene = null, string tag = PlayerTag)
    {
        paint ??= CarPaint.Factory(car.Index);
        var root = CarModelBuilder.Build(car, scene ?? Scene.Current, paint.Body, new CarModelOptions
        {
            HeadlightsOn = true, Spoiler = paint.Spoiler, Rim = paint.Rim, Neon = paint.Neon,
        });
        var model = root.GetComponent<CarModel>()!;
        model.ApplyPaint(paint);
        root.Tag = tag;
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var shape = new CarShape(car);
        var tuning = TuningFor(car);

        var bodyCollider = new GameObject("Collider Body", root.Transform) { Tag = tag };
        float lowerH = shape.Belt - shape.Ride - 0.02f;
        bodyCollider.Transform.LocalPosition = new Vector3(0f, shape.Ride + 0.01f + lowerH / 2f, (shape.Front + shape.Rear) / 2f);
        bodyCollider.AddComponent(new BoxCollider { Size = new Vector3(shape.Width * 0.95f, lowerH, shape.Length * 0.96f) });
        if (!shape.OpenTop)
        {
            var cabin = new GameObject("Collider Cabin", root.Transform) { Tag = tag };
            float len = ((shape.ZWindshield - shape.ZRearBase) + (shape.ZRoofFront - shape.ZRoofRear)) / 2f;
            float zc = (shape.ZWindshield + shape.ZRearBase + shape.ZRoofFront + shape.ZRoofRear) / 4f;
            cabin.Transform.LocalPosition = new Vector3(0f, (shape.Belt + shape.Height) / 2f, zc);
            cabin.AddComponent(new BoxCollider { Size = new Vector3((shape.CabinBaseHalf + shape.RoofHalf) * 0.95f, shape.Height - shape.Belt, len) });
        }

        root.AddComponent(new Rigidbody
        {
            Mass = tuning.Mass,
            CenterOfMass = new Vector3(0f, tuning.CenterOfMassHeight, tuning.CenterOfMassForward),
            LinearDamping = 0.02f,
            AngularDamping = 0.25f,
            Friction = 0.3f,
        });
        var controller = root.AddComponent(new VehicleController { Tuning = tuning });

        for (int i = 0; i < 4; i++)
        {
            var wheelObj = model.Wheels[i].GameObject;
            wheelObj.Tag = tag;
            var wheel = wheelObj.AddComponent(new Wheel { Position = (WheelPosition)i });
            controller.ApplyTuningToWheel(wheel);
            wheel.Visual = model.WheelVisuals[i];

            VehicleFactory.AddTyreSmoke(wheel, CarModelBuilder.MountAboveWheelCenter + car.Wheels.Radius - 0.05f);
        }

        for (int i = 0; i < model.ExhaustTips.Length; i++)
        {
            var exhaust = model.ExhaustTips[i].AddComponent<Exhaust>();
            exhaust.FlameRenderer = model.Flames[i];
            exhaust.FlameLight = model.FlameLights[i];
        }

        model.BrakeLights.SetActive(true);
        var brakes = root.AddComponent<BrakeLights>();
        brakes.Lamps.Add(model.BrakeLights.GetComponent<MeshRenderer>()!);
        brakes.Light = model.BrakeLights.GetComponentInChildren<Light>(includeInactive: true);
        brakes.OffColor = new Color(0.3f, 0.02f, 0.02f, 1f);
        brakes.Vehicle = controller;
        root.AddComponent(new CarSound { Vehicle = controller, Engine = car.Engine, Seed = car.Index + 1 });
        return root;
    }
}
