/*
 * Turns a size and centre into Jitter box shapes; a new size goes through ShapeChanged, which
 * re-registers the collider so its shapes are rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, object space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    private BoxShape MakeBox(Vector3 scale)
    {
        // Mirrored scales lose their sign and no side falls below 0.001: size (2, 0, 1) at scale
        // (-1, 1, 1) gives (2, 0.001, 1).
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }

    internal override IReadOnlyList<RigidBodyShape> BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var box = MakeBox(scale);
        var at = offset + Vector3.Transform(Center * scale, rotation);
        if (rotation == Quaternion.Identity && at == Vector3.Zero) return new RigidBodyShape[] { box };
        var m = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(rotation));
        return new RigidBodyShape[] { new TransformedShape(box, PhysicsMath.ToJ(at), m) };
    }

    /// <summary>
    /// Leaves Center out, because ReportTriggers adds it when placing the zone.
    /// </summary>
    internal override RigidBodyShape BuildLocalShape(Vector3 scale) => MakeBox(scale);

    internal override float Volume(Vector3 scale)
    {
        // A flat box still weighs 1e-6, so it counts in RebuildShapes' centre of mass.
        var s = Vector3.Abs(_size * scale);
        return MathF.Max(s.X * s.Y * s.Z, 1e-6f);
    }
}
