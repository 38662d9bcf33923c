namespace Sideslip.Engine.UI;

/// <summary>
/// Padding round the inside of a parent: how far its content keeps from each edge. A card that
/// keeps its texts 32 units from the sides and 24 from the top says so once, and its items' widths
/// follow from it.
/// </summary>
public readonly record struct UiInsets(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same padding on every side.</summary>
    public static UiInsets All(float padding) => new(padding, padding, padding, padding);

    /// <summary><paramref name="sides"/> left and right, <paramref name="ends"/> at the top and the bottom.</summary>
    public static UiInsets Symmetric(float sides, float ends) => new(sides, ends, sides, ends);

    /// <summary>Left and right together.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top and bottom together.</summary>
    public float Vertical => Top + Bottom;

    /// <summary>The width left for content in a parent <paramref name="width"/> wide.</summary>
    public float InnerWidth(float width) => width - Horizontal;

    /// <summary>The height left for content in a parent <paramref name="height"/> tall.</summary>
    public float InnerHeight(float height) => height - Vertical;

    /// <summary>The content area of a parent of the given size, placed from its top-left corner.</summary>
    public UiRect Inner(float width, float height) => UiRect.TopLeft(Left, Top, InnerWidth(width), InnerHeight(height));

    /// <summary>The content area that follows the parent's size (a stretching rect inset by the padding).</summary>
    public UiRect Stretch => UiRect.Fill(Left, Top, Right, Bottom);
}
