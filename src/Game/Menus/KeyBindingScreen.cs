using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// Builds the key-binding screen: the page buttons down the left (driving, menus, garage, replay,
/// photo mode, level), one table per page and the clash notice, wired to <see cref="KeyBindingMenu"/>
/// and to the navigation (back leads to the settings). While it waits for a key its screen takes
/// every action.
/// </summary>
public static class KeyBindingScreen
{
    public static KeyBindingMenu Build(Transform canvas, MenuNavigation nav)
    {
        var panel = PanelFrame.Build(canvas, nav, MenuPanel.Bindings, "KEY BINDINGS", "The keys and gamepad buttons for driving, the menus, the garage, replays, photo mode and levels.");
        var (root, stage) = panel;
        nav.BackTo[MenuPanel.Bindings] = MenuPanel.Settings;
        var menu = root.AddComponent<KeyBindingMenu>();
        nav.Bindings = menu;
        panel.Screen.ClaimsAll = () => menu.IsListening; // the key being bound does nothing else

        float pageY = 188f; // below the frame-rate readout's strip at the left edge
        foreach (var page in Enum.GetValues<BindingPage>())
        {
            var b = Button(stage, page + " Page Button", page.ToString().ToUpperInvariant(), 40f, pageY, 180f, 64f, () => menu.ShowPage(page),
                textSize: UiTheme.CaptionSize);
            menu.PageButtons[page] = b;
            pageY += 76f;
            BuildTable(stage, menu, page);
        }
        menu.Notice = Label(stage, "Clash Notice", "", 240f, 916f, 1440f, 44f, UiTheme.BodySize, UiTheme.Warning, TextAlign.Center, bold: true);
        menu.Notice.Enabled = false;
        menu.ShowPage(BindingPage.Driving);
        return menu;
    }

    /// <summary>
    /// One page of the binding screen: a row per action with two key slots and a pad slot, the rows
    /// sharing the table's height. Up to eleven rows stand in one column; a longer page lays its rows
    /// out in two narrower columns. The driving page's table keeps the name "Table", the others are
    /// "Menus Table", "Garage Table" ….
    /// </summary>
    private static void BuildTable(Transform stage, KeyBindingMenu menu, BindingPage page)
    {
        var table = Panel(stage, page == BindingPage.Driving ? "Table" : page + " Table", 240f, 150f, 1440f, 760f).Transform;
        var rows = BoundAction.On(page);
        bool wide = rows.Count <= 11;
        int perColumn = Math.Max(1, wide ? rows.Count : (rows.Count + 1) / 2);
        float row = MathF.Min(80f, 500f / perColumn);
        // column x, then the name, two key slots and the pad slot as (offset, width)
        var columns = wide ? new[] { 48f } : new[] { 24f, 732f };
        var cells = wide
            ? new[] { (0f, 420f), (432f, 260f), (712f, 260f), (1012f, 332f) }
            : new[] { (0f, 236f), (240f, 140f), (388f, 140f), (536f, 148f) };
        float size = wide ? UiTheme.BodySize : UiTheme.CaptionSize;
        foreach (var cx in columns)
        {
            Label(table, "Action Caption", "ACTION", cx + cells[0].Item1, 28f, 400f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            Label(table, "Key Caption", "KEYBOARD", cx + cells[1].Item1, 28f, 400f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            Label(table, "Pad Caption", "GAMEPAD", cx + cells[3].Item1, 28f, 300f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        }
        for (int r = 0; r < rows.Count; r++)
        {
            var action = rows[r];
            float cx = columns[r / perColumn];
            float y = 72f + (r % perColumn) * row;
            string rowName = action.Name;
            Label(table, rowName, rowName, cx + cells[0].Item1, y + 3f, cells[0].Item2, row - 6f, size, UiTheme.Text, bold: true); // level with its slots
            for (int slot = 0; slot < 3; slot++)
            {
                var kind = slot < 2 ? KeyBindingMenu.SlotKind.Key : KeyBindingMenu.SlotKind.Pad;
                var (dx, w) = cells[slot + 1];
                string name = $"{rowName} {(kind == KeyBindingMenu.SlotKind.Key ? "Key " + (slot + 1) : "Pad")}";
                KeyBindingMenu.Slot? made = null;
                var b = Button(table, name, "", cx + dx, y + 3f, w, row - 6f, () => menu.Listen(made!));
                var label = Label(b.Transform, "Label", "", 8f, 0f, w - 16f, row - 6f, size - 2f, UiTheme.Text, TextAlign.Center, bold: true);
                label.Wrap = true;          // a slot that holds several keys (the brake's) wraps and shrinks to fit
                label.ShrinkToFit = true;
                made = new KeyBindingMenu.Slot { Action = action, Kind = kind, Index = slot < 2 ? slot : 0, Button = b, Label = label };
                menu.Slots.Add(made);
            }
        }
        menu.Prompts.Add(Label(table, "Prompt", "", 48f, 590f, 1000f, 40f, UiTheme.BodySize, UiTheme.Cyan));
        string note = page switch
        {
            BindingPage.Driving => "A gamepad's left stick always steers and its triggers accelerate and brake.",
            BindingPage.Menus => "Shift with the next-item key goes to the previous item.",
            BindingPage.Editor => "A gamepad's left stick moves the camera, its right stick orbits and its triggers zoom.",
            _ => "",
        };
        if (note.Length > 0) Label(table, "Note", note, 48f, 690f, 1000f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary);
        Button(table, "Reset Button", "RESET TO DEFAULTS", 1060f, 660f, 332f, 72f, menu.ResetDefaults);
        menu.Pages[page] = table.GameObject;
    }
}
