using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Role tags of the objects that reach the track's trigger volumes. A collider belongs to the
/// player's car (or a computer car) when its own object carries the tag, or the body it moves
/// with does (a car's colliders may sit on child objects of the tagged car).
/// </summary>
public static class PlayerTag
{
    public const string Player = "Player";
    public const string AI = "AI";

    public static bool Is(Collider? other) => HasTag(other, Player);

    public static bool IsAI(Collider? other) => HasTag(other, AI);

    public static bool HasTag(Collider? other, string tag)
    {
        if (other == null || other.IsDestroyed) return false;
        if (other.GameObject.CompareTag(tag)) return true;
        var body = other.AttachedRigidbody;
        return body != null && !body.IsDestroyed && body.GameObject.CompareTag(tag);
    }
}
