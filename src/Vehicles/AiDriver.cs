using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// A computer driver: follows a path of waypoints at a target speed, slowing for bends, and drives
/// round again on a looped path or stops at the end of an open one. Computer cars are tagged "AI".
/// Put it on the car's object (with its <see cref="VehicleController"/>).
/// </summary>
public sealed class AiDriver : Component
{
    private WaypointPath? _path;

    public VehicleController? Vehicle { get; set; }

    /// <summary>Cruising speed, km/h.</summary>
    public float TargetSpeedKmh { get; set; } = 70f;

    /// <summary>Lateral acceleration the driver allows itself in bends, m/s².</summary>
    public float CorneringAcceleration { get; set; } = 6f;

    public bool Loop { get; set; } = true;

    public bool Finished { get; private set; }

    public WaypointPath? Path => _path;

    public void SetWaypoints(IEnumerable<Vector3> points, bool loop = true)
    {
        Loop = loop;
        _path = new WaypointPath(points, loop);
        Finished = false;
    }

    protected override void OnCreate()
    {
        if (GameObject.Tag == "Untagged") GameObject.Tag = "AI";
        Vehicle ??= GameObject.GetComponent<VehicleController>();
        if (Vehicle != null) Vehicle.UsePlayerInput = false;
    }

    protected override void OnDisable()
    {
        if (Vehicle == null || Vehicle.IsDestroyed) return;
        Vehicle.SteerAngleOverride = null;
        Vehicle.ThrottleInput = 0f;
    }

    protected override void OnFixedUpdate()
    {
        var car = Vehicle;
        if (car == null || car.IsDestroyed || _path == null || _path.Count == 0) return;
        car.UsePlayerInput = false;
        var pos = car.Transform.Position;
        float speed = car.SpeedKmh / 3.6f;
        if (_path.Advance(pos) && !Loop) Finished = true;
        float remaining = _path.RemainingDistance(pos);
        if (Finished || remaining < 2f)
        {
            Finished = true;
            car.ThrottleInput = 0f;
            car.BrakeInput = speed > 0.8f ? 1f : 0f;
            car.HandbrakeInput = speed <= 0.8f;
            car.SteerAngleOverride = 0f;
            return;
        }
        float look = Math.Clamp(speed * 0.7f, 5f, 18f);
        var target = _path.LookAhead(pos, look);
        car.SteerAngleOverride = PursuitAngle(car, target, look);

        float curvature = MathF.Abs(_path.CurvatureAhead(pos, MathF.Max(12f, speed * 1.5f)));
        float bendSpeed = curvature > 1e-3f ? MathF.Sqrt(CorneringAcceleration / curvature) : float.MaxValue;
        float want = MathF.Min(TargetSpeedKmh / 3.6f, bendSpeed);
        if (!Loop) want = MathF.Min(want, MathF.Sqrt(2f * 4f * MathF.Max(0f, remaining - 1.5f)));
        float err = want - speed;
        car.HandbrakeInput = false;
        car.ThrottleInput = Math.Clamp(err * 0.35f + 0.15f, 0f, 1f);
        car.BrakeInput = err < -1.5f ? Math.Clamp(-err * 0.25f, 0f, 1f) : 0f;
    }

    /// <summary>Front-wheel angle (degrees) that steers the car through a point (pure pursuit).</summary>
    internal static float PursuitAngle(VehicleController car, Vector3 target, float lookDistance)
    {
        var local = car.Transform.InverseTransformDirection(target - car.Transform.Position);
        float alpha = MathUtil.Atan2(local.X, MathF.Max(local.Z, -10f));
        float wheelBase = car.Tuning.WheelBase;
        float delta = MathUtil.Atan(2f * wheelBase * MathF.Sin(alpha) / MathF.Max(2f, lookDistance));
        return delta * MathUtil.Rad2Deg;
    }
}
