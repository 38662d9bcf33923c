using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>Ends the running drift while its object (the player's car) touches anything.</summary>
public sealed class OnCollisionofCar : Component
{
    /// <summary>The watched object is touching something.</summary>
    public static bool collisionCar;

    static OnCollisionofCar() => ProcessState.RegisterReset(() => collisionCar = false);

    protected override void OnCreate() => collisionCar = false;

    protected override void OnCollisionEnter(Collision collision) => Touching();

    protected override void OnCollisionStay(Collision collision) => Touching();

    protected override void OnCollisionExit(Collision collision)
    {
        DriftCounter.timertocheck = 0f;
        collisionCar = false;
    }

    private static void Touching()
    {
        DriftCounter.timertocheck = 3f;
        collisionCar = true;
    }
}
