using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>What a ray cast hit: the point, the surface normal, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
}
