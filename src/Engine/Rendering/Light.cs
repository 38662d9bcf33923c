namespace Sideslip.Engine.Rendering;

/// <summary>
/// A light source. A directional light shines along its object's forward axis (and may cast the
/// shadow map); a point light lights a sphere of <see cref="Range"/> around its object.
/// Neon underglow and exhaust flames are point lights.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 6f;
    public bool CastShadows { get; set; }
}
