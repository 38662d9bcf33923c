/*
 * Checks the running offset of UiStack: each Take returns a rect at the current offset and moves
 * it on by the item's size plus the gap, and Skip adds plain space, so the order of calls sets the
 * layout.
 */
using System.Numerics;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests;

/// <summary>Columns and rows that place their items with padding and a gap.</summary>
public class UiStackTests
{
    private static (float x, float y, float w, float h) Box(UiRect r) => (r.AnchoredPosition.X, r.AnchoredPosition.Y, r.SizeDelta.X, r.SizeDelta.Y);

    [Fact]
    public void A_column_places_items_under_each_other_with_the_gap_inside_the_padding()
    {
        var c = UiStack.Column(width: 1400f, padding: 48f, gap: 24f);
        Assert.Equal((48f, 48f, 1304f, 70f), Box(c.Take(70f)));
        Assert.Equal((48f, 142f, 1304f, 48f), Box(c.Take(48f)));
        c.Skip(10f);
        // 142 + 48 + 24 = 214, and the skip adds 10.
        Assert.Equal((48f, 224f, 300f, 44f), Box(c.Take(44f, 300f)));
        // 224 + 44 + 24: Next already includes the gap after the last item.
        Assert.Equal(292f, c.Next);
    }

    [Fact]
    public void A_row_places_items_side_by_side()
    {
        var r = UiStack.Row(height: 100f, padding: 10f, gap: 5f);
        Assert.Equal((10f, 10f, 200f, 80f), Box(r.Take(200f)));
        Assert.Equal((215f, 10f, 50f, 40f), Box(r.Take(50f, 40f)));
    }

    [Fact]
    public void Items_are_placed_from_the_parents_top_left_corner()
    {
        var rect = UiStack.Column(400f, 0f, 0f).Take(30f);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.Zero, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.Pivot);
    }
}
