using Sideslip.Engine;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Once the attempt is settled (cleared or failed) the player's keys and pad leave the car: it
/// rolls to a stop on the handbrake behind the result screen, instead of driving on blind and
/// running the drift readout up behind figures that no longer change. The drift bot is left alone.
/// </summary>
public sealed class HoldAfterOutcome : Component
{
    protected override void OnUpdate()
    {
        if (LevelOutcome.Current == LevelOutcome.Result.None) return;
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
