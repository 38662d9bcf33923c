using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>
/// What a collision report tells a component: the other collider, its own collider of the pair and
/// the contact (one representative point, the normal pointing from the other collider towards the
/// receiver, the velocity of the receiver relative to the other at that point, and how many
/// contact points the pair had in the step). One report object serves a pair for as long as it
/// touches (its values are those of the latest step), so reports cost nothing per step: copy
/// what you keep.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity, int contactCount = 1)
        => Set(collider, otherCollider, point, normal, relativeVelocity, contactCount);

    internal void Set(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity, int contactCount)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving component's own collider of the pair.</summary>
    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigidbody, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }
    public Vector3 RelativeVelocity { get; private set; }
    public int ContactCount { get; private set; }
}
