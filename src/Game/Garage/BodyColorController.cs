using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom's body light: three red, green and blue sliders colour a set of showroom light
/// materials (never a car's body paint). The slider positions are kept in "RedBody", "greenBody"
/// and "blueBody", written when a slider moves.
/// </summary>
public sealed class BodyColorController : Component
{
    /// <summary>The colour built from the sliders.</summary>
    public Color color;
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;
    /// <summary>The showroom light materials that take the colour.</summary>
    public List<Material> BodyMaterialVehciles = new();

    /// <summary>The showroom, to check that no car's body paint is in the list.</summary>
    public IShowroom? Showroom;

    protected override void OnCreate()
    {
        if (redSlider == null || greenSlider == null || blueSlider == null)
            throw new InvalidOperationException("BodyColorController needs its three sliders.");
        if (Showroom != null)
            for (int c = 0; c < ProfileKeys.CarCount; c++)
                if (Showroom.ModelOf(c) is { } model && BodyMaterialVehciles.Contains(model.BodyMaterial))
                    throw new InvalidOperationException($"BodyColorController lists the body paint of car {c}.");
        ColourSliders.Bind(redSlider, greenSlider, blueSlider, (ProfileKeys.RedBody, ProfileKeys.greenBody, ProfileKeys.blueBody), Paint);
        Paint();
    }

    protected override void OnUpdate() => Paint();

    private void Paint()
    {
        color = ColourSliders.Of(redSlider!, greenSlider!, blueSlider!);
        foreach (var m in BodyMaterialVehciles)
        {
            m.Color = color;
            if (m.Unlit || m.Emission != Color.Black) m.Emission = color;
        }
    }
}
