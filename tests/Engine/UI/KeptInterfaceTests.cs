using System.Drawing;
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>
/// Which widgets the interface shows from its kept picture, which it draws live, and which part
/// of the picture a change makes it draw again, on small real widget trees run frame by frame.
/// </summary>
[Collection(SharedState.Name)]
public class KeptInterfaceTests
{
    private const int W = 1920, H = 1080;

    /// <summary>A card with a title, three rows of caption and value, and a badge elsewhere.</summary>
    private sealed class Card
    {
        public UiTestScene Scene = null!;
        public Image Panel = null!, Badge = null!;
        public Text Title = null!;
        public readonly List<Text> Values = new();
        public readonly KeptInterface Kept = new();

        public static Card Build()
        {
            var c = new Card();
            c.Scene = UiTestScene.Build(s =>
            {
                c.Panel = UiFactory.Panel(s.Canvas, "Card", UiRect.TopLeft(80, 80, 600, 400));
                c.Title = UiFactory.Label(c.Panel, "CAREER", UiTheme.HeadingSize, UiRect.TopLeft(20, 20, 400, 50), TextAlign.Left, name: "Title");
                for (int i = 0; i < 3; i++)
                {
                    var row = UiFactory.Image(c.Panel, "Row " + i, UiRect.TopLeft(20, 100 + i * 90, 560, 70), UiTheme.Raised);
                    UiFactory.Label(row, "Caption " + i, UiTheme.BodySize, UiRect.TopLeft(16, 0, 260, 70), TextAlign.Left, name: "Caption");
                    c.Values.Add(UiFactory.Label(row, i.ToString(), UiTheme.HeadingSize, UiRect.TopLeft(300, 0, 240, 70), TextAlign.Right, name: "Value"));
                }
                c.Badge = UiFactory.Image(s.Canvas, "Badge", UiRect.TopLeft(1500, 800, 200, 120), UiTheme.Accent);
            }, W, H);
            return c;
        }

        /// <summary>One frame of the game, then the interface's plan for it.</summary>
        public KeptInterface Frame(int width = W, int height = H)
        {
            Scene.Host.RunFrames(1);
            Kept.Plan(Canvas.ActiveInDrawOrder(), Vector2.Zero, width, height);
            return Kept;
        }

        public KeptInterface Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
            return Kept;
        }

        public KeptInterface.Item ItemOf(Graphic g) => Kept.Items.Single(i => ReferenceEquals(i.Graphic, g));

