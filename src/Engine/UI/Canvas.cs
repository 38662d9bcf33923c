using System.Drawing;
using System.Numerics;
using Sideslip.Engine.Input;

namespace Sideslip.Engine.UI;

/// <summary>
/// Root of an interface tree. Layout is in canvas units on a reference canvas of 1920×1080 with the
/// origin at the top-left, y down. The canvas scales uniformly to the window with
/// <c>scale = min(screenW / 1920, screenH / 1080)</c> and always covers the whole window: on a
/// window wider (or taller) than 16:9 the canvas is wider (or taller) than the reference, so
/// widgets anchored to an edge stay on that edge and centred widgets stay centred.
/// Canvases with a higher <see cref="SortOrder"/> draw on top and get pointer presses first.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> All = new();
    private static long _orderCounter;

    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;

    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Creation order, the tie-break between canvases of equal sort order (later on top).</summary>
    internal long CreationOrder { get; private set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float s = MathF.Min(InputState.ScreenWidth / ReferenceWidth, InputState.ScreenHeight / ReferenceHeight);
            return s > 1e-6f && float.IsFinite(s) ? s : 1e-6f;
        }
    }

    /// <summary>Size of the canvas in canvas units (at least the reference size in one direction).</summary>
    public float Width => InputState.ScreenWidth / ScaleFactor;
    public float Height => InputState.ScreenHeight / ScaleFactor;

    /// <summary>The canvas rect in canvas units: (0, 0, <see cref="Width"/>, <see cref="Height"/>).</summary>
    public RectangleF Rect => new(0f, 0f, Width, Height);

    public Vector2 ScreenToCanvas(Vector2 screenTopLeft) => screenTopLeft / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public RectangleF CanvasToScreen(RectangleF r)
    {
        float s = ScaleFactor;
        return new RectangleF(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>The canvas (or canvases) of the loaded scenes that are shown, lowest first (draw order).</summary>
    public static List<Canvas> ActiveInDrawOrder() => ActiveInDrawOrder(new List<Canvas>());

    /// <summary>The same, filled into <paramref name="into"/> (cleared first), for callers that keep a list of their own between frames.</summary>
    public static List<Canvas> ActiveInDrawOrder(List<Canvas> into)
    {
        All.RemoveAll(IsGone);
        into.Clear();
        foreach (var c in All)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.GameObject.Scene.IsUnloaded) into.Add(c);
        into.Sort(DrawOrder);
        return into;
    }

    private static readonly Predicate<Canvas> IsGone = static c => c.IsDestroyed;

    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder);

    /// <summary>
    /// The graphics of this canvas that are shown, in draw order: depth first, a parent before its
    /// children, earlier siblings before later ones (so later siblings are on top).
    /// </summary>
    public List<Graphic> GraphicsInDrawOrder() => GraphicsInDrawOrder(new List<Graphic>());

    /// <summary>The same, filled into <paramref name="into"/> (cleared first), for callers that keep a list of their own between frames.</summary>
    public List<Graphic> GraphicsInDrawOrder(List<Graphic> into)
    {
        into.Clear();
        Collect(Transform, into);
        return into;
    }

    private static void Collect(Transform t, List<Graphic> list)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) // by index: an interface's enumerator would be garbage per object and frame
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) list.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), list);
    }

    protected internal override void OnCreate()
    {
        if (!All.Contains(this)) All.Add(this);
        CreationOrder = ++_orderCounter;
    }

    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>Makes sure a canvas created but not yet through its creation step is known (builders query layout at once).</summary>
    internal void EnsureRegistered()
    {
        if (All.Contains(this)) return;
        All.Add(this);
        CreationOrder = ++_orderCounter;
    }

    private static void Reset()
    {
        All.Clear();
        _orderCounter = 0;
    }

    static Canvas() => ProcessState.RegisterReset(Reset);
}
