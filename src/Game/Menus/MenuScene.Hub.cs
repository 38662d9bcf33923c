/*
 * Builds two pieces of the menu's interface: the hub and the exit question laid over it. BuildHub
 * lays out the top bar, the career card and the menu buttons, and hands the text objects that will
 * show live values to the hub and name-entry components. The buttons act through the shared Parts
 * object, mostly by asking its navigation to open a panel. BuildExitQuestion makes a modal
 * overlay, connects it to a timer component and to the navigation, and leaves it hidden until the
 * navigation asks for it.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    // ---- the hub ----

    private static void BuildHub(Parts p)
    {
        // One root object is shared three ways: the navigation switches it off when a panel opens
        // and on again in Home, and the name entry holds it as its menu.
        var hubRoot = Fill(p.Canvas, "Hub");
        p.HubPanel = hubRoot;
        p.Nav.Hub = hubRoot;
        p.Names.Menu = hubRoot;
        hubRoot.AddComponent<PanelFade>().Rise = 0f;
        AddScreen(hubRoot, "hub", GameScreen.BaseLayer);

        // darkening at the sides so the texts read over the showroom
        var shade = Fill(hubRoot.Transform, "Side Shade").AddComponent<Image>();
        // The property paints a new texture at each read, so it is read once here and the image
        // keeps the result.
        shade.Texture = SideShade;
        shade.RaycastTarget = false;

        var stage = Stage(hubRoot.Transform, "Layout").Transform;
        var bar = Band(hubRoot.Transform, "Top Bar", top: true, 160f).Transform;
        var foot = Band(hubRoot.Transform, "Foot", top: false, 60f).Transform;

        // top bar: avatar, name, live counters
        var avatarFrame = Box(bar, "Avatar Frame", 48f, 36f, 104f, 104f, UiTheme.Raised, 52f);
        avatarFrame.BorderColor = UiTheme.Accent;
        avatarFrame.BorderWidth = 3f;
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            // A 96-unit picture inset by 4 fills the 104-unit frame and leaves its 3-unit border
            // uncovered. Pictures start hidden and are appended in avatar order, so keep this loop
            // ascending.
            var pic = Picture(avatarFrame.Transform, "Avatar " + i, 4f, 4f, 96f, 96f, MenuArt.Avatar(i));
            pic.GameObject.SetActive(false);
            p.Names.AvatarPlayerStats.Add(pic.GameObject);
        }
        Label(bar, "Driver Caption", "DRIVER", 172f, 44f, 500f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var name = Label(bar, "Player Name", "", 172f, 76f, 600f, 56f, UiTheme.TitleSize - 8f, UiTheme.Text, bold: true);
        // The hub and the name entry hold the same Text, so a change made through either shows
        // here.
        p.Hub.NameGet = name;
        p.Names.MenuName = name;
        // name and avatar can be changed later, through the same panel and checks as the first start
        Button(bar, "Edit Driver Button", "CHANGE", 800f, 82f, 170f, 50f, () => p.Names.BeginEdit(), ButtonStyle.Ghost, UiTheme.CaptionSize);

        // The chips are 236 wide and step by 276, leaving gaps of 40; the last ends at 1642 + 236
        // = 1878.
        p.Hub.CashCount = Counter(bar, "Cash", "CASH", 1090f, UiTheme.Cash, MenuArt.Coin);
        p.Hub.DPCount = Counter(bar, "Drift", "DRIFT  m", 1366f, UiTheme.Cyan, MenuArt.Gauge);
        p.Hub.RPCount = Counter(bar, "RP", "RP", 1642f, UiTheme.Accent, MenuArt.Trophy);

        // title and career card on the left
        Label(stage, "Title", "SIDESLIP", 76f, 196f, 900f, 120f, UiTheme.DisplaySize + 24f, UiTheme.Text, bold: true);
        var neon = Node(stage, "Title Neon", 84f, 322f, 420f, 10f);
        var colours = new[] { UiTheme.Accent, UiTheme.Cyan, UiTheme.Accent, UiTheme.Cash, UiTheme.Cyan, UiTheme.Accent };
        // Six lights of 60 at a step of 72 end at 5 * 72 + 60 = 420, exactly the width of the
        // parent node.
        for (int i = 0; i < colours.Length; i++) Box(neon.Transform, "Light " + i, i * 72f, 0f, 60f, 10f, colours[i], 5f);
        var blink = neon.AddComponent<RandomOnOff>();
        _ = blink;
        Label(stage, "Tagline", "Night-time street drifting", 84f, 346f, 700f, 40f, UiTheme.BodySize, UiTheme.TextSecondary);

        var career = Panel(stage, "Career", 80f, 420f, 560f, 330f);
        var ct = career.Transform;
        Label(ct, "Heading", "CAREER", 32f, 24f, 400f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Box(ct, "Rule", 32f, 76f, 496f, 2f, UiTheme.Border);
        p.Hub.TotalDP = StatRow(ct, "Total Drift", "Total drift", 100f, UiTheme.Cyan);
        p.Hub.MaxCombo = StatRow(ct, "Best Combo", "Best combo", 172f, UiTheme.Accent);
        p.Hub.TotalRP = StatRow(ct, "Total RP", "Total RP", 244f, UiTheme.Cash);

        // the menu on the right
        float x = 1420f, w = 420f, y = 300f;
        // The handlers read the navigation when pressed, and Open looks the panel up then, so
        // panels can be registered after the hub is built. Open ignores a panel that is not
        // registered.
        Button(stage, "Stunts Button", "STUNTS", x, y, w, 88f, () => { p.Nav.Open(MenuPanel.Stunts); }, ButtonStyle.Primary, UiTheme.HeadingSize);
        Button(stage, "Modes Button", "MODES", x, y + 108f, w, 88f, () => p.Nav.Open(MenuPanel.Modes), ButtonStyle.Primary, UiTheme.HeadingSize);
        Button(stage, "Garage Button", "GARAGE", x, y + 236f, w, 72f, () =>
        {
            p.Hub.panel(GarageShowroomPanel);
            p.Nav.Open(MenuPanel.Garage);
        });
        Button(stage, "Settings Button", "SETTINGS", x, y + 324f, w, 72f, () => p.Nav.Open(MenuPanel.Settings));
        Button(stage, "Tutorial Button", "HOW TO PLAY", x, y + 412f, w, 72f, () => p.Nav.Open(MenuPanel.Tutorial));
        Button(stage, "Exit Button", "EXIT", x, y + 500f, w, 72f, () =>
        {
            p.Nav.AskExit();
            p.Hub.ExitAdCall();
        }, ButtonStyle.Ghost);

        Label(foot, "Keys Hint", "Mouse or keyboard:  Tab moves  ·  Enter presses  ·  Esc goes back", 0f, 0f, 1920f, 32f,
            UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center);
    }

    /// <summary>
    /// Builds one chip and returns only its value text, which the caller must store for the number
    /// to be updated later.
    /// </summary>
    private static Text Counter(Transform stage, string name, string caption, float x, Color colour, Texture icon)
    {
        var chip = Panel(stage, name + " Counter", x, 40f, 236f, 92f);
        var t = chip.Transform;
        Picture(t, "Icon", 18f, 26f, 40f, 40f, icon, colour);
        Label(t, "Caption", caption, 72f, 10f, 150f, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var value = Label(t, "Value", "0", 72f, 38f, 150f, 44f, UiTheme.HeadingSize, colour, bold: true);
        value.ShrinkToFit = true; // a seven-figure cash still fits its chip
        return value;
    }

    private static Text StatRow(Transform card, string name, string caption, float y, Color colour)
    {
        var row = Card(card, name, 32f, y, 496f, 60f).Transform;
        Label(row, "Caption", caption, 20f, 0f, 260f, 60f, UiTheme.BodySize, UiTheme.TextSecondary);
        // The value box ends at 260 + 216 = 476 in a row 496 wide, so the right-aligned text keeps
        // the same 20-unit margin as the caption on the left.
        return Label(row, "Value", "", 260f, 0f, 216f, 60f, UiTheme.HeadingSize, colour, TextAlign.Right, bold: true);
    }

    /// <summary>Dark at the left and right edges, clear in the middle where the car stands.</summary>
    private static Texture SideShade
    {
        get
        {
            var t = new Texture(64, 4, "side shade");
            for (int x = 0; x < 64; x++)
            {
                // Dividing by 63, not 64, makes the last column exactly 1, so both edges are
                // equally dark.
                float u = x / 63f;
                // Zero for u from 0.375 to 0.625, rising to 1 at either edge. At u = 0.25 it is
                // (0.5 - 0.25) / 0.75 = 0.33, which squared gives an alpha of about 0.09 against
                // 0.82 at the edge.
                float edge = MathF.Max(0f, MathF.Abs(u - 0.5f) * 2f - 0.25f) / 0.75f;
                var c = new Color(0.027f, 0.031f, 0.047f, 0.82f * edge * edge);
                for (int y = 0; y < 4; y++) t.SetPixel(x, y, c);
            }
            t.Apply();
            return t;
        }
    }

    // ---- the exit question ----

    private static void BuildExitQuestion(Parts p)
    {
        var overlay = Fill(p.Canvas, "Exit Question");
        overlay.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.72f);
        overlay.GetComponent<Image>()!.RaycastTarget = true;
        overlay.AddComponent<PanelFade>();
        var stage = Stage(overlay.Transform, "Layout").Transform;
        var card = Panel(stage, "Card", 660f, 380f, 600f, 320f).Transform;
        Label(card, "Question", "Leave Sideslip?", 0f, 40f, 600f, 60f, UiTheme.TitleSize, UiTheme.Text, TextAlign.Center, bold: true);
        Label(card, "Note", "Your progress is saved.", 0f, 112f, 600f, 40f, UiTheme.BodySize, UiTheme.TextSecondary, TextAlign.Center);

        // The timer sits under the controller rather than the overlay, so hiding the overlay does
        // not switch off the component that has to reveal it.
        var timerObject = new GameObject("Exit Reveal", p.Controller.Transform);
        var timer = timerObject.AddComponent<AnimateTimer>();
        timer.AnimateFirst.Add(overlay);
        Button(card, "No Button", "STAY", 48f, 200f, 240f, 72f, () => p.Nav.CancelExit());
        Button(card, "Yes Button", "QUIT", 312f, 200f, 240f, 72f, timer.Yes, ButtonStyle.Danger);
        // AskExit and CancelExit drive the timer, while Back checks whether the panel is active to
        // choose between asking and cancelling; both references must belong to this same question.
        p.Nav.ExitQuestion = timer;
        p.Nav.ExitQuestionPanel = overlay;
        // a question over the hub: nothing beneath acts while it shows, and back says "stay"
        var question = AddScreen(overlay, "exit question", GameScreen.QuestionLayer, modal: true);
        question.OnBack = p.Nav.CancelExit;
        // Hidden last, once everything is connected. Left active, the question would cover the hub
        // from the start and the first Escape would cancel it instead of asking.
        overlay.SetActive(false);
    }
}
