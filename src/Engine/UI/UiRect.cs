using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>A layout for a <see cref="RectTransform"/>, made by the presets below so builders stay short.</summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>The fraction of the parent rect an anchor preset points at.</summary>
    public static Vector2 PointOf(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0f, 0f),
        Anchor.Top => new(0.5f, 0f),
        Anchor.TopRight => new(1f, 0f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Center => new(0.5f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 1f),
        Anchor.Bottom => new(0.5f, 1f),
        Anchor.BottomRight => new(1f, 1f),
        Anchor.StretchTop => new(0.5f, 0f),
        Anchor.StretchBottom => new(0.5f, 1f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>
    /// A widget of <paramref name="size"/> whose pivot sits at the preset point of the parent plus
    /// <paramref name="position"/> (x right, y down). Stretch presets span the parent (or its width)
    /// and add <paramref name="size"/> to the span.
    /// </summary>
    public static UiRect Anchored(Anchor anchor, Vector2 position, Vector2 size)
    {
        var p = PointOf(anchor);
        return anchor switch
        {
            Anchor.Stretch => new UiRect(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), position, size),
            Anchor.StretchTop => new UiRect(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), position, size),
            Anchor.StretchBottom => new UiRect(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), position, size),
            _ => new UiRect(p, p, p, position, size),
        };
    }

    public static UiRect Anchored(Anchor anchor, float x, float y, float width, float height) =>
        Anchored(anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A widget of the given size centred in its parent, moved by (x, y).</summary>
    public static UiRect Centered(float width, float height, float x = 0f, float y = 0f) =>
        Anchored(Anchor.Center, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A widget centred across its parent (moved by <paramref name="x"/>), its top <paramref name="y"/> below the parent's top.</summary>
    public static UiRect TopCentre(float y, float width, float height, float x = 0f) =>
        Anchored(Anchor.Top, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A widget at (x, y) from its parent's top-left corner, with the given size.</summary>
    public static UiRect TopLeft(float x, float y, float width, float height) =>
        Anchored(Anchor.TopLeft, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Fills the parent, inset by the margins.</summary>
    public static UiRect Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f),
            new Vector2((left - right) / 2f, (top - bottom) / 2f), new Vector2(-(left + right), -(top + bottom)));

    public static UiRect FullScreen => Fill();

    /// <summary>
    /// The same rect grown by <paramref name="by"/> on every side (negative shrinks), staying where it
    /// is: a ring drawn round a widget a little outside it.
    /// </summary>
    public UiRect Grow(float by) =>
        this with
        {
            AnchoredPosition = AnchoredPosition + (Pivot * 2f - Vector2.One) * by,
            SizeDelta = SizeDelta + new Vector2(2f * by, 2f * by),
        };

    /// <summary>The same rect moved by (dx, dy) (x right, y down).</summary>
    public UiRect Offset(float dx, float dy) => this with { AnchoredPosition = AnchoredPosition + new Vector2(dx, dy) };

    /// <summary>Left edge of a rect placed from its parent's top-left corner.</summary>
    public float X => AnchoredPosition.X - Pivot.X * SizeDelta.X;

    /// <summary>Top edge of a rect placed from its parent's top-left corner.</summary>
    public float Y => AnchoredPosition.Y - Pivot.Y * SizeDelta.Y;

    public float Width => SizeDelta.X;
    public float Height => SizeDelta.Y;

    /// <summary>Bottom edge of a rect placed from its parent's top-left corner.</summary>
    public float Bottom => Y + Height;

    /// <summary>Right edge of a rect placed from its parent's top-left corner.</summary>
    public float Right => X + Width;
}
