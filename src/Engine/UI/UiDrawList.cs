using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Engine.UI;

/// <summary>
/// Flattens the shown canvases into draw items in draw order (lowest canvas first; inside a canvas
/// parents before children, earlier siblings before later ones), so the renderer only draws
/// rectangles, textures and text lines, and tests can read exactly what the player sees.
/// Text is laid out with <see cref="TextMetrics"/>, so the renderer's own measure gives its own layout.
/// </summary>
public static class UiDrawList
{
    public static List<UiDrawItem> Collect()
    {
        var items = new List<UiDrawItem>();
        foreach (var canvas in Canvas.ActiveInDrawOrder())
        {
            float s = canvas.ScaleFactor;
            foreach (var g in canvas.GraphicsInDrawOrder())
            {
                if (!g.IsActiveAndEnabled) continue;
                var layout = g.Rect.GetLayoutRect();
                var canvasRect = g.Rect.GetCanvasRect();
                var screen = Scale(canvasRect, s);
                var clip = g.GetClipRect() is { } c ? Scale(c, s) : (RectangleF?)null;
                var color = g.DrawColor;
                if (color.A <= 0f) continue;
                // the widget's own scale (press, pop animations) scales its content too
                float k = layout.Width > 0f ? canvasRect.Width / layout.Width : 1f;
                switch (g)
                {
                    case Image img:
                        items.Add(new UiDrawItem(UiDrawKind.Image, screen, color, clip, img, img.Texture, img.FillMethod, img.FillAmount,
                            img.FillClockwise, img.RingThickness, img.CornerRadius * s * k, img.BorderColor, img.BorderWidth * s * k, img.Glyph,
                            img.PreserveAspect));
                        break;
                    case Text text:
                        AddText(items, text, canvasRect, color, clip, s, k);
                        break;
                }
                if (HasFocusRing(g))
                    items.Add(new UiDrawItem(UiDrawKind.FocusRing, Inflate(screen, 6f * s), UiTheme.Focus, clip, g,
                        CornerRadius: (g is Image im ? im.CornerRadius + 6f : 6f) * s * k, BorderWidth: 3f * s));
            }
            AddCarets(items, canvas, s);
        }
        return items;
    }

    /// <summary>True when <paramref name="g"/> is the drawn face of the widget that has keyboard focus (it gets the focus ring).</summary>
    public static bool HasFocusRing(Graphic g)
    {
        var sel = g.GameObject.GetComponent<Selectable>();
        return sel != null && sel.IsSelected && ReferenceEquals(sel.TargetGraphicOrSelf, g);
    }

    /// <summary>The text lines the player sees, in order (tests read this).</summary>
    public static List<string> VisibleText() =>
        Collect().Where(i => i.Kind == UiDrawKind.TextLine).Select(i => i.Text!).ToList();

    private static void AddText(List<UiDrawItem> items, Text text, RectangleF rect, Rendering.Color color, RectangleF? clip, float s, float k)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        float size = text.EffectiveFontSize;
        var lines = text.GetLines();
        float lh = TextMetrics.LineHeight(size) * k;
        float total = lh * lines.Count;
        float y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2f,
        };
        foreach (var line in lines)
        {
            float w = TextMetrics.Measure(line, size, text.Bold) * k;
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2f,
            };
            items.Add(new UiDrawItem(UiDrawKind.TextLine, new RectangleF(x * s, y * s, w * s, lh * s), color, clip, text,
                Text: line, FontSize: size * k * s, Bold: text.Bold));
            y += lh;
        }
    }

    private static void AddCarets(List<UiDrawItem> items, Canvas canvas, float s)
    {
        if (EventSystem.Selected is not InputField f || !f.CaretVisible || f.TextComponent == null) return;
        if (f.GameObject.GetComponentInParent<Canvas>() != canvas || !f.TextComponent.IsActiveAndEnabled) return;
        var t = f.TextComponent;
        var r = t.Rect.GetCanvasRect();
        float size = t.FontSize;
        float lh = TextMetrics.LineHeight(size);
        float w = TextMetrics.Measure(f.Text, size, t.Bold);
        float x0 = t.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - w, _ => r.X + (r.Width - w) / 2f };
        float x = x0 + f.CaretOffset;
        float y = r.Y + (r.Height - lh) / 2f;
        items.Add(new UiDrawItem(UiDrawKind.Caret, new RectangleF(x * s, y * s, MathF.Max(1f, 2f * s), lh * s), UiTheme.Accent,
            t.GetClipRect() is { } c ? Scale(c, s) : null, t));
    }

    private static RectangleF Scale(RectangleF r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private static RectangleF Inflate(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
