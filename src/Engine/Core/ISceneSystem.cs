namespace Sideslip.Engine;

/// <summary>
/// A per-scene service driven by the frame (the physics world is one). Fixed steps of systems
/// run before the components' fixed steps; systems are disposed with their scene.
/// </summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Order among systems in the fixed step (lower first).</summary>
    int Order { get; }

    void FixedStep(float dt);
}
