using System.Drawing;
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// Rect layout of a widget in its parent rect (the nearest parent RectTransform, or the canvas).
/// Anchors are fractions of the parent rect ((0,0) = top-left, (1,1) = bottom-right). When both
/// anchors are equal the widget has the size <see cref="SizeDelta"/>; otherwise its size is the
/// anchor span plus <see cref="SizeDelta"/>. The pivot (fractions of the widget's own rect) is placed at
/// the anchor point plus <see cref="AnchoredPosition"/>. The object's local scale (x, y) scales
/// the widget and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>An extra scale multiplied into the local scale (a pressed button uses it).</summary>
    public float VisualScale { get; set; } = 1f;

    /// <summary>Sets all layout values at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places the widget by an anchor preset: for point presets the position is the offset of the pivot from that point of the parent, for stretch presets <paramref name="size"/> is added to the span (negative shrinks).</summary>
    public RectTransform SetAnchored(Anchor anchor, Vector2 position, Vector2 size)
    {
        var r = UiRect.Anchored(anchor, position, size);
        return Apply(r);
    }

    public RectTransform Apply(UiRect r) => Set(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

    /// <summary>The parent layout: the nearest RectTransform on an ancestor, or null for a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The canvas this widget belongs to (nearest on itself or an ancestor).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rect in its parent's layout space, before any scaling.</summary>
    public RectangleF GetLayoutRect() => Layout(out _, out _);

    /// <summary>The widget's rect in canvas units, with every scale on the way applied.</summary>
    public RectangleF GetCanvasRect()
    {
        var local = Layout(out var offset, out var scale);
        var (ownOffset, ownScale) = OwnScaleMap(local);
        // canvas = parentMap(ownMap(p))
        var o = offset + scale * ownOffset;
        var s = scale * ownScale;
        var a = o + s * new Vector2(local.X, local.Y);
        var b = o + s * new Vector2(local.Right, local.Bottom);
        return FromCorners(a, b);
    }

    /// <summary>The widget's rect in screen pixels (top-left origin).</summary>
    public RectangleF GetScreenRect()
    {
        var r = GetCanvasRect();
        var c = Canvas;
        return c == null ? r : c.CanvasToScreen(r);
    }

    public bool ContainsCanvasPoint(Vector2 p)
    {
        var r = GetCanvasRect();
        return p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
    }

    private Vector2 EffectiveScale
    {
        get
        {
            var ls = Transform.LocalScale;
            return new Vector2(ls.X, ls.Y) * VisualScale;
        }
    }

    internal (Vector2 offset, Vector2 scale) OwnScaleMap(RectangleF local)
    {
        var s = EffectiveScale;
        var pivot = new Vector2(local.X + local.Width * Pivot.X, local.Y + local.Height * Pivot.Y);
        // p -> pivot + (p - pivot) * s  ==  pivot * (1 - s) + s * p
        return (pivot * (Vector2.One - s), s);
    }

    /// <summary>Computes the layout rect in the parent's layout space and the map from that space to canvas units.</summary>
    private RectangleF Layout(out Vector2 offset, out Vector2 scale)
    {
        RectangleF parent;
        var pr = ParentRect;
        if (pr == null)
        {
            var canvas = Canvas;
            parent = canvas?.Rect ?? new RectangleF(0f, 0f, 1920f, 1080f);
            offset = Vector2.Zero;
            scale = Vector2.One;
            if (canvas != null && canvas.GameObject == GameObject) return parent; // the canvas itself covers the window
        }
        else
        {
            var pLocal = pr.Layout(out var pOffset, out var pScale);
            var (oOff, oScale) = pr.OwnScaleMap(pLocal);
            offset = pOffset + pScale * oOff;
            scale = pScale * oScale;
            parent = pLocal;
        }
        return LayoutIn(parent);
    }

    /// <summary>The layout rect inside a parent rect given in the same space.</summary>
    internal RectangleF LayoutIn(RectangleF parent)
    {
        float x0 = parent.X + AnchorMin.X * parent.Width;
        float x1 = parent.X + AnchorMax.X * parent.Width;
        float y0 = parent.Y + AnchorMin.Y * parent.Height;
        float y1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = x1 - x0 + SizeDelta.X;
        float h = y1 - y0 + SizeDelta.Y;
        float px = x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X;
        float py = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        return new RectangleF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    internal static RectangleF MapRect(RectangleF local, Vector2 offset, Vector2 scale)
    {
        var a = offset + scale * new Vector2(local.X, local.Y);
        var b = offset + scale * new Vector2(local.Right, local.Bottom);
        return FromCorners(a, b);
    }

    private static RectangleF FromCorners(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
