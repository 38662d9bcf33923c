using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level editor's hands, a screen of its own so it reads the editor's edit actions through
/// the action map (keys and pad buttons rebindable on the binding screen's EDITOR page):
/// <list type="bullet">
/// <item>the palette: the kind of piece to place (previous and next kind, or a click on the
/// palette panel), with a preview of it on the grid under the pointer while placing; a click on
/// the ground or the place key puts it there (at the camera's point when the pointer is not over
/// the level);</item>
/// <item>the pointer: a click selects the piece, handle or gate under it (with the add-to-selection
/// key held it is added or taken out), dragging a selected item moves the selection over the grid
/// as one edit, a click on the bare ground clears the selection, and a drag there is the camera's
/// orbit;</item>
/// <item>the edit keys on the selection: one grid step ahead, back, left or right as the camera
/// looks (on the ground's nearest axis), a turn of 15°, bigger or smaller within the kind's limits,
/// duplicate, delete, select next (the camera turns to look at it), undo and redo;</item>
/// <item>the objectives: a drift gate added where the pointer (or the camera) is, and the
/// objectives panel's fields chosen and stepped by the next-field and value keys;</item>
/// <item>the rename key, which opens the level's name and mission texts;</item>
/// <item>the hover: the piece, handle or gate under the pointer (<see cref="Hovered"/>), which the
/// marks outline faintly; none while the pointer is held (a drag, an orbit) or over the interface.</item>
/// </list>
/// The edits themselves are the <see cref="LevelEditor"/>'s.
/// </summary>
public sealed class EditorTools : GameScreen
{
    /// <summary>How far the pointer may move between press and release and still be a click, in pixels.</summary>
    public const float ClickSlop = 6f;

    /// <summary>The factor of one step of the bigger and smaller keys.</summary>
    public const float ScaleStep = 1.25f;

    [Wired] public EditorCamera? Camera;

    /// <summary>The level being edited (the scene sets it).</summary>
    [Wired] public LevelEditor? Editor;

    /// <summary>The palette's kinds, in the panel's order.</summary>
    public static readonly IReadOnlyList<string> Kinds = EditorPalette.Kinds.ToArray();

    /// <summary>The palette's current kind (an index of <see cref="Kinds"/>).</summary>
    public int KindIndex { get; private set; } = Array.IndexOf(EditorPalette.Kinds.ToArray(), "road");

    public string Kind => Kinds[KindIndex];

    /// <summary>True while a click on the ground places the palette's kind (its preview follows the pointer).</summary>
    public bool Placing { get; private set; }

    /// <summary>Where the preview of the palette's kind stands (snapped), or null when it is not shown.</summary>
    public Vector3? PreviewAt { get; private set; }

    /// <summary>The objectives panel's field the value keys step.</summary>
    public EditorObjectiveField Field { get; private set; }

    /// <summary>Raised when the palette's kind, placing, the preview or the objective field changes.</summary>
    public event Action? ToolsChanged;

    /// <summary>What the rename key does (the editor's scene sets it: it opens the level's texts).</summary>
    public Action? OnRename;

    /// <summary>The item under the pointer, or null.</summary>
    public EditorItem? Hovered { get; private set; }

    /// <summary>Raised when <see cref="Hovered"/> changes.</summary>
    public event Action? HoverChanged;

    // what the hover was last worked out from: it is picked again only when one of them moves
    private (Vector2 Pixel, Vector3 Eye, Quaternion Turn) _hoverFrom;
    private bool _hoverStale = true;

    private enum PointerUse { None, Interface, Empty, Item, Dragging }

    private PointerUse _use;
    private Vector2 _pressPixel;
    private Vector3 _dragFrom;

    /// <summary>True while the pointer's press is the tools' (over the interface, on an item, dragging): the camera does not orbit with it.</summary>
    public bool HasPointer => _use is PointerUse.Interface or PointerUse.Item or PointerUse.Dragging;

