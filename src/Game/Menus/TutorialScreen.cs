/*
 * Builds the how-to-play screen from a table of titles and bodies, one page object per entry. The
 * pages share one rectangle, so they lie on top of each other, and TutorialPanel tells them apart
 * by their index in its list: its update activates the page whose index matches the current one
 * and deactivates the rest. The arrows only change that index, and the visible page follows at the
 * panel's next update. The first page differs: its text and key list come from components attached
 * to it rather than from the table.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// How to play: five pages turned with the arrows (steering with the keys as bound, drift points and
/// combos, the garage, stunts and modes, the menus), wired to <see cref="TutorialPanel"/>.
/// </summary>
public static class TutorialScreen
{
    /// <summary>
    /// Order here is the order of the pages, and the length sets both the loop and the "1 / 5" page
    /// numbers. The first entry must stay first, because the builder attaches the steering and key
    /// components to index 0.
    /// </summary>
    private static readonly (string title, string body)[] TutorialPages =
    {
        ("", ""), // the steering page is filled from the chosen mode
        ("Drift points and combos",
            "Slide the car sideways to drift: every moment of the slide adds drift points, shown in metres at the top of the screen. " +
            "Keep a drift growing and the combo bar below it fills; every full bar raises the combo (2x, 3x ...). " +
            "A drift ends when it stops growing for two seconds or when you hit something. " +
            "At the finish your drift is added to your totals and you score RP: drift points times your best whole combo."),
        ("The garage",
            "Finishing a level pays cash, and the garage is where it goes: twelve cars, paint for the body, rims, neon, tyre smoke and " +
            "exhaust flame, decals, spoilers, rims, a number plate, suspension travel and camber. " +
            "If you do not have the cash, the garage says so and nothing is spent."),
        ("Stunts and modes",
            "The nine stunt levels are open from the start. The three modes hold three maps each: City is open, " +
            "Airport opens once City maps 1 and 2 are cleared, and Parking once Airport maps 1 and 2 are cleared. " +
            "A green tick marks every level you have cleared; each card shows your best drift and best combo."),
        ("Menus",
            "Use the mouse, or the keyboard: Tab moves between buttons, Enter presses, Esc goes back. " +
            "Settings switch music and sound, pick the steering mode, the graphics preset and window or full screen, " +
            "and let you rebind the driving keys and gamepad buttons. " +
            "Anywhere in the game F11 switches full screen and F12 saves a screenshot next to your profile."),
    };

    private const float PageWidth = 1200f, PageHeight = 640f, PageTop = 200f, Edge = 64f, IconSize = 96f, ArrowSize = 96f;

    public static TutorialPanel Build(MenuContext p)
    {
        var (root, stage) = p.Panel(MenuPanel.Tutorial, "HOW TO PLAY", "");
        var tut = root.AddComponent<TutorialPanel>();
        // Matched to the pages by index, so a page added to the table needs an icon here too; with
        // fewer icons than pages, the loop throws an index error.
        var icons = new[] { MenuArt.Wheel, MenuArt.Gauge, MenuArt.Coin, MenuArt.Trophy, MenuArt.Pad };
        var pageRect = UiRect.TopLeft((StageWidth - PageWidth) / 2f, PageTop, PageWidth, PageHeight);
        // Text width between the two side margins: 1200 - 2 * 64 = 1072.
        float inner = PageWidth - 2f * Edge;
        for (int i = 0; i < TutorialPages.Length; i++)
        {
            var page = Panel(stage, "Page " + (i + 1), pageRect);
            var t = page.Transform;
            Picture(t, "Icon", Edge, Edge, IconSize, IconSize, icons[i], UiTheme.Accent);
            var heading = Label(t, "Heading", TutorialPages[i].title, 200f, 72f, 940f, 64f, UiTheme.TitleSize - 8f, UiTheme.Text, bold: true);
            var body = Label(t, "Body", TutorialPages[i].body, Edge, 200f, inner, 380f, UiTheme.BodySize + 2f, UiTheme.Text, wrap: true);
            body.VerticalAlign = TextVerticalAlign.Top;
            Label(t, "Page Number", $"{i + 1} / {TutorialPages.Length}", 900f, 584f, 240f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Right);
            if (i == 0)
            {
                var steer = page.GameObject.AddComponent<SteeringModeText>();
                steer.Heading = heading;
                steer.Target = body;
                // The key list starts at 380, inside the body label's box (200 to 580), so the
                // steering text has 180 units of height before it runs into the keys.
                var keys = Label(t, "Keys", "", Edge, 380f, inner, 200f, UiTheme.BodySize, UiTheme.Cyan, wrap: true);
                keys.VerticalAlign = TextVerticalAlign.Top;
                page.GameObject.AddComponent<KeyBindingsText>().Target = keys;
            }
            tut.tutorialScreens.Add(page.GameObject);
        }
        // the arrows stand 44 outside the page, level with its middle
        float arrowY = PageTop + (PageHeight - ArrowSize) / 2f;
        // Works out to 200 + (640 - 96) / 2 = 472 for the arrow's top edge.
        tut.leftbtn = IconButton(stage, "Previous", MenuArt.ArrowLeft, pageRect.X - 44f - ArrowSize, arrowY, ArrowSize, tut.Left).GameObject;
        tut.rightbtn = IconButton(stage, "Next", MenuArt.ArrowRight, pageRect.Right + 44f, arrowY, ArrowSize, tut.Right).GameObject;
        return tut;
    }
}
