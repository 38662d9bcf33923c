using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A pressable button on an object with an image (its target graphic). <see cref="Click"/> is the
/// press a player makes. A pointer press on the topmost interactable button clicks it at once;
/// inside a scroll view the click happens on release instead, and only when the pointer did not
/// drag the view, so dragging a list does not pick what was under the finger.
/// </summary>
public sealed class Button : Selectable
{
    private bool _pressedInScroll;
    private Vector2 _pressPoint;

    /// <summary>Raised on every click.</summary>
    public event Action? Clicked;

    /// <summary>The label child the factory made, if any.</summary>
    public Text? Label { get; set; }

    /// <summary>Raised-press distance (canvas units) after which a press in a scroll view counts as a drag.</summary>
    public const float DragThreshold = 12f;

    public void AddListener(Action handler) => Clicked += handler;
    public void RemoveListener(Action handler) => Clicked -= handler;
    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Runs the click handlers when the button is interactable and shown; returns whether they ran.</summary>
    public bool Click()
    {
        if (IsDestroyed || !IsInteractableInHierarchy) return false;
        Clicked?.Invoke();
        return true;
    }

    internal bool IsInScrollView => GameObject.GetComponentInParent<ScrollView>() != null;

    protected internal override void PointerDown(Vector2 canvasPoint)
    {
        IsPointerDown = true;
        IsPointerInside = true;
        Rect.VisualScale = UiTheme.PressScale;
        _pressPoint = canvasPoint;
        _pressedInScroll = IsInScrollView;
        if (!_pressedInScroll) Click();
    }

    protected internal override void PointerDrag(Vector2 canvasPoint, Vector2 canvasDelta)
    {
        if (_pressedInScroll && Vector2.Distance(canvasPoint, _pressPoint) > DragThreshold) _pressedInScroll = false; // now a drag
        var scroll = GameObject.GetComponentInParent<ScrollView>();
        scroll?.DragBy(canvasDelta);
    }

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        IsPointerDown = false;
        Rect.VisualScale = 1f;
        if (_pressedInScroll && inside) Click();
        _pressedInScroll = false;
    }

    protected internal override void Submit() => Click();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        var r = GameObject.GetComponent<RectTransform>();
        if (r != null) r.VisualScale = 1f;
    }
}
