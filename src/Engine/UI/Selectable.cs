using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// Base of the widgets a player operates (button, slider, input field, scroll view). It keeps the
/// visual state (normal, hover, pressed, not interactable) and receives pointer and keyboard
/// events from the <see cref="EventSystem"/>.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    /// <summary>A widget that is not interactable is drawn at 45 % opacity, shows no hover and ignores presses and clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) { IsPointerInside = false; IsPointerDown = false; }
        }
    }

    /// <summary>The graphic that shows the hover/press tint (the first graphic on this object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    internal Graphic? TargetGraphicOrSelf => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    /// <summary>True while the pointer is over the widget (and it is the topmost there).</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>True between a press on the widget and the release.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>True while keyboard focus (Tab) is on this widget; the renderer draws a focus ring.</summary>
    public bool IsSelected => EventSystem.Selected == this;

    /// <summary>Whether Tab stops at this widget.</summary>
    public bool TabStop { get; set; } = true;

    /// <summary>Interactable, enabled and shown, and no canvas group above switches interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    public ButtonVisualState State
    {
        get
        {
            if (!IsInteractableInHierarchy) return ButtonVisualState.Disabled;
            if (IsPointerDown && IsPointerInside) return ButtonVisualState.Pressed;
            if (IsPointerInside) return ButtonVisualState.Highlighted;
            return ButtonVisualState.Normal;
        }
    }

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The pointer went down on this widget (it is the topmost interactable one there).</summary>
    internal protected virtual void PointerDown(Vector2 canvasPoint) { }

    /// <summary>The pointer moved while held after a press on this widget.</summary>
    internal protected virtual void PointerDrag(Vector2 canvasPoint, Vector2 canvasDelta) { }

    /// <summary>The pointer was released after a press on this widget; <paramref name="inside"/> says whether over it.</summary>
    internal protected virtual void PointerUp(Vector2 canvasPoint, bool inside) { }

    /// <summary>Enter while this widget has keyboard focus.</summary>
    internal protected virtual void Submit() { }

    /// <summary>Keyboard focus arrived or left.</summary>
    internal protected virtual void Selected() { }
    internal protected virtual void Deselected() { }

    /// <summary>Whether the widget consumes Escape while it has focus (an input field being edited).</summary>
    internal protected virtual bool ConsumesEscape => false;

    /// <summary>Whether the widget wants typed keys this frame.</summary>
    internal protected virtual void KeyboardInput() { }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (EventSystem.Selected == this) EventSystem.SetSelected(null);
    }
}