        public bool Live(Graphic g) => ItemOf(g).Live;
    }

    [Fact]
    public void Widgets_go_into_the_picture_once_steady_and_the_picture_is_drawn_once()
    {
        var c = Card.Build();
        // new widgets are drawn live until they have kept their look for a couple of frames
        var k = c.Frame();
        Assert.False(k.UsePicture);
        Assert.All(k.Items, i => Assert.True(i.Live));

        k = c.Frames(KeptInterface.SteadyFrames);
        Assert.True(k.UsePicture);
        Assert.True(k.RedrawNeeded);
        Assert.Null(k.RedrawArea); // the first picture is drawn whole
        Assert.Equal(k.Items.Count, k.KeptCount);
        // the picture is laid only where it holds something: the card and the badge, not the empty window
        Assert.InRange(k.CoverPixels, 600 * 400 + 200 * 120, 2 * (640 * 440 + 240 * 160));
        foreach (var i in k.Items)
            Assert.True(k.Cover.Any(r => r.Contains(i.Bounds.X + 1, i.Bounds.Y + 1)), $"{i.Graphic.GameObject.Name} lies outside the cover");

        for (int f = 0; f < 30; f++)
        {
            c.Frame();
            Assert.False(k.RedrawNeeded, $"the unchanged picture was drawn again at frame {f}");
            Assert.Equal(k.Items.Count, k.KeptCount);
        }
    }

    [Fact]
    public void A_changed_value_is_drawn_live_at_once_and_only_its_own_part_of_the_picture_is_drawn_again()
    {
        var c = Card.Build();
        c.Frames(10);
        var value = c.Values[1];
        var before = c.ItemOf(value).Bounds;

        value.Content = "12,345,678";
        var k = c.Frame();
        // the frame of the change draws the new figure live, over a picture that no longer holds the old one
        Assert.True(c.Live(value));
        Assert.True(k.UsePicture);
        Assert.True(k.RedrawNeeded);
        var area = Assert.NotNull(k.RedrawArea);
        AssertCovers(area, before, "the old figure");
        Assert.True(area.Width * area.Height < 1.5f * before.Width * before.Height, $"the redraw {area} is larger than the old figure {before}");
        // everything else stays in the picture, untouched by the redraw when it lies apart from the change
        foreach (var i in k.Items.Where(i => !ReferenceEquals(i.Graphic, value)))
            Assert.False(i.Live, $"{i.Graphic.GameObject.Name} was drawn live");
        Assert.False(area.IntersectsWith(c.ItemOf(c.Values[0]).Bounds));
        Assert.False(area.IntersectsWith(c.ItemOf(c.Title).Bounds));

        // it returns to the picture once steady, drawn there over its own part only
        var after = c.ItemOf(value).Bounds;
        Assert.True(after.Width > before.Width);
        c.Frames(KeptInterface.SteadyFrames - 1);
        Assert.True(c.Live(value));
        Assert.False(k.RedrawNeeded);
        c.Frame();
        Assert.False(c.Live(value));
        Assert.Equal(k.Items.Count, k.KeptCount);
        Assert.True(k.RedrawNeeded);
        area = Assert.NotNull(k.RedrawArea);
        AssertCovers(area, after, "the new figure");
        Assert.True(area.Width * area.Height < 1.5f * after.Width * after.Height, $"the redraw {area} is larger than the new figure {after}");
        c.Frames(3);
        Assert.False(k.RedrawNeeded);
    }

    [Fact]
    public void A_steady_widget_over_a_live_one_is_drawn_live_and_one_beside_it_stays_in_the_picture()
    {
        var c = Card.Build();
        c.Frames(10);
        c.Panel.Color = UiTheme.Raised; // the card itself changes: everything drawn over it must follow
        var k = c.Frame();
        // everything lies over the card but the badge, and one widget is too few for a picture: all is drawn live
        Assert.True(c.Live(c.Panel));
        Assert.False(k.UsePicture);
        Assert.All(k.Items, i => Assert.True(i.Live));

        c.Frames(10);
        // a widget deeper in the stack changes: what lies over it follows, what is drawn under it does not
        var row = (Image)c.Values[2].Transform.Parent!.GameObject.GetComponent<Image>()!;
        row.Color = UiTheme.Accent;
        k = c.Frame();
        Assert.True(c.Live(row));
        Assert.True(c.Live(c.Values[2]));
        Assert.False(c.Live(c.Panel)); // under the row
        Assert.False(c.Live(c.Values[0]));
        Assert.False(c.Live(c.Title));
        Assert.True(k.UsePicture);
    }

    [Fact]
    public void A_widget_that_keeps_changing_stays_live_instead_of_drawing_the_picture_again_and_again()
    {
        var c = Card.Build();
        c.Frames(10);
        var k = c.Kept;
        int redraws = 0;
        for (int f = 0; f < 240; f++)
        {
            // a blink: on for eight frames, off for eight
            c.Badge.Alpha = f / 8 % 2 == 0 ? 1f : 0.4f;
            c.Frame();
            if (k.RedrawNeeded) redraws++;
            if (f > 40) Assert.True(c.Live(c.Badge), $"the blinking badge went into the picture at frame {f}");
        }
        Assert.InRange(redraws, 1, 4);
        // once it stops, it goes back into the picture after a second
        c.Frames(KeptInterface.RestlessSteadyFrames + 2);
        Assert.False(c.Live(c.Badge));
    }

    [Fact]
    public void Hiding_and_showing_a_widget_draws_again_only_where_it_was()
    {
        var c = Card.Build();
        c.Frames(10);
        var gone = c.Values[0];
        var where = c.ItemOf(gone).Bounds;
        gone.GameObject.SetActive(false);
        var k = c.Frame();
        Assert.DoesNotContain(k.Items, i => ReferenceEquals(i.Graphic, gone));
        Assert.True(k.RedrawNeeded);
        AssertSame(where, Assert.NotNull(k.RedrawArea));

        c.Frames(5);
        gone.GameObject.SetActive(true);
        var redrawn = new List<RectangleF?>();
        for (int f = 0; f <= KeptInterface.SteadyFrames; f++)
        {
            c.Frame();
            if (k.RedrawNeeded) redrawn.Add(k.RedrawArea);
        }
        Assert.False(c.Live(gone));
        AssertSame(where, Assert.NotNull(Assert.Single(redrawn)));
    }

    [Fact]
    public void A_new_stacking_a_new_window_size_or_a_lost_picture_draws_the_whole_picture()
    {
        var c = Card.Build();
        c.Frames(10);
        var k = c.Kept;

        // the title moves to the end of the card's children: it is now drawn after the rows
        var t = c.Title.Transform;
        var card = t.Parent!;
        t.SetParent(null, keepWorld: false);
        t.SetParent(card, keepWorld: false);
        Assert.Same(t, card.GetChild(card.ChildCount - 1));
        // its look is the same, so it stays in the picture, which is drawn whole in the new stacking
        c.Frame();
        Assert.False(c.Live(c.Title));
        var order = k.Items.Select(i => i.Graphic).ToList();
        Assert.Equal(order.IndexOf(c.Badge) - 1, order.IndexOf(c.Title));
        Assert.True(k.RedrawNeeded);
        Assert.Null(k.RedrawArea);

        c.Frames(5);
        c.Kept.Plan(Canvas.ActiveInDrawOrder(), Vector2.Zero, 1280, 720);
        Assert.True(k.RedrawNeeded);
        Assert.Null(k.RedrawArea);

        c.Frames(5);
        k.PictureLost();
        c.Frame();
        Assert.True(k.RedrawNeeded);
        Assert.Null(k.RedrawArea);
        c.Frame();
        Assert.False(k.RedrawNeeded);
    }

    private static void AssertCovers(RectangleF area, RectangleF what, string name) =>
        Assert.True(area.X <= what.X + 0.01f && area.Y <= what.Y + 0.01f && area.Right >= what.Right - 0.01f && area.Bottom >= what.Bottom - 0.01f,
            $"the redraw {area} misses {name} at {what}");

    private static void AssertSame(RectangleF expected, RectangleF actual)
    {
        AssertCovers(actual, expected, "the widget");
        AssertCovers(expected, actual, "the redraw");
    }

    [Fact]
    public void With_keeping_off_or_a_screen_shake_every_widget_is_drawn_live()
    {
        var c = Card.Build();
        c.Frames(10);
        c.Scene.Host.RunFrames(1);
        c.Kept.Plan(Canvas.ActiveInDrawOrder(), Vector2.Zero, W, H, keep: false);
        Assert.False(c.Kept.UsePicture);
        Assert.All(c.Kept.Items, i => Assert.True(i.Live));

        c.Frames(10);
        // a shake moves the whole interface a little every frame
        for (int f = 0; f < 10; f++)
        {
            c.Scene.Host.RunFrames(1);
            c.Kept.Plan(Canvas.ActiveInDrawOrder(), new Vector2(f % 2 == 0 ? 3f : -3f, 0f), W, H);
        }
        Assert.False(c.Kept.UsePicture);
        Assert.All(c.Kept.Items, i => Assert.True(i.Live));
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void A_text_wider_than_its_rect_is_bounded_where_its_glyphs_reach(TextAlign align)
    {
        Text wide = null!, small = null!;
        UiTestScene.Build(s =>
        {
            wide = UiFactory.Label(s.Canvas, "A LINE FAR WIDER THAN ITS NARROW BOX", 40f, UiRect.TopLeft(800, 100, 120, 60), align, name: "Wide");
            small = UiFactory.Label(s.Canvas, "ok", 20f, UiRect.TopLeft(800, 400, 300, 300), align, name: "Small");
        }, W, H);
        var rect = wide.Rect.GetScreenRect();
        var b = KeptInterface.BoundsOf(wide, null, Vector2.Zero, 1f);
        float width = TextMetrics.Measure(wide.Content, 40f, false);
        Assert.True(b.Width >= width, $"bounds {b} narrower than the line's {width}");
        float startsAt = align switch { TextAlign.Left => rect.X, TextAlign.Right => rect.Right - width, _ => rect.X + (rect.Width - width) / 2f };
        Assert.True(b.X <= startsAt && b.Right >= startsAt + width, $"bounds {b} miss the line from {startsAt} to {startsAt + width}");

        // a short line in a tall box is bounded by its line, not by the whole box
        var sb = KeptInterface.BoundsOf(small, null, Vector2.Zero, 1f);
        Assert.True(sb.Height < 60f, $"bounds {sb} of a 20-unit line");
        Assert.True(sb.Y > 400f + 100f && sb.Bottom < 700f - 100f);
    }

    [Fact]
    public void A_widget_scrolled_out_of_its_viewport_or_drawn_clear_touches_nothing()
    {
        ScrollView view = null!;
        Image clear = null!;
        UiTestScene.Build(s =>
        {
            view = UiFactory.ScrollView(s.Canvas, "List", UiRect.TopLeft(100, 100, 400, 300), 2000f);
            for (int i = 0; i < 10; i++) UiFactory.Image(view.Content, "Item " + i, UiRect.TopLeft(i * 200, 0, 180, 200), UiTheme.Raised);
            clear = UiFactory.Image(s.Canvas, "Clear", UiRect.TopLeft(900, 100, 300, 300), UiTheme.Raised);
            clear.Alpha = 0f;
        }, W, H);
        var canvas = Canvas.ActiveInDrawOrder().Single();
        var items = canvas.GraphicsInDrawOrder().Where(g => g.GameObject.Name.StartsWith("Item ")).ToList();
        var first = items[0];
        var last = items[^1];
        var inView = KeptInterface.BoundsOf(first, KeptInterface.ClipOf(first, canvas), Vector2.Zero, 1f);
        Assert.True(inView.Width > 0f && inView.Right <= 500f + 0.01f, $"{inView}");
        Assert.Equal(RectangleF.Empty, KeptInterface.BoundsOf(last, KeptInterface.ClipOf(last, canvas), Vector2.Zero, 1f));
        Assert.Equal(RectangleF.Empty, KeptInterface.BoundsOf(clear, null, Vector2.Zero, 1f));
    }
}
