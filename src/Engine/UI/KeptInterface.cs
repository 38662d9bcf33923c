using System.Drawing;
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// Decides, frame by frame, which widgets of a set of canvases are shown from a kept picture and
/// which are drawn live on top of it, and which part of the picture must be drawn again.
/// <para>
/// Each frame every shown widget's look (everything its drawing reads: place, clip, colours,
/// shape, picture and its version, text or number, focus ring, caret) is compared with the last
/// frame's: a widget whose look changed is dirty and drawn live. A widget goes into the picture
/// once it has kept its look for <see cref="SteadyFrames"/> frames (<see cref="RestlessSteadyFrames"/>
/// for one that changed twice within that many frames, so a blinking caret or a flickering light
/// stays live instead of drawing the picture again and again). A steady widget drawn after a live
/// one and overlapping it is drawn live too, so everything keeps its place in the stacking: the
/// picture lies under every live widget, and nothing it holds was meant to cover one of them.
/// </para>
/// <para>
/// When what the picture should hold differs from what it holds, only the part of the window the
/// difference touches is drawn again (<see cref="RedrawArea"/>): the old and the new bounds of the
/// widgets that came, went or changed; the whole picture when that is most of the window, when the
/// window changed size or when the stacking of held widgets changed.
/// </para>
/// </summary>
public sealed class KeptInterface
{
    /// <summary>Frames a widget must keep its look before it goes into the picture.</summary>
    public const int SteadyFrames = 2;

    /// <summary>Frames a widget that changed twice within this many frames must keep its look before it goes into the picture.</summary>
    public const int RestlessSteadyFrames = 60;

    /// <summary>Fewest held widgets worth a picture.</summary>
    public const int MinKeptWidgets = 4;

    /// <summary>The side of the square tiles the picture is laid over the window by, in pixels.</summary>
    public const int CoverTile = 16;

    /// <summary>A redraw touching more than this part of the window draws the whole picture.</summary>
    public const float WholeRedrawShare = 0.5f;

    /// <summary>Longest number readout written out for its look.</summary>
    public const int MaxNumberChars = 96;

    /// <summary>One shown widget of the frame, in draw order.</summary>
    public readonly record struct Item(Graphic Graphic, RectangleF? Clip, float Scale, RectangleF Bounds, bool Live);

    private readonly record struct Held(Graphic Graphic, int Look, RectangleF Bounds);

    private sealed class Seen
    {
        public int Look;
        public int SteadyFor;
        public long LastChange = long.MinValue / 2;
        public long PreviousChange = long.MinValue;
        public long Frame;
        public RectangleF Bounds;
    }

    private readonly Dictionary<Graphic, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Item> _items = new();
    private List<Held> _held = new();
    private List<Held> _next = new();
    private readonly Dictionary<Graphic, int> _heldAt = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> _matched = new();
    private readonly List<RectangleF> _cover = new();
    private readonly List<RectangleF> _liveBounds = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<(int start, int end)> _runs = new(), _lastRuns = new();
    private bool[] _touched = Array.Empty<bool>();
    private int _width, _height;
    private bool _pictureValid;
    private long _frame;

    /// <summary>The frame's shown widgets in draw order, each marked live or held in the picture.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Whether the frame shows the held widgets from the picture (otherwise every widget is drawn live).</summary>
    public bool UsePicture { get; private set; }

    /// <summary>Whether the picture must be drawn (again) this frame before it is shown.</summary>
    public bool RedrawNeeded { get; private set; }

    /// <summary>The part of the window to draw again when <see cref="RedrawNeeded"/>; null: the whole picture.</summary>
    public RectangleF? RedrawArea { get; private set; }

    /// <summary>The parts of the window the picture holds something in, as rectangles of whole tiles.</summary>
    public IReadOnlyList<RectangleF> Cover => _cover;

    /// <summary>Widgets shown from the picture this frame.</summary>
    public int KeptCount { get; private set; }

