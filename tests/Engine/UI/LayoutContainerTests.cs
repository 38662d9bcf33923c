/*
 * Checks the arithmetic of the layout helpers: UiGrid, UiInsets, UiStack and UiRect's Grow and
 * Offset. Where a helper only computes a UiRect, the test reads its numbers directly through Box.
 * Where anchors or the parent's size matter, real widgets are built in a scene and their canvas
 * rects are compared through Near. Theory rows hold the inputs followed by the expected result, in
 * the order of the test's parameters.
 */
using System.Drawing;
using System.Numerics;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>Grids, padding, stacks and grown rects: where each puts a widget, checked through the real layout where it matters.</summary>
[Collection(SharedState.Name)]
public class LayoutContainerTests
{
    /// <summary>
    /// Reads the raw position and size without running a layout, so the numbers equal the top-left
    /// corner and size only for rects anchored at the top left, with y growing downwards.
    /// </summary>
    private static (float x, float y, float w, float h) Box(UiRect r) => (r.AnchoredPosition.X, r.AnchoredPosition.Y, r.SizeDelta.X, r.SizeDelta.Y);

    /// <summary>
    /// Compares to two decimals, because laid-out rects have been through float arithmetic.
    /// </summary>
    private static void Near(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    public static IEnumerable<object[]> GridCells()
    {
        // columns, index -> x, y (cells 100×50, gaps 10 across and 20 down, from (40, 30))
        yield return new object[] { 3, 0, 40f, 30f };
        // x = 40 + 2 × (100 + 10) = 260.
        yield return new object[] { 3, 2, 260f, 30f };
        yield return new object[] { 3, 3, 40f, 100f };     // the fourth cell starts the second row
        // Index 7 in three columns is column 7 % 3 = 1 and row 7 / 3 = 2, so x = 40 + 110 = 150
        // and y = 30 + 2 × 70 = 170.
        yield return new object[] { 3, 7, 150f, 170f };
        yield return new object[] { 2, 3, 150f, 100f };    // 2×2: the last cell at the bottom right
        yield return new object[] { 1, 2, 40f, 170f };     // one column: straight down
    }

    [Theory]
    [MemberData(nameof(GridCells))]
    public void A_grid_numbers_its_cells_across_then_down(int columns, int index, float x, float y)
    {
        var grid = UiGrid.Of(40f, 30f, columns, 100f, 50f, 10f, 20f);
        Assert.Equal((x, y, 100f, 50f), Box(grid.Cell(index)));
        // The overload taking column and row must agree with the one taking a running index.
        Assert.Equal(grid.Cell(index % columns, index / columns), grid.Cell(index));
    }

    [Fact]
    public void A_row_grows_to_the_right_and_a_column_down()
    {
        var row = UiGrid.Row(24f, 56f, 160f, 148f, 12f);
        // Each step is the tile width plus the gap, 160 + 12 = 172.
        Assert.Equal((24f + 9 * 172f, 56f, 160f, 148f), Box(row.Cell(9)));   // ten tiles stay on one row
        var column = UiGrid.Column(12f, 12f, 256f, 72f, 12f);
        // Each step is the cell height plus the gap, 72 + 12 = 84, so the seventh cell starts at y
        // = 516.
        Assert.Equal((12f, 12f + 6 * 84f, 256f, 72f), Box(column.Cell(6)));
    }

    public static IEnumerable<object[]> CentredRows()
    {
        // parent width, count, cell, gap -> left of the first cell
        yield return new object[] { 1920f, 3, 400f, 40f, 320f };
        // A single cell has no gap to count: (1920 - 400) / 2 = 760.
        yield return new object[] { 1920f, 1, 400f, 40f, 760f };
        yield return new object[] { 1000f, 4, 250f, 0f, 0f };        // exactly fills the parent
        // Two cells and one gap take 420 units, so the left edge is (300 - 420) / 2 = -60; it is
        // not clamped to zero.
        yield return new object[] { 300f, 2, 200f, 20f, -60f };      // wider than the parent: overhangs both sides alike
    }

    [Theory]
    [MemberData(nameof(CentredRows))]
    public void A_centred_row_leaves_the_same_room_on_both_sides(float parent, int count, float cell, float gap, float left)
    {
        var row = UiGrid.CentredRow(parent, 270f, count, cell, 380f, gap);
        Assert.Equal(left, row.Cell(0).AnchoredPosition.X, 3);
        // The right edge of the last cell mirrors the left margin: with three cells of 400 it is
        // 1920 - 320 = 1600.
        Assert.Equal(parent - left, row.RightOf(count), 3);
        Assert.Equal(270f, row.Cell(count - 1).AnchoredPosition.Y);
    }

    public static IEnumerable<object[]> Fits()
    {
        // span, count, gap -> each cell
        yield return new object[] { 412f, 5, 8f, 76f };
        // One cell has no gap beside it and takes the whole span; with five cells the four gaps
        // come off first, (412 - 4 × 8) / 5 = 76.
        yield return new object[] { 1088f, 1, 12f, 1088f };
        yield return new object[] { 100f, 0, 5f, 0f };   // no cells: nothing to size
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void Cells_fitted_to_a_span_fill_it_exactly(float span, int count, float gap, float cell)
    {
        Assert.Equal(cell, UiGrid.Fit(span, count, gap), 3);
        // Checks the inverse. It is skipped for zero cells, since a span of 100 cannot be rebuilt
        // from no cells.
        if (count > 0) Assert.Equal(span, UiGrid.SpanOf(count, cell, gap), 3);
    }

    [Fact]
    public void A_grid_refuses_no_columns_and_cells_before_the_first()
    {
        // Assert.Throws accepts this exact exception type only, so throwing a derived or more
        // general one would fail the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => UiGrid.Of(0f, 0f, 0, 10f, 10f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiGrid.Row(0f, 0f, 10f, 10f, 0f).Cell(-1));
    }

    [Fact]
    public void Padding_gives_the_inner_width_and_area()
    {
        // The order is left, top, right, bottom; four different values expose any mix-up, as 24 +
        // 32 = 56 across and 18 + 10 = 28 down.
        var pad = new UiInsets(24f, 18f, 32f, 10f);
        Assert.Equal(56f, pad.Horizontal);
        Assert.Equal(28f, pad.Vertical);
        Assert.Equal(404f, pad.InnerWidth(460f));
        Assert.Equal((24f, 18f, 404f, 172f), Box(pad.Inner(460f, 200f)));
        Assert.Equal(UiInsets.All(32f), UiInsets.Symmetric(32f, 32f));
    }

    [Fact]
    public void Stretched_padding_follows_the_parent_when_it_changes_size()
    {
        Image panel = null!, inner = null!;
        UiTestScene.Build(s =>
        {
            panel = UiFactory.Panel(s.Canvas, "panel", UiRect.TopLeft(100f, 50f, 400f, 300f));
            // Stretch ties the inner rect to the parent's edges instead of giving it a fixed size,
            // which is why resizing the panel alone is enough below.
            inner = UiFactory.Image(panel, "inner", new UiInsets(10f, 20f, 30f, 40f).Stretch, UiTheme.Raised);
        });
        Near(new RectangleF(110f, 70f, 360f, 240f), inner.Rect.GetCanvasRect());
        panel.Rect.SizeDelta = new Vector2(600f, 100f);
        // 600 - 10 - 30 = 560 wide and 100 - 20 - 40 = 40 high; the corner stays put because the
        // panel's corner did.
        Near(new RectangleF(110f, 70f, 560f, 40f), inner.Rect.GetCanvasRect());
    }

    [Fact]
    public void Stacks_start_where_they_are_told_and_keep_their_gap()
    {
        // A stack remembers where the next item goes, so the order of the Take and Skip calls
        // decides the result.
        var column = UiStack.ColumnAt(1420f, 300f, 420f, 20f);
        Assert.Equal((1420f, 300f, 420f, 88f), Box(column.Take(88f)));
        Assert.Equal((1420f, 408f, 420f, 88f), Box(column.Take(88f)));
        column.Skip(20f);
        // The second item ends at 496, the gap brings it to 516 and the skip adds 20 more, giving
        // 536.
        Assert.Equal((1420f, 536f, 420f, 72f), Box(column.Take(72f)));

        var row = UiStack.RowAt(8f, 8f, 64f, 8f);
        Assert.Equal((8f, 8f, 64f, 64f), Box(row.Take(64f)));
        // In a row the fixed 64 is the height and Take gives the width; the next x is 8 + 64 + 8 =
        // 80.
        Assert.Equal((80f, 8f, 80f, 64f), Box(row.Take(80f)));

        var padded = UiStack.Column(400f, new UiInsets(32f, 24f, 32f, 0f), 0f);
        // The width is what the padding leaves over, 400 - 32 - 32 = 336.
        Assert.Equal((32f, 24f, 336f, 48f), Box(padded.Take(48f)));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void A_centred_column_keeps_its_items_centred_at_any_window_shape(int sw, int sh)
    {
        Image panel = null!, first = null!, second = null!;
        var t = UiTestScene.Build(s =>
        {
            panel = UiFactory.Panel(s.Canvas, "panel", UiRect.Fill());
            var column = UiStack.CentredColumn(180f, 440f, 20f);
            first = UiFactory.Image(panel, "first", column.Take(72f), UiTheme.Raised);
            second = UiFactory.Image(panel, "second", column.Take(72f), UiTheme.Raised);
        }, sw, sh);
        // Taken from the canvas and not from the window, because the rects compared are in canvas
        // units.
        float mid = t.Canvas.Width / 2f;
        Near(new RectangleF(mid - 220f, 180f, 440f, 72f), first.Rect.GetCanvasRect());
        // 180 + 72 + 20 = 272.
        Near(new RectangleF(mid - 220f, 272f, 440f, 72f), second.Rect.GetCanvasRect());
    }

    public static IEnumerable<object[]> GrownRects()
    {
        // The cases mix corner, centre, edge and stretched anchors, because growing a rect has to
        // shift its position differently for each.
        yield return new object[] { UiRect.TopLeft(100f, 200f, 300f, 80f) };
        yield return new object[] { UiRect.Centered(300f, 80f, 40f, -20f) };
        yield return new object[] { UiRect.Anchored(Anchor.BottomRight, -24f, -24f, 200f, 60f) };
        yield return new object[] { UiRect.Anchored(Anchor.Top, 0f, 30f, 1000f, 80f) };
        yield return new object[] { UiRect.Fill(10f, 20f, 30f, 40f) };
    }

    [Theory]
    [MemberData(nameof(GrownRects))]
    public void A_grown_rect_stands_out_the_same_on_every_side_wherever_it_is_anchored(UiRect rect)
    {
        Image plain = null!, grown = null!, shrunk = null!;
        UiTestScene.Build(s =>
        {
            plain = UiFactory.Image(s.Canvas, "plain", rect, UiTheme.Raised);
            grown = UiFactory.Image(s.Canvas, "grown", rect.Grow(6f), UiTheme.Raised);
            shrunk = UiFactory.Image(s.Canvas, "shrunk", rect.Grow(-4f), UiTheme.Raised);
        });
        var r = plain.Rect.GetCanvasRect();
        // Inflate adds the amount on both sides, so 300×80 grown by 6 becomes 312×92 about the
        // same centre.
        Near(RectangleF.Inflate(r, 6f, 6f), grown.Rect.GetCanvasRect());
        Near(RectangleF.Inflate(r, -4f, -4f), shrunk.Rect.GetCanvasRect());
    }

    [Fact]
    public void A_top_left_rect_names_its_edges()
    {
        var r = UiRect.TopLeft(40f, 180f, 280f, 612f).Offset(10f, -20f);
        // Offset moves the rect without resizing it: the left edge is 40 + 10 = 50 and the right
        // 50 + 280 = 330, the top 180 - 20 = 160 and the bottom 160 + 612 = 772.
        Assert.Equal((50f, 160f, 330f, 772f), (r.X, r.Y, r.Right, r.Bottom));
    }
}
