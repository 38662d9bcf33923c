using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Keeps the player's car from colliding with this object. Every frame it pairs the colliders on
/// the car itself (not its children) with those on this object and its children by position only,
/// excludes each pair, and excludes physics layer 9 from colliding with itself.
/// </summary>
public sealed class IgnoreCollision : Component
{
    /// <summary>The physics layer that never collides with itself.</summary>
    public const int IgnoredLayer = 9;

    public GameObject? car;
    public GameObject? thisob;
    public List<Collider> col = new();
    public List<Collider> colthisob = new();

    protected override void OnUpdate()
    {
        car = Scene.FindWithTag(PlayerTag.Player) ?? SceneLoader.FindWithTag(PlayerTag.Player);
        thisob = GameObject;
        col = car?.GetComponents<Collider>() ?? new List<Collider>();
        colthisob = thisob.GetComponentsInChildren<Collider>();

        ExcludePairs();
        PhysicsWorld.IgnoreLayerCollision(IgnoredLayer, IgnoredLayer);
        ExcludePairs();
    }

    /// <summary>Pairs by position only: the i-th collider of the car with the i-th of this object.</summary>
    private void ExcludePairs()
    {
        for (int i = 0; i < col.Count && i < colthisob.Count; i++)
            PhysicsWorld.IgnoreCollision(col[i], colthisob[i]);
    }
}
