/*
 * Builds the level interface's widgets as objects under a given parent, in layers. Node makes the
 * bare object with its rectangle, Panel and Label each put one drawable component on such a node,
 * and Button and Figure combine panels and labels. Nothing is kept between calls: callers hold on
 * to the returned component and reach its object through it to add children or behaviour.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Scenes;

/// <summary>Small builders for the level's interface so every level screen has one look.</summary>
public static class LevelHud
{
    public static GameObject Node(Transform parent, string name, UiRect rect)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Apply(rect);
        return o;
    }

    /// <summary>
    /// Only null falls back to the theme, so a radius of 0 is kept and gives square corners, as the
    /// countdown's full-screen dimmer asks for. Without a border the image's own border defaults
    /// stay untouched.
    /// </summary>
    public static Image Panel(Transform parent, string name, UiRect rect, Color? colour = null, float? radius = null, bool border = true)
    {
        var o = Node(parent, name, rect);
        var img = o.AddComponent<Image>();
        img.Color = colour ?? UiTheme.Panel;
        img.CornerRadius = radius ?? UiTheme.PanelRadius;
        if (border) { img.BorderColor = UiTheme.Border; img.BorderWidth = 1f; }
        return img;
    }

    public static Text Label(Transform parent, string name, UiRect rect, string text, float size, Color colour,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, rect);
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = colour;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    public static Button Button(Transform parent, string name, UiRect rect, string label, Color colour, Action onClick,
        Color? labelColour = null, float? size = null)
    {
        var img = Panel(parent, name, rect, colour, UiTheme.ButtonRadius, border: false);
        var b = img.GameObject.AddComponent<Button>();
        b.AddListener(onClick);
        // The caption is a child filling the button's panel, so it follows the panel's rectangle
        // and is hidden along with it.
        Label(img.Transform, "Label", UiRect.Fill(), label, size ?? UiTheme.BodySize, labelColour ?? UiTheme.Text, bold: true);
        return b;
    }

    /// <summary>The size of one of the result screens' figures.</summary>
    public static readonly Vector2 FigureSize = new(240f, 120f);

    /// <summary>A caption over a value, as in the result screens' figure rows.</summary>
    public static Text Figure(Transform parent, string name, Vector2 position, string caption, Color valueColour)
    {
        // The rows must fit FigureSize: the caption takes 12 to 42 and the value 46 to 106 of the
        // 120 height, so a larger row needs a larger box.
        var box = Panel(parent, name, UiRect.Anchored(Anchor.Top, position, FigureSize), UiTheme.Raised, 12f);
        Label(box.Transform, "Caption", UiRect.Anchored(Anchor.Top, new Vector2(0f, 12f), new Vector2(220f, 30f)), caption,
            UiTheme.CaptionSize, UiTheme.TextSecondary);
        // Only the value's text is returned, for the caller to overwrite the starting "0"; the
        // caption stays as built.
        return Label(box.Transform, "Value", UiRect.Anchored(Anchor.Top, new Vector2(0f, 46f), new Vector2(230f, 60f)), "0",
            UiTheme.TitleSize, valueColour, bold: true);
    }
}
