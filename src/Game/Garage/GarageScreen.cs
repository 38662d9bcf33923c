/*
 * Builds the whole garage interface in one pass and wires it to the showroom controller. Build
 * makes the showroom first, because almost everything after it takes that object, then the header,
 * the shared notices and the tabs, and only then the page contents, which need the notices and the
 * page nodes. The rims and tuning controllers come back from their page builders and are handed to
 * the tab bar, which calls them when tabs open and close. The finished pieces travel on in a
 * GarageTabs record.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage panel over the showroom: tabs down the left, the car switch and the counters at the
/// top, each tab's controls in the right-hand column and its item strip along the bottom, the
/// showroom controls (turn, doors, lights, neon) at the bottom right and the notices at the top.
/// The pages are built by their own builders on the tabs made here.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// Keep these in the number order of GarageTab. BuildTabs adds the pages to the showroom's
    /// PanelsOFMenu in this order, while GarageTabBar reads MainMenu.PaneltoActive as a GarageTab
    /// number, so entry 5 has to be RIMS because GarageTab.Rims is 5. The length also sets the
    /// height of the tab panel.
    /// </summary>
    private static readonly (GarageTab tab, string label)[] TabLabels =
    {
        (GarageTab.Cars, "CARS"), (GarageTab.Paint, "PAINT"), (GarageTab.Decals, "DECALS"), (GarageTab.Spoilers, "SPOILERS"),
        (GarageTab.Plate, "PLATE"), (GarageTab.Rims, "RIMS"), (GarageTab.Tuning, "TUNING"),
    };

    private const float TabWidth = 256f, TabGap = 12f;

    public static GarageTabs Build(MenuContext p)
    {
        var showroom = ShowroomBuilder.Build(p);
        var (root, stage, header, garageScreen) = p.Panel(MenuPanel.Garage, "GARAGE", "", shade: 0f);
        var back = root.AddComponent<switchtomenu>();
        back.menu = p.HubPanel;
        back.Garage = root;
        root.AddComponent<GaragePanel>().Showroom = showroom;
        // The link runs both ways: the GaragePanel component knows the showroom, and the showroom
        // knows the panel object.
        showroom.GaragePanel = root;
        // Hangs from the panel root, not from a tab's page, so switching tabs leaves it alone; the
        // rims page and the showroom controls both build into it.
        var foot = Band(root.Transform, "Foot", top: false, 220f).Transform;

        var controller = p.Controller;
        var counters = controller.AddComponent(new CDRPCOunterINGame { Showroom = showroom });
        // One price per car in catalogue order, so a price's position in the list is its car's
        // position in the catalogue.
        counters.valueofCarPurchase = CarCatalog.Load().Select(c => c.Price).ToList();

        // car switch and counters along the top
        const float arrow = 72f;
        // Each Take hands out the next slot to the right, 8 apart: the previous arrow at 560 to
        // 632, the caption at 640 to 1000, the next arrow at 1008 to 1080.
        var carSwitch = UiStack.RowAt(560f, 40f, arrow, 8f);
        var previous = carSwitch.Take(arrow);
        IconButton(header, "Previous Car", MenuArt.ArrowLeft, previous.X, previous.Y, arrow, showroom.PreviousVehicle);
        var caption = carSwitch.Take(360f);
        showroom.carNameUI = Label(header, "Car Caption", "CAR 1", caption.X, 34f, caption.Width, 64f, UiTheme.TitleSize - 8f, UiTheme.Text, TextAlign.Center, bold: true);
        var following = carSwitch.Take(arrow);
        var next = IconButton(header, "Next Car", MenuArt.ArrowRight, following.X, following.Y, arrow, showroom.NextVehicle);
        WideLayout.Keep(next.GameObject, 0f); // with the caption and the previous arrow
        (counters.CashCount, counters.DPCount, counters.RPCount) = HubScreen.Counters(header);

        // the notices share one spot under the top bar
        var notices = Node(root.Transform, "Notices", 0f, 0f, 0f, 0f);
        Place(notices, 0f, 0f, StageWidth, StageHeight);
        var noticeArea = Band(notices.Transform, "Spot", top: true, 260f).Transform;
        // Also passed to the rims page as a delegate, so cards made there land in the same area
        // and start hidden like these.
        GameObject Notice(string name, string text, Color colour) => NoticeCard(noticeArea, name, text, colour);
        // One card serves the showroom, the counters, the rims page and the tuning page, so a
        // change to its text or look shows in all of them.
        var notEnough = Notice("Not Enough Cash", "Not enough cash", UiTheme.Warning);
        var applied = Notice("Applied", "Applied", UiTheme.Success);
        var reverted = Notice("Reverted", "Back to the saved setting", UiTheme.Cyan);
        showroom.notenoughcash = notEnough;
        showroom.AppliedNoti = applied;
        // Created without text because the message depends on the refusal: GarageTabBar passes its
        // own, such as LockedCarNotice, to GarageNotice.Show.
        showroom.RefusedNotice = Notice("Refused", "", UiTheme.Warning);
        counters.NotificationNotenoughCash = notEnough;
        counters.NotificationApplied = applied;
        counters.NotificationPurchaseCar = Notice("Car Bought", "Car bought: select it to drive it", UiTheme.Success);
        counters.NotificationSelectedCar = Notice("Car Selected", "Selected: your next level uses this car", UiTheme.Success);

        var (tabBar, pages) = BuildTabs(root, stage, showroom, counters);
        BuildPlayerCard(stage, showroom);
        GarageCarsPage.Build(pages[GarageTab.Cars].Transform, showroom, counters);
        var rims = GarageRimsPage.Build(pages[GarageTab.Rims], foot, controller, showroom, counters, notEnough, Notice);
        var tuning = GarageTuningPage.Build(pages[GarageTab.Tuning].Transform, controller, showroom, notEnough, applied, reverted);
        // The bar uses both without a null check: opening or leaving the Rims tab calls Rims, and
        // the Tuning tab reloads its sliders, so these must be set before the garage is first
        // opened.
        tabBar.Rims = rims;
        tabBar.Tuning = tuning;

        var (corner, controls) = BuildShowroomControls(foot, controller, showroom, garageScreen);

        var built = new GarageTabs
        {
            Showroom = showroom, Counters = counters, Rims = rims, Tuning = tuning, Bar = tabBar,
            Panel = root, Stage = stage, Pages = pages, Notices = noticeArea,
            NotEnoughCash = notEnough, Applied = applied, Reverted = reverted, CornerControls = corner, Controls = controls,
        };
        // So far only the Cars, Rims and Tuning pages have content. Paint, Decals, Spoilers and
        // Plate are still bare nodes, reached through this record.
        GarageCustomisation.Build(built);
        Sideslip.Game.Photo.GaragePhotoScreen.Build(p.Scene, p.Nav, header, showroom, p.Backdrop.StandSpin);
        return built;
    }

    /// <summary>The tab buttons down the left edge, each with its open mark and its (hidden) full-layout page.</summary>
    private static (GarageTabBar bar, Dictionary<GarageTab, GameObject> pages) BuildTabs(GameObject root, Transform stage, MainMenu showroom, CDRPCOunterINGame counters)
    {
        var tabBar = root.AddComponent<GarageTabBar>();
        // The bar's OnCreate subscribes to showroom events, so this must be assigned before
        // OnCreate runs.
        tabBar.Showroom = showroom;
        tabBar.Counters = counters;
        float h = UiTheme.PrimaryButtonHeight;
        // With seven tabs the height is 24 + 7 × (h + 12). It follows TabLabels, so another tab
        // makes the panel taller by itself.
        var tabs = Panel(stage, "Tabs", 40f, ColumnTop, TabWidth + 2f * TabGap, 2f * TabGap + TabLabels.Length * (h + TabGap)).Transform;
        var cells = UiGrid.Column(TabGap, TabGap, TabWidth, h, TabGap);
        var pages = new Dictionary<GarageTab, GameObject>();
        for (int i = 0; i < TabLabels.Length; i++)
        {
            var (tab, label) = TabLabels[i];
            // The tab variable is declared inside the loop, so each button's action keeps its own
            // tab. It calls the public Open, the overload that shows the locked-car notice.
            var b = Button(tabs, label + " Tab", label, cells.Cell(i), () => tabBar.Open(tab));
            tabBar.Buttons[tab] = b;
            var mark = Ring(tabs, label + " Tab Open", cells.Cell(i), UiTheme.ButtonRadius + 4f, 4f);
            // Marks and pages all start hidden; the bar's OnEnable forces a tab open when the
            // garage opens, which turns on the matching pair.
            mark.SetActive(false);
            tabBar.Marks[tab] = mark;
            // Only the first letter stays upper case: "CARS" gives "Cars Page".
            var page = Node(stage, label[0] + label[1..].ToLowerInvariant() + " Page", 0f, 0f, StageWidth, StageHeight);
            page.SetActive(false);
            pages[tab] = page;
            tabBar.Pages[tab] = page;
            showroom.PanelsOFMenu.Add(page);
        }
        return (tabBar, pages);
    }

    /// <summary>A notice card at the top centre that slides down and hides itself after about 2 seconds.</summary>
    private static GameObject NoticeCard(Transform area, string name, string text, Color colour)
    {
        const float w = 720f, h = 76f;
        // Centred across the layout: (1920 - 720) / 2 puts the left edge at 600. Every card gets
        // the same position, so two shown together overlap.
        var card = Panel(area, name, (StageWidth - w) / 2f, 168f, w, h);
        card.BorderColor = colour;
        card.BorderWidth = 2f;
        Box(card.Transform, "Accent", 0f, 0f, 10f, h, colour, 5f);
        Label(card.Transform, "Text", text, UiRect.TopLeft(CardEdge, 0f, w - 56f, h), UiTheme.BodySize, UiTheme.Text, TextAlign.Center, bold: true);
        card.GameObject.AddComponent<PanelFade>().Rise = -36f;
        card.GameObject.AddComponent<NotificationOff>();
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The driver's card at the bottom left: avatar, name and the three career figures.</summary>
    private static void BuildPlayerCard(Transform stage, MainMenu showroom)
    {
        var card = Panel(stage, "Player Card", 40f, 812f, 280f, 228f).Transform;
        AvatarFrame(card, UiRect.TopLeft(20f, 20f, 72f, 72f), 2f, showroom.Avatar);
        Label(card, "Driver Caption", "DRIVER", 108f, 24f, 160f, 26f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        showroom.NameGet = Label(card, "Player Name", "", 108f, 50f, 160f, 40f, UiTheme.BodySize, UiTheme.Text, bold: true);
        // The name has only 160 units beside the avatar, so a long one is made smaller to fit.
        showroom.NameGet.ShrinkToFit = true;
        // The rows start at 108, 144 and 180; the last ends at 212, inside the card's 228.
        var rows = UiGrid.Column(20f, 108f, 240f, 32f, 4f);
        showroom.TotalDP = CardStat(card, "Total Drift", "Total drift", rows.Y(0), UiTheme.Cyan);
        showroom.MaxCombo = CardStat(card, "Best Combo", "Best combo", rows.Y(1), UiTheme.Accent);
        showroom.TotalRP = CardStat(card, "Total RP", "Total RP", rows.Y(2), UiTheme.Cash);
    }

    /// <summary>
    /// Returns the figure's label, not the caption's. It starts empty and the showroom keeps the
    /// reference to fill in. Right alignment ends the figures at 260, 20 short of the card's edge.
    /// </summary>
    private static Text CardStat(Transform card, string name, string caption, float y, Color colour)
    {
        Label(card, name + " Caption", caption, 20f, y, 140f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary);
        return Label(card, name, "", 150f, y, 110f, 32f, UiTheme.CaptionSize + 2f, colour, TextAlign.Right, bold: true);
    }

    /// <summary>Turn left and right, doors, lights and neon in a row at the bottom right, with the keys hint above.</summary>
    private static (GameObject[] corner, GarageControls controls) BuildShowroomControls(Transform foot, GameObject controller, MainMenu showroom, GameScreen garageScreen)
    {
        var row = Panel(foot, "Showroom Controls", ColumnX, 124f, ColumnW, 80f).Transform;
        var buttons = UiStack.RowAt(8f, 8f, 64f, 8f);
        var turnLeft = buttons.Take(64f);
        // No click action here, unlike the doors, lights and neon buttons: both turn buttons are
        // handed to GarageControls below, and turning depends on that component.
        var left = IconButton(row, "Turn Left", MenuArt.ArrowLeft, turnLeft.X, turnLeft.Y, 64f, null);
        var turnRight = buttons.Take(64f);
        var right = IconButton(row, "Turn Right", MenuArt.ArrowRight, turnRight.X, turnRight.Y, 64f, null);
        var small = UiTheme.CaptionSize - 4f;
        // Carries on where the turn buttons stopped, with gaps of 4 instead of 8 to fit three
        // worded buttons.
        var narrow = UiStack.RowAt(buttons.Next, 8f, 64f, 4f);
        Button(row, "Doors", "DOORS", narrow.Take(80f), showroom.CarDoors, ButtonStyle.Secondary, small);
        Button(row, "Lights", "LIGHTS", narrow.Take(80f), showroom.CarLights, ButtonStyle.Secondary, small);
        Button(row, "Neon", "NEON", narrow.Take(72f), showroom.ToggleNeon, ButtonStyle.Secondary, small);
        var controls = controller.AddComponent(new GarageControls { Showroom = showroom, RotateLeftButton = left, RotateRightButton = right, Screen = garageScreen });
        var hint = Label(foot, "Keys Hint", GarageControls.KeysHintText(), ColumnX, 84f, ColumnW, 32f,
            UiTheme.CaptionSize - 2f, UiTheme.TextSecondary, TextAlign.Center);
        controls.KeysHint = hint;
        // The hint is a child of the foot band, not of the row, so hiding the row alone would
        // leave it on screen; both must be in the array.
        return (new[] { row.GameObject, hint.GameObject }, controls);
    }
}
