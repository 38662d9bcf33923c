using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// Small builders for menu widgets so every screen shares one look: dark rounded panels with a
/// thin border, rounded buttons 72 units tall, the palette and type sizes of the theme. Positions
/// are canvas units from the parent's top-left corner, y down.
/// </summary>
public static class MenuUi
{
    public enum ButtonStyle { Primary, Secondary, Ghost, Danger }

    /// <summary>The layout stage every menu screen is drawn on (the canvas scales it to the window).</summary>
    public const float StageWidth = 1920f, StageHeight = 1080f;

    /// <summary>A widget of the given size in the middle of the stage, placed from its top-left corner like the rest.</summary>
    public static UiRect StageCentre(float w, float h) => UiRect.TopLeft((StageWidth - w) / 2f, (StageHeight - h) / 2f, w, h);

    /// <summary>An empty object placed at (x, y) with size (w, h) inside its parent, measured from the top-left.</summary>
    public static GameObject Node(Transform parent, string name, float x, float y, float w, float h) => Node(parent, name, UiRect.TopLeft(x, y, w, h));

    /// <summary>An empty object laid out by <paramref name="rect"/> in its parent.</summary>
    public static GameObject Node(Transform parent, string name, UiRect rect)
    {
        var go = new GameObject(name, parent);
        RectOf(go).Apply(rect);
        return go;
    }

