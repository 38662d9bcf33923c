using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;

namespace Sideslip.Game.Replay;

/// <summary>
/// A car model with no physics that shows a recorded run: each call of <see cref="Show"/> puts
/// the body at the frame's pose and hangs, spins and steers the wheels as they were. The ghost and
/// the replay each drive one.
/// </summary>
public sealed class RecordedCar : Component
{
    /// <summary>The model being posed (its wheel mounts and drawn wheels).</summary>
    [Wired] public CarModel? Model;

    /// <summary>Camber of the front and rear wheels (degrees), as the recorded car had it.</summary>
    public float FrontCamber;
    public float RearCamber;

    /// <summary>The frame shown last.</summary>
    public RunFrame Shown { get; private set; }

    /// <summary>Raised after each <see cref="Show"/> (the car's sound follows the frame shown).</summary>
    public event Action? FrameShown;

    public void Show(in RunFrame frame)
    {
        Shown = frame;
        try { ShowPose(frame); }
        finally { FrameShown?.Invoke(); }
    }

    private void ShowPose(in RunFrame frame)
    {
        Transform.Position = frame.Position;
        Transform.Rotation = frame.Rotation;
        var model = Model;
        if (model == null) return;
        for (int i = 0; i < 4 && i < model.WheelVisuals.Length; i++)
        {
            var visual = model.WheelVisuals[i];
            if (visual == null || visual.GameObject.IsDestroyed) continue;
            var w = frame.Wheel(i);
            bool left = i is 0 or 2;
            float camber = (i < 2 ? FrontCamber : RearCamber) * (left ? -1f : 1f) * MathUtil.Deg2Rad;
            visual.LocalPosition = new Vector3(0f, -w.SuspensionMetres, 0f);
            visual.LocalRotation =
                Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, w.SteerDegrees * MathUtil.Deg2Rad) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, camber) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinRadians);
        }
    }

    /// <summary>
    /// A model of car <paramref name="carIndex"/> in <paramref name="scene"/>, dressed as the
    /// profile has it, without lights when <paramref name="withLights"/> is false. Its root is
    /// named <paramref name="name"/> (never "Car N", which names the player's car).
    /// </summary>
    public static RecordedCar Create(Scene scene, int carIndex, string name, bool withLights)
    {
        var cars = CarCatalog.Load();
        var def = cars[Math.Clamp(carIndex, 0, cars.Count - 1)];
        var paint = CarPaint.FromProfile(def.Index);
        var root = CarModelBuilder.Build(def, scene, paint.Body, new CarModelOptions
        {
            HeadlightsOn = withLights, Spoiler = paint.Spoiler, Rim = paint.Rim, Neon = paint.Neon,
        });
        root.Name = name;
        var model = root.GetComponent<CarModel>()!;
        model.ApplyPaint(paint);
        if (!withLights)
            foreach (var l in root.GetComponentsInChildren<Light>(includeInactive: true)) l.Enabled = false;
        var car = root.AddComponent(new RecordedCar { Model = model });
        root.AddComponent(new RecordedCarSound { Car = car, Engine = def.Engine, Seed = def.Index + 50 });
        return car;
    }
}
