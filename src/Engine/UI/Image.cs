using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// A filled rectangle (optionally rounded, bordered and textured). With a fill method it shows
/// only <see cref="FillAmount"/> of itself: a bar from the left, a bar from the bottom, or a ring
/// sector starting at the top (clockwise unless <see cref="FillClockwise"/> is false).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set; }

    /// <summary>Shown part, clamped to 0..1 (a value that is not a number counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public bool FillClockwise { get; set; } = true;

    /// <summary>For a ring fill: the inner radius as a fraction of the outer one (0 = a pie).</summary>
    public float RingThickness { get; set; } = 0f;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; }

    /// <summary>A vector symbol the renderer draws centred in the rect in the image's colour (instead of a filled rect).</summary>
    public Glyph Glyph { get; set; } = Glyph.None;

    /// <summary>Keeps the texture's aspect ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }
}
