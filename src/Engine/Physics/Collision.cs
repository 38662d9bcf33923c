using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>What a collision report tells a component: the other collider and the contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving component's own collider of the pair.</summary>
    public Collider OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
