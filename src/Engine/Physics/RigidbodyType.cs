namespace Sideslip.Engine.Physics;

/// <summary>How a rigidbody moves: by physics, by its transform (pushing others), or not at all.</summary>
public enum RigidbodyType
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
