using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The hub (<see cref="VideoMenu"/>'s screen): the top bar with the driver's avatar, name and live
/// counters, the title and the career card on the left, the menu buttons on the right and the keys
/// hint at the foot, over the turning car of the showroom.
/// </summary>
public static class HubScreen
{
    /// <summary>Panel index the garage button asks the showroom to open on.</summary>
    public const int GarageShowroomPanel = 0;

    /// <summary>Where the menu's column of buttons stands and how wide it is.</summary>
    private const float MenuX = 1420f, MenuTop = 300f, MenuWidth = 420f, BigButton = 88f;

    public static GameObject Build(MenuContext p)
    {
        var hubRoot = Fill(p.Canvas, "Hub");
        p.HubPanel = hubRoot;
        p.Nav.Hub = hubRoot;
        p.Names.Menu = hubRoot;
        hubRoot.AddComponent<PanelFade>().Rise = 0f;
        AddScreen(hubRoot, "hub", GameScreen.BaseLayer);

        // darkening at the sides so the texts read over the showroom
        var shade = Fill(hubRoot.Transform, "Side Shade").AddComponent<Image>();
        shade.Texture = SideShade;
        shade.RaycastTarget = false;

        var stage = Stage(hubRoot.Transform, "Layout").Transform;
        var bar = Band(hubRoot.Transform, "Top Bar", top: true, 160f).Transform;
        var foot = Band(hubRoot.Transform, "Foot", top: false, 60f).Transform;

        BuildTopBar(p, bar);
        BuildTitleAndCareer(p, stage);
        BuildMenu(p, stage);

        Label(foot, "Keys Hint", "Mouse or keyboard:  Tab moves  ·  Enter presses  ·  Esc goes back", UiRect.TopLeft(0f, 0f, StageWidth, 32f),
            UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center);
        return hubRoot;
    }

    /// <summary>Avatar, name (changed through the same panel and checks as the first start) and the three counters.</summary>
    private static void BuildTopBar(MenuContext p, Transform bar)
    {
        AvatarFrame(bar, UiRect.TopLeft(48f, 36f, 104f, 104f), 3f, p.Names.AvatarPlayerStats);
        Label(bar, "Driver Caption", "DRIVER", 172f, 44f, 500f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var name = Label(bar, "Player Name", "", 172f, 76f, 600f, 56f, UiTheme.TitleSize - 8f, UiTheme.Text, bold: true);
        p.Hub.NameGet = name;
        p.Names.MenuName = name;
        Button(bar, "Edit Driver Button", "CHANGE", 800f, 82f, 170f, 50f, () => p.Names.BeginEdit(), ButtonStyle.Ghost, UiTheme.CaptionSize);
        (p.Hub.CashCount, p.Hub.DPCount, p.Hub.RPCount) = Counters(bar);
    }

    private static void BuildTitleAndCareer(MenuContext p, Transform stage)
    {
        Label(stage, "Title", "SIDESLIP", 76f, 196f, 900f, 120f, UiTheme.DisplaySize + 24f, UiTheme.Text, bold: true);
        var neon = Node(stage, "Title Neon", 84f, 322f, 420f, 10f);
        var colours = new[] { UiTheme.Accent, UiTheme.Cyan, UiTheme.Accent, UiTheme.Cash, UiTheme.Cyan, UiTheme.Accent };
        var lights = UiGrid.Row(0f, 0f, 60f, 10f, 12f);
        for (int i = 0; i < colours.Length; i++) Box(neon.Transform, "Light " + i, lights.Cell(i), colours[i], 5f);
        neon.AddComponent<RandomOnOff>();
        Label(stage, "Tagline", "Night-time street drifting", 84f, 346f, 700f, 40f, UiTheme.BodySize, UiTheme.TextSecondary);

        var career = Panel(stage, "Career", 80f, 420f, 560f, 330f);
        var ct = career.Transform;
        var inside = new UiInsets(32f, 24f, 32f, 0f);
        Label(ct, "Heading", "CAREER", UiRect.TopLeft(inside.Left, inside.Top, 400f, 44f), UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Box(ct, "Rule", UiRect.TopLeft(inside.Left, 76f, inside.InnerWidth(560f), 2f), UiTheme.Border);
        var rows = UiStack.ColumnAt(inside.Left, 100f, inside.InnerWidth(560f), 12f);
        p.Hub.TotalDP = StatRow(ct, "Total Drift", "Total drift", rows.Take(60f), UiTheme.Cyan);
        p.Hub.MaxCombo = StatRow(ct, "Best Combo", "Best combo", rows.Take(60f), UiTheme.Accent);
        p.Hub.TotalRP = StatRow(ct, "Total RP", "Total RP", rows.Take(60f), UiTheme.Cash);
    }

    /// <summary>The two big buttons to play, then the garage, settings, tutorial and exit.</summary>
    private static void BuildMenu(MenuContext p, Transform stage)
    {
        var play = UiStack.ColumnAt(MenuX, MenuTop, MenuWidth, 20f);
        Button(stage, "Stunts Button", "STUNTS", play.Take(BigButton), () => { p.Nav.Open(MenuPanel.Stunts); }, ButtonStyle.Primary, UiTheme.HeadingSize);
        Button(stage, "Modes Button", "MODES", play.Take(BigButton), () => p.Nav.Open(MenuPanel.Modes), ButtonStyle.Primary, UiTheme.HeadingSize);
        var rest = UiStack.ColumnAt(MenuX, play.Next + 20f, MenuWidth, 16f);
        float h = UiTheme.PrimaryButtonHeight;
        Button(stage, "Garage Button", "GARAGE", rest.Take(h), () =>
        {
            p.Hub.panel(GarageShowroomPanel);
            p.Nav.Open(MenuPanel.Garage);
        });
        Button(stage, "Settings Button", "SETTINGS", rest.Take(h), () => p.Nav.Open(MenuPanel.Settings));
        Button(stage, "Tutorial Button", "HOW TO PLAY", rest.Take(h), () => p.Nav.Open(MenuPanel.Tutorial));
        Button(stage, "Exit Button", "EXIT", rest.Take(h), () =>
        {
            p.Nav.AskExit();
            p.Hub.ExitAdCall();
        }, ButtonStyle.Ghost);
    }

    /// <summary>
    /// The cash, drift and RP chips along a top bar (the hub's and the garage's), each with its icon,
    /// caption and live figure; returns the three figures.
    /// </summary>
    public static (Text cash, Text drift, Text rp) Counters(Transform bar)
    {
        var chips = UiGrid.Row(1090f, 40f, 236f, 92f, 40f);
        return (Counter(bar, "Cash", "CASH", chips.Cell(0), UiTheme.Cash, MenuArt.Coin),
            Counter(bar, "Drift", "DRIFT  m", chips.Cell(1), UiTheme.Cyan, MenuArt.Gauge),
            Counter(bar, "RP", "RP", chips.Cell(2), UiTheme.Accent, MenuArt.Trophy));
    }

    private static Text Counter(Transform bar, string name, string caption, UiRect chipRect, Color colour, Texture icon)
    {
        var chip = Panel(bar, name + " Counter", chipRect);
        var t = chip.Transform;
        Picture(t, "Icon", 18f, 26f, 40f, 40f, icon, colour);
        Label(t, "Caption", caption, 72f, 10f, 150f, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var value = Label(t, "Value", "0", 72f, 38f, 150f, 44f, UiTheme.HeadingSize, colour, bold: true);
        value.ShrinkToFit = true; // a seven-figure cash still fits its chip
        return value;
    }

    private static Text StatRow(Transform card, string name, string caption, UiRect rect, Color colour)
    {
        var row = Card(card, name, rect).Transform;
        Label(row, "Caption", caption, 20f, 0f, 260f, rect.Height, UiTheme.BodySize, UiTheme.TextSecondary);
        return Label(row, "Value", "", 260f, 0f, rect.Width - 280f, rect.Height, UiTheme.HeadingSize, colour, TextAlign.Right, bold: true);
    }

    /// <summary>Dark at the left and right edges, clear in the middle where the car stands.</summary>
    private static Texture SideShade
    {
        get
        {
            var t = new Texture(64, 4, "side shade");
            for (int x = 0; x < 64; x++)
            {
                float u = x / 63f;
                float edge = MathF.Max(0f, MathF.Abs(u - 0.5f) * 2f - 0.25f) / 0.75f;
                var c = new Color(0.027f, 0.031f, 0.047f, 0.82f * edge * edge);
                for (int y = 0; y < 4; y++) t.SetPixel(x, y, c);
            }
            t.Apply();
            return t;
        }
    }
}
