using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Role tags of the objects that reach the track's trigger volumes: a collider counts as the
/// player's car (or a computer car) when its own object carries the tag.
/// </summary>
public static class PlayerTag
{
    public const string Player = "Player";
    public const string AI = "AI";

    public static bool Is(Collider? other) => HasTag(other, Player);

    public static bool IsAI(Collider? other) => HasTag(other, AI);

    public static bool HasTag(Collider? other, string tag) =>
        other != null && !other.IsDestroyed && other.GameObject.CompareTag(tag);
}
