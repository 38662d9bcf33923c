/*
 * Builds the level list page, its delete question and its import screen in code, and wires their
 * controls to MyStuntsList and MyStuntsImport, which hold the behaviour. Build makes the hidden
 * panel first, then fills the list's parallel collections row by row, so index i means the same
 * row in all of them. The two overlays come after that, because their buttons and back actions
 * point at the finished list component. They are children of the panel's root and start hidden,
 * and the list receives references to them.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// Builds MY STUNTS (opened from the stunt list): a page of the player's levels, each row with its
/// picture, name, author, best score and PLAY / EDIT / DUPLICATE / EXPORT / DELETE; under the
/// list the page arrows, a message line, IMPORT and NEW; over it the delete question and the
/// import screen, each a screen of its own on the stack.
/// </summary>
public static class MyStuntsScreen
{
    public static MyStuntsList Build(Transform canvas, MenuNavigation nav)
    {
        // The root comes back already inactive and registered in nav.Panels, so everything below
        // is built while the panel is hidden. The header is discarded, since the title, subtitle
        // and back button are already on it.
        var (root, stage, _, screen) = PanelFrame.Build(canvas, nav, MenuPanel.MyStunts, "MY STUNTS",
            "Levels you build. Play them for records and a little cash, edit, copy or share them.");
        // PanelFrame.Build registers the panel but sets no back target, so it is given here: back
        // leads to the stunt list.
        nav.BackTo[MenuPanel.MyStunts] = MenuPanel.Stunts;
        var list = root.AddComponent<MyStuntsList>();
        list.Screen = screen;

        // Row i starts at 180 + 92i and its card is 82 high, which leaves a gap of 10. Seven rows
        // end at 180 + 6 × 92 + 82 = 814, above the bottom controls at 856; an eighth would end at
        // 906 and run into them, so a larger RowCount needs a new layout.
        const float left = 120f, width = 1680f, top = 180f, rowH = 92f;
        for (int i = 0; i < MyStuntsList.RowCount; i++)
        {
            // The lambdas below need a copy per pass: a for loop has one shared i, so capturing it
            // would make all the buttons send RowCount after the loop ends. The number is the row
            // on the page, not a level's index over all pages.
            int row = i;
            var line = Card(stage, $"Level {i + 1}", left, top + i * rowH, width, rowH - 10f);
            var t = line.Transform;
            list.Rows.Add(line.GameObject);
            var thumb = Box(t, "Thumbnail", 10f, 6f, 112f, 70f, LevelThumbnail.Background, 6f);
            list.Thumbnails.Add(thumb);
            // Names, authors and scores are created empty; only their places are fixed here, and
            // the text is left to the list component.
            list.Names.Add(Label(t, "Name", "", 140f, 4f, 500f, 42f, UiTheme.BodySize, UiTheme.Text, bold: true));
            list.Names[^1].ShrinkToFit = true;
            list.Authors.Add(Label(t, "Author", "", 140f, 44f, 500f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary));
            list.Authors[^1].ShrinkToFit = true;
            list.Bests.Add(Label(t, "Best", "", 660f, 0f, 320f, 82f, UiTheme.CaptionSize, UiTheme.Cash, bold: true));
            list.Bests[^1].ShrinkToFit = true;
            float x = 990f;
            // Places a button at x and moves x past it by its width plus 10, so the call order
            // below is the order from left to right. The five widths run from 990 to exactly 1680,
            // the card's right edge; widening one means narrowing another or moving the start.
            Button RowButton(string name, string label, float w, Action click, ButtonStyle style = ButtonStyle.Secondary)
            {
                var b = Button(t, name, label, x, 15f, w, 52f, click, style, UiTheme.CaptionSize);
                x += w + 10f;
                return b;
            }
            list.PlayButtons.Add(RowButton("Play Button", "PLAY", 120f, () => list.Play(row), ButtonStyle.Primary));
            list.EditButtons.Add(RowButton("Edit Button", "EDIT", 120f, () => list.Edit(row)));
            list.DuplicateButtons.Add(RowButton("Duplicate Button", "DUPLICATE", 170f, () => list.Duplicate(row)));
            list.ExportButtons.Add(RowButton("Export Button", "EXPORT", 130f, () => list.Export(row)));
            list.DeleteButtons.Add(RowButton("Delete Button", "DELETE", 110f, () => list.AskDelete(row), ButtonStyle.Danger));
        }

        // The page controls start at the rows' left edge, 120, and NEW ends at 1580 + 220 = 1800,
        // which is the rows' right edge (120 + 1680).
        const float bottom = 856f;
        list.PreviousButton = Button(stage, "Previous Page", "<", left, bottom, 80f, 88f, list.PreviousPage, ButtonStyle.Secondary, UiTheme.HeadingSize);
        list.PageText = Label(stage, "Page", "1 / 1", left + 90f, bottom, 140f, 88f, UiTheme.BodySize, UiTheme.TextSecondary, TextAlign.Center, bold: true);
        list.NextButton = Button(stage, "Next Page", ">", left + 240f, bottom, 80f, 88f, list.NextPage, ButtonStyle.Secondary, UiTheme.HeadingSize);
        list.Message = Label(stage, "Message", "", left + 350f, bottom - 6f, 900f, 100f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        list.ImportButton = Button(stage, "Import Button", "IMPORT", 1360f, bottom, 200f, 88f, list.OpenImport, ButtonStyle.Secondary, UiTheme.HeadingSize);
        list.NewButton = Button(stage, "New Button", "NEW", 1580f, bottom, 220f, 88f, list.New, ButtonStyle.Primary, UiTheme.HeadingSize);

        BuildDeleteQuestion(root, list);
        list.Import = BuildImport(root, list);
        // This sits on an object of its own under the canvas, not on the hidden root, because its
        // OnStart has to run when the menu opens and may be what opens this panel. Nav is set in
        // the initializer, before the component is added, as OnStart uses it without a null check.
        new GameObject("My Stunts Return", canvas).AddComponent(new MyStuntsReturn { Nav = nav });
        return list;
    }

    private static void BuildDeleteQuestion(GameObject root, MyStuntsList list)
    {
        var overlay = Blocker(root.Transform, "Delete Question", new Color(0.02f, 0.02f, 0.04f, 0.78f)).GameObject;
        var stage = Stage(overlay.Transform, "Layout").Transform;
        // 800 × 340 at (560, 370) puts the card's centre at (960, 540), the middle of the
        // 1920×1080 stage; a change of size needs a matching change of position.
        var card = Panel(stage, "Card", 560f, 370f, 800f, 340f).Transform;
        var text = Label(card, "Question", "", 40f, 40f, 720f, 150f, UiTheme.HeadingSize, UiTheme.Text, TextAlign.Center, bold: true, wrap: true);
        Button(card, "No Button", "NO", 120f, 224f, 260f, 72f, list.CancelDelete);
        Button(card, "Yes Button", "YES", 420f, 224f, 260f, 72f, list.ConfirmDelete, ButtonStyle.Danger);
        // a question over the list: nothing beneath acts while it shows, and back says no
        var question = AddScreen(overlay, "delete question", GameScreen.QuestionLayer, modal: true);
        question.OnBack = list.CancelDelete;
        list.DeleteQuestion = overlay;
        list.DeleteText = text;
        overlay.SetActive(false);
    }

    private static MyStuntsImport BuildImport(GameObject root, MyStuntsList list)
    {
        // As a child of the panel's root, the overlay can only be seen while MY STUNTS itself is
        // open.
        var overlay = Blocker(root.Transform, "Import Panel", new Color(0.02f, 0.02f, 0.04f, 0.82f)).GameObject;
        var stage = Stage(overlay.Transform, "Layout").Transform;
        var card = Panel(stage, "Card", 260f, 120f, 1400f, 840f).Transform;
        // The component lives on the overlay and keeps a link to the list, while Build stores it
        // in list.Import, so the two can reach each other.
        var import = overlay.AddComponent<MyStuntsImport>();
        import.List = list;
        Label(card, "Title", "IMPORT A LEVEL", 40f, 28f, 900f, 60f, UiTheme.TitleSize, UiTheme.Text, bold: true);
        import.FolderText = Label(card, "Folder", "", 40f, 96f, 1320f, 70f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        for (int i = 0; i < MyStuntsImport.RowCount; i++)
        {
            int row = i;
            // Rows are 76 apart and 66 high: six end at 180 + 5 × 76 + 66 = 626, just above the
            // message at 640, and a seventh would cover it.
            var line = Card(card, $"File {i + 1}", 40f, 180f + i * 76f, 1320f, 66f);
            import.Rows.Add(line.GameObject);
            import.Names.Add(Label(line.Transform, "Name", "", 24f, 8f, 1000f, 50f, UiTheme.BodySize, UiTheme.Text));
            import.Names[^1].ShrinkToFit = true;
            import.ImportButtons.Add(Button(line.Transform, "Import Button", "IMPORT", 1140f, 7f, 160f, 52f, () => import.ImportRow(row), ButtonStyle.Primary, UiTheme.CaptionSize));
        }
        import.Message = Label(card, "Message", "", 40f, 640f, 1320f, 80f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        import.PreviousButton = Button(card, "Previous Page", "<", 40f, 736f, 80f, 72f, import.PreviousPage, ButtonStyle.Secondary, UiTheme.HeadingSize);
        import.PageText = Label(card, "Page", "1 / 1", 130f, 736f, 140f, 72f, UiTheme.BodySize, UiTheme.TextSecondary, TextAlign.Center, bold: true);
        import.NextButton = Button(card, "Next Page", ">", 280f, 736f, 80f, 72f, import.NextPage, ButtonStyle.Secondary, UiTheme.HeadingSize);
        Button(card, "Close Button", "CLOSE", 1120f, 736f, 240f, 72f, import.Close);
        var screen = AddScreen(overlay, "import", GameScreen.OverlayLayer, modal: true);
        // Back and the CLOSE button share one method, so both ways out leave the same state.
        screen.OnBack = import.Close;
        import.Screen = screen;
        overlay.SetActive(false);
        return import;
    }
}
