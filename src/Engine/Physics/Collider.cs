namespace Sideslip.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger collider reports overlaps (enter, stay, exit)
/// and has no physical response.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger { get; set; }
}
