using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// How bright lit particles (tyre smoke) are at a point: the scene's ambient fill, the directional
/// lights as seen by a soft cloud (no facing), and the point lights in range with their fall-off.
/// One value per emitter and frame; the renderer multiplies the particles' colour by it.
/// </summary>
public static class ParticleLighting
{
    /// <summary>The light at <paramref name="point"/> as a colour factor, each channel 0..1.5.</summary>
    public static Color LightAt(Vector3 point, IReadOnlyList<Light> lights)
    {
        var sum = (new Vector3(RenderSettings.AmbientSky.R, RenderSettings.AmbientSky.G, RenderSettings.AmbientSky.B) * 0.6f
                 + new Vector3(RenderSettings.AmbientGround.R, RenderSettings.AmbientGround.G, RenderSettings.AmbientGround.B) * 0.4f)
                 * MathF.Max(0f, RenderSettings.AmbientIntensity);
        for (int i = 0; i < lights.Count; i++) // by index: an interface's enumerator would be garbage per cloud and frame
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // a cloud is lit from every side it is seen from: half the light, more when the light is high
                float height = MathF.Max(0f, -Vector3.Normalize(l.Transform.Forward).Y);
                sum += c * (0.35f + 0.25f * height);
            }
            else if (l.Type == LightType.Point && l.Range > 0f)
            {
                float d = Vector3.Distance(point, l.Transform.Position);
                if (d >= l.Range) continue;
                float k = 1f - d / l.Range;
                // a street lamp tints the cloud, it does not dye it: half its colour, half its brightness in white
                float grey = (c.X + c.Y + c.Z) / 3f;
                sum += Vector3.Lerp(c, new Vector3(grey), 0.5f) * (k * k * 0.7f);
            }
        }
        sum = Vector3.Clamp(sum, Vector3.Zero, new Vector3(1.5f));
        return new Color(sum.X, sum.Y, sum.Z, 1f);
    }
}
