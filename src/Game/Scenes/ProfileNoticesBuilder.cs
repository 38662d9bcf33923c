using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The profile's own notices, on a canvas of their own above the scene's screens: in every scene,
/// a banner while the profile cannot be saved (<see cref="SaveProblemBanner"/>) and a notice when a
/// damaged recorded run was set aside (<see cref="RunSetAsideNotice"/>); on the hub, what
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
        BuildSaveBanner(canvas.Transform, controller);
        BuildRunNotice(canvas.Transform, controller);
        if (hub) BuildRecoveryNotice(canvas.Transform, controller);
    }

    private static void BuildRunNotice(Transform canvas, GameObject controller)
    {
        // above a level's speedometer and on-screen controls
        var band = Band(canvas, "Run Set Aside Notice", top: false, 240f).Transform;
        var card = Panel(band, "Card", 460f, 20f, 1000f, 64f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        var notice = controller.AddComponent<RunSetAsideNotice>();
        notice.Panel = band.GameObject;
        notice.Message = Label(card.Transform, "Message", "", 24f, 8f, 952f, 48f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Center);
    }

    private static void BuildSaveBanner(Transform canvas, GameObject controller)
    {
        // under the top bar (the hub's counters, a level's drift and combo), clear of the hub's title
        var band = Band(canvas, "Save Problem Banner", top: true, 260f).Transform;
        var card = Panel(band, "Card", 640f, 196f, 640f, 60f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        var banner = controller.AddComponent<SaveProblemBanner>();
        banner.Panel = band.GameObject;
        banner.Message = Label(card.Transform, "Message", "", 16f, 6f, 608f, 48f, UiTheme.BodySize, UiTheme.Warning, TextAlign.Center, bold: true);
    }

    private static void BuildRecoveryNotice(Transform canvas, GameObject controller)
    {
        // below the hub's buttons and the name entry's start button, over the key hint
        var band = Band(canvas, "Profile Recovery Notice", top: false, 172f).Transform;
        var card = Panel(band, "Card", 360f, 8f, 1200f, 156f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        card.RaycastTarget = true;
        var notice = controller.AddComponent<ProfileRecoveryNotice>();
        notice.Panel = band.GameObject;
        notice.Title = Label(card.Transform, "Title", "", 32f, 10f, 920f, 44f, UiTheme.HeadingSize, UiTheme.Warning, bold: true);
        notice.Detail = Label(card.Transform, "Detail", "", 32f, 58f, 920f, 90f, UiTheme.CaptionSize, UiTheme.Text, wrap: true);
        Button(card.Transform, "Close Button", "OK", 1000f, 42f, 168f, 72f, notice.Close, ButtonStyle.Primary);
    }
}
