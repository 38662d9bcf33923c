using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>The car's brake lamps: they glow (material emission and a red light) while the car brakes or reverses.</summary>
public sealed class BrakeLights : Component
{
    public List<MeshRenderer> Lamps { get; } = new();
    public Light? Light { get; set; }
    public Color OnColor { get; set; } = new(1f, 0.05f, 0.05f, 1f);
    public Color OffColor { get; set; } = new(0.25f, 0f, 0f, 1f);

    /// <summary>The car whose brake input lights the lamps.</summary>
    public VehicleController? Vehicle { get; set; }

    public bool IsLit { get; private set; }

    protected override void OnCreate() => Vehicle ??= GameObject.GetComponentInParent<VehicleController>();

    protected override void OnUpdate()
    {
        var v = Vehicle;
        IsLit = v != null && (v.BrakeInput > 0.05f || v.IsReversing || v.HandbrakeInput);
        foreach (var lamp in Lamps)
            if (!lamp.IsDestroyed && lamp.Material != null) lamp.Material.Emission = IsLit ? OnColor : OffColor;
        if (Light != null && !Light.IsDestroyed) Light.Enabled = IsLit;
    }
}
