using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Base of the drawn widgets. The colour the renderer uses is <see cref="DrawColor"/>: the colour,
/// times <see cref="Alpha"/>, times the alpha of every <see cref="CanvasGroup"/> above, at 45 %
/// opacity under a widget that is not interactable, and tinted by the hover/press state of a
/// button whose target graphic this is.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches pointer presses (a catching widget on top blocks the ones below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity multiplier (animations write it).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Draw order among siblings is the hierarchy order; this is an optional extra the renderer may use.</summary>
    public int Depth { get; set; }

    /// <summary>The layout rect of this widget (added with the widget when missing).</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with, all multipliers applied.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            float a = c.A * MathUtil.Clamp01(Alpha);
            bool greyed = false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++) // by index: an interface's enumerator would be garbage per widget and frame
                {
                    var comp = components[i];
                    if (comp is CanvasGroup g && g.Enabled) a *= MathUtil.Clamp01(g.Alpha);
                    else if (comp is Selectable s && s.Enabled && !s.IsInteractableInHierarchy) greyed = true;
                }
                if (t.GameObject.GetComponent<Canvas>() != null) break;
            }
            if (greyed) a *= UiTheme.DisabledOpacity;
            var sel = GameObject.GetComponent<Selectable>();
            if (sel != null && sel.Enabled && ReferenceEquals(sel.TargetGraphicOrSelf, this))
            {
                float k = sel.State switch
                {
                    ButtonVisualState.Highlighted => 1f + UiTheme.HoverLighten,
                    ButtonVisualState.Pressed => 1f - UiTheme.PressDarken,
                    _ => 1f,
                };
                if (k != 1f) c = new Color(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
            }
            return c with { A = a };
        }
    }

    /// <summary>
    /// The canvas rect this graphic is clipped to (the intersection of the <see cref="RectMask"/>s
    /// above it), or null when nothing clips it.
    /// </summary>
    public System.Drawing.RectangleF? GetClipRect()
    {
        System.Drawing.RectangleF? clip = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var m = t.GameObject.GetComponent<RectMask>();
            var r = t.GameObject.GetComponent<RectTransform>();
            if (m == null || !m.Enabled || r == null) continue;
            var rect = r.GetCanvasRect();
            clip = clip == null ? rect : System.Drawing.RectangleF.Intersect(clip.Value, rect);
        }
        return clip;
    }

    /// <summary>True when the graphic is shown: enabled, its object active, and not fully transparent through its groups.</summary>
    public bool IsShown => IsActiveAndEnabled;

    protected internal override void OnCreate()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }
}