    /// <summary>Pixels of the window <see cref="Cover"/> spans.</summary>
    public long CoverPixels { get; private set; }

    /// <summary>Makes the next picture be drawn whole (it was lost, or could not be made).</summary>
    public void PictureLost() => _pictureValid = false;

    /// <summary>
    /// Looks at the shown widgets of <paramref name="canvases"/> (in draw order) for a window of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, the interface moved by
    /// <paramref name="offset"/> pixels (a screen shake); with <paramref name="keep"/> off every
    /// widget is drawn live. Call once a frame; the painter then draws the picture again if asked,
    /// shows it over <see cref="Cover"/> and draws the live items on top.
    /// </summary>
    public void Plan(IReadOnlyList<Canvas> canvases, Vector2 offset, int width, int height, bool keep = true)
    {
        _frame++;
        _items.Clear();
        for (int c = 0; c < canvases.Count; c++) // by index: an interface's enumerator would be garbage every frame
        {
            var canvas = canvases[c];
            float scale = canvas.ScaleFactor;
            foreach (var g in canvas.GraphicsInDrawOrder(_graphics))
            {
                if (!g.IsActiveAndEnabled) continue;
                var clip = ClipOf(g, canvas);
                if (clip is { } moved && offset != Vector2.Zero)
                {
                    moved.Offset(offset.X, offset.Y);
                    clip = moved;
                }
                int look = LookOf(g, clip, offset, scale);
                if (!_seen.TryGetValue(g, out var seen))
                {
                    // a widget that comes into view waits its steady frames, but its coming is no change of look
                    seen = new Seen { Look = look, Bounds = BoundsOf(g, clip, offset, scale) };
                    _seen[g] = seen;
                }
                else if (seen.Look != look)
                {
                    seen.PreviousChange = seen.LastChange;
                    seen.LastChange = _frame;
                    seen.SteadyFor = 0;
                    seen.Look = look;
                    seen.Bounds = BoundsOf(g, clip, offset, scale);
                }
                else seen.SteadyFor++;
                seen.Frame = _frame;
                int needed = seen.LastChange - seen.PreviousChange < RestlessSteadyFrames ? RestlessSteadyFrames : SteadyFrames;
                _items.Add(new Item(g, clip, scale, seen.Bounds, Live: !keep || seen.SteadyFor < needed));
            }
        }
        ForgetUnseen();
        LiveOverLive();

        KeptCount = 0;
        foreach (var it in _items) if (!it.Live) KeptCount++;
        RedrawNeeded = false;
        RedrawArea = null;
        UsePicture = keep && KeptCount >= MinKeptWidgets;
        if (!UsePicture)
        {
            KeptCount = 0;
            for (int i = 0; i < _items.Count; i++) if (!_items[i].Live) _items[i] = _items[i] with { Live = true };
            return;
        }
        _next.Clear();
        foreach (var it in _items)
            if (!it.Live) _next.Add(new Held(it.Graphic, _seen[it.Graphic].Look, it.Bounds));
        bool whole = !_pictureValid || width != _width || height != _height;
        var dirty = whole ? RectangleF.Empty : Difference();
        if (dirty == null) whole = true;
        else if (dirty.Value.Width * dirty.Value.Height > WholeRedrawShare * width * height) whole = true;
        if (whole || dirty!.Value.Width > 0f)
        {
            RedrawNeeded = true;
            RedrawArea = whole ? null : RectangleF.Intersect(dirty!.Value, new RectangleF(0, 0, width, height));
            _width = width;
            _height = height;
            _pictureValid = true;
            (_held, _next) = (_next, _held);
            CoverOf(width, height);
        }
    }

