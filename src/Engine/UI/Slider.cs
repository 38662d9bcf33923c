using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right).
/// Setting a different value, from code or by dragging, raises <see cref="ValueChanged"/> once;
/// setting the value it already has raises nothing. Values are clamped to the range (and rounded
/// with <see cref="WholeNumbers"/>). The slider keeps its fill image and handle in step.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public event Action<float>? ValueChanged;

    /// <summary>Raised when the player pushes the value past an end of the range (an arrow key at the end, a drag beyond the track); once per press or drag.</summary>
    public event Action<float>? PushedPastLimit;

    private bool _pushedThisPress;

    /// <summary>The fill bar (a horizontal fill image) the slider updates, if any.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle the slider moves along its width, if any (anchored to the slider's left edge).</summary>
    public RectTransform? Handle { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, 0f); Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = Finite(value, 1f); Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + MathUtil.Clamp01(value) * (_max - _min);
    }

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(v);
    }

    /// <summary>Puts the fill and handle where the value is.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Fill != null) Fill.FillAmount = n;
        if (Handle != null && GameObject != null)
        {
            float w = Rect.GetLayoutRect().Width;
            Handle.AnchoredPosition = new Vector2(n * w, Handle.AnchoredPosition.Y);
        }
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var r = Rect.GetCanvasRect();
        if (r.Width <= 0f) return;
        float n = (canvasPoint.X - r.X) / r.Width;
        NormalizedValue = n;
        if ((n < 0f || n > 1f) && !_pushedThisPress)
        {
            _pushedThisPress = true;
            PushedPastLimit?.Invoke(_value);
        }
    }

    protected internal override void PointerDown(Vector2 canvasPoint)
    {
        IsPointerDown = true;
        IsPointerInside = true;
        _pushedThisPress = false;
        SetFromPointer(canvasPoint);
    }

    protected internal override void PointerDrag(Vector2 canvasPoint, Vector2 canvasDelta) => SetFromPointer(canvasPoint);

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside) => IsPointerDown = false;

    /// <summary>Menu left/right (the arrows, the d-pad) move a focused slider by a tenth of its range (one step for whole numbers).</summary>
    protected internal override void KeyboardInput()
    {
        float step = _wholeNumbers ? 1f : (_max - _min) / 10f;
        if (ScreenStack.TakeForInterface(Input.InputAction.MenuLeft)) Nudge(-step);
        if (ScreenStack.TakeForInterface(Input.InputAction.MenuRight)) Nudge(step);
    }

    /// <summary>Moves the value by <paramref name="step"/>; a step from an end of the range outwards raises <see cref="PushedPastLimit"/>.</summary>
    public void Nudge(float step)
    {
        float before = _value;
        Value = before + step;
        if (_value == before && step != 0f) PushedPastLimit?.Invoke(_value);
    }

    protected internal override void OnStart() => UpdateVisuals();
}
