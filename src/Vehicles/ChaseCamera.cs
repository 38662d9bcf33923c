using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// The third-person camera rig: follows its target car from behind and above, smoothly, turning
/// with the car's travel more than with its nose so that a drift shows from the side; a held
/// look-back key turns it round. After the look-back the game may turn the wanted rotation
/// (<see cref="WantedRotationHook"/>). Its <see cref="Side"/> is drawn from {−1, 0} when it is
/// created. It drives the <see cref="Camera"/> on its own object (adding one if there is none).
/// </summary>
public sealed class ChaseCamera : Component
{
    private Quaternion _heading = Quaternion.Identity;
    private bool _placed;

    static ChaseCamera() => ProcessState.RegisterReset(() => { WantedRotationHook = null; SideRandom = new Random(); });

    /// <summary>The game's turn of the wanted rotation, applied after the look-back.</summary>
    public static Func<ChaseCamera, Quaternion, Quaternion>? WantedRotationHook { get; set; }

    /// <summary>Where the side value is drawn from (tests seed it).</summary>
    public static Random SideRandom { get; set; } = new();

    public VehicleController? Target { get; private set; }

    /// <summary>−1 or 0, drawn uniformly when the camera is created.</summary>
    public int Side { get; set; }

    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.3f;
    public float LookHeight { get; set; } = 1.0f;
    /// <summary>How quickly the camera swings round to the wanted heading (per second).</summary>
    public float RotationDamping { get; set; } = 3.5f;
    /// <summary>How quickly it catches up with the wanted position (per second).</summary>
    public float PositionDamping { get; set; } = 8f;
    /// <summary>0 follows the nose .. 1 follows the travel.</summary>
    public float FollowTravel { get; set; } = 0.6f;

    public bool IsLookingBack { get; private set; }

    /// <summary>The rotation the camera wanted in its last update (after look-back and the hook).</summary>
    public Quaternion WantedRotation { get; private set; } = Quaternion.Identity;

    public Camera? Camera { get; private set; }

    public void SetTarget(VehicleController? vehicle)
    {
        Target = vehicle;
        _placed = false;
    }

    protected override void OnCreate()
    {
        Side = SideRandom.Next(2) == 0 ? -1 : 0;
        Camera = GameObject.GetComponent<Camera>() ?? GameObject.AddComponent(new Camera());
    }

    protected override void OnLateUpdate()
    {
        var car = Target;
        if (car == null || car.IsDestroyed || car.GameObject.IsDestroyed) return;
        float dt = GameTime.DeltaTime;
        var t = car.Transform;
        var carPos = t.Position;
        var nose = Flat(t.Forward);
        var travel = car.Body != null ? Flat(car.Body.Velocity) : Vector3.Zero;
        var dir = nose;
        if (travel.LengthSquared() > 9f && Vector3.Dot(travel, nose) > 0f)
            dir = Vector3.Normalize(Vector3.Lerp(nose, Vector3.Normalize(travel), FollowTravel));
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitZ;

        var wanted = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.Atan2(dir.X, dir.Z));
        IsLookingBack = car.LookBackInput || KeyBindings.IsDown(VehicleAction.LookBack);
        if (IsLookingBack) wanted = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI) * wanted;
        if (WantedRotationHook != null) wanted = WantedRotationHook(this, wanted);
        WantedRotation = wanted;

        if (!_placed) { _heading = wanted; }
        else _heading = Quaternion.Normalize(Quaternion.Slerp(_heading, wanted, Math.Clamp(RotationDamping * dt, 0f, 1f)));
        var back = Vector3.Transform(Vector3.UnitZ, _heading);
        var want = carPos - back * Distance + MathUtil.WorldUp * Height;
        var pos = _placed ? Vector3.Lerp(Transform.Position, want, Math.Clamp(PositionDamping * dt, 0f, 1f)) : want;
        _placed = true;
        pos = Unblocked(car, carPos + MathUtil.WorldUp * LookHeight, pos);
        Transform.Position = pos;

        var look = carPos + MathUtil.WorldUp * LookHeight - pos;
        if (look.LengthSquared() > 1e-6f)
        {
            look = Vector3.Normalize(look);
            float yaw = MathF.Atan2(look.X, look.Z);
            float pitch = MathF.Asin(Math.Clamp(-look.Y, -1f, 1f));
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        }
    }

    /// <summary>Closest the camera comes to the point it looks at when a wall is in the way.</summary>
    public const float MinBlockedDistance = 0.8f;

    /// <summary>How far in front of a blocking wall the camera stays.</summary>
    public const float WallMargin = 0.3f;

    /// <summary>
    /// A solid static surface (a wall, a barrier, a building) between the car and the camera
    /// would hide the car: the camera comes in along its line of sight to just in front of it.
    /// Moving bodies (other cars, doors) do not push it about.
    /// </summary>
    private Vector3 Unblocked(VehicleController car, Vector3 focus, Vector3 pos)
    {
        var ray = pos - focus;
        float len = ray.Length();
        if (!(len > MinBlockedDistance)) return pos;
        var dir = ray / len;
        var world = PhysicsWorld.Of(car.Scene);
        if (!world.Raycast(focus, dir, len, out var hit, car.Body) || hit.Rigidbody != null) return pos;
        return focus + dir * MathF.Max(MinBlockedDistance, hit.Distance - WallMargin);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
