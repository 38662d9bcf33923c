using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom's under-car light: three red, green and blue sliders set its colour. The slider
/// positions are kept in "Reddown", "greendown" and "bluedown", written when a slider moves.
/// </summary>
public sealed class DownLightController : Component
{
    /// <summary>The under-car light of the showroom.</summary>
    public Light? Downlight;
    /// <summary>The colour built from the sliders.</summary>
    public Color color;
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;

    protected override void OnCreate()
    {
        if (Downlight == null || redSlider == null || greenSlider == null || blueSlider == null)
            throw new InvalidOperationException("DownLightController needs its light and three sliders.");
        ColourSliders.Bind(redSlider, greenSlider, blueSlider, (ProfileKeys.Reddown, ProfileKeys.greendown, ProfileKeys.bluedown), Paint);
        Paint();
    }

    protected override void OnUpdate() => Paint();

    private void Paint()
    {
        color = ColourSliders.Of(redSlider!, greenSlider!, blueSlider!);
        Downlight!.Color = color;
    }
}
