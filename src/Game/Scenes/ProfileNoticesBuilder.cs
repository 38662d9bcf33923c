using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The profile's own notices, on a canvas of their own above the scene's screens: on the hub, what
/// the start had to do with a damaged profile (<see cref="ProfileRecoveryNotice"/>).
/// </summary>
public static class ProfileNoticesBuilder
{
    /// <summary>Above the menus, the HUD, the replay and photo mode; below the loading screen and adverts.</summary>
    public const int CanvasSortOrder = 60;

    public static void Build(Scene scene, bool hub)
    {
        var canvas = UiFactory.Canvas(scene, "Profile Notices", CanvasSortOrder);
        var controller = new GameObject(scene, "Profile Notices Controller");
        if (hub) BuildRecoveryNotice(canvas.Transform, controller);
    }

    private static void BuildRecoveryNotice(Transform canvas, GameObject controller)
    {
        var band = Band(canvas, "Profile Recovery Notice", top: false, 230f).Transform;
        var card = Panel(band, "Card", 360f, 20f, 1200f, 190f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        card.RaycastTarget = true;
        var notice = controller.AddComponent<ProfileRecoveryNotice>();
        notice.Panel = band.GameObject;
        notice.Title = Label(card.Transform, "Title", "", 32f, 16f, 920f, 48f, UiTheme.HeadingSize, UiTheme.Warning, bold: true);
        notice.Detail = Label(card.Transform, "Detail", "", 32f, 70f, 920f, 104f, UiTheme.CaptionSize, UiTheme.Text, wrap: true);
        Button(card.Transform, "Close Button", "OK", 1000f, 59f, 168f, 72f, notice.Close, ButtonStyle.Primary);
    }
}
