using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// A body that moves under physics. Colliders on its object and below it move with it. The body
/// writes its pose to the transform after every physics step; setting the transform (or
/// <see cref="Position"/>/<see cref="Rotation"/>) teleports it. A kinematic body is held where its
/// transform puts it and pushes dynamic bodies; a dynamic body can fall asleep when it rests and
/// wakes when touched, pushed, or by <see cref="WakeUp"/>.
/// Velocities are in metres (and radians) per second, world space.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private Vector3 _pendingVelocity, _pendingAngular;
    private float _linearDamping = 0.05f, _angularDamping = 0.3f;
    private float _friction = 0.6f;
    private bool _useGravity = true;
    private bool _ccd;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 ComLocal;               // centre of mass in the object's local frame (unscaled)
    internal Vector3 LastWrittenPosition;    // transform pose the world last wrote or read
    internal Quaternion LastWrittenRotation;
    internal float DampingStep = -1f;
    internal int MovingStart, MovingCount;  // this body's run in the world's flat list of moving shapes
    internal PhysicsWorld.SleepingContacts? SleepingContacts; // its pairs while it sleeps (the world keeps them)

    /// <summary>The physics library's body (null until the component is enabled in a scene).</summary>
    public RigidBody? JitterBody => Body;

    public RigidbodyType BodyType
    {
        get => _type;
        set { if (_type == value) return; _type = value; if (Body != null) World!.ApplyMotionType(this); }
    }

    /// <summary>A kinematic body is held in place (or moved by its transform) and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _type == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f; if (Body != null) World!.RebuildMass(this); }
    }

    /// <summary>Centre of mass in the object's local space; by default the volume-weighted centre of its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? ComLocal;
        set { _centerOfMass = value; if (Body != null) World!.RebuildShapes(this); }
    }

    public bool HasCustomCenterOfMass => _centerOfMass.HasValue;

    /// <summary>Returns to the automatic centre of mass.</summary>
    public void ResetCenterOfMass() { _centerOfMass = null; if (Body != null) World!.RebuildShapes(this); }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? PhysicsMath.ToV(Body.Position) : Transform.TransformPoint(CenterOfMass);

    public Vector3 Velocity
    {
        get => Body != null ? PhysicsMath.ToV(Body.Velocity) : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (Body != null && _type != RigidbodyType.Static) { Body.Velocity = PhysicsMath.ToJ(value); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsMath.ToV(Body.AngularVelocity) : _pendingAngular;
        set
        {
            _pendingAngular = value;
            if (Body != null && _type != RigidbodyType.Static) { Body.AngularVelocity = PhysicsMath.ToJ(value); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    /// <summary>Linear damping per second (fraction of speed lost each second, roughly).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 100f); DampingStep = -1f; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 100f); DampingStep = -1f; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (Body != null) Body.Friction = _friction; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Continuous collision for fast bodies (stops tunnelling through thin walls).</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>World position of the object (the transform's origin, not the centre of mass).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; World?.Teleport(this); }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; World?.Teleport(this); }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Wakes the body (and its island) for the next step.</summary>
    public void WakeUp() { if (Body != null && _type != RigidbodyType.Static) Body.SetActivationState(true); }

    /// <summary>Puts the body (and the bodies resting on it) to sleep now; a touch, a push or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        if (Body == null || _type == RigidbodyType.Static || World == null || Body.Island == null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        World.JitterWorld.ForceSleepIsland(Body.Island);
    }

    /// <summary>Velocity of the body at a world point (linear plus rotational part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _pendingVelocity;
        var r = worldPoint - PhysicsMath.ToV(Body.Position);
        return PhysicsMath.ToV(Body.Velocity) + Vector3.Cross(PhysicsMath.ToV(Body.AngularVelocity), r);
    }

    /// <summary>
    /// Changes the velocity at once by impulse / mass (newton-seconds). With <paramref name="wake"/>
    /// false a sleeping body ignores it (and an awake one may still fall asleep).
    /// </summary>
    public void AddImpulse(Vector3 impulse, bool wake = true)
    {
        if (Body == null || _type != RigidbodyType.Dynamic) return;
        var j = PhysicsMath.ToJ(impulse);
        Body.ApplyImpulse(j, wake);
    }

    /// <summary>Applies an impulse at a world point (changes linear and angular velocity at once).</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 worldPoint, bool wake = true)
    {
        if (Body == null || _type != RigidbodyType.Dynamic) return;
        var j = PhysicsMath.ToJ(impulse);
        var p = PhysicsMath.ToJ(worldPoint);
        Body.ApplyImpulse(j, p, wake);
    }

    /// <summary>
    /// Applies several impulses, each at its world point, as that many <see cref="AddImpulseAtPoint"/>
    /// calls would (to within rounding), but in one change of the linear and one of the angular
    /// velocity: a car puts its wheels' and the air's impulses on this way in every physics step.
    /// An impulse of nothing is left out, as a single call leaves it; with <paramref name="wake"/>
    /// false a sleeping body ignores them all.
    /// </summary>
    public void AddImpulsesAtPoints(ReadOnlySpan<Vector3> impulses, ReadOnlySpan<Vector3> worldPoints, bool wake = true)
    {
        var body = Body;
        if (body == null || _type != RigidbodyType.Dynamic) return;
        int n = Math.Min(impulses.Length, worldPoints.Length);
        if (body.EnableCcd)
        {
            // the library refits a fast body's swept bounds after each impulse: leave that to it
            for (int i = 0; i < n; i++) AddImpulseAtPoint(impulses[i], worldPoints[i], wake);
            return;
        }
        if (!wake && !body.IsActive) return;
        var com = PhysicsMath.ToV(body.Position);
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var j = impulses[i];
            if (j.LengthSquared() < 1e-16f) continue;
            linear += j;
            angular += Vector3.Cross(worldPoints[i] - com, j);
            any = true;
        }
        if (!any) return;
        body.SetActivationState(true); // as every impulse does: it also restarts the body's time towards sleep
        ref var data = ref body.Data;
        data.Velocity += JVector.Multiply(PhysicsMath.ToJ(linear), data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(PhysicsMath.ToJ(angular), data.InverseInertiaWorld);
    }

    /// <summary>
    /// Applies a force (newtons) for one physics step. Inside the physics step's force phase it acts
    /// on that step; called elsewhere it acts on the next step.
    /// </summary>
    public void AddForce(Vector3 force) => AddImpulse(force * GameTime.FixedDeltaTime);

    /// <summary>Applies a force at a world point for one physics step.</summary>
    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint) => AddImpulseAtPoint(force * GameTime.FixedDeltaTime, worldPoint);

    /// <summary>Applies a torque (newton-metres, world axes) for one physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body == null || _type != RigidbodyType.Dynamic) return;
        // The inverse inertia is in body space: turn the torque into body space and the change back to world.
        var q = PhysicsMath.ToQ(Body.Orientation);
        var local = Vector3.Transform(torque * GameTime.FixedDeltaTime, Quaternion.Inverse(q));
        var dLocal = PhysicsMath.ToV(JVector.Transform(PhysicsMath.ToJ(local), Body.InverseInertia));
        Body.AngularVelocity = PhysicsMath.ToJ(PhysicsMath.ToV(Body.AngularVelocity) + Vector3.Transform(dLocal, q));
        WakeUp();
    }

    internal Vector3 PendingVelocity => _pendingVelocity;
    internal Vector3 PendingAngularVelocity => _pendingAngular;
    internal Vector3? CustomCenterOfMass => _centerOfMass;

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);
}
