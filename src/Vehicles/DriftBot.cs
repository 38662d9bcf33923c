using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// A driver that drifts on purpose: it drives a path of waypoints, and where the path bends it
/// throws the car into a slide (a feint away from the bend, then a hard turn in with a tap of the
/// handbrake) and holds it there with throttle and counter-steer, keeping the rear tyres well over
/// the drift threshold while the car's travel follows the path. At the end of an open path it
/// brakes to a stop at the last waypoint and holds there (parked). Tests, benchmarks and levels use
/// it to show that drifting works.
/// </summary>
public sealed class DriftBot : Component
{
    private WaypointPath? _path;
    private float _stateTime;
    private float _turnSign = 1f;

    public VehicleController? Vehicle { get; set; }

    /// <summary>Speed between bends, km/h.</summary>
    public float CruiseSpeedKmh { get; set; } = 60f;

    /// <summary>Speed the bot carries into and through a drift, km/h.</summary>
    public float DriftSpeedKmh { get; set; } = 50f;

    /// <summary>Sideways acceleration the bot expects of the car in a slide, m/s² (sets the speed for a bend).</summary>
    public float DriftGrip { get; set; } = 7f;

    /// <summary>Body slip angle the bot holds in a drift, degrees.</summary>
    public float TargetSlipAngle { get; set; } = 32f;

    /// <summary>Path curvature (1/m) above which the bot drifts the bend (0: drift every bend it can).</summary>
    public float DriftCurvature { get; set; } = 0.02f;

    /// <summary>Whether the bot drifts at all (off: it drives the line on grip).</summary>
    public bool DriftEnabled { get; set; } = true;

    /// <summary>At the end of an open path: stop at the last waypoint and hold.</summary>
    public bool ParkAtEnd { get; set; } = true;

    public bool Loop { get; private set; } = true;

    public DriftBotState State { get; private set; } = DriftBotState.Cruise;

    /// <summary>True once the bot has stopped at the end of its path.</summary>
    public bool IsParked => State == DriftBotState.Parked;

    public WaypointPath? Path => _path;

    public void SetWaypoints(IEnumerable<Vector3> points, bool loop)
    {
        Loop = loop;
        _path = new WaypointPath(points, loop);
        Enter(DriftBotState.Cruise);
    }

    protected override void OnCreate()
    {
        Vehicle ??= GameObject.GetComponent<VehicleController>();
        if (Vehicle != null) Vehicle.UsePlayerInput = false;
    }

    protected override void OnDisable()
    {
        // Hand the car back with nothing held.
        if (Vehicle == null || Vehicle.IsDestroyed) return;
        Vehicle.SteerAngleOverride = null;
        Vehicle.ThrottleInput = 0f;
        Vehicle.HandbrakeInput = false;
    }

    private void Enter(DriftBotState s)
    {
        State = s;
        _stateTime = 0f;
    }

    protected override void OnFixedUpdate()
    {
        var car = Vehicle;
        if (car == null || car.IsDestroyed || _path == null || _path.Count == 0) return;
        car.UsePlayerInput = false;
        float dt = GameTime.FixedDeltaTime;
        _stateTime += dt;
        var pos = car.Transform.Position;
        float speed = car.SpeedKmh / 3.6f;
        bool atEnd = _path.Advance(pos);
        float remaining = _path.RemainingDistance(pos);

        if (!Loop && ParkAtEnd && State != DriftBotState.Parked)
        {
            float stopDistance = speed * speed / (2f * 5f) + 4f;
            if (atEnd || remaining < stopDistance) { if (State != DriftBotState.Park) Enter(DriftBotState.Park); }
        }

        float look = Math.Clamp(speed * 0.6f, 5f, 16f);
        var target = _path.LookAhead(pos, look);
        float curvature = _path.CurvatureAhead(pos, MathF.Max(10f, speed * 1.2f));
        float beta = car.BodySlipAngle;

        switch (State)
        {
            case DriftBotState.Park: Park(car, speed, remaining, target, look); return;
            case DriftBotState.Parked: Hold(car); return;
        }

        bool bend = DriftEnabled && MathF.Abs(curvature) >= DriftCurvature;
        switch (State)
        {
            case DriftBotState.Cruise:
                Grip(car, speed, target, look, bend ? DriftSpeedKmh : CruiseSpeedKmh);
                if (bend && speed > DriftSpeedKmh / 3.6f * 0.75f)
                {
                    _turnSign = MathF.Sign(curvature);
                    Enter(DriftBotState.Feint);
                }
                break;

            case DriftBotState.Feint:
                // A flick away from the bend loads the outside of the car before the turn in.
                car.SteerAngleOverride = -_turnSign * 12f;
                car.ThrottleInput = 0.3f;
                car.BrakeInput = 0f;
                car.HandbrakeInput = false;
                if (_stateTime > 0.22f) Enter(DriftBotState.Entry);
                break;

            case DriftBotState.Entry:
                car.SteerAngleOverride = _turnSign * car.Tuning.MaxSteerAngle;
                car.HandbrakeInput = _stateTime < 0.3f;
                car.ThrottleInput = _stateTime < 0.3f ? 0.2f : 1f;
                car.BrakeInput = 0f;
                if (MathF.Abs(beta) > TargetSlipAngle * 0.6f && MathF.Sign(beta) == -_turnSign) Enter(DriftBotState.Hold);
                else if (_stateTime > 1.2f) Enter(DriftBotState.Cruise);
                break;

            case DriftBotState.Hold:
                HoldSlide(car, speed, target, curvature, beta);
                if (MathF.Abs(beta) > 75f || speed < 4f) Enter(DriftBotState.Recover);
                else if (!bend && _stateTime > 0.8f && MathF.Abs(curvature) < DriftCurvature * 0.5f) Enter(DriftBotState.Recover);
                break;

            case DriftBotState.Recover:
                // Let the tyres bite again: wheels along the travel, easy throttle.
                car.SteerAngleOverride = Math.Clamp(beta, -car.Tuning.MaxSteerAngle, car.Tuning.MaxSteerAngle);
                car.ThrottleInput = 0.25f;
                car.BrakeInput = 0f;
                car.HandbrakeInput = false;
                if (MathF.Abs(beta) < 8f || _stateTime > 1.5f) Enter(DriftBotState.Cruise);
                break;
        }
    }

