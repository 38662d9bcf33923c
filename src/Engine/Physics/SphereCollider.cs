/*
 * Builds the physics shapes and the volume of a sphere collider from one shared scaled radius, so
 * the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (object space, largest scale axis) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    private float ScaledRadius(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        // A sphere cannot stretch, so the largest absolute axis wins: radius 0.5 at scale (1, -3,
        // 2) gives 1.5. The floor keeps a zero scale from producing an empty shape.
        return MathF.Max(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 1e-3f);
    }

    internal override IReadOnlyList<RigidBodyShape> BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var sphere = new SphereShape(ScaledRadius(scale));
        var at = offset + Vector3.Transform(Center * scale, rotation);
        // The offset wrapper is only needed when the scaled, rotated centre lies off the body's
        // origin.
        if (at == Vector3.Zero) return new RigidBodyShape[] { sphere };
        return new RigidBodyShape[] { new TransformedShape(sphere, PhysicsMath.ToJ(at)) };
    }

    internal override RigidBodyShape BuildLocalShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
