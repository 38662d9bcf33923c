using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// Marks a 1920-wide layout root (a stage or a band) that spreads over a wider window: once
/// widened it spans the canvas, and each piece laid out in it keeps to the side it was drawn on —
/// the left third stays against the left edge, the right against the right, what was centred stays
/// centred — so a 21:9 window shows the panels at its edges instead of empty bands beside them.
/// A full-width piece (a page) spans the canvas too and its pieces are placed the same way. A
/// 16:9 window looks exactly as laid out; a narrower one has the canvas at 1920 wide anyway.
/// </summary>
public sealed class WideLayout : Component
{
    private const float Width = 1920f, Centre = Width / 2f, CentredWithin = 48f;

    public bool Widened { get; private set; }

    private static readonly Dictionary<GameObject, float> Kept = new();

    static WideLayout() => ProcessState.RegisterReset(Kept.Clear);

    /// <summary>Keeps <paramref name="piece"/> at <paramref name="side"/> (0 left, 0.5 centre, 1 right) when its root is widened.</summary>
    public static void Keep(GameObject piece, float side) => Kept[piece] = side;

    /// <summary>Widens every marked root in <paramref name="scene"/> (each only once).</summary>
    public static void ApplyAll(Scene scene)
    {
        foreach (var w in scene.FindObjectsOfType<WideLayout>(includeInactive: true)) w.Widen();
    }

    public void Widen()
    {
        if (Widened) return;
        Widened = true;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.AnchorMin = new Vector2(0f, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(1f, rt.AnchorMax.Y);
        rt.AnchoredPosition = new Vector2(0f, rt.AnchoredPosition.Y);
        rt.SizeDelta = new Vector2(0f, rt.SizeDelta.Y);
        Spread(Transform);
    }

    private static void Spread(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            var rt = child.GameObject.GetComponent<RectTransform>();
            // only pieces placed from the parent's top-left corner (the builders' way) move
            if (rt == null || rt.AnchorMin != rt.AnchorMax || rt.AnchorMin.X != 0f || rt.Pivot.X != 0f) continue;
            float x = rt.AnchoredPosition.X, w = rt.SizeDelta.X;
            if (MathF.Abs(x) < 1f && MathF.Abs(w - Width) < 1f)
            {
                rt.AnchorMin = new Vector2(0f, rt.AnchorMin.Y);
                rt.AnchorMax = new Vector2(1f, rt.AnchorMax.Y);
                rt.AnchoredPosition = new Vector2(0f, rt.AnchoredPosition.Y);
                rt.SizeDelta = new Vector2(0f, rt.SizeDelta.Y);
                Spread(child);
                continue;
            }
            float mid = x + w / 2f;
            float anchor = Kept.TryGetValue(child.GameObject, out var kept) ? kept
                : MathF.Abs(mid - Centre) < CentredWithin ? 0.5f : mid < Centre ? 0f : 1f;
            Kept.Remove(child.GameObject);
            if (anchor == 0f) continue;
            rt.AnchorMin = new Vector2(anchor, rt.AnchorMin.Y);
            rt.AnchorMax = new Vector2(anchor, rt.AnchorMax.Y);
            rt.AnchoredPosition = new Vector2(x - anchor * Width, rt.AnchoredPosition.Y);
        }
    }
}
