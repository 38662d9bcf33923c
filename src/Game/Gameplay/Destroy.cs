using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Removes a computer car from play: ten seconds of game time after the level starts when
/// <see cref="Onlythis"/> is armed, or as soon as any computer car reaches this object's trigger.
/// </summary>
public sealed class Destroy : Component
{
    /// <summary>The computer car to remove.</summary>
    public GameObject? AICar;

    /// <summary>Arms the timed removal.</summary>
    public bool Onlythis;

    /// <summary>Game seconds counted while the timed removal is armed.</summary>
    public float timer;

    protected override void OnCreate()
    {
        timer = 0f;
    }

    /// <summary>Counted per fixed step: the car leaves play on the same physics step at any frame rate.</summary>
    protected override void OnFixedUpdate()
    {
        if (!Onlythis) return;
        timer += GameTime.FixedDeltaTime;
        if (timer > 10f)
        {
            GameObject.Destroy(AICar);
            Onlythis = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Whichever computer car arrives, the configured one is the one removed.
        if (PlayerTag.IsAI(other)) GameObject.Destroy(AICar);
    }
}