    protected override void OnCreate()
    {
        Title = "editor tools";
        // the interface's focus keys would take these from the edit keys on the same keys
        foreach (var a in new[] { InputAction.TabNext, InputAction.TabPrevious, InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight, InputAction.Confirm })
            Claims.Add(a);
        if (Camera != null) Camera.PointerTaken = () => HasPointer;
        if (Editor != null) Editor.Changed += StaleHover;
    }

    protected override void OnDestroy()
    {
        if (Editor != null) Editor.Changed -= StaleHover;
    }

    private void StaleHover() => _hoverStale = true;

    /// <summary>Makes a kind of the palette the current one and starts placing it.</summary>
    public void ChooseKind(int index)
    {
        KindIndex = ((index % Kinds.Count) + Kinds.Count) % Kinds.Count;
        Placing = true;
        ToolsChanged?.Invoke();
    }

    /// <summary>Stops placing (the preview goes).</summary>
    public void StopPlacing()
    {
        if (!Placing) return;
        Placing = false;
        PreviewAt = null;
        ToolsChanged?.Invoke();
    }

    public void ChooseField(EditorObjectiveField field)
    {
        Field = field;
        ToolsChanged?.Invoke();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Editor == null || Camera?.View == null) return;
        var e = Editor;
        bool multi = Held(InputAction.EditorMultiSelect);

        if (Take(InputAction.EditorPaletteNext)) ChooseKind(KindIndex + 1);
        if (Take(InputAction.EditorPalettePrevious)) ChooseKind(KindIndex - 1);

        var ray = PointerRay();
        // under a question or notice the pointer is the interface's: nothing in the level is picked
        bool overInterface = EventSystem.IsPointerOverInterface || ScreenStack.IsCovered(this);
        var ground = overInterface ? null : EditorPicker.GroundPoint(ray);
        UpdatePreview(ground);

        if (Take(InputAction.EditorPlace)) PlaceAt(ground ?? Camera.Pivot);
        if (Take(InputAction.EditorAddGate)) e.AddGate(ground ?? Camera.Pivot, Camera.Yaw);
        if (Take(InputAction.EditorDelete)) e.Delete();
        if (Take(InputAction.EditorDuplicate)) e.Duplicate();
        if (Take(InputAction.EditorRotateLeft)) e.Rotate(-1);
        if (Take(InputAction.EditorRotateRight)) e.Rotate(1);
        if (Take(InputAction.EditorScaleUp)) e.Scale(new Vector3(ScaleStep));
        if (Take(InputAction.EditorScaleDown)) e.Scale(new Vector3(1f / ScaleStep));
        if (Take(InputAction.EditorUndo)) e.Undo();
        if (Take(InputAction.EditorRedo)) e.Redo();
        if (Take(InputAction.EditorSelectNext)) LookAtSelected(e.SelectNext(add: multi));
        Nudge(InputAction.EditorNudgeForward, new Vector3(0f, 0f, 1f));
        Nudge(InputAction.EditorNudgeBackward, new Vector3(0f, 0f, -1f));
        Nudge(InputAction.EditorNudgeLeft, new Vector3(-1f, 0f, 0f));
        Nudge(InputAction.EditorNudgeRight, new Vector3(1f, 0f, 0f));
        if (Take(InputAction.EditorNextField)) ChooseField((EditorObjectiveField)(((int)Field + 1) % Enum.GetValues<EditorObjectiveField>().Length));
        if (Take(InputAction.EditorValueUp)) e.StepObjective(Field, 1);
        if (Take(InputAction.EditorValueDown)) e.StepObjective(Field, -1);
        if (Take(InputAction.EditorRename)) OnRename?.Invoke();

