/*
 * Checks the flat list of draw items that UiDrawList.Collect makes from the active widgets: their
 * order, pixel rects, colours, and extras such as the caret and focus ring. Each test builds a
 * small scene, brings it into the wanted state through input where needed, and collects
 * afterwards. A collected list is a snapshot, so it has to be collected again after input or after
 * time has passed.
 */
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

[Collection(SharedState.Name)]
public class DrawListTests
{
    [Fact]
    public void ShownWidgetsComeOutInDrawOrderLaidOutInScreenPixels()
    {
        Image panel = null!;
        Text title = null!;
        Button locked = null!;
        // The 1280×720 window is two thirds of the 1920×1080 layout size, so lengths given in
        // canvas units come out multiplied by 2/3.
        UiTestScene.Build(s =>
        {
            panel = UiFactory.Panel(s.Canvas, "Panel", UiRect.Centered(800, 400));
            title = UiFactory.Label(panel, "GARAGE", UiTheme.TitleSize, UiRect.Anchored(Anchor.StretchTop, 0, 0, 0, 100), bold: true);
            locked = UiFactory.Button(panel, "BUY", UiRect.Anchored(Anchor.Bottom, 0, -20, 300, 72));
            locked.Interactable = false;
            var hidden = UiFactory.Label(panel, "SECRET", 28f, name: "Hidden");
            hidden.GameObject.SetActive(false);
        }, 1280, 720);

        var items = UiDrawList.Collect();
        // The hidden label's "SECRET" must be missing here, and the button's caption counts as
        // visible text although the button is greyed.
        Assert.Equal(new[] { "GARAGE", "BUY" }, UiDrawList.VisibleText());
        var kinds = items.Select(i => (i.Kind, i.Source?.GameObject.Name)).ToList();
        Assert.Equal((UiDrawKind.Image, "Panel"), kinds[0]);
        Assert.Equal((UiDrawKind.TextLine, "Label"), kinds[1]);

        // the panel: 800×400 centred on a 1280×720 window at scale 2/3
        LayoutTests.AssertRect(new System.Drawing.RectangleF(373.333f, 226.667f, 533.333f, 266.667f), items[0].Rect);
        // Corner radii are scaled along with the rect; left in canvas units they would look too
        // round in a small window.
        Assert.Equal(UiTheme.PanelRadius * 2f / 3f, items[0].CornerRadius, 3);

        // the title is centred horizontally in the panel's top strip, at the title size in pixels
        var line = items[1];
        // 56 units become about 37.33 pixels; the literal also pins UiTheme.TitleSize to 56.
        Assert.Equal(56f * 2f / 3f, line.FontSize, 3);
        Assert.Equal(640f, line.Rect.X + line.Rect.Width / 2f, 1);

        // the greyed button and its label draw at 45 % opacity
        var buy = items.Single(i => i.Kind == UiDrawKind.TextLine && i.Text == "BUY");
        Assert.Equal(0.45f * UiTheme.Text.A, buy.Color.A, 3);
    }

    [Fact]
    public void AFocusedInputFieldShowsItsCaretAfterTheText()
    {
        InputField field = null!;
        var t = UiTestScene.Build(s => field = UiFactory.InputField(s.Canvas, "Name", UiRect.Centered(600, 80), "Your name"));
        Assert.Contains("Your name", UiDrawList.VisibleText());
        // Typing goes to the focused field, so the tap has to come first.
        t.Tap(UiTestScene.Centre(field));
        t.Type("Kai");
        var items = UiDrawList.Collect();
        // The placeholder shows only while the field is empty.
        Assert.DoesNotContain("Your name", UiDrawList.VisibleText());
        var text = items.Single(i => i.Kind == UiDrawKind.TextLine && i.Text == "Kai");
        // the caret blinks; find a moment when it shows
        var caret = items.Where(i => i.Kind == UiDrawKind.Caret).ToList();
        if (caret.Count == 0)
        {
            // Half a second moves the blink on to its visible phase. The text rect taken earlier
            // still holds, since the content has not changed.
            t.Host.RunSeconds(0.5);
            caret = UiDrawList.Collect().Where(i => i.Kind == UiDrawKind.Caret).ToList();
        }
        var c = Assert.Single(caret);
        // The caret's left edge sits on the right edge of the text line, to one decimal place.
        Assert.Equal(text.Rect.Right, c.Rect.X, 1);
    }

    [Fact]
    public void TabFocusIsDrawnAsARingAroundTheButton()
    {
        Button play = null!;
        var t = UiTestScene.Build(s => play = UiFactory.Button(s.Canvas, "PLAY", UiRect.Centered(300, 72)));
        // Checked before Tab, so that the ring found later is known to come from the focus.
        Assert.DoesNotContain(UiDrawList.Collect(), i => i.Kind == UiDrawKind.FocusRing);
        t.PressKey(Key.Tab);
        var ring = Assert.Single(UiDrawList.Collect(), i => i.Kind == UiDrawKind.FocusRing);
        // Both rects are in screen pixels; the ring has to enclose the button, not cut into it.
        Assert.True(ring.Rect.Contains(play.Rect.GetScreenRect()));
        // the focus ring must not look like the magenta ring that marks a selected item
        Assert.NotEqual(UiTheme.Accent, ring.Color);
    }
}
