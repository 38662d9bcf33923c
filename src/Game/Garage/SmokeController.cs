using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>
/// Paints the tyre smoke of the car on show and runs the smoke preview, in which the car is held
/// in place while its driven wheels spin and smoke. Each emitter keeps its own transparency; only
/// its hue follows <see cref="color"/>. While this controller exists, showroom cars that take
/// player input and run no preview get no throttle, so they never drive off the stand.
/// </summary>
public sealed class SmokeController : Component
{
    /// <summary>Tyre-smoke colour to show (its alpha follows the emitters).</summary>
    public Color color = new(0.85f, 0.85f, 0.85f, 0.5f);
    /// <summary>The car on show, refreshed every frame.</summary>
    public GameObject? vehicle;
    /// <summary>True while the smoke preview runs.</summary>
    public bool check;

    public IShowroom? Showroom;

    private static readonly Func<VehicleController, float?> HoldStill = v => v.UsePlayerInput ? 0f : null;

    protected override void OnCreate()
    {
        if (Showroom == null) throw new InvalidOperationException("SmokeController needs its showroom.");
        VehicleController.ThrottleOverride = HoldStill;
    }

    protected override void OnDestroy()
    {
        if (VehicleController.ThrottleOverride == HoldStill) VehicleController.ThrottleOverride = null;
    }

    protected override void OnUpdate()
    {
        vehicle = CurrentCar();
        if (vehicle == null) return;
        foreach (var wheel in vehicle.GetComponentsInChildren<Wheel>(includeInactive: true))
            foreach (var emitter in wheel.SmokeEmitters)
            {
                float alpha = emitter.StartColor.A;
                emitter.StartColor = color with { A = alpha };
                color = color with { A = alpha };
            }
    }

    /// <summary>Starts the smoke preview on the car on show.</summary>
    public void changeincolorSmoke()
    {
        check = true;
        VehicleController.Of(CurrentCar())?.StartSmokePreview();
    }

    /// <summary>Stops the smoke preview on the car on show.</summary>
    public void changeincoloroffSmoke()
    {
        check = false;
        VehicleController.Of(CurrentCar())?.StopSmokePreview();
    }

    private GameObject? CurrentCar() => Showroom!.ModelOf(Showroom.CarOnShow)?.GameObject;
}
