using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// A menu panel as built: its root, the 1920×1080 stage its content goes on, its header band and
/// its screen on the stack. <see cref="Build"/> makes the frame every panel shares.
/// </summary>
public sealed record PanelFrame(GameObject Root, Transform Stage, Transform Header, GameScreen Screen)
{
    public void Deconstruct(out GameObject root, out Transform stage) => (root, stage) = (Root, Stage);

    /// <summary>How dark a panel's shade is over the showroom behind it.</summary>
    public const float DefaultShade = 0.62f;

    /// <summary>A hidden full-screen panel with a shade, a back button top-left and a title; registered with the navigation, a screen on the stack while shown.</summary>
    public static PanelFrame Build(Transform canvas, MenuNavigation nav, MenuPanel key, string title, string subtitle, float shade = DefaultShade)
    {
        var root = Fill(canvas, key + " Panel");
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0.027f, 0.031f, 0.047f, shade);
        bg.RaycastTarget = true;
        root.AddComponent<PanelFade>();
        var stage = MenuUi.Stage(root.Transform, "Layout").Transform;
        var header = Band(root.Transform, "Header", top: true, 150f).Transform;
        IconButton(header, "Back Button", MenuArt.Back, 48f, 40f, 72f, nav.Back);
        Label(header, "Title", title, 144f, 34f, 1200f, 64f, UiTheme.TitleSize, UiTheme.Text, bold: true);
        if (subtitle.Length > 0)
            Label(header, "Subtitle", subtitle, 146f, 98f, 1400f, 36f, UiTheme.BodySize, UiTheme.TextSecondary);
        nav.Panels[key] = root;
        var screen = root.AddComponent<GameScreen>();
        screen.Title = key.ToString().ToLowerInvariant();
        screen.Layer = GameScreen.PanelLayer;
        root.SetActive(false);
        return new PanelFrame(root, stage, header, screen);
    }
}