    /// <summary>Driving on grip: pure pursuit of the look-ahead point at a wanted speed.</summary>
    private static void Grip(VehicleController car, float speed, Vector3 target, float look, float wantKmh)
    {
        car.SteerAngleOverride = AiDriver.PursuitAngle(car, target, look);
        float err = wantKmh / 3.6f - speed;
        car.HandbrakeInput = false;
        car.ThrottleInput = Math.Clamp(err * 0.35f + 0.2f, 0f, 1f);
        car.BrakeInput = err < -2f ? Math.Clamp(-err * 0.2f, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Holding a slide: the front wheels point along the car's travel (counter-steer) and a little
    /// towards the path, the throttle keeps the rear stepped out by the wanted angle.
    /// </summary>
    private void HoldSlide(VehicleController car, float speed, Vector3 target, float curvature, float beta)
    {
        var vel = car.Body?.Velocity ?? Vector3.Zero;
        var toTarget = target - car.Transform.Position;
        float travelHeading = MathUtil.Atan2(vel.X, vel.Z);
        float targetHeading = MathUtil.Atan2(toTarget.X, toTarget.Z);
        float pathError = targetHeading - travelHeading;
        while (pathError > MathF.PI) pathError -= MathF.Tau;
        while (pathError < -MathF.PI) pathError += MathF.Tau;
        float pathDeg = pathError * MathUtil.Rad2Deg;

        // The front wheels follow the front axle's own travel (not the body's): steering exactly
        // along it leaves the front tyres neutral, more turns the car in, less lets it straighten.
        float frontTravel = beta;
        if (car.Body != null && car.FrontLeft != null && car.FrontRight != null)
        {
            var axle = (car.FrontLeft.Transform.Position + car.FrontRight.Transform.Position) * 0.5f;
            var local = car.Transform.InverseTransformDirection(car.Body.GetPointVelocity(axle));
            frontTravel = MathUtil.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * MathUtil.Rad2Deg;
        }
        float wantBeta = -_turnSign * TargetSlipAngle;
        float betaError = beta - wantBeta; // for a turn to +X: positive when the rear is out less than wanted
        float steer = frontTravel + _turnSign * 2f + Math.Clamp(pathDeg * 0.5f, -10f, 10f) + betaError * 0.7f;
        car.SteerAngleOverride = Math.Clamp(steer, -car.Tuning.MaxSteerAngle, car.Tuning.MaxSteerAngle);

        float outBy = -_turnSign * beta;           // how far the rear is out towards the outside
        float throttle = 0.7f + (TargetSlipAngle - outBy) * 0.025f;
        // The bend sets the speed: a slide carries about DriftGrip of sideways acceleration.
        float radius = 1f / MathF.Max(MathF.Abs(curvature), 0.005f);
        float wantSpeed = MathF.Min(DriftSpeedKmh / 3.6f, MathF.Sqrt(DriftGrip * radius));
        float speedErr = wantSpeed - speed;
        throttle += speedErr * 0.03f;
        car.ThrottleInput = Math.Clamp(throttle, 0.1f, 1f);
        car.BrakeInput = speedErr < -2f ? Math.Clamp(-speedErr * 0.1f, 0f, 0.6f) : 0f;
        car.HandbrakeInput = outBy < TargetSlipAngle * 0.5f && speed > 8f && _stateTime < 0.6f;
    }

    private void Park(VehicleController car, float speed, float remaining, Vector3 target, float look)
    {
        var last = _path!.Last;
        float dist = WaypointPath.Flat(last - car.Transform.Position).Length();
        car.SteerAngleOverride = dist > 1.5f ? AiDriver.PursuitAngle(car, dist < look ? last : target, MathF.Max(2f, MathF.Min(look, dist))) : 0f;
        car.HandbrakeInput = false;
        float want = MathF.Sqrt(2f * 3.5f * MathF.Max(0f, MathF.Min(remaining, dist) - 0.5f));
        want = MathF.Min(want, CruiseSpeedKmh / 3.6f);
        float err = want - speed;
        if (dist < 0.8f || (speed < 0.6f && dist < 3f)) { Enter(DriftBotState.Parked); Hold(car); return; }
        car.ThrottleInput = err > 0f ? Math.Clamp(err * 0.3f, 0f, 0.6f) : 0f;
        // Stop with the brake while rolling; near standstill the handbrake holds (the brake pedal would select reverse).
        car.BrakeInput = err < 0f && car.ForwardSpeed > 0.9f ? Math.Clamp(-err * 0.4f, 0f, 1f) : 0f;
        if (err < 0f && car.ForwardSpeed <= 0.9f) car.HandbrakeInput = true;
    }

    private static void Hold(VehicleController car)
    {
        car.ThrottleInput = 0f;
        car.BrakeInput = car.ForwardSpeed > 0.9f ? 1f : 0f;
        car.HandbrakeInput = true;
        car.SteerAngleOverride = 0f;
    }
}
