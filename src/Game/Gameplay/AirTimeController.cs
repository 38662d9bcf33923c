using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The air-time probe on the player's car. At creation it takes half the height of its mesh
/// bounds; every fixed step it casts a ray straight down from its own position, that half-height
/// plus 0.2 long. On a hit (the car is on the ground) it adds 1 to <see cref="counter"/> and resets
/// the counter to 0 five seconds of game time later. A step in which the counter does not rise (no
/// hit) means the car is in the air; <see cref="AirTimeBonus"/> turns that into the "air time" text.
/// The probe looks once per physics step (the car moves only then), so a flight is timed in whole
/// steps and lasts the same at any frame rate.
/// </summary>
public sealed class AirTimeController : Component
{
    /// <summary>Ground steps counted by the probe since its last reset.</summary>
    public static int counter;

    static AirTimeController() => ProcessState.RegisterReset(() => counter = 0);

    /// <summary>Half the height of the probe's mesh bounds.</summary>
    public float halfHeight = 0.5f;

    /// <summary>Game seconds after a hit at which the counter goes back to 0.</summary>
    public const float ResetDelay = 5f;

    /// <summary>When set, the probe rides on the player's car at <see cref="offset"/> once the car is there.</summary>
    public bool rideOnPlayer;

    /// <summary>Where on the player's car the probe rides (car space).</summary>
    public Vector3 offset;

    /// <summary>Whether the last step's ray found the ground (the counter rose).</summary>
    public bool Grounded { get; private set; } = true;

    protected override void OnCreate()
    {
        counter = 0;
        var mesh = GameObject.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh != null && mesh.Vertices.Length > 0)
        {
            var (min, max) = mesh.Bounds;
            halfHeight = (max.Y - min.Y) * MathF.Abs(Transform.LossyScale.Y) / 2f;
        }
    }

    protected override void OnFixedUpdate()
    {
        if (rideOnPlayer && !OnPlayerCar())
        {
            var car = Scene.FindWithTag(PlayerTag.Player);
            if (car == null) return;
            Transform.SetParent(car.Transform, keepWorld: false);
            Transform.LocalPosition = offset;
            Transform.LocalRotation = Quaternion.Identity;
        }
        var body = GameObject.GetComponentInParent<Rigidbody>();
        // the world looked up without making one: Of builds a new delegate on every call
        var world = PhysicsWorld.Of(Scene);
        Grounded = world.Raycast(Transform.Position, -MathUtil.WorldUp, halfHeight + 0.2f, out _, body, Sideslip.Vehicles.CarSight.SolidLayers);
        if (Grounded)
        {
            counter += 1;
            InvokeOnFixedStep(_reset, ResetDelay);
        }
    }

    private bool OnPlayerCar()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(PlayerTag.Player)) return true;
        return false;
    }

    private static void ResetCounter() => counter = 0;

    private static readonly Action _reset = ResetCounter; // one delegate, not a new one every grounded step
}
