using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>Builds the notice of a level that could not be loaded: a band at the top of the menu that waits for OK.</summary>
public static class LevelLoadNoticeScreen
{
    public static LevelLoadNotice Build(Transform canvas, GameObject controller)
    {
        var band = Band(canvas, "Level Load Notice", top: true, 200f).Transform;
        var card = Panel(band, "Card", 360f, 40f, 1200f, 150f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        card.RaycastTarget = true;
        var notice = controller.AddComponent<LevelLoadNotice>();
        notice.Panel = band.GameObject;
        // the notice waits for the player: nothing beneath acts while it shows, and back closes it
        AddScreen(band.GameObject, "level load notice", GameScreen.QuestionLayer, modal: true).OnBack = notice.Close;
        notice.Title = Label(card.Transform, "Title", "", 32f, 18f, 900f, 48f, UiTheme.HeadingSize, UiTheme.Warning, bold: true);
        notice.Detail = Label(card.Transform, "Detail", "", 32f, 70f, 900f, 64f, UiTheme.CaptionSize, UiTheme.Text, wrap: true);
        Button(card.Transform, "Close Button", "OK", 1000f, 39f, 168f, 72f, notice.Close, ButtonStyle.Primary);
        return notice;
    }
}
