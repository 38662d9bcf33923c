/*
 * Checks where anchored, nested and scaled rects land in canvas units and screen pixels, and how a
 * wrapped label splits into lines. Each test goes through UiTestScene.Build, which sets the window
 * size, runs the callback that creates the widgets and steps one frame before anything is read.
 * The canvas scale is the smaller of width / 1920 and height / 1080, so the other axis gains
 * canvas units. Window size and input are static, so the class joins a shared xUnit collection,
 * whose tests do not run in parallel.
 */
using System.Drawing;
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

[Collection(SharedState.Name)]
public class LayoutTests
{
    public static IEnumerable<object[]> AnchoredCases()
    {
        // screen, anchor, pos, size, expected canvas rect (x, y, w, h)
        // 16:9 at 1920×1080: the canvas is the reference canvas
        yield return new object[] { 1920, 1080, Anchor.TopLeft, 40f, 30f, 200f, 72f, 40f, 30f, 200f, 72f };
        // The anchor also serves as the pivot: the rect's own bottom-right corner sits 20 left of
        // and 30 above the canvas corner, so x = 1920 - 20 - 256 = 1644 and y = 1080 - 30 - 256 =
        // 794.
        yield return new object[] { 1920, 1080, Anchor.BottomRight, -20f, -30f, 256f, 256f, 1644f, 794f, 256f, 256f };
        yield return new object[] { 1920, 1080, Anchor.Center, 0f, 0f, 400f, 100f, 760f, 490f, 400f, 100f };
        yield return new object[] { 1920, 1080, Anchor.Top, 0f, 20f, 600f, 120f, 660f, 20f, 600f, 120f };
        // a 4:3 window (1024×768): scale 0.5333, canvas 1920 wide and 1440 tall
        yield return new object[] { 1024, 768, Anchor.BottomRight, -20f, -30f, 256f, 256f, 1644f, 1154f, 256f, 256f };
        yield return new object[] { 1024, 768, Anchor.Center, 0f, 0f, 400f, 100f, 760f, 670f, 400f, 100f };
        // an ultra-wide window (2560×1080): scale 1, canvas 2560 wide
        yield return new object[] { 2560, 1080, Anchor.TopRight, -10f, 10f, 100f, 50f, 2450f, 10f, 100f, 50f };
        // With Stretch the size is added to the canvas size: 2560 - 40 = 2520 by 1080 - 40 = 1040,
        // which leaves 20 on each side.
        yield return new object[] { 2560, 1080, Anchor.Stretch, 0f, 0f, -40f, -40f, 20f, 20f, 2520f, 1040f };
    }

    [Theory]
    [MemberData(nameof(AnchoredCases))]
    public void AnchoredRectsFollowTheWindowSize(int sw, int sh, Anchor anchor, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        Image img = null!;
        var t = UiTestScene.Build(s => img = UiFactory.Image(s.Canvas, "img", UiRect.Anchored(anchor, x, y, w, h), UiTheme.Panel), sw, sh);
        var r = img.Rect.GetCanvasRect();
        AssertRect(new RectangleF(ex, ey, ew, eh), r);
        // the screen rect is the canvas rect times the uniform scale
        float s = Math.Min(sw / 1920f, sh / 1080f);
        Assert.Equal(s, t.Canvas.ScaleFactor, 4);
        AssertRect(new RectangleF(ex * s, ey * s, ew * s, eh * s), img.Rect.GetScreenRect());
    }

    [Fact]
    public void NestedRectsLayOutInsideTheirParentAndScaleAboutThePivot()
    {
        Image panel = null!, child = null!;
        UiTestScene.Build(s =>
        {
            panel = UiFactory.Panel(s.Canvas, "panel", UiRect.Centered(800f, 600f));
            // Fill takes insets in the order left, top, right, bottom: 800 - 10 - 30 = 760 wide
            // and 600 - 20 - 40 = 540 tall.
            child = UiFactory.Image(panel, "child", UiRect.Fill(10f, 20f, 30f, 40f), UiTheme.Raised);
        });
        AssertRect(new RectangleF(560f, 240f, 800f, 600f), panel.Rect.GetCanvasRect());
        AssertRect(new RectangleF(570f, 260f, 760f, 540f), child.Rect.GetCanvasRect());

        // halving the panel's scale shrinks it and its child about the panel's centre (960, 540)
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new RectangleF(760f, 390f, 400f, 300f), panel.Rect.GetCanvasRect());
        // The child's corner moves halfway to the panel's centre: 960 - 390 / 2 = 765 and 540 -
        // 280 / 2 = 400. No frame runs after the scale is set, so the rects must follow at once.
        AssertRect(new RectangleF(765f, 400f, 380f, 270f), child.Rect.GetCanvasRect());
    }

    [Fact]
    public void ScreenAndCanvasPointsConvertBothWays()
    {
        var t = UiTestScene.Build(_ => { }, 1280, 720);
        var c = t.Canvas;
        Assert.Equal(new Vector2(960f, 540f), c.ScreenToCanvas(new Vector2(640f, 360f)));
        var r = c.CanvasToScreen(new RectangleF(1644f, 794f, 256f, 256f));
        AssertRect(new RectangleF(1096f, 529.333f, 170.667f, 170.667f), r);
    }

    [Fact]
    public void WrappedTextBreaksAtSpacesToFitItsWidth()
    {
        Text label = null!;
        UiTestScene.Build(s =>
        {
            label = UiFactory.Label(s.Canvas, "drive sideways to earn drift metres and cash", 28f, UiRect.TopLeft(0, 0, 300, 200));
            label.Wrap = true;
        });
        var lines = label.GetLines();
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(TextMetrics.Measure(l, 28f, false) <= 300f, l));
        // A break drops only the space it falls on, so joining with single spaces restores the
        // content.
        Assert.Equal(label.Content, string.Join(" ", lines));
    }

    internal static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
