using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles.Tests;

/// <summary>A flat tarmac scene with one standard car, and helpers to drive it headless.</summary>
internal sealed class Drive
{
    public HeadlessHost Host { get; } = new();
    public Scene Scene { get; private set; } = null!;
    public VehicleController Car { get; private set; } = null!;

    public static Drive Start(Action<Scene>? extra = null, bool playerInput = false, Vector3? at = null)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        var d = new Drive();
        d.Scene = SceneLoader.LoadBuilt(1, "tarmac", s =>
        {
            var g = new GameObject(s, "Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(3000, 1, 3000) });
            d.Car = VehicleFactory.CreateBasicCar(s, at ?? new Vector3(0, 0.2f, 0), name: "Car 1", tag: "Player");
            d.Car.UsePlayerInput = playerInput;
            extra?.Invoke(s);
        });
        return d;
    }

    public Wheel RearRight => Car.RearRight!;

    /// <summary>Destroys the car and lets go of it (nothing of the test keeps it alive).</summary>
    public void TakeCarAway()
    {
        GameObject.Destroy(Car.GameObject);
        Car = null!;
    }

    /// <summary>Runs whole physics steps (one frame each) and calls <paramref name="each"/> after every one.</summary>
    public void Steps(int count, Action? each = null)
    {
        for (int i = 0; i < count; i++) { Host.Frame(GameTime.FixedDeltaTime); each?.Invoke(); }
    }

    public void Seconds(float seconds, Action? each = null) => Steps((int)MathF.Round(seconds / GameTime.FixedDeltaTime), each);

    /// <summary>Full throttle until the car goes faster than <paramref name="kmh"/>.</summary>
    public void SpeedUpTo(float kmh)
    {
        Car.ThrottleInput = 1f;
        Assert.True(Host.RunUntil(() => Car.SpeedKmh > kmh, 60 * 30), $"the car never reached {kmh} km/h");
    }
}
