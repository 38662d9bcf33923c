using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// A tailpipe. It shows a flame (a glowing mesh and a point light, both in <see cref="FlameColor"/>)
/// when driving produces one: a pop on every up-shift and on lifting off at high revs, a steady
/// flame at full throttle near the limiter. With the flame preview on it flames all the time.
/// </summary>
public sealed class Exhaust : Component
{
    private float _popTimer;
    private Color _flameColor = new(1f, 0.55f, 0.15f, 1f);

    /// <summary>The colour of this exhaust's flames (alpha included).</summary>
    public Color FlameColor
    {
        get => _flameColor;
        set { _flameColor = value; ApplyLook(); }
    }

    /// <summary>The drawn flame (its material takes the flame colour).</summary>
    public MeshRenderer? FlameRenderer { get; set; }

    /// <summary>The flame's light.</summary>
    public Light? FlameLight { get; set; }

    /// <summary>Brightness of the light while flaming.</summary>
    public float LightIntensity { get; set; } = 2.5f;

    /// <summary>Every exhaust of the car flames continuously while this is on.</summary>
    public bool PreviewOn { get; set; }

    /// <summary>Set by the car while the engine is held at full throttle near the limiter.</summary>
    public bool SustainedFlame { get; set; }

    public bool IsFlaming { get; private set; }

    /// <summary>Shows a short flame (seconds of game time).</summary>
    public void Pop(float seconds = 0.15f)
    {
        _popTimer = MathF.Max(_popTimer, seconds);
        PopCount++;
    }

    /// <summary>Pops so far (the engine's voice bangs once for each).</summary>
    public int PopCount { get; private set; }

    protected override void OnCreate() => ApplyLook();

    protected override void OnUpdate()
    {
        if (_popTimer > 0f) _popTimer -= GameTime.DeltaTime;
        IsFlaming = PreviewOn || SustainedFlame || _popTimer > 0f;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (FlameRenderer != null && !FlameRenderer.IsDestroyed)
        {
            FlameRenderer.Enabled = IsFlaming;
            if (FlameRenderer.Material != null)
            {
                FlameRenderer.Material.Color = _flameColor;
                FlameRenderer.Material.Emission = _flameColor;
            }
        }
        if (FlameLight != null && !FlameLight.IsDestroyed)
        {
            FlameLight.Color = _flameColor;
            FlameLight.Intensity = IsFlaming ? LightIntensity : 0f;
            FlameLight.Enabled = IsFlaming;
        }
    }
}
