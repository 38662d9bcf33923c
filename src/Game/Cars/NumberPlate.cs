using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Cars;

/// <summary>
/// A number plate on a car: setting <see cref="Text"/> paints it onto the plate's texture. The
/// texture is repainted only when the text changes, so the plate can be given its text every frame.
/// </summary>
public sealed class NumberPlate : Component
{
    private string _text = "";

    /// <summary>The texture the plate shows (the main texture of its material).</summary>
    public Texture? Texture { get; internal set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (v == _text) return;
            _text = v;
            if (Texture != null) NumberPlateTexture.Paint(Texture, v);
        }
    }
}
