using System.Drawing;
using System.Numerics;
using Sideslip.Engine.Input;

namespace Sideslip.Engine.UI;

/// <summary>
/// Sends the pointer and the keyboard to the widgets, once per frame for all loaded scenes.
/// <list type="bullet">
/// <item>A press goes to the topmost raycast target under the pointer: canvases by sort order
/// (then creation order), inside a canvas by hierarchy (children over parents, later siblings
/// over earlier ones), clipped by <see cref="RectMask"/>s. The press goes to the selectable that
/// owns that target (on it or an ancestor) when it is interactable. A visible target that belongs
/// to nothing interactable (a panel, a greyed button) swallows the press: nothing below it gets
/// it. Hidden objects neither get presses nor block them; a <see cref="CanvasGroup"/> with
/// <c>BlocksRaycasts = false</c> lets presses through its subtree.</item>
/// <item>While the pointer stays down the pressed widget gets drags (slider, scroll view); on
/// release it gets the release.</item>
/// <item>A press elsewhere than the focused input field ends its edit.</item>
/// <item>Keys and pad buttons arrive as the menu actions of <see cref="ActionBindings"/>, unless a
/// screen on the <see cref="ScreenStack"/> takes them: tab next (Tab; Shift+Tab back) or menu
/// down/up (arrows, d-pad) move keyboard focus through the interactable widgets of the topmost
/// canvas that has one; confirm (Enter, pad A) presses the focused widget; back (Escape, pad B)
/// ends an input field's edit, else runs the back action. A pointer press leaves keyboard focus
/// only on an input field (Tab gives it to buttons and sliders).</item>
/// </list>
/// </summary>
public sealed class EventSystem : Component
{
    private static long _lastFrame = -1;
    private static Selectable? _pressed;
    private static Vector2 _lastPointerCanvas;
    private static Selectable? _hovered;

    /// <summary>The widget with keyboard focus, if any.</summary>
    public static Selectable? Selected { get; private set; }

    /// <summary>What Escape does in this scene (the scene's "back"), run after <see cref="BackRequested"/>.</summary>
    public Action? BackAction { get; set; }

    /// <summary>Raised when the player asks to go back (Escape) and no input field took the key.</summary>
    public event Action? BackRequested;

    /// <summary>Moves keyboard focus (null clears it).</summary>
    public static void SetSelected(Selectable? s)
    {
        if (Selected == s) return;
        var old = Selected;
        Selected = s;
        old?.Deselected();
        s?.Selected();
    }

    protected internal override void OnUpdate() => ProcessFrame();

    /// <summary>Handles this frame's pointer and keys; runs once per frame however many event systems exist.</summary>
    public static void ProcessFrame()
    {
        if (_lastFrame == GameTime.FrameCount) return;
        _lastFrame = GameTime.FrameCount;
        ProcessPointer();
        ProcessKeyboard();
    }

    private static Vector2 PointerCanvas() => InputState.PointerPosition / CanvasScale();

    /// <summary>True when the pointer is over a shown widget or panel (a press there belongs to the interface, not to the world behind it).</summary>
    public static bool IsPointerOverInterface => HitTest(PointerCanvas(), out var top) != null || top != null;

    // lists kept between frames, so finding the pointer's canvas leaves no garbage
    private static readonly List<Canvas> ScaleCanvases = new(), HitCanvases = new();

    private static float CanvasScale()
    {
        foreach (var c in Canvas.ActiveInDrawOrder(ScaleCanvases)) return c.ScaleFactor;
        float s = MathF.Min(InputState.ScreenWidth / 1920f, InputState.ScreenHeight / 1080f);
        return s > 1e-6f ? s : 1e-6f;
    }

    private static void ProcessPointer()
    {
        var p = PointerCanvas();
        var hit = HitTest(p, out var topTarget);

        // hover
        var hover = InputState.PointerDown && _pressed != null ? (hit == _pressed ? _pressed : null) : hit;
        if (_hovered != hover)
        {
            if (_hovered != null) _hovered.IsPointerInside = false;
            _hovered = hover;
        }
        if (_hovered != null) _hovered.IsPointerInside = _hovered.IsInteractableInHierarchy;

        if (InputState.PointerPressed) Press(hit, p);
        else if (_pressed != null && InputState.PointerDown)
        {
            var d = p - _lastPointerCanvas;
            if (d != Vector2.Zero && !_pressed.IsDestroyed) _pressed.PointerDrag(p, d);
        }
        if (InputState.PointerReleased || (!InputState.PointerDown && _pressed != null)) Release(p);

        if (InputState.ScrollWheel != 0f && topTarget != null)
        {
            var sv = topTarget.GameObject.GetComponentInParent<ScrollView>();
            if (sv != null && sv.IsInteractableInHierarchy) sv.Wheel(InputState.ScrollWheel);
        }
        _lastPointerCanvas = p;
    }

