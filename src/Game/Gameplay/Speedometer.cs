using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The small speed read-out of the HUD: the player's car's speed in km/h, its gear ("R" reversing)
/// and the rev counter, a bar filled to the engine's speed over its top speed, warning-coloured near
/// the top and while the rev limiter cuts in.
/// </summary>
public sealed class Speedometer : Component
{
    public Text? Speed;
    public Text? Gear;
    public Image? Revs;

    /// <summary>Share of the engine's range from which the rev counter turns to the warning colour.</summary>
    public const float RedFrom = 0.9f;

    /// <summary>The spawner whose car is shown.</summary>
    public SpawnVehicle? Spawner;

    protected override void OnCreate()
    {
        if (Speed == null || Gear == null || Spawner == null) throw new InvalidOperationException("Speedometer needs its two texts and the spawner");
    }

    private int _shownKmh = int.MinValue;
    private int _shownGear = int.MinValue;

    protected override void OnUpdate()
    {
        var car = VehicleController.Of(Spawner!.Player);
        if (car == null) { Speed!.Content = "0"; Gear!.Content = "N"; _shownKmh = _shownGear = int.MinValue; if (Revs != null) Revs.FillAmount = 0f; return; }
        if (Revs != null)
        {
            float share = Math.Clamp(car.EngineRpm / MathF.Max(1f, car.Tuning.MaxRpm), 0f, 1f);
            Revs.FillAmount = share;
            Revs.Color = share >= RedFrom || car.Powertrain.AtLimiter ? UiTheme.Warning : UiTheme.Cyan;
        }
        // the texts are made anew only when what they say changes
        int kmh = (int)MathF.Round(car.SpeedKmh);
        if (kmh != _shownKmh) { _shownKmh = kmh; Speed!.Content = kmh.ToString(CultureInfo.InvariantCulture); }
        int gear = car.IsReversing ? -1 : car.Gear;
        if (gear != _shownGear) { _shownGear = gear; Gear!.Content = GearText(car); }
    }

    public static string GearText(VehicleController car) =>
        car.IsReversing ? "R" : car.Gear.ToString(CultureInfo.InvariantCulture);
}
