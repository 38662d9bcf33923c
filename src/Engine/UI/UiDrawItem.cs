using Sideslip.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Engine.UI;

/// <summary>
/// One thing the renderer draws for the retained interface, already laid out in screen pixels
/// (top-left origin) with every colour multiplier applied. Images carry their fill, corner radius,
/// border, texture and glyph; text lines carry their text, pixel font size and weight, with
/// <see cref="Rect"/> the line's box (x where the line starts, y its top); focus rings and carets
/// are plain outlines and bars. <see cref="Clip"/> is the screen rect to clip to, if any.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    RectangleF Rect,
    Color Color,
    RectangleF? Clip,
    Graphic? Source = null,
    Texture? Texture = null,
    FillMethod FillMethod = FillMethod.None,
    float FillAmount = 1f,
    bool FillClockwise = true,
    float RingThickness = 0f,
    float CornerRadius = 0f,
    Color? BorderColor = null,
    float BorderWidth = 0f,
    Glyph Glyph = Glyph.None,
    bool PreserveAspect = false,
    string? Text = null,
    float FontSize = 0f,
    bool Bold = false);
