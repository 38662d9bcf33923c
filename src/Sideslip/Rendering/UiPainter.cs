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
/// What stays the same is drawn once: <see cref="KeptInterface"/> picks the widgets that have kept
/// their look, they are drawn into a picture of the window's size, and only the part of it a
/// change touches is drawn again. The picture is laid over the frame where it holds something
/// (or folded into the stretch of the scaled 3D picture, when the renderer does one: then it costs
/// no pass of its own), and the widgets that change (a counter, a hovered button, a sliding panel)
/// are drawn live on top.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int GraphicsDrawn { get; private set; }

    /// <summary>Widgets shown from a kept picture in the last frame (counted in <see cref="GraphicsDrawn"/> too).</summary>
    public int GraphicsFromCache { get; private set; }

    /// <summary>Pixels of the window the kept pictures were laid over by a draw of their own in the last frame (none when folded into the 3D's stretch).</summary>
    public long KeptPixels { get; private set; }

    /// <summary>How many times a kept picture was drawn again, whole or in part (for tests and benches).</summary>
    public int CacheRedraws { get; private set; }

    /// <summary>The window area of the last redraw of the game's kept picture; null: the whole picture.</summary>
    public RectangleF? LastRedrawArea { get; private set; }

    /// <summary>Whether the last frame's kept picture was laid in the stretch of the 3D picture rather than by a draw of its own.</summary>
    public bool LastPictureFolded { get; private set; }

    /// <summary>Whether unchanged widgets are kept in a picture (off: every widget drawn every frame, for comparison).</summary>
    public bool KeepStaticWidgets { get; set; } = true;

    /// <summary>Frames a widget must stay the same before it goes into the kept picture.</summary>
    public const int SteadyFrames = KeptInterface.SteadyFrames;

    /// <summary>
    /// The least part of the window a kept picture must cover to be folded into the 3D's stretch:
    /// the fold reads the picture at every pixel of the window, so a picture of a few small HUD
    /// panels is cheaper laid by a draw of its own over them (measured with the ui-pass benchmark
    /// on the software rasteriser: the level HUD's picture covers about 7 % of the window, the
    /// hub's all of it, the garage's about 40 %).
    /// </summary>
    public const float FoldCoverShare = 0.2f;

    /// <summary>One set of canvases drawn at one moment of the frame, with its kept picture.</summary>
    private sealed class Layer
    {
        public readonly KeptInterface Plan = new();
        public readonly List<Canvas> Canvases = new();
        public RenderTexture2D Picture;
        public Vector2 Offset;
    }

    private readonly Layer _game = new(), _overlays = new();
    private readonly List<Canvas> _canvases = new();
    private bool _prepared, _folded;

    private readonly HashSet<Graphic> _reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>Canvases from this sort order up are overlays (the adverts): they are drawn after the immediate-mode pass.</summary>
    public int OverlaySortOrder { get; set; } = int.MaxValue;

    /// <summary>
    /// Looks at the game's canvases for this frame and draws their kept picture again where it
    /// changed; returns the picture when the frame shows one that covers enough of the window to
    /// be folded into the 3D's stretch (then say so with <see cref="MarkFolded"/>), or null. <see cref="Draw"/> does this itself
    /// when it was not asked before.
    /// </summary>
    public Texture2D? Prepare(Vector2 shake)
    {
        if (!_prepared)
        {
            _prepared = true;
            _folded = false;
            GraphicsDrawn = 0;
            GraphicsFromCache = 0;
            KeptPixels = 0;
            Plan(_game, shake, overlays: false);
        }
        var plan = _game.Plan;
        var picture = _game.Picture;
        bool worth = plan.CoverPixels >= FoldCoverShare * picture.Texture.Width * picture.Texture.Height;
        return plan.UsePicture && picture.Id != 0 && worth ? picture.Texture : null;
    }

    /// <summary>The picture <see cref="Prepare"/> gave was laid in the 3D's stretch: <see cref="Draw"/> does not lay it again.</summary>
    public void MarkFolded() => _folded = true;

    /// <summary>Draws the game's canvases (below the overlay sort order).</summary>
    public void Draw(Vector2 shake)
    {
        Prepare(shake);
        LastPictureFolded = _folded && _game.Plan.UsePicture;
        Show(_game, laid: LastPictureFolded);
        _prepared = false;
    }

    /// <summary>Draws the overlay canvases, over everything else of the frame.</summary>
    public void DrawOverlays(Vector2 shake)
    {
        Plan(_overlays, shake, overlays: true);
        Show(_overlays, laid: false);
    }

    private static Vector2 Offset(Vector2 shake, int sh) => shake * (sh / 1080f); // the shake is given in pixels at 1080 lines

    private void Plan(Layer layer, Vector2 shake, bool overlays)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        layer.Canvases.Clear();
        foreach (var canvas in Canvas.ActiveInDrawOrder(_canvases))
            if ((canvas.SortOrder >= OverlaySortOrder) == overlays) layer.Canvases.Add(canvas);
        var plan = layer.Plan;
        layer.Offset = Offset(shake, sh);
        plan.Plan(layer.Canvases, layer.Offset, sw, sh, KeepStaticWidgets);
        if (!plan.UsePicture || !plan.RedrawNeeded) return;
        if (layer.Picture.Id == 0 || layer.Picture.Texture.Width != sw || layer.Picture.Texture.Height != sh)
        {
            if (layer.Picture.Id != 0) Raylib.UnloadRenderTexture(layer.Picture);
            layer.Picture = Raylib.LoadRenderTexture(sw, sh);
            if (layer.Picture.Id == 0) { plan.PictureLost(); return; }
        }
        // whole pixels: every widget reaching into a pixel that is cleared is drawn into it again
        RectangleF? area = plan.RedrawArea is { } changed ? WholePixels(changed) : null;
        if (ReferenceEquals(layer, _game)) LastRedrawArea = area;
        Raylib.BeginTextureMode(layer.Picture);
        if (area is { } part)
        {
            // only the changed part: cleared and drawn again from every held widget that reaches into it
            var (x, y, w, h) = Whole(part);
            Raylib.BeginScissorMode(x, y, w, h);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            Raylib.EndScissorMode();
        }
        else Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // the picture keeps its colours multiplied by their cover, so it lays over the frame as the widgets would
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawItems(plan.Items, layer.Offset, held: true, area);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        CacheRedraws++;
    }

    /// <summary>Lays the layer's picture (unless it was laid already) and draws its live widgets over it.</summary>
    private void Show(Layer layer, bool laid)
    {
        var plan = layer.Plan;
        bool picture = plan.UsePicture && layer.Picture.Id != 0;
        if (picture && !laid && plan.Cover.Count > 0)
        {
            int sh = layer.Picture.Texture.Height;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // a picture drawn offscreen keeps its rows bottom-up
            var cover = plan.Cover;
            for (int i = 0; i < cover.Count; i++)
            {
                var b = cover[i];
                Raylib.DrawTexturePro(layer.Picture.Texture, new Rectangle(b.X, sh - b.Y - b.Height, b.Width, -b.Height),
                    new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0f, RlColor.White);
            }
            Raylib.EndBlendMode();
            KeptPixels += plan.CoverPixels;
        }
        if (picture)
        {
            GraphicsDrawn += plan.KeptCount;
            GraphicsFromCache += plan.KeptCount;
        }
        DrawItems(plan.Items, layer.Offset, held: false, null, all: !picture);
    }

    private static RectangleF WholePixels(RectangleF r)
    {
        var (x, y, w, h) = Whole(r);
        return new RectangleF(x, y, w, h);
    }

    private static (int x, int y, int w, int h) Whole(RectangleF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    /// <summary>Lets go of every kept picture.</summary>
    public void Dispose()
    {
        foreach (var layer in new[] { _game, _overlays })
        {
            if (layer.Picture.Id != 0) Raylib.UnloadRenderTexture(layer.Picture);
            layer.Picture = default;
            layer.Plan.PictureLost();
        }
    }

    /// <summary>
    /// Draws the live items (or, with <paramref name="held"/>, the ones the picture holds that reach
    /// into <paramref name="area"/>; with <paramref name="all"/>, every item), each in its clip.
    /// </summary>
    private void DrawItems(IReadOnlyList<KeptInterface.Item> items, Vector2 offset, bool held, RectangleF? area, bool all = false)
    {
        RectangleF? currentClip = null;
        bool scissor = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!all && it.Live == held) continue;
            if (area is { } a && !a.IntersectsWith(it.Bounds)) continue;
            var clip = it.Clip;
            if (area is { } limit) clip = clip is { } c0 ? RectangleF.Intersect(c0, limit) : limit;
            if (!scissor || clip != currentClip)
            {
                if (scissor && currentClip != null) Raylib.EndScissorMode();
                if (clip is { } c)
                {
                    var (x, y, w, h) = Whole(c);
                    Raylib.BeginScissorMode(x, y, w, h);
                }
                currentClip = clip;
                scissor = true;
            }
            var g = it.Graphic;
            float scale = it.Scale;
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
                if (!held || all) GraphicsDrawn++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken widget must not take the frame (or the game) down with it.
                if (_reported.Add(g)) Log.Info($"Interface: {g} could not be drawn: {e.Message}");
            }
        }
        if (scissor && currentClip != null) Raylib.EndScissorMode();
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
        var field = KeptInterface.FieldShowing(text);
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

    public static RlColor Rl(EngineColor c) => RaylibRenderer.ToRl(c);
}