        Pointer(ray, overInterface, ground, multi);
        UpdateHover(ray, overInterface);
    }

    private void UpdateHover(ScreenRay ray, bool overInterface)
    {
        EditorItem? now = null;
        if (!overInterface && !InputState.PointerDown && _use == PointerUse.None)
        {
            var t = Camera!.View!.Transform;
            var from = (InputState.PointerPosition, t.Position, t.Rotation);
            if (!_hoverStale && from == _hoverFrom) return; // nothing moved: the same item is under the pointer
            _hoverFrom = from;
            _hoverStale = false;
            now = EditorPicker.Pick(Editor!, ray);
        }
        else _hoverStale = true;
        if (now == Hovered) return;
        Hovered = now;
        HoverChanged?.Invoke();
    }

    /// <summary>The ray from the editor's camera through the pointer.</summary>
    public ScreenRay PointerRay() =>
        ScreenRay.Through(Camera!.View!, InputState.PointerPosition, InputState.ScreenWidth, InputState.ScreenHeight);

    private void UpdatePreview(Vector3? ground)
    {
        Vector3? at = Placing && ground is { } g ? Snapped(g) : null;
        if (at == PreviewAt) return;
        PreviewAt = at;
        ToolsChanged?.Invoke();
    }

    /// <summary>Where a piece placed at a ground point stands: on the grid, as the editor will place it.</summary>
    private Vector3 Snapped(Vector3 p)
    {
        float grid = Editor!.Grid;
        return grid <= 0f ? p : new Vector3(MathF.Round(p.X / grid) * grid, 0f, MathF.Round(p.Z / grid) * grid);
    }

    private void PlaceAt(Vector3 at)
    {
        Editor!.Place(Kind, at);
        if (!Placing) { Placing = true; ToolsChanged?.Invoke(); }
    }

    /// <summary>Moves the selection one grid step the way the camera looks, along the ground's nearest axis.</summary>
    private void Nudge(InputAction action, Vector3 local)
    {
        if (!Take(action)) return;
        var world = MathUtil.GroundMove(Camera!.Yaw, local);
        var step = MathF.Abs(world.X) >= MathF.Abs(world.Z) ? new Vector3(MathF.Sign(world.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(world.Z));
        Editor!.Move(step * MathF.Max(Editor.Grid, 1f));
    }

    private void LookAtSelected(EditorItem item)
    {
        if (Editor!.BoxOf(item) is { } box && item.Kind != EditorItemKind.AllowedArea) Camera!.LookAt(box.Position with { Y = 0f });
    }

    private void Pointer(ScreenRay ray, bool overInterface, Vector3? ground, bool multi)
    {
        var e = Editor!;
        var pixel = InputState.PointerPosition;
        if (InputState.PointerPressed)
        {
            _pressPixel = pixel;
            if (overInterface) _use = PointerUse.Interface;
            else if (EditorPicker.Pick(e, ray) is { } item)
            {
                if (multi) e.ToggleSelected(item);
                else if (!e.IsSelected(item)) e.Select(item);
                StopPlacing();
                _use = e.IsSelected(item) ? PointerUse.Item : PointerUse.Interface;
                _dragFrom = EditorPicker.GroundPoint(ray) ?? Vector3.Zero;
            }
            else _use = PointerUse.Empty;
        }
        else if (InputState.PointerDown)
        {
            if (_use == PointerUse.Item && Vector2.Distance(pixel, _pressPixel) > ClickSlop)
            {
                e.BeginDrag();
                _use = PointerUse.Dragging;
            }
            if (_use == PointerUse.Dragging && EditorPicker.GroundPoint(ray) is { } now) e.DragBy(now - _dragFrom);
        }

        if (InputState.PointerReleased || (!InputState.PointerDown && _use != PointerUse.None))
        {
            bool click = Vector2.Distance(pixel, _pressPixel) <= ClickSlop;
            if (_use == PointerUse.Dragging) e.EndDrag();
            else if (_use == PointerUse.Empty && click)
            {
                if (Placing && ground is { } g) PlaceAt(g);
                else if (!multi) e.ClearSelection();
            }
            _use = PointerUse.None;
        }
    }
}