    /// <summary>
    /// The window's area where the picture held so far and the one wanted now differ, or null
    /// when held widgets changed their stacking (the whole picture is drawn again).
    /// </summary>
    private RectangleF? Difference()
    {
        _heldAt.Clear();
        _matched.Clear();
        for (int i = 0; i < _held.Count; i++) { _heldAt[_held[i].Graphic] = i; _matched.Add(false); }
        var dirty = RectangleF.Empty;
        int last = -1;
        foreach (var n in _next)
        {
            if (_heldAt.TryGetValue(n.Graphic, out int at))
            {
                _matched[at] = true;
                if (at < last) return null;
                last = at;
                if (_held[at].Look == n.Look) continue;
                dirty = Union(dirty, _held[at].Bounds);
            }
            dirty = Union(dirty, n.Bounds);
        }
        for (int i = 0; i < _held.Count; i++)
            if (!_matched[i]) dirty = Union(dirty, _held[i].Bounds);
        return dirty;
    }

    private static RectangleF Union(RectangleF a, RectangleF b) =>
        a.Width <= 0f || a.Height <= 0f ? b : b.Width <= 0f || b.Height <= 0f ? a : RectangleF.Union(a, b);

    /// <summary>Steady widgets drawn after a live one and overlapping it are drawn live too.</summary>
    private void LiveOverLive()
    {
        _liveBounds.Clear();
        var all = RectangleF.Empty;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            var b = it.Bounds;
            bool empty = b.Width <= 0f || b.Height <= 0f;
            if (!it.Live && !empty && all.IntersectsWith(b))
                foreach (var l in _liveBounds)
                    if (l.IntersectsWith(b)) { _items[i] = it = it with { Live = true }; break; }
            if (it.Live && !empty)
            {
                _liveBounds.Add(b);
                all = Union(all, b);
            }
        }
    }

    /// <summary>Widgets not shown for a couple of seconds are forgotten.</summary>
    private void ForgetUnseen()
    {
        if (_frame % 120 != 0) return;
        List<Graphic>? gone = null;
        foreach (var (g, s) in _seen)
            if (s.Frame < _frame - 120) (gone ??= new()).Add(g);
        if (gone != null) foreach (var g in gone) _seen.Remove(g);
    }

    /// <summary>The held widgets' bounds as rectangles of whole tiles (runs along a row, rows of the same runs joined).</summary>
    private void CoverOf(int width, int height)
    {
        _cover.Clear();
        CoverPixels = 0;
        int cols = (width + CoverTile - 1) / CoverTile, rows = (height + CoverTile - 1) / CoverTile;
        if (_touched.Length < cols * rows) _touched = new bool[cols * rows];
        Array.Clear(_touched, 0, cols * rows);
        foreach (var h in _held)
        {
            var r = h.Bounds;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(r.X / CoverTile)), x1 = Math.Min(cols - 1, (int)MathF.Floor((r.Right - 0.001f) / CoverTile));
            int y0 = Math.Max(0, (int)MathF.Floor(r.Y / CoverTile)), y1 = Math.Min(rows - 1, (int)MathF.Floor((r.Bottom - 0.001f) / CoverTile));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) _touched[y * cols + x] = true;
        }
        _lastRuns.Clear();
        int firstOfLast = 0;
        for (int y = 0; y < rows; y++)
        {
            _runs.Clear();
            int x = 0;
            while (x < cols)
            {
                if (!_touched[y * cols + x]) { x++; continue; }
                int start = x;
                while (x < cols && _touched[y * cols + x]) x++;
                _runs.Add((start, x));
            }
            float top = y * CoverTile, bottom = Math.Min(height, top + CoverTile);
            if (_runs.Count > 0 && SameRuns())
            {
                // the same runs as the row above: the rectangles grow down
                for (int i = 0; i < _runs.Count; i++)
                {
                    var c = _cover[firstOfLast + i];
                    _cover[firstOfLast + i] = c with { Height = bottom - c.Y };
                }
            }
            else
            {
                firstOfLast = _cover.Count;
                foreach (var (s, e) in _runs)
                {
                    float left = s * CoverTile;
                    _cover.Add(new RectangleF(left, top, Math.Min(width, e * CoverTile) - left, bottom - top));
                }
                _lastRuns.Clear();
                _lastRuns.AddRange(_runs);
            }
        }
        foreach (var c in _cover) CoverPixels += (long)(c.Width * c.Height);
    }

    private bool SameRuns()
    {
        if (_runs.Count != _lastRuns.Count) return false;
        for (int i = 0; i < _runs.Count; i++) if (_runs[i] != _lastRuns[i]) return false;
        return true;
    }

    /// <summary>The intersection of the rect masks between a widget and its canvas (screen pixels), or null.</summary>
    public static RectangleF? ClipOf(Graphic g, Canvas canvas)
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

    /// <summary>
    /// Everything the drawing of a widget reads, folded into one number: where it is, its clip,
    /// its colours and shape, its picture and the picture's version, its text or number, its
    /// focus ring and caret.
    /// </summary>
    public static int LookOf(Graphic g, RectangleF? clip, Vector2 offset, float scale)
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
                Span<char> number = stackalloc char[MaxNumberChars];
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

    /// <summary>
    /// The window pixels a widget can touch: its rect, widened by its border and focus ring; for a
    /// text, the box its lines fill (which may reach past the rect); inside its clip. Empty for a widget
    /// drawn fully clear.
    /// </summary>
    public static RectangleF BoundsOf(Graphic g, RectangleF? clip, Vector2 offset, float scale)
    {
        if (g.DrawColor.A <= 0.002f) return RectangleF.Empty;
        var r = g.Rect.GetScreenRect();
        r.Offset(offset.X, offset.Y);
        if (r.Width <= 0f || r.Height <= 0f) return RectangleF.Empty;
        float margin = 2f;
        if (g is Image { BorderColor: not null } img && img.BorderWidth > 0f) margin += MathF.Max(1f, img.BorderWidth * scale);
        if (UiDrawList.HasFocusRing(g)) margin += 14f * MathF.Max(1f, scale);
        // a text draws its glyphs only (and, in a focused field, the caret, which may sit anywhere in the rect)
        if (g is Text text) r = FieldShowing(text) != null ? Union(r, TextBox(text, r, scale)) : TextBox(text, r, scale);
        r.Inflate(margin, margin);
        if (clip is { } c) r = RectangleF.Intersect(r, c);
        return r.Width > 0f && r.Height > 0f ? r : RectangleF.Empty;
    }

    /// <summary>The box the lines of a text fill when placed in <paramref name="rect"/> as the painter places them, with room for glyphs that reach past their advance.</summary>
    private static RectangleF TextBox(Text text, RectangleF rect, float scale)
    {
        float size = text.EffectiveFontSize;
        float lineH = TextMetrics.LineHeight(size) * scale;
        float widest;
        int lines;
        Span<char> number = stackalloc char[MaxNumberChars];
        if (!text.Wrap && !text.ShrinkToFit && text.TryWriteNumber(number, out int count))
        {
            widest = TextMetrics.Measure(new string(number[..count]), size, text.Bold) * scale;
            lines = 1;
        }
        else
        {
            var all = text.GetLines();
            lines = Math.Max(1, all.Count);
            widest = 0f;
            for (int i = 0; i < all.Count; i++) widest = MathF.Max(widest, TextMetrics.Measure(all[i], size, text.Bold) * scale);
        }
        float total = lines * lineH;
        float x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - widest,
            _ => rect.X + (rect.Width - widest) / 2f,
        };
        float y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2f,
        };
        float px = size * scale, across = 0.08f * px + 1f, down = 0.1f * px + 1f;
        return new RectangleF(x - across, y - down, widest + 2f * across, total + 2f * down);
    }

    /// <summary>The input field whose text this is, when it is focused (its caret is drawn with the text).</summary>
    public static InputField? FieldShowing(Text text)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            var f = t.GameObject.GetComponent<InputField>();
            if (f != null) return f.IsFocused && ReferenceEquals(f.TextComponent, text) ? f : null;
        }
        return null;
    }
}
