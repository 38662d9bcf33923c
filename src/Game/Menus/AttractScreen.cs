using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>Builds attract mode's wiring and its "press any key" caption on a canvas of its own.</summary>
public static class AttractScreen
{
    /// <summary>Canvas order of the attract mode's caption (above the menu's).</summary>
    public const int CanvasOrder = 30;

    /// <summary>Attract mode: wired to the hub, the menu canvas and the showroom it replaces; its caption on its own canvas.</summary>
    public static void Build(AttractMode attract, MenuNavigation nav, GameObject hub, Loading loading, GameObject controller,
        Canvas menuCanvas, List<GameObject> showroom)
    {
        attract.Nav = nav;
        attract.Hub = hub;
        attract.Loading = loading;
        attract.MenuCanvas = menuCanvas;
        attract.Showroom.AddRange(showroom);
        // while the drive plays full screen (and in the frame it gives way) every action is attract mode's
        var screen = controller.AddComponent<GameScreen>();
        screen.Title = "attract";
        screen.Layer = GameScreen.OverlayLayer;
        screen.ClaimsAll = () => attract.HoldsKeys;

        var canvas = UiFactory.Canvas(controller.Scene, "Attract Canvas", CanvasOrder);
        var caption = Band(canvas.Transform, "Caption", top: false, 150f);
        Box(caption.Transform, "Shade", 40f, 14f, 520f, 124f, UiTheme.Panel, UiTheme.PanelRadius);
        Label(caption.Transform, "Title", "SIDESLIP", 80f, 20f, 600f, 70f, UiTheme.TitleSize, UiTheme.Text, bold: true);
        Label(caption.Transform, "Hint", "Press any key", 80f, 88f, 800f, 40f, UiTheme.BodySize, UiTheme.Cyan, bold: true);
        attract.Caption = caption;
    }
}
