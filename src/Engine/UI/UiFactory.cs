using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Builds widgets in the one look (palette, sizes, radii) so scene builders stay short. Every
/// method returns the main component; its object is a child of <c>parent</c>.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas covering the window, with an event system in the scene if it has none.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = new GameObject(scene, name);
        var rect = go.AddComponent<RectTransform>();
        rect.Apply(UiRect.Fill());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.EnsureRegistered();
        EventSystem(scene);
        return canvas;
    }

    /// <summary>The scene's event system, made when missing.</summary>
    public static EventSystem EventSystem(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            var es = o.GetComponent<EventSystem>();
            if (es != null) return es;
        }
        return new GameObject(scene, "EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>An empty widget object with a rect (a group or layout holder).</summary>
    public static RectTransform Group(Component parent, string name, UiRect rect) => Group(parent.GameObject, name, rect);

    public static RectTransform Group(GameObject parent, string name, UiRect rect)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<RectTransform>();
        r.Apply(rect);
        return r;
    }

    /// <summary>A background panel: #12151C at 88 %, 1 px border #2A3040, rounded.</summary>
    public static Image Panel(Component parent, string name, UiRect rect, Color? color = null) => Panel(parent.GameObject, name, rect, color);

    public static Image Panel(GameObject parent, string name, UiRect rect, Color? color = null)
    {
        var img = Image(parent, name, rect, color ?? UiTheme.Panel);
        img.CornerRadius = UiTheme.PanelRadius;
        img.BorderColor = UiTheme.Border;
        img.BorderWidth = 1f;
        return img;
    }

    /// <summary>A plain image.</summary>
    public static Image Image(Component parent, string name, UiRect rect, Color color, Texture? texture = null) => Image(parent.GameObject, name, rect, color, texture);

    public static Image Image(GameObject parent, string name, UiRect rect, Color color, Texture? texture = null)
    {
        var r = Group(parent, name, rect);
        var img = r.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        return img;
    }

    /// <summary>A text label; by default it fills its parent.</summary>
    public static Text Label(Component parent, string text, float? size = null, UiRect? rect = null,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, string name = "Label") =>
        Label(parent.GameObject, text, size, rect, align, color, bold, name);

    public static Text Label(GameObject parent, string text, float? size = null, UiRect? rect = null,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, string name = "Label")
    {
        var r = Group(parent, name, rect ?? UiRect.Fill());
        var t = r.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size ?? UiTheme.BodySize;
        t.Align = align;
        t.Color = color ?? UiTheme.Text;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button (radius 14) with a centred bold label; primary buttons are 72 tall.</summary>
    public static Button Button(Component parent, string label, UiRect rect, Action? onClick = null, string? name = null,
        Color? color = null, float? fontSize = null) =>
        Button(parent.GameObject, label, rect, onClick, name, color, fontSize);

    public static Button Button(GameObject parent, string label, UiRect rect, Action? onClick = null, string? name = null,
        Color? color = null, float? fontSize = null)
    {
        var img = Image(parent, name ?? label, rect, color ?? UiTheme.Raised);
        img.CornerRadius = UiTheme.ButtonRadius;
        img.BorderColor = UiTheme.Border;
        img.BorderWidth = 1f;
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Label = Label(img.GameObject, label, fontSize, UiRect.Fill(12f, 0f, 12f, 0f), TextAlign.Center, UiTheme.Text, bold: true);
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: a track, an accent fill bar and a round handle.</summary>
    public static Slider Slider(Component parent, string name, UiRect rect, float min, float max, float value,
        Action<float>? onChanged = null, bool wholeNumbers = false) =>
        Slider(parent.GameObject, name, rect, min, max, value, onChanged, wholeNumbers);

    public static Slider Slider(GameObject parent, string name, UiRect rect, float min, float max, float value,
        Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var track = Image(parent, name, rect, UiTheme.Raised);
        track.CornerRadius = 8f;
        track.BorderColor = UiTheme.Border;
        track.BorderWidth = 1f;
        var fill = Image(track.GameObject, "Fill", UiRect.Fill(), UiTheme.Accent);
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = 8f;
        fill.RaycastTarget = false;
        var handle = Image(track.GameObject, "Handle", new UiRect(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(36f, 36f)), UiTheme.Text);
        handle.CornerRadius = 18f;
        var s = track.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.Fill = fill;
        s.Handle = handle.Rect;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.ValueChanged += onChanged;
        return s;
    }

    /// <summary>A one-line text entry with a placeholder.</summary>
    public static InputField InputField(Component parent, string name, UiRect rect, string placeholder = "",
        int characterLimit = 0, Func<char, bool>? rule = null) =>
        InputField(parent.GameObject, name, rect, placeholder, characterLimit, rule);

    public static InputField InputField(GameObject parent, string name, UiRect rect, string placeholder = "",
        int characterLimit = 0, Func<char, bool>? rule = null)
    {
        var bg = Image(parent, name, rect, UiTheme.Raised);
        bg.CornerRadius = UiTheme.ButtonRadius;
        bg.BorderColor = UiTheme.Border;
        bg.BorderWidth = 1f;
        var f = bg.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.CharacterLimit = characterLimit;
        f.CharacterRule = rule;
        f.Placeholder = Label(bg.GameObject, placeholder, UiTheme.BodySize, UiRect.Fill(20f, 0f, 20f, 0f), TextAlign.Left, UiTheme.TextSecondary, name: "Placeholder");
        f.TextComponent = Label(bg.GameObject, "", UiTheme.BodySize, UiRect.Fill(20f, 0f, 20f, 0f), TextAlign.Left, UiTheme.Text, name: "Text");
        f.UpdateVisuals();
        return f;
    }

    /// <summary>
    /// A horizontal scroll view: a clipping viewport filling the rect and a content row anchored to
    /// its top-left, <paramref name="contentWidth"/> wide and as tall as the viewport. Put the items
    /// under <see cref="ScrollView.Content"/>.
    /// </summary>
    public static ScrollView ScrollView(Component parent, string name, UiRect rect, float contentWidth) =>
        ScrollView(parent.GameObject, name, rect, contentWidth);

    public static ScrollView ScrollView(GameObject parent, string name, UiRect rect, float contentWidth)
    {
        var root = Group(parent, name, rect);
        var sv = root.GameObject.AddComponent<ScrollView>();
        var viewport = Image(root.GameObject, "Viewport", UiRect.Fill(), Color.Clear);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Group(viewport.GameObject, "Content",
            new UiRect(new(0f, 0f), new(0f, 1f), new(0f, 0f), Vector2.Zero, new(contentWidth, 0f)));
        sv.Viewport = viewport.Rect;
        sv.Content = content;
        return sv;
    }
}
