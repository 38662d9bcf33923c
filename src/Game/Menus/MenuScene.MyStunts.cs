using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    // ---- my stunts: the player's own levels ----

    private static void BuildMyStunts(MenuContext p)
    {
        var (root, stage) = PanelRoot(p, MenuPanel.MyStunts, "MY STUNTS", "Levels you build. Play one at once, or open it in the editor.");
        p.Nav.BackTo[MenuPanel.MyStunts] = MenuPanel.Stunts;
        var list = root.AddComponent<MyStuntsList>();
        const float top = 260f, rowH = 76f;
        for (int i = 0; i < MyStuntsList.RowCount; i++)
        {
            int row = i;
            float y = top + i * rowH;
            var line = Box(stage, $"Level {i + 1}", 200f, y, 1520f, rowH - 12f, UiTheme.Panel, 8f);
            var t = line.Transform;
            list.Rows.Add(line.GameObject);
            list.Names.Add(Label(t, "Name", "", 24f, 8f, 640f, 48f, UiTheme.BodySize, UiTheme.Text, bold: true));
            list.Authors.Add(Label(t, "Author", "", 680f, 8f, 440f, 48f, UiTheme.CaptionSize, UiTheme.TextSecondary));
            list.Authors[^1].ShrinkToFit = true;
            list.PlayButtons.Add(Button(t, "Play Button", "PLAY", 1140f, 6f, 170f, 52f, () => list.Play(row), ButtonStyle.Primary, UiTheme.CaptionSize));
            list.EditButtons.Add(Button(t, "Edit Button", "EDIT", 1330f, 6f, 170f, 52f, () => list.Edit(row), ButtonStyle.Secondary, UiTheme.CaptionSize));
        }
        list.Message = Label(stage, "Message", "", 200f, 920f, 1180f, 48f, UiTheme.BodySize, UiTheme.TextSecondary);
        list.NewButton = Button(stage, "New Button", "NEW", 1440f, 900f, 400f, 88f, list.New, ButtonStyle.Primary, UiTheme.HeadingSize);
    }
}
