/*
 * Adds the lower row of the settings panel: a card to pick the combo palette and a card to pick
 * what plays behind the hub. Palette buttons pass their index to ComboPaletteOptions, which is
 * added to the controller and holds the matching rings; the second card works straight on
 * p.Attract.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>The settings' player aids: the combo palette and what plays behind the hub.</summary>
    private static void BuildPlayerAids(MenuContext p, Transform stage)
    {
        var options = p.Controller.AddComponent<ComboPaletteOptions>();
        var card = Panel(stage, "Combo Colours", 80f, 810f, 1140f, 220f).Transform;
        Label(card, "Heading", "COMBO COLOURS", 32f, 18f, 600f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Note", "Each tier has its own colour, shape and number.", 420f, 26f, 690f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary);
        for (int i = 0; i < ComboPalette.All.Count; i++)
        {
            // A copy for the handler, since the loop's i is shared by its closures.
            int index = i;
            var palette = ComboPalette.All[i];
            // Buttons start at 32, 396 and 760, and the third ends at 1100 on a 1140 wide card, so
            // a fourth palette would not fit.
            float x = 32f + i * 364f;
            var b = Button(card, "Palette " + palette.Name, "", x, 70f, 340f, 132f, () => options.Choose(index));
            var bt = b.Transform;
            Label(bt, "Name", palette.Name.ToUpperInvariant(), 16f, 6f, 308f, 32f, UiTheme.CaptionSize, UiTheme.Text, bold: true);
            for (int t = 0; t < ComboPalette.TierCount; t++)
            {
                float cell = 52f, size = ComboTierShapes.BadgeSize(t) * 0.62f;
                // The centre of the tier's cell, 42 for the first and 94 for the second. Badges
                // differ in size, so they are placed around this point.
                float cx = 16f + t * cell + cell / 2f;
                Picture(bt, "Tier " + (t + 1), cx - size / 2f, 68f - size / 2f, size, size, ComboTierShapes.Tier(t), palette.Tiers[t]);
                Label(bt, "Tier " + (t + 1) + " Number", (t + 1) + "x", cx - cell / 2f, 94f, cell, 30f, UiTheme.CaptionSize, palette.Tiers[t],
                    TextAlign.Center, bold: true);
            }
            options.Highlights.Add(Ring(card, "Palette " + palette.Name + " Selected", x, 70f, 340f, 132f, 18f, 4f));
        }

        var behind = Panel(stage, "Behind The Hub", 1320f, 810f, 520f, 220f).Transform;
        Label(behind, "Heading", "BEHIND THE MENU", 32f, 18f, 456f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        // The left button is the showroom, so onMark is its ring and offMark the drive's.
        var sw = Switch(behind, "Behind", 70f, "SHOWROOM", "DRIVING", p.Attract.ShowroomBehindHub, p.Attract.DriveBehindHub);
        p.Attract.ShowroomHighlight = sw.onMark;
        p.Attract.DriveHighlight = sw.offMark;
        Label(behind, "Note", "After 30 s without input the drive also plays full screen.", 32f, 150f, 456f, 60f, UiTheme.CaptionSize,
            UiTheme.TextSecondary, wrap: true);
    }
}
