using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>
/// Paints the exhaust flames and flame lights of the car on show in <see cref="color"/> every
/// frame, and switches the flame preview (flames shown all the time) of the active player vehicle.
/// </summary>
public sealed class FlameController : Component
{
    /// <summary>The flame lights of the car on show, refreshed every frame.</summary>
    public Light[] Flame = Array.Empty<Light>();
    /// <summary>Flame colour to show.</summary>
    public Color color = new(1f, 0.55f, 0.15f, 1f);
    /// <summary>The exhausts of the car on show, refreshed every frame.</summary>
    public List<Exhaust> forflame = new();

    public IShowroom? Showroom;

    protected override void OnCreate()
    {
        if (Showroom == null) throw new InvalidOperationException("FlameController needs its showroom.");
    }

    protected override void OnUpdate()
    {
        var model = Showroom!.ModelOf(Showroom.CarOnShow);
        if (model == null) return;
        Flame = model.FlameLights;
        foreach (var light in Flame) light.Color = color;
        forflame = model.GameObject.GetComponentsInChildren<Exhaust>(includeInactive: true);
        foreach (var exhaust in forflame) exhaust.FlameColor = color;
    }

    /// <summary>Turns the flame preview on for the active player vehicle.</summary>
    public void changeincolor() => VehicleController.ActivePlayerVehicle?.SetFlamePreview(true);

    /// <summary>Turns the flame preview off for the active player vehicle.</summary>
    public void changeincoloroff() => VehicleController.ActivePlayerVehicle?.SetFlamePreview(false);
}
