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
/// What stays the same is drawn once: the leading widgets of a canvas (in draw order) that have
/// not changed for a couple of frames are drawn into a picture of the window's size, which is then
/// shown in one draw over the bounds they cover, and drawn again only when one of them changes;
/// the widgets after the first one that changes (a counter, a hovered button, a sliding panel)
/// are drawn as usual on top.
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

    /// <summary>How many times a canvas's kept picture was drawn again (for tests and benches).</summary>
    public int CacheRedraws { get; private set; }

    /// <summary>Whether unchanged widgets are kept in a picture (off: every widget drawn every frame, for comparison).</summary>
    public bool KeepStaticWidgets { get; set; } = true;

    /// <summary>Fewest unchanged leading widgets worth a kept picture.</summary>
    public const int MinKeptWidgets = 4;

    /// <summary>The least part of a canvas's widgets that must be unchanged for its kept picture to be used.</summary>
    public const float MinKeptShare = 0.6f;

    /// <summary>Frames a widget must stay the same before it goes into the kept picture.</summary>
    public const int SteadyFrames = 2;

    /// <summary>One canvas's kept picture and what its widgets looked like in the last frame.</summary>
    private sealed class CanvasCache
    {
        public readonly List<int> Looks = new();
        public readonly List<int> SteadyFor = new();
        public RenderTexture2D Picture;
        public long PictureKey = long.MinValue;
        public int PictureCount;
        public readonly List<RectangleF> PictureCover = new();
        public long LastFrame;
    }

    private readonly Dictionary<Canvas, CanvasCache> _caches = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _looks = new();
    private readonly List<RectangleF?> _clips = new();
    private long _frame;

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
        if (!overlays)
        {
            GraphicsDrawn = 0;
            GraphicsFromCache = 0;
            _frame++;
            DropUnusedCaches();
        }
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // The shake is given in pixels at 1080 lines.
        var offset = shake * (sh / 1080f);
        foreach (var canvas in Canvas.ActiveInDrawOrder(_canvases))
        {
            if ((canvas.SortOrder >= OverlaySortOrder) != overlays) continue;
            float scale = canvas.ScaleFactor;
            var graphics = canvas.GraphicsInDrawOrder(_graphics);
            // drop the hidden ones and note each shown one's clip and look
            int shown = 0;
            _looks.Clear();
            _clips.Clear();
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (!g.IsActiveAndEnabled) continue;
                graphics[shown++] = g;
                var clip = ClipOf(g, canvas);
                _clips.Add(clip);
                if (KeepStaticWidgets) _looks.Add(LookOf(g, clip, offset, scale));
            }
            graphics.RemoveRange(shown, graphics.Count - shown);
            int first = KeepStaticWidgets ? DrawKept(canvas, graphics, offset, scale, sw, sh) : 0;
            DrawGraphics(graphics, first, offset, scale);
        }
    }

    /// <summary>
    /// Shows the canvas's unchanged leading widgets from its kept picture (drawing the picture
    /// again when they differ from what it holds); returns how many widgets it showed.
    /// </summary>
    private int DrawKept(Canvas canvas, List<Graphic> graphics, Vector2 offset, float scale, int sw, int sh)
    {
        if (!_caches.TryGetValue(canvas, out var cache)) _caches[canvas] = cache = new CanvasCache();
        cache.LastFrame = _frame;
        int steady = 0;
        bool stillLeading = true;
        for (int i = 0; i < _looks.Count; i++)
        {
            bool same = i < cache.Looks.Count && cache.Looks[i] == _looks[i];
            int for_ = same ? cache.SteadyFor[i] + 1 : 0;
            if (i < cache.Looks.Count) { cache.Looks[i] = _looks[i]; cache.SteadyFor[i] = for_; }
            else { cache.Looks.Add(_looks[i]); cache.SteadyFor.Add(for_); }
            if (stillLeading && for_ >= SteadyFrames) steady++;
            else stillLeading = false;
        }
        cache.Looks.RemoveRange(_looks.Count, cache.Looks.Count - _looks.Count);
        cache.SteadyFor.RemoveRange(_looks.Count, cache.SteadyFor.Count - _looks.Count);
        // a screen that is mostly live (the driving HUD) is cheaper drawn as it is than laid twice
        if (steady < MinKeptWidgets || steady < _looks.Count * MinKeptShare) return 0;

        long key = HashCode.Combine(steady, sw, sh);
        for (int i = 0; i < steady; i++) key = key * 1_000_003 + _looks[i];
        if (key != cache.PictureKey || cache.Picture.Texture.Width != sw || cache.Picture.Texture.Height != sh || cache.Picture.Id == 0)
        {
            if (cache.Picture.Id == 0 || cache.Picture.Texture.Width != sw || cache.Picture.Texture.Height != sh)
            {
                if (cache.Picture.Id != 0) Raylib.UnloadRenderTexture(cache.Picture);
                cache.Picture = Raylib.LoadRenderTexture(sw, sh);
            }
            if (cache.Picture.Id == 0) return 0;
            Raylib.BeginTextureMode(cache.Picture);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            // the picture keeps its colours multiplied by their cover, so it lays over the frame as the widgets would
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            DrawGraphics(graphics, 0, offset, scale, steady);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            cache.PictureKey = key;
            cache.PictureCount = steady;
            CoverOf(graphics, steady, offset, scale, sw, sh, cache.PictureCover);
            CacheRedraws++;
            GraphicsDrawn -= steady; // counted once, below
        }
        if (cache.PictureCover.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // a picture drawn offscreen keeps its rows bottom-up
            foreach (var b in cache.PictureCover)
                Raylib.DrawTexturePro(cache.Picture.Texture, new Rectangle(b.X, sh - b.Y - b.Height, b.Width, -b.Height),
                    new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndBlendMode();
        }
        GraphicsDrawn += steady;
        GraphicsFromCache += steady;
        return steady;
    }

    /// <summary>The side of the square tiles the kept picture is shown by, in pixels.</summary>
    public const int CoverTile = 48;

    /// <summary>
    /// The parts of the window the first <paramref name="count"/> widgets can touch (their rects,
    /// borders and focus rings; not the ones drawn fully clear), as runs of whole tiles, so the
    /// kept picture is laid only where it holds something.
    /// </summary>
    private static void CoverOf(List<Graphic> graphics, int count, Vector2 offset, float scale, int sw, int sh, List<RectangleF> cover)
    {
        cover.Clear();
        int cols = (sw + CoverTile - 1) / CoverTile, rows = (sh + CoverTile - 1) / CoverTile;
        var touched = new bool[cols * rows];
        float margin = 12f * MathF.Max(1f, scale) + 2f;
        for (int i = 0; i < count; i++)
        {
            var g = graphics[i];
            if (g.DrawColor.A <= 0.002f) continue;
            var r = g.Rect.GetScreenRect();
            int x0 = Math.Max(0, (int)((r.X + offset.X - margin) / CoverTile)), x1 = Math.Min(cols - 1, (int)((r.Right + offset.X + margin) / CoverTile));
            int y0 = Math.Max(0, (int)((r.Y + offset.Y - margin) / CoverTile)), y1 = Math.Min(rows - 1, (int)((r.Bottom + offset.Y + margin) / CoverTile));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) touched[y * cols + x] = true;
        }
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < cols)
            {
                if (!touched[y * cols + x]) { x++; continue; }
                int start = x;
                while (x < cols && touched[y * cols + x]) x++;
                float left = start * CoverTile, top = y * CoverTile;
                cover.Add(new RectangleF(left, top, Math.Min(sw, x * CoverTile) - left, Math.Min(sh, top + CoverTile) - top));
            }
        }
    }

    /// <summary>Kept pictures of canvases not drawn for a while are let go.</summary>
    private void DropUnusedCaches()
    {
        if (_frame % 120 != 0) return;
        List<Canvas>? stale = null;
        foreach (var (canvas, cache) in _caches)
            if (cache.LastFrame < _frame - 120) (stale ??= new()).Add(canvas);
        if (stale == null) return;
        foreach (var c in stale)
        {
            if (_caches[c].Picture.Id != 0) Raylib.UnloadRenderTexture(_caches[c].Picture);
            _caches.Remove(c);
        }
    }

    /// <summary>Lets go of every kept picture.</summary>
    public void Dispose()
    {
        foreach (var cache in _caches.Values)
            if (cache.Picture.Id != 0) Raylib.UnloadRenderTexture(cache.Picture);
        _caches.Clear();
    }

    /// <summary>
    /// Everything the drawing of a widget reads, folded into one number: where it is, its clip,
    /// its colours and shape, its picture and the picture's version, its text or number, its
    /// focus ring and caret.
    /// </summary>
    private int LookOf(Graphic g, RectangleF? clip, Vector2 offset, float scale)
    {
        var h = new HashCode();
        var r = g.Rect.GetScreenRect();
        h.Add(g.GetType());
        h.Add(r.X + offset.X); h.Add(r.Y + offset.Y); h.Add(r.Width); h.Add(r.Height);
        h.Add(clip);
        h.Add(scale);
        h.Add(g.DrawColor);
        h.Add(UiDrawList.HasFocusRing(g));
        switch (g)
        {
            case Image img:
                h.Add(img.Color.A);
                h.Add(img.Texture != null ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(img.Texture) : 0);
                h.Add(img.Texture?.Version ?? 0);
                h.Add(img.FillMethod); h.Add(img.FillAmount); h.Add(img.FillClockwise); h.Add(img.RingThickness);
                h.Add(img.CornerRadius); h.Add(img.BorderColor); h.Add(img.BorderWidth); h.Add(img.PreserveAspect); h.Add(img.Glyph);
                break;
            case Text text:
                Span<char> number = stackalloc char[FontSet.MaxSpanChars];
                if (text.TryWriteNumber(number, out int count)) h.Add(string.GetHashCode(number[..count]));
                else h.Add(text.Content);
                h.Add(text.FontSize); h.Add(text.EffectiveFontSize); h.Add(text.Bold); h.Add(text.Align); h.Add(text.VerticalAlign);
                h.Add(text.Wrap); h.Add(text.ShrinkToFit);
                var field = FieldShowing(text);
                if (field != null) { h.Add(field.CaretPosition); h.Add(field.CaretVisible); }
                break;
        }
        return h.ToHashCode();
    }

    /// <summary>Draws the shown widgets from <paramref name="from"/> (to <paramref name="to"/>, or the end), each in its clip.</summary>
    private void DrawGraphics(List<Graphic> graphics, int from, Vector2 offset, float scale, int to = -1)
    {
        if (to < 0) to = graphics.Count;
        RectangleF? currentClip = null;
        for (int i = from; i < to; i++)
        {
            var g = graphics[i];
            var clip = _clips[i];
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
