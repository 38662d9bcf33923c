using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>The small speed read-out of the HUD: the player's car's speed in km/h and its gear ("R" reversing).</summary>
public sealed class Speedometer : Component
{
    public Text? Speed;
    public Text? Gear;

    /// <summary>The spawner whose car is shown.</summary>
    public SpawnVehicle? Spawner;

    protected override void OnCreate()
    {
        if (Speed == null || Gear == null || Spawner == null) throw new InvalidOperationException("Speedometer needs its two texts and the spawner");
    }

    protected override void OnUpdate()
    {
        var car = VehicleController.Of(Spawner!.Player);
        if (car == null) { Speed!.Content = "0"; Gear!.Content = "N"; return; }
        Speed!.Content = MathF.Round(car.SpeedKmh).ToString("0", CultureInfo.InvariantCulture);
        Gear!.Content = GearText(car);
    }

    public static string GearText(VehicleController car) =>
        car.IsReversing ? "R" : car.Gear.ToString(CultureInfo.InvariantCulture);
}
