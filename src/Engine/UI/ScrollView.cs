using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A view onto content wider (or taller) than itself. <see cref="HorizontalNormalizedPosition"/>
/// is 0 with the content's left edge at the viewport's left and 1 with its right edge at the
/// viewport's right (clamped 0..1). The content is anchored to the viewport's top-left; the view
/// moves it. Dragging inside the view and the mouse wheel scroll it.
/// </summary>
public sealed class ScrollView : Selectable
{
    private float _h;
    private float _v;

    public RectTransform Content { get; set; } = null!;
    public RectTransform Viewport { get; set; } = null!;

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public event Action<float>? PositionChanged;

    public ScrollView() { TabStop = false; }

    public float HorizontalNormalizedPosition
    {
        get => _h;
        set
        {
            float v = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (v == _h) { Apply(); return; }
            _h = v;
            Apply();
            PositionChanged?.Invoke(_h);
        }
    }

    /// <summary>0 = top, 1 = bottom (when <see cref="Vertical"/>).</summary>
    public float VerticalNormalizedPosition
    {
        get => _v;
        set
        {
            _v = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>How far the content can move, in canvas units (0 when it fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content == null || Viewport == null) return Vector2.Zero;
            var c = Content.GetLayoutRect();
            var v = Viewport.GetLayoutRect();
            return new Vector2(MathF.Max(0f, c.Width - v.Width), MathF.Max(0f, c.Height - v.Height));
        }
    }

    /// <summary>Moves the content to match the positions.</summary>
    public void Apply()
    {
        if (Content == null || Viewport == null) return;
        var range = ScrollRange;
        var p = Content.AnchoredPosition;
        float x = Horizontal ? -_h * range.X : p.X;
        float y = Vertical ? -_v * range.Y : p.Y;
        Content.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Scrolls by a pointer movement (content follows the pointer).</summary>
    public void DragBy(Vector2 canvasDelta)
    {
        var range = ScrollRange;
        if (Horizontal && range.X > 0f) HorizontalNormalizedPosition = _h - canvasDelta.X / range.X;
        if (Vertical && range.Y > 0f) VerticalNormalizedPosition = _v - canvasDelta.Y / range.Y;
    }

    /// <summary>Scrolls by wheel notches (positive = towards the start).</summary>
    public void Wheel(float notches)
    {
        if (notches == 0f) return;
        if (Vertical) DragBy(new Vector2(0f, notches * WheelStep));
        else DragBy(new Vector2(notches * WheelStep, 0f));
    }

    protected internal override void PointerDown(Vector2 canvasPoint) => IsPointerDown = true;

    protected internal override void PointerDrag(Vector2 canvasPoint, Vector2 canvasDelta) => DragBy(canvasDelta);

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside) => IsPointerDown = false;

    protected internal override void OnStart() => Apply();
}