    private static void Press(Selectable? hit, Vector2 p)
    {
        if (Selected is InputField f && f.IsFocused && hit != f) f.Unfocus();
        if (hit == null) { if (Selected != null && Selected is not InputField) SetSelected(null); return; }
        _pressed = hit;
        _lastPointerCanvas = p;
        // only a pressed input field keeps keyboard focus: a pressed button or slider does not, so
        // a later Enter or arrow key (which the game may use) cannot operate it by surprise
        SetSelected(hit is InputField ? hit : null);
        hit.PointerDown(p);
    }

    private static void Release(Vector2 p)
    {
        var s = _pressed;
        _pressed = null;
        if (s == null || s.IsDestroyed) return;
        bool inside = s.IsActiveAndEnabled && s.Rect.ContainsCanvasPoint(p) && IsVisibleAt(s, p);
        s.PointerUp(p, inside);
    }

    private static bool IsVisibleAt(Selectable s, Vector2 p) => HitTest(p, out _) == s;

    private static bool ReachableAtCentre(Selectable s)
    {
        var r = s.Rect.GetCanvasRect();
        return IsVisibleAt(s, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>
    /// The interactable widget that a press at <paramref name="canvasPoint"/> reaches, or null;
    /// <paramref name="topTarget"/> is the topmost raycast target there (which may block).
    /// </summary>
    public static Selectable? HitTest(Vector2 canvasPoint, out Graphic? topTarget)
    {
        topTarget = null;
        var canvases = Canvas.ActiveInDrawOrder(HitCanvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            topTarget = HitIn(c.Transform, c.Rect, Vector2.Zero, Vector2.One, canvasPoint, isCanvasRoot: true);
            if (topTarget == null) continue;
            var sel = topTarget.GameObject.GetComponentInParent<Selectable>();
            return sel != null && sel.IsInteractableInHierarchy ? sel : null;
        }
        return null;
    }

    /// <summary>
    /// The topmost raycast target in a subtree: children are tried last to first before the node
    /// itself (the reverse of the draw order), each rect computed once from its parent's.
    /// </summary>
    private static Graphic? HitIn(Transform t, RectangleF parentLocal, Vector2 offset, Vector2 scale, Vector2 p, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        bool hasTarget = false;
        var comps = go.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g: group = g; break;
                case RectMask m: mask = m; break;
                case Graphic gr when gr.RaycastTarget && gr.Enabled && !gr.IsDestroyed: hasTarget = true; break;
            }
        }
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;

        RectangleF local = parentLocal;
        Vector2 childOffset = offset, childScale = scale;
        RectangleF canvasRect = RectTransform.MapRect(parentLocal, offset, scale);
        if (rt != null)
        {
            if (!isCanvasRoot) local = rt.LayoutIn(parentLocal);
            var (o, s) = rt.OwnScaleMap(local);
            childOffset = offset + scale * o;
            childScale = scale * s;
            canvasRect = RectTransform.MapRect(local, childOffset, childScale);
        }
        bool inside = p.X >= canvasRect.Left && p.X <= canvasRect.Right && p.Y >= canvasRect.Top && p.Y <= canvasRect.Bottom;
        if (mask != null && mask.Enabled && rt != null && !inside) return null;

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(t.GetChild(i), local, childOffset, childScale, p, isCanvasRoot: false);
            if (hit != null) return hit;
        }
        if (!hasTarget || rt == null || !inside) return null;
        for (int k = comps.Count - 1; k >= 0; k--)
            if (comps[k] is Graphic gr && gr.RaycastTarget && gr.Enabled && !gr.IsDestroyed) return gr;
        return null;
    }

    /// <summary>A tap at a canvas point (press and release in the same moment), as a player makes it; returns the widget that got it.</summary>
    public static Selectable? PointerPressAt(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint, out _);
        Press(hit, canvasPoint);
        Release(canvasPoint);
        return hit;
    }

    /// <summary>A tap at the centre of a widget as a player makes it (it reaches the widget only if it is the topmost there).</summary>
    public static Selectable? PointerPressOn(Component widget)
    {
        var r = (widget.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("not a widget")).GetCanvasRect();
        return PointerPressAt(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    private static void ProcessKeyboard()
    {
        if (Selected != null && (Selected.IsDestroyed || !Selected.IsActiveAndEnabled)) SetSelected(null);

        Selected?.KeyboardInput();

        bool editing = Selected is InputField { IsFocused: true };
        if (ScreenStack.TakeForInterface(InputAction.TabNext))
        {
            bool back = InputState.IsKeyDown(Key.LeftShift) || InputState.IsKeyDown(Key.RightShift);
            MoveFocus(back ? -1 : 1);
        }
        if (ScreenStack.TakeForInterface(InputAction.TabPrevious)) MoveFocus(-1);
        // the arrows and back are taken only when they do something here, so the same keys stay
        // free for the game's other actions (Esc pauses a level, the arrows drive)
        if (!editing && ActionBindings.WasPressed(InputAction.MenuDown) && TabOrder().Count > 0 && ScreenStack.TakeForInterface(InputAction.MenuDown)) MoveFocus(1);
        if (!editing && ActionBindings.WasPressed(InputAction.MenuUp) && TabOrder().Count > 0 && ScreenStack.TakeForInterface(InputAction.MenuUp)) MoveFocus(-1);

        if (Selected != null && Selected.IsInteractableInHierarchy && ScreenStack.TakeForInterface(InputAction.Confirm)) Selected.Submit();

        bool unfocus = Selected != null && Selected.ConsumesEscape;
        if (ActionBindings.WasPressed(InputAction.Back) && (unfocus || BackHandler() != null) && ScreenStack.TakeForInterface(InputAction.Back))
        {
            if (unfocus)
            {
                if (Selected is InputField f) f.Unfocus();
            }
            else RequestBack();
        }
    }

    /// <summary>The event system whose back action <see cref="RequestBack"/> runs, or null when no scene has one.</summary>
    private static EventSystem? BackHandler()
    {
        foreach (var es in SceneLoader.FindObjectsOfType<EventSystem>())
            if (es.IsActiveAndEnabled && (es.BackRequested != null || es.BackAction != null)) return es;
        return null;
    }

    /// <summary>Runs the back action of the active scene's event system (then the persistent scene's).</summary>
    public static void RequestBack()
    {
        var es = BackHandler();
        if (es == null) return;
        es.BackRequested?.Invoke();
        es.BackAction?.Invoke();
    }

    /// <summary>
    /// The interactable widgets Tab visits, in order: the topmost canvas that has any, in hierarchy
    /// order. Only widgets a pointer could reach count: one covered by something on top (a question
    /// over the menu, a pause card over the controls) or clipped out of its scroll view is skipped,
    /// so Enter never presses a button the player cannot see.
    /// </summary>
    public static List<Selectable> TabOrder()
    {
        var canvases = Canvas.ActiveInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var list = canvases[i].GameObject.GetComponentsInChildren<Selectable>()
                .Where(s => s.TabStop && s.IsInteractableInHierarchy && ReachableAtCentre(s)).ToList();
            if (list.Count > 0) return list;
        }
        return new List<Selectable>();
    }

    /// <summary>Moves focus forward (+1) or back (−1) through <see cref="TabOrder"/>.</summary>
    public static void MoveFocus(int direction)
    {
        var order = TabOrder();
        if (order.Count == 0) { SetSelected(null); return; }
        int i = Selected == null ? -1 : order.IndexOf(Selected);
        int next = i < 0 ? (direction > 0 ? 0 : order.Count - 1) : ((i + direction) % order.Count + order.Count) % order.Count;
        SetSelected(order[next]);
        if (order[next] is InputField f) f.Focus();
    }

    private static void Reset()
    {
        _lastFrame = -1;
        _pressed = null;
        _hovered = null;
        Selected = null;
        _lastPointerCanvas = Vector2.Zero;
    }

    static EventSystem() => ProcessState.RegisterReset(Reset);
}