    /// <summary>An empty object that fills its parent (less an optional margin).</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        var rt = RectOf(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(-2f * margin, -2f * margin);
        return go;
    }

    /// <summary>A 1920×1080 layout root centred in its parent (the canvas may be wider or taller).</summary>
    public static GameObject Stage(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var rt = RectOf(go);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(StageWidth, StageHeight);
        go.AddComponent<WideLayout>();
        return go;
    }

    /// <summary>
    /// A 1920-wide band held against the top (or bottom) edge of its parent, centred across it: on
    /// a window taller than 16:9 the top bar stays at the top while the layout stage stays centred.
    /// </summary>
    public static GameObject Band(Transform parent, string name, bool top, float height)
    {
        var go = new GameObject(name, parent);
        var rt = RectOf(go);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, top ? 0f : 1f);
        rt.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(StageWidth, height);
        go.AddComponent<WideLayout>();
        return go;
    }

    /// <summary>Makes an object a screen on the stack while it shows.</summary>
    public static GameScreen AddScreen(GameObject root, string title, int layer, bool modal = false)
    {
        var screen = root.AddComponent<GameScreen>();
        screen.Title = title;
        screen.Layer = layer;
        screen.Modal = modal;
        return screen;
    }

    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static void Place(GameObject go, float x, float y, float w, float h) => RectOf(go).Apply(UiRect.TopLeft(x, y, w, h));

    /// <summary>A panel: rounded, 88 % dark with a 1 px border.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float w, float h, float? radius = null) =>
        Panel(parent, name, UiRect.TopLeft(x, y, w, h), radius);

    public static Image Panel(Transform parent, string name, UiRect rect, float? radius = null)
    {
        var img = Box(parent, name, rect, UiTheme.Panel, radius ?? UiTheme.PanelRadius);
        img.BorderColor = UiTheme.Border;
        img.BorderWidth = 1f;
        return img;
    }

    /// <summary>A raised card (list rows, stat tiles).</summary>
    public static Image Card(Transform parent, string name, float x, float y, float w, float h) => Card(parent, name, UiRect.TopLeft(x, y, w, h));

    public static Image Card(Transform parent, string name, UiRect rect)
    {
        var img = Box(parent, name, rect, UiTheme.Raised, 12f);
        img.BorderColor = UiTheme.Border;
        img.BorderWidth = 1f;
        return img;
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color colour, float radius = 0f) =>
        Box(parent, name, UiRect.TopLeft(x, y, w, h), colour, radius);

    public static Image Box(Transform parent, string name, UiRect rect, Color colour, float radius = 0f)
    {
        var go = Node(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A picture (an icon or an avatar) drawn in its own colours.</summary>
    public static Image Picture(Transform parent, string name, float x, float y, float w, float h, Texture texture, Color? tint = null) =>
        Picture(parent, name, UiRect.TopLeft(x, y, w, h), texture, tint);

    public static Image Picture(Transform parent, string name, UiRect rect, Texture texture, Color? tint = null)
    {
        var img = Box(parent, name, rect, tint ?? Color.White);
        img.Texture = texture;
        return img;
    }

    /// <summary>A full-size background that also swallows pointer presses meant for what lies behind it.</summary>
    public static Image Blocker(Transform parent, string name, Color colour)
    {
        var go = Fill(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = colour;
        img.RaycastTarget = true;
        return img;
    }

    public static Text Label(Transform parent, string name, string content, float x, float y, float w, float h,
        float? size = null, Color? colour = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false) =>
        Label(parent, name, content, UiRect.TopLeft(x, y, w, h), size, colour, align, bold, wrap);

    public static Text Label(Transform parent, string name, string content, UiRect rect,
        float? size = null, Color? colour = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false)
    {
        var go = Node(parent, name, rect);
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size ?? UiTheme.BodySize;
        t.Color = colour ?? UiTheme.Text;
        t.Align = align;
        t.Bold = bold;
        t.Wrap = wrap;
        t.RaycastTarget = false;
        return t;
    }

    public static Color StyleColour(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiTheme.Accent,
        ButtonStyle.Secondary => UiTheme.Raised,
        ButtonStyle.Danger => UiTheme.Warning,
        _ => new Color(1f, 1f, 1f, 0.06f),
    };

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a press.</summary>
    public static Button Button(Transform parent, string name, string label, float x, float y, float w, float h,
        Action? onClick, ButtonStyle style = ButtonStyle.Secondary, float? textSize = null) =>
        Button(parent, name, label, UiRect.TopLeft(x, y, w, h), onClick, style, textSize);

    public static Button Button(Transform parent, string name, string label, UiRect rect,
        Action? onClick, ButtonStyle style = ButtonStyle.Secondary, float? textSize = null)
    {
        var img = Box(parent, name, rect, StyleColour(style), UiTheme.ButtonRadius);
        img.RaycastTarget = true;
        if (style != ButtonStyle.Primary && style != ButtonStyle.Danger)
        {
            img.BorderColor = UiTheme.Border;
            img.BorderWidth = 1f;
        }
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label.Length > 0)
        {
            // the label covers the button: its own size where the button has one, else it follows the button
            var area = rect.AnchorMin == rect.AnchorMax ? UiRect.TopLeft(0f, 0f, rect.Width, rect.Height) : UiRect.Fill();
            var t = Label(img.Transform, "Label", label, area, textSize ?? UiTheme.BodySize, UiTheme.Text, TextAlign.Center, bold: true);
            b.Label = t;
        }
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A square button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Texture icon, float x, float y, float size, Action? onClick,
        ButtonStyle style = ButtonStyle.Secondary, float iconScale = 0.5f)
    {
        var b = Button(parent, name, "", UiRect.TopLeft(x, y, size, size), onClick, style);
        float s = size * iconScale;
        Picture(b.Transform, "Icon", (size - s) / 2f, (size - s) / 2f, s, s, icon);
        return b;
    }

    /// <summary>A ring in the primary accent drawn around a rect (the selection highlight).</summary>
    public static GameObject Ring(Transform parent, string name, float x, float y, float w, float h, float radius = 16f, float width = 4f) =>
        Ring(parent, name, UiRect.TopLeft(x, y, w, h), radius, width);

    /// <summary>The selection ring round the widget laid out by <paramref name="around"/>, a little outside it.</summary>
    public static GameObject Ring(Transform parent, string name, UiRect around, float radius = 16f, float width = 4f)
    {
        // a faint tint inside the ring (a fully clear fill would not be drawn at all)
        var img = Box(parent, name, around.Grow(RingOutset), UiTheme.Accent.WithAlpha(0.10f), radius);
        img.BorderColor = UiTheme.Accent;
        img.BorderWidth = width;
        return img.GameObject;
    }

    /// <summary>
    /// The driver's round avatar frame, ringed in the accent, holding every avatar picture (hidden;
    /// the name entry shows the chosen one) inset 4 from its edge; the pictures are added to <paramref name="pictures"/>.
    /// </summary>
    public static Image AvatarFrame(Transform parent, UiRect rect, float border, List<GameObject> pictures)
    {
        var frame = Box(parent, "Avatar Frame", rect, UiTheme.Raised, rect.Width / 2f);
        frame.BorderColor = UiTheme.Accent;
        frame.BorderWidth = border;
        var inside = UiInsets.All(4f).Inner(rect.Width, rect.Height);
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            var pic = Picture(frame.Transform, "Avatar " + i, inside, MenuArt.Avatar(i));
            pic.GameObject.SetActive(false);
            pictures.Add(pic.GameObject);
        }
        return frame;
    }

    /// <summary>How far the selection ring stands outside what it marks.</summary>
    public const float RingOutset = 6f;

    /// <summary>Text in a button (its label).</summary>
    public static Text? LabelOf(Button b) => b.Label;
}
