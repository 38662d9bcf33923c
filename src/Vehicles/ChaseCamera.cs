using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// The third-person camera rig: follows its target car from behind and above, smoothly, turning
/// with the car's travel more than with its nose so that a drift shows from the side; a held
/// look-back key turns it round. After the look-back the game may turn the wanted rotation
/// (<see cref="WantedRotationHook"/>). Whatever view it takes (chase, look-back, side), scenery
/// between the car and the camera pulls it in so the car stays in view. Its <see cref="Side"/> is
/// drawn from {−1, 0} when it is created. It drives the <see cref="Camera"/> on its own object (adding one if there is none).
/// </summary>
public sealed class ChaseCamera : Component
{
    private Quaternion _heading = Quaternion.Identity;
    private bool _placed;
    private Vector3 _free;

    static ChaseCamera() => ProcessState.RegisterReset(() => { WantedRotationHook = null; SideRandom = new Random(); });

    private ChaseView _view = ChaseView.Near;

    /// <summary>The view now (a new camera starts in the near chase); choosing one sets the distance and height that go with it.</summary>
    public ChaseView View
    {
        get => _view;
        set
        {
            _view = value;
            (Distance, Height) = value switch
            {
                ChaseView.Far => (FarDistance, FarHeight),
                _ => (NearDistance, NearHeight),
            };
        }
    }

    public const float NearDistance = 6.5f, NearHeight = 2.3f;
    public const float FarDistance = 9.5f, FarHeight = 3.3f;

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
    /// <summary>How quickly the camera swings round to the wanted heading: the rest of the turn shrinks by e^−rate per game second.</summary>
    public float RotationDamping { get; set; } = 3.5f;
    /// <summary>How quickly it catches up with the wanted position: the rest of the way shrinks by e^−rate per game second.</summary>
    public float PositionDamping { get; set; } = 8f;
    /// <summary>0 follows the nose .. 1 follows the travel.</summary>
    public float FollowTravel { get; set; } = 0.6f;

    public bool IsLookingBack { get; private set; }

    /// <summary>
    /// Degrees a game second the camera circles the car (the results' slow orbit, from the chase
    /// distance whatever the view); 0, the default, follows the car as usual.
    /// </summary>
    public float OrbitSpeed { get; set; }

    private float _orbitDegrees;

    /// <summary>The rotation the camera wanted in its last update (after look-back and the hook).</summary>
    public Quaternion WantedRotation { get; private set; } = Quaternion.Identity;

    public Camera? Camera { get; private set; }

    /// <summary>Cuts straight to the place behind the car on the next update (the car was put somewhere else).</summary>
    public void Snap() => SetTarget(Target);

