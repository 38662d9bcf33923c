using Sideslip.Engine;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Once the attempt is settled (cleared or failed) the player's keys and pad leave the car: it
/// rolls to a stop on the handbrake behind the result screen, instead of driving on blind and
/// running the drift readout up behind figures that no longer change. The drift bot is left alone.
/// The chase camera circles the car slowly behind the results (keeping it in sight as it always does).
/// </summary>
public sealed class HoldAfterOutcome : Component
{
    /// <summary>The level's chase camera, which orbits the car once the attempt is settled.</summary>
    public ChaseCamera? Chase;

    /// <summary>Degrees a second of the results' orbit.</summary>
    public const float OrbitSpeed = 14f;

    protected override void OnUpdate()
    {
        if (LevelOutcome.Current == LevelOutcome.Result.None) { if (Chase != null) Chase.OrbitSpeed = 0f; return; }
        if (Chase != null) Chase.OrbitSpeed = OrbitSpeed;
        var car = VehicleController.ActivePlayerVehicle;
        if (car == null || car.IsDestroyed || car.Scene != Scene) return;
        if (car.GameObject.GetComponent<DriftBot>() != null) return;
        car.UsePlayerInput = false;
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        car.SteerInput = 0f;
        car.HandbrakeInput = true;
    }
}
