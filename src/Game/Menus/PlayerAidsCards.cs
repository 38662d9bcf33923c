/*
 * Builds the settings' bottom row in one pass: a card of combo palettes and a two-way switch for
 * the menu's backdrop. Buttons pass the player's choice to the palette component added to the
 * controller, or to the menu's attract object. Each of those also receives the selection rings
 * made here.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>The settings' player aids under the three cards: the combo palette and what plays behind the hub.</summary>
public static class PlayerAidsCards
{
    /// <summary>
    /// The cards above start at 220 and are 560 high, so they end at 780; 810 leaves a gap of 30.
    /// </summary>
    private const float Top = 810f, Height = 220f, PaletteWidth = 340f, PaletteHeight = 132f, TierCell = 52f;

    public static void Build(MenuContext p, Transform stage)
    {
        BuildComboColours(p, stage);
        BuildBehindTheHub(p, stage);
    }

    /// <summary>One button per palette showing its tiers' shapes, colours and numbers; a ring on the chosen one.</summary>
    private static void BuildComboColours(MenuContext p, Transform stage)
    {
        var options = p.Controller.AddComponent<ComboPaletteOptions>();
        var card = Panel(stage, "Combo Colours", 80f, Top, 1140f, Height).Transform;
        Label(card, "Heading", "COMBO COLOURS", 32f, 18f, 600f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Note", "Each tier has its own colour, shape and number.", 420f, 26f, 690f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary);
        // Three palettes end at 32 + 3 × 340 + 2 × 24 = 1100, inside the 1140 wide card; a fourth
        // would run past its edge.
        var palettes = UiGrid.Row(32f, 70f, PaletteWidth, PaletteHeight, 24f);
        for (int i = 0; i < ComboPalette.All.Count; i++)
        {
            // The lambda needs its own copy: the loop shares one i, which has reached the palette
            // count by the time a button is pressed.
            int index = i;
            var palette = ComboPalette.All[i];
            var b = Button(card, "Palette " + palette.Name, "", palettes.Cell(i), () => options.Choose(index));
            var bt = b.Transform;
            Label(bt, "Name", palette.Name.ToUpperInvariant(), 16f, 6f, PaletteWidth - 32f, 32f, UiTheme.CaptionSize, UiTheme.Text, bold: true);
            var cells = UiGrid.Row(16f, 94f, TierCell, 30f, 0f);
            for (int t = 0; t < ComboPalette.TierCount; t++)
            {
                var cell = cells.Cell(t);
                // Badges differ in size by tier, so each is placed by its centre: the first cell
                // starts at 16, giving cx = 16 + 26 = 42.
                float size = ComboTierShapes.BadgeSize(t) * 0.62f, cx = cell.X + TierCell / 2f;
                Picture(bt, "Tier " + (t + 1), cx - size / 2f, 68f - size / 2f, size, size, ComboTierShapes.Tier(t), palette.Tiers[t]);
                Label(bt, "Tier " + (t + 1) + " Number", (t + 1) + "x", cell, UiTheme.CaptionSize, palette.Tiers[t], TextAlign.Center, bold: true);
            }
            // Rings are added in palette order, so a ring's position in the list equals the index
            // its button passes to Choose.
            options.Highlights.Add(Ring(card, "Palette " + palette.Name + " Selected", palettes.Cell(i), 18f, 4f));
        }
    }

    private static void BuildBehindTheHub(MenuContext p, Transform stage)
    {
        // Spans 1320 to 1840, ending level with the third card above.
        var behind = Panel(stage, "Behind The Hub", 1320f, Top, 520f, Height).Transform;
        Label(behind, "Heading", "BEHIND THE MENU", 32f, 18f, 456f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var sw = SettingSwitches.Wide(behind, "Behind", 70f, "SHOWROOM", "DRIVING", p.Attract.ShowroomBehindHub, p.Attract.DriveBehindHub);
        // The pair's "on" side is the showroom and its "off" side is driving, following the
        // argument order above.
        p.Attract.ShowroomHighlight = sw.OnMark;
        p.Attract.DriveHighlight = sw.OffMark;
        Label(behind, "Note", "After 30 s without input the drive also plays full screen.", 32f, 150f, 456f, 60f, UiTheme.CaptionSize,
            UiTheme.TextSecondary, wrap: true);
    }
}
