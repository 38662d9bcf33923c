using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using EngineColor = Sideslip.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Text = Sideslip.Engine.UI.Text;
using Image = Sideslip.Engine.UI.Image;

namespace Sideslip.Rendering;

/// <summary>
/// Draws the retained interface: every shown canvas (lowest sort order first), its widgets in
/// hierarchy order (later siblings on top) at their screen rects; images as rounded, bordered,
/// textured or filled shapes, text in the interface font, the caret of a focused input field;
/// widgets under a rect mask (scroll view viewports) are clipped to it.
/// </summary>
public sealed class UiPainter
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int GraphicsDrawn { get; private set; }

    private readonly HashSet<Graphic> _reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>Canvases from this sort order up are overlays (the adverts): they are drawn after the immediate-mode pass.</summary>
    public int OverlaySortOrder { get; set; } = int.MaxValue;

    /// <summary>Draws the game's canvases (below the overlay sort order).</summary>
    public void Draw(Vector2 shake) => Draw(shake, overlays: false);

    /// <summary>Draws the overlay canvases, over everything else of the frame.</summary>
    public void DrawOverlays(Vector2 shake) => Draw(shake, overlays: true);

    // kept between frames: the shown canvases and one canvas's graphics
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();

    private void Draw(Vector2 shake, bool overlays)
    {
        if (!overlays) GraphicsDrawn = 0;
        int sh = Math.Max(1, Raylib.GetScreenHeight());
        // The shake is given in pixels at 1080 lines.
        var offset = shake * (sh / 1080f);
        foreach (var canvas in Canvas.ActiveInDrawOrder(_canvases))
        {
            if ((canvas.SortOrder >= OverlaySortOrder) != overlays) continue;
            float scale = canvas.ScaleFactor;
            RectangleF? currentClip = null;
            foreach (var g in canvas.GraphicsInDrawOrder(_graphics))
            {
                if (!g.IsActiveAndEnabled) continue;
                var clip = ClipOf(g, canvas);
                if (clip != currentClip)
                {
                    if (currentClip != null) Raylib.EndScissorMode();
                    if (clip is { } c)
                    {
                        int x = (int)MathF.Floor(c.X + offset.X), y = (int)MathF.Floor(c.Y + offset.Y);
                        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
                    }
                    currentClip = clip;
                }
                var r = g.Rect.GetScreenRect();
                var rect = new Rectangle(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
                try
                {
                    switch (g)
                    {
                        case Image img: DrawImage(img, rect, scale); break;
                        case Text text: DrawText(text, rect, scale); break;
                    }
                    if (UiDrawList.HasFocusRing(g)) DrawFocusRing(g, rect, scale);
                    GraphicsDrawn++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // One broken widget must not take the frame (or the game) down with it.
                    if (_reported.Add(g)) Log.Info($"Interface: {g} could not be drawn: {e.Message}");
                }
            }
            if (currentClip != null) Raylib.EndScissorMode();
        }
    }

    /// <summary>The intersection of the rect masks between a widget and its canvas (screen pixels), or null.</summary>
    private static RectangleF? ClipOf(Graphic g, Canvas canvas)
    {
        RectangleF? clip = null;
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<RectMask>() is { Enabled: true } && go.GetComponent<RectTransform>() is { } rt)
            {
                var r = rt.GetScreenRect();
                clip = clip is { } c ? RectangleF.Intersect(c, r) : r;
            }
            if (ReferenceEquals(go, canvas.GameObject)) break;
        }
        return clip;
    }

    private void DrawImage(Image img, Rectangle rect, float scale)
    {
        var color = img.DrawColor;
        if (color.A <= 0.002f || rect.Width <= 0f || rect.Height <= 0f) return;
        var rl = RaylibRenderer.ToRl(color);
        float fill = img.FillAmount;

        if (img.FillMethod == FillMethod.Radial360)
        {
            if (fill <= 0f) return;
            var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            float outer = MathF.Min(rect.Width, rect.Height) / 2f;
            float inner = Math.Clamp(img.RingThickness, 0f, 0.99f) * outer;
            float sweep = 360f * fill;
            // Screen y runs down, so growing angles turn clockwise; 12 o'clock is −90°.
            float start = img.FillClockwise ? -90f : -90f - sweep;
            float end = img.FillClockwise ? -90f + sweep : -90f;
            int segments = Math.Max(8, (int)(sweep / 4f));
            if (inner > 0f) Raylib.DrawRing(centre, inner, outer, start, end, segments, rl);
            else Raylib.DrawCircleSector(centre, outer, start, end, segments, rl);
            return;
        }

        var shown = rect;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            if (fill <= 0f) return;
            shown.Width = rect.Width * fill;
            u1 = fill;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            if (fill <= 0f) return;
            shown.Height = rect.Height * fill;
            shown.Y = rect.Y + rect.Height - shown.Height;
            v0 = 1f - fill;
        }

        if (img.Texture != null)
        {
            var tex = _textures.Get(img.Texture);
            var dst = shown;
            if (img.PreserveAspect && img.FillMethod == FillMethod.None)
            {
                float ta = img.Texture.Width / (float)img.Texture.Height, ra = rect.Width / rect.Height;
                if (ta > ra) { dst.Height = rect.Width / ta; dst.Y = rect.Y + (rect.Height - dst.Height) / 2f; }
                else { dst.Width = rect.Height * ta; dst.X = rect.X + (rect.Width - dst.Width) / 2f; }
            }
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, rl);
        }
        else
        {
            float radius = MathF.Max(0f, img.CornerRadius * scale);
            if (radius > 0.5f)
            {
                float roundness = Math.Clamp(2f * radius / MathF.Min(shown.Width, shown.Height), 0f, 1f);
                // A thin fill bar keeps the full rounding of its track instead of a pointed sliver.
                if (img.FillMethod != FillMethod.None && MathF.Min(shown.Width, shown.Height) < 2f * radius)
                    roundness = 1f;
                Raylib.DrawRectangleRounded(shown, roundness, Segments(radius), rl);
            }
            else Raylib.DrawRectangleRec(shown, rl);
        }

        if (img.BorderColor is { } bc && img.BorderWidth > 0f)
        {
            var b = RaylibRenderer.ToRl(bc.WithAlpha(bc.A * (color.A / MathF.Max(1e-4f, img.Color.A))));
            float thick = MathF.Max(1f, img.BorderWidth * scale);
            float radius = MathF.Max(0f, img.CornerRadius * scale);
            if (radius > 0.5f)
            {
                float roundness = Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, Segments(radius), thick, b);
            }
            else Raylib.DrawRectangleLinesEx(rect, thick, b);
        }
    }

    /// <summary>
    /// The keyboard focus outline: a white ring with a dark halo a little way outside the focused
    /// widget's face (the magenta ring is kept for selected items).
    /// </summary>
    private static void DrawFocusRing(Graphic g, Rectangle rect, float scale)
    {
        if (g.DrawColor.A <= 0.002f) return;
        void Ring(float growBy, float thick, EngineColor colour)
        {
            float grow = growBy * scale;
            var ring = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
            float radius = ((g is Image im ? im.CornerRadius : 0f) + growBy) * scale;
            float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(ring, roundness, Segments(radius), MathF.Max(2f, thick * scale), Rl(colour));
        }
        Ring(8f, 6f, UiTheme.FocusHalo);
        Ring(6f, 3f, UiTheme.Focus);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    private void DrawText(Text text, Rectangle rect, float scale)
    {
        var color = text.DrawColor;
        if (color.A <= 0.002f) return;
        var field = FieldShowing(text);
        var rl = RaylibRenderer.ToRl(color);
        // a number readout on one line is drawn from its digits: no text is made as it counts
        Span<char> number = stackalloc char[FontSet.MaxSpanChars];
        if (field == null && !text.Wrap && !text.ShrinkToFit && text.TryWriteNumber(number, out int count))
        {
            if (count > 0) DrawLine(number[..count], text, rect, scale, rl);
            return;
        }
        if (string.IsNullOrEmpty(text.Content) && field == null) return;
        float size = text.EffectiveFontSize;
        float px = size * scale;
        float lineH = TextMetrics.LineHeight(size) * scale;
        var lines = text.GetLines();
        float total = lines.Count * lineH;
        float y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Y + rect.Height - total,
            _ => rect.Y + (rect.Height - total) / 2f,
        };
        // The atlas draws a glyph box of the font size; centre it in the line's height.
        float pad = (lineH - px) / 2f;
        float caretX = float.NaN, caretY = y;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = AlignedX(text.Align, rect, _fonts.MeasureDrawn(line, px, text.Bold));
            _fonts.Draw(line, new Vector2(x, y + pad), px, text.Bold, rl);
            if (field != null && i == 0)
            {
                int caret = Math.Clamp(field.CaretPosition, 0, line.Length);
                caretX = x + _fonts.MeasureDrawn(line[..caret], px, text.Bold);
                caretY = y + pad;
            }
            y += lineH;
        }
        if (field != null && field.CaretVisible)
        {
            if (float.IsNaN(caretX))
            {
                caretX = text.Align switch { TextAlign.Left => rect.X, TextAlign.Right => rect.X + rect.Width, _ => rect.X + rect.Width / 2f };
                caretY = rect.Y + (rect.Height - lineH) / 2f + (lineH - px) / 2f;
            }
            Raylib.DrawRectangleRec(new Rectangle(caretX + 1f, caretY, MathF.Max(2f, 2f * scale), px), RaylibRenderer.ToRl(UiTheme.Accent.WithAlpha(color.A)));
        }
    }

    /// <summary>One line of characters placed as <see cref="DrawText"/> places a one-line text.</summary>
    private void DrawLine(ReadOnlySpan<char> line, Text text, Rectangle rect, float scale, RlColor rl)
    {
        float size = text.FontSize;
        float px = size * scale;
        float lineH = TextMetrics.LineHeight(size) * scale;
        float y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Y + rect.Height - lineH,
            _ => rect.Y + (rect.Height - lineH) / 2f,
        };
        float pad = (lineH - px) / 2f;
        float x = AlignedX(text.Align, rect, _fonts.MeasureDrawn(line, px, text.Bold));
        _fonts.Draw(line, new Vector2(x, y + pad), px, text.Bold, rl);
    }

    /// <summary>Where a line of drawn width <paramref name="w"/> starts in its rectangle.</summary>
    private static float AlignedX(TextAlign align, Rectangle rect, float w) => align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.X + rect.Width - w,
        _ => rect.X + (rect.Width - w) / 2f,
    };

    /// <summary>The input field whose text this is, when it is focused (its caret is drawn here).</summary>
    private static InputField? FieldShowing(Text text)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            var f = t.GameObject.GetComponent<InputField>();
            if (f != null) return f.IsFocused && ReferenceEquals(f.TextComponent, text) ? f : null;
        }
        return null;
    }

    public static RlColor Rl(EngineColor c) => RaylibRenderer.ToRl(c);
}
