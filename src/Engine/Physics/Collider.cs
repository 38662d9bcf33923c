using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sideslip.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. A collider whose object (or an ancestor) carries an enabled
/// <see cref="Rigidbody"/> moves with that body; any other collider is static level geometry.
/// A trigger collider reports overlaps (enter, stay, exit) and has no physical response.
/// Shape values (centre, size, trigger flag) may be changed at any time; the world picks them up.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<RigidBodyShape> Shapes = new();
    internal HashSet<Collider>? Ignored;
    internal PhysicsWorld? World;
    internal RigidBody? OwnBody;          // static body of a collider without a rigidbody
    internal Vector3 OwnBodyPosition;     // pose last given to the static body
    internal Quaternion OwnBodyRotation;
    internal bool MovedWhileStatic;       // a fixed collider the game moves: rays test it apart from the grid
    // cached: do the receivers handle reports? Valid while both objects' component versions hold.
    internal bool ListenCached;
    internal GameObject? ListenBodyObject;
    internal int ListenOwnVersion, ListenBodyVersion;
    internal bool ListensToCollisions, ListensToTriggers;

    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// <summary>Friction of a static collider's surface (a rigidbody's own friction applies to its colliders).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (OwnBody != null) OwnBody.Friction = _friction; }
    }

    /// <summary>The rigidbody this collider moves with, or null for static geometry and free triggers.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider takes part in the world.</summary>
    public bool IsRegistered => World != null;

    /// <summary>Whether this collider kind can be a trigger volume (convex shapes only).</summary>
    internal virtual bool SupportsTrigger => true;

    /// <summary>Whether this collider can move with a rigidbody (triangle meshes are static only).</summary>
    internal virtual bool SupportsRigidbody => true;

    /// <summary>
    /// Builds the physics shapes of this collider in a frame placed at <paramref name="offset"/> and
    /// <paramref name="rotation"/> relative to the body, with the object's world scale.
    /// </summary>
    internal abstract IReadOnlyList<RigidBodyShape> BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>A convex shape at the origin of the collider's own frame (triggers).</summary>
    internal abstract RigidBodyShape BuildLocalShape(Vector3 scale);

    /// <summary>Volume used to weigh this collider in a body's automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Ignores (or stops ignoring) collisions and trigger reports between this collider and another.</summary>
    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore) (Ignored ??= new()).Add(other);
        else Ignored?.Remove(other);
    }

    internal bool IsIgnoring(Collider other) => Ignored != null && Ignored.Contains(other);

    protected void ShapeChanged() => World?.Reattach(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);
}