    public void SetTarget(VehicleController? vehicle)
    {
        Target = vehicle;
        _placed = false;
        _rescueWeight = 0f;
        Boom = float.PositiveInfinity;
        Crane = 0f;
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
        if (_view == ChaseView.Bumper && OrbitSpeed <= 0f) { OnBumper(car); return; }
        if (IsLookingBack) wanted = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI) * wanted;
        if (WantedRotationHook != null) wanted = WantedRotationHook(this, wanted);
        if (OrbitSpeed > 0f)
        {
            _orbitDegrees = MathUtil.Wrap360(_orbitDegrees + OrbitSpeed * dt);
            wanted = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, _orbitDegrees * MathUtil.Deg2Rad) * wanted;
        }
        else _orbitDegrees = 0f;
        WantedRotation = wanted;

        if (!_placed) { _heading = wanted; }
        else _heading = Quaternion.Normalize(Quaternion.Slerp(_heading, wanted, MathUtil.FollowFraction(RotationDamping, dt)));
        var back = Vector3.Transform(Vector3.UnitZ, _heading);
        var want = carPos - back * Distance + MathUtil.WorldUp * Height;
        // the free chase point is smoothed on its own; the pull-in then works on a line to it
        _free = _placed ? Vector3.Lerp(_free, want, MathUtil.FollowFraction(PositionDamping, dt)) : want;
        _placed = true;
        var pos = Unblocked(car, carPos + MathUtil.WorldUp * LookHeight, _free);
        pos = KeepSight(car, carPos + MathUtil.WorldUp * LookHeight, pos, dt);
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

    /// <summary>Height of the bumper camera over the car's floor, as a share of the body box's height.</summary>
    public const float BumperHeightShare = 0.45f;

    /// <summary>
    /// The bumper view: fixed to the car just ahead of its nose at bumper height, looking along
    /// it (a little down), or from the tail looking back while look-back is held. It moves with
    /// the car, so there is nothing to smooth or keep clear: the car itself is out of the picture.
    /// </summary>
    private void OnBumper(VehicleController car)
    {
        var (min, max) = CarSight.LocalBox(car);
        float y = min.Y + (max.Y - min.Y) * BumperHeightShare;
        bool back = IsLookingBack;
        var local = new Vector3(0f, y, back ? min.Z - 0.05f : max.Z + 0.05f);
        var t = car.Transform;
        Transform.Position = t.TransformPoint(local);
        var yaw = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, back ? MathF.PI : 0f);
        Transform.Rotation = Quaternion.Normalize(t.Rotation * yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * MathUtil.Deg2Rad));
        WantedRotation = Transform.Rotation;
        _placed = false; // back in a chase view, the camera starts behind the car at once
        _rescueWeight = 0f;
        Boom = float.PositiveInfinity;
        SightShare = 1f;
    }

    /// <summary>Closest the camera comes to the point it looks at when a wall is in the way.</summary>
    public const float MinBlockedDistance = 0.8f;

    /// <summary>How far in front of a blocking surface the camera stays.</summary>
    public const float WallMargin = 0.3f;

    /// <summary>Radius of the ring of rays around the line of sight (the camera's own size, and a lamp post's width to spare).</summary>
    public const float ProbeRadius = 0.35f;

    /// <summary>How fast the camera comes in for something the look-ahead ring sees (m/s), and goes back out once the way is clear.</summary>
    public float PullInSpeed { get; set; } = 14f;
    public float EaseOutSpeed { get; set; } = 4f;

    /// <summary>Distance from the point it looks at to the camera now, after the pull-in.</summary>
    public float Boom { get; private set; } = float.PositiveInfinity;

    /// <summary>What the line of sight allowed in the last update: the distance the camera may be from the point it looks at.</summary>
    public float ClearDistance { get; private set; } = float.PositiveInfinity;

    // across the line of sight closer than a lamp post is wide, so none slips past one
    private static readonly Vector2[] Ring = { new(0f, 0f), new(0.5f, 0f), new(-0.5f, 0f), new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f) };

    // the look-ahead ring: as closely spaced across, over a wider span (none below: the road is no obstacle)
    private static readonly Vector2[] WideRing =
    {
        new(-1f, 0f), new(-0.8f, 0f), new(-0.6f, 0f), new(-0.4f, 0f), new(0.4f, 0f), new(0.6f, 0f), new(0.8f, 0f), new(1f, 0f), new(0f, 1f),
    };

    /// <summary>Steepest the camera cranes up over the car when the way behind it is blocked, degrees.</summary>
    public const float MaxCraneDegrees = 60f;

    /// <summary>Share of its distance the camera must keep before it cranes up rather than coming in.</summary>
    public const float CraneBelowShare = 0.7f;

    /// <summary>The look-ahead ring is this many times wider than the close one.</summary>
    public const float LookAheadRings = 3f;

    /// <summary>How far the camera is craned up now, degrees above its chase line.</summary>
    public float Crane { get; private set; }

    private static readonly float[] CraneSteps = { 0f, 12f, 24f, 36f, 48f, MaxCraneDegrees };

    /// <summary>
    /// Anything solid between the car and the camera (a wall, a barrier, a lamp post, a door,
    /// another car) would hide the car: a ring of rays around the line of sight finds the nearest
    /// one. When that leaves the camera less than <see cref="CraneBelowShare"/> of its distance it
    /// cranes up over the car, smoothly (a wall close behind leaves the sky clear); whatever is
    /// still in the way brings it in along its line to just in front of it, at once, so the car is
    /// never hidden and the camera never ends beyond the nearest surface; once the way is clear it
    /// eases back out.
    /// </summary>
    private Vector3 Unblocked(VehicleController car, Vector3 focus, Vector3 pos)
    {
        var ray = pos - focus;
        float len = ray.Length();
        if (!(len > MinBlockedDistance)) { Boom = len; return pos; }
        var baseDir = ray / len;
        var side = Vector3.Cross(MathUtil.WorldUp, baseDir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        // the world looked up without making one: Of builds a new delegate on every call
        var world = PhysicsWorld.Of(car.Scene);
        float dt = GameTime.DeltaTime;

        // how far up it wants to crane: the lowest step that leaves enough room (or the roomiest)
        float wantCrane = 0f, best = -1f;
        foreach (float step in CraneSteps)
        {
            float room = Clear(world, car, focus, Raise(baseDir, side, step), side, len);
            if (room >= len * CraneBelowShare) { wantCrane = step; best = room; break; }
            if (room > best + 0.25f) { best = room; wantCrane = step; }
        }
        if (!float.IsFinite(Boom)) Crane = wantCrane; // just placed: straight there
        else Crane = MathUtil.MoveTowards(Crane, wantCrane, (wantCrane > Crane ? 150f : 40f) * dt);

        var dir = Raise(baseDir, side, Crane);
        float clear = Clear(world, car, focus, dir, side, len);
        // a wider ring sees a post coming before it reaches the line of sight: the camera starts
        // in early and smoothly, so the hard limit below rarely has to jump
        float soon = MathF.Min(clear, Clear(world, car, focus, dir, side, len, ProbeRadius * LookAheadRings, WideRing));
        ClearDistance = clear;

        if (!float.IsFinite(Boom)) Boom = MathF.Min(clear, soon); // just placed: straight to where it may be
        if (Boom > len) Boom = len;
        Boom = soon < Boom ? MathF.Max(soon, Boom - PullInSpeed * dt) : MathF.Min(soon, Boom + EaseOutSpeed * dt);
        // never beyond what the close ring allows: in at once if something got there first
        Boom = MathF.Min(Boom, clear);
        return focus + dir * Boom;
    }

    /// <summary>Share of the car's sight points the camera showed in its last update (see <see cref="CarSight"/>).</summary>
    public float SightShare { get; private set; } = 1f;

    /// <summary>How far (0..1) the camera has gone over to a place the sight search found, away from its own line.</summary>
    public float SightRescue => _rescueWeight;

    /// <summary>Per second: how fast the camera goes over to a place that shows the car, and how slowly it eases back to its own line.</summary>
    public const float RescueInRate = 5f, RescueOutRate = 0.8f;

    private Vector3 _rescueOffset;
    private float _rescueWeight;

    /// <summary>
    /// The sight test over the car's whole body: when the place the pull-in left still shows less
    /// than <see cref="CarSight.Needed"/> of the car (a barrier across its wheels, a beam over
    /// it, a lamp post across it) or stands in or under something, the camera goes over to the
    /// nearest place that does (in closer, higher or swung round), kept relative to the car while
    /// it still works, and eases back to its own line once that shows the car again. A place that
    /// does not show the car is never kept: the camera goes straight to one that does. Where no
    /// place shows it (the car inside scenery it drives through), the camera keeps its own line.
    /// </summary>
    private Vector3 KeepSight(VehicleController car, Vector3 focus, Vector3 pos, float dt)
    {
        if (Camera == null) return pos;
        var target = CarSight.Of(car);
        float fov = Camera.FieldOfView;
        bool ownGood = CarSight.Good(target, pos, focus, fov, out float ownShare);
        if (ownGood && _rescueWeight <= 0f) { SightShare = ownShare; return pos; }
        var carPos = car.Transform.Position;
        var rescue = carPos + _rescueOffset;
        bool rescueGood = _rescueWeight > 0f && CarSight.Good(target, rescue, focus, fov, out _);
        if (!ownGood && !rescueGood)
        {
            rescue = CarSight.FindView(target, focus, pos, fov, out _);
            // nowhere shows the car (it is inside scenery it may pass through): stay on the line
            rescueGood = CarSight.Good(target, rescue, focus, fov, out _);
            if (rescueGood) _rescueOffset = rescue - carPos;
            else { _rescueWeight = 0f; SightShare = MathF.Max(0f, ownShare); return pos; }
        }
        _rescueWeight = ownGood
            ? MathUtil.MoveTowards(_rescueWeight, 0f, RescueOutRate * dt)
            : MathUtil.MoveTowards(_rescueWeight, 1f, RescueInRate * dt);
        if (!rescueGood) _rescueWeight = 0f; // the old place no longer works and our own does: back on the line
        var blended = Vector3.Lerp(pos, rescue, _rescueWeight);
        if (_rescueWeight > 0f && _rescueWeight < 1f && !CarSight.Good(target, blended, focus, fov, out _))
        {
            // the way between shows too little: be where the car shows
            _rescueWeight = ownGood ? 0f : 1f;
            blended = ownGood ? pos : rescue;
        }
        SightShare = CarSight.VisibleShare(target, blended, CarSight.LookRotation(blended, focus), fov);
        return blended;
    }

    /// <summary>The chase line turned up by <paramref name="degrees"/> (about the horizontal axis across it).</summary>
    private static Vector3 Raise(Vector3 dir, Vector3 side, float degrees) =>
        degrees == 0f ? dir : Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(side, -degrees * MathUtil.Deg2Rad)));

    /// <summary>How far along <paramref name="dir"/> the camera may stand (the nearest hit of the ring of rays, less the margin).</summary>
    private static float Clear(PhysicsWorld world, VehicleController car, Vector3 focus, Vector3 dir, Vector3 side, float len,
        float radius = ProbeRadius, Vector2[]? ring = null)
    {
        var lift = Vector3.Cross(dir, side);
        float clear = len;
        foreach (var o in ring ?? Ring)
        {
            var offset = (side * o.X + lift * o.Y) * radius;
            if (world.Raycast(focus + offset, dir, len, out var hit, car.Body, CarSight.SolidLayers))
                clear = MathF.Min(clear, hit.Distance - WallMargin);
        }
        return MathF.Max(MinBlockedDistance, clear);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
