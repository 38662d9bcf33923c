using System.Numerics;

namespace Sideslip.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Rotation is a
/// quaternion; Euler helpers take degrees and apply Z, then X, then Y (yaw last).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World pose, kept until any transform anywhere changes: a frame reads the same car's pose
    // for each of its wheels, lights and meshes, and the whole chain up to the root would
    // otherwise be multiplied out again on every read. One counter for all transforms keeps the
    // rule simple: a change to a parent can never leave a child's kept pose stale.
    private static long s_changes;
    private long _worldAt = -1, _rotationAt = -1;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    private static void Changed() => Interlocked.Increment(ref s_changes);

    internal Transform(GameObject gameObject) { GameObject = gameObject; }

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long now = Volatile.Read(ref s_changes);
            if (_worldAt == now) return _world;
            var m = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
            _world = m;
            _worldAt = now;
            return m;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            long now = Volatile.Read(ref s_changes);
            if (_rotationAt == now) return _worldRotation;
            var r = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldRotation = r;
            _rotationAt = now;
            return r;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>The object's forward axis (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.WorldUp, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns about the object's own axes by Euler degrees (Z, X, Y order).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Turns about a world axis by degrees.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f) * Rotation;

    /// <summary>Re-parents; keeps the world pose when <paramref name="keepWorld"/> is true.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        Changed();
        parent?._children.Add(this);
        GameObject.OnReparented(parent);
        if (keepWorld) { Position = worldPos; Rotation = worldRot; }
        GameObject.ActiveMayHaveChanged(wasActive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Door L").</summary>
    public Transform? Find(string path)
    {
        // walked part by part over the text itself: an animation resolves its paths every frame
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children) if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>This transform and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    internal void DetachChild(Transform child) => _children.Remove(child);
}
