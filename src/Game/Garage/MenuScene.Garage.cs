/*
 * Assembles the garage screen over the showroom: header, tabs, notices, player card, the cars,
 * rims and tuning pages, and the turn, doors, lights and neon controls. BuildGarage makes the
 * showroom, counters and notices first, because the page builders take them as arguments. It then
 * makes a hidden page for each tab, has the pages filled, and gathers the results in a GarageTabs
 * for BuildCustomisation. The builders store their texts, panels and lists in fields of the shared
 * showroom, counters, rims and tuning objects, and later presses work on those.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Animation;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    // ---- the garage ----

    private static readonly (GarageTab tab, string label)[] GarageTabLabels =
    {
        (GarageTab.Cars, "CARS"), (GarageTab.Paint, "PAINT"), (GarageTab.Decals, "DECALS"), (GarageTab.Spoilers, "SPOILERS"),
        (GarageTab.Plate, "PLATE"), (GarageTab.Rims, "RIMS"), (GarageTab.Tuning, "TUNING"),
    };

    /// <summary>The right-hand column where each page puts its controls.</summary>
    private const float ColumnX = 1480f, ColumnW = 400f, ColumnTop = 180f;

    /// <summary>
    /// The garage panel over the showroom: tabs down the left, the car switch and the counters at the
    /// top, each tab's controls in the right-hand column and its item strip along the bottom, the
    /// showroom controls (turn, doors, lights, neon) at the bottom right and the notices at the top.
    /// </summary>
    private static GarageTabs BuildGarage(MenuContext p)
    {
        var showroom = BuildShowroom(p);
        var (root, stage, header, garageScreen) = p.Panel(MenuPanel.Garage, "GARAGE", "", shade: 0f);
        var back = root.AddComponent<switchtomenu>();
        back.menu = p.HubPanel;
        back.Garage = root;
        root.AddComponent<GaragePanel>().Showroom = showroom;
        showroom.GaragePanel = root;
        var foot = Band(root.Transform, "Foot", top: false, 220f).Transform;

        var controller = p.Controller;
        var counters = controller.AddComponent(new CDRPCOunterINGame { Showroom = showroom });
        // Prices are stored in the order Load gives the cars. BuildCarsPage adds its cards to
        // showroom.specs in that order too, so one index stands for one car in both lists.
        counters.valueofCarPurchase = CarCatalog.Load().Select(c => c.Price).ToList();

        // car switch and counters along the top
        IconButton(header, "Previous Car", MenuArt.ArrowLeft, 560f, 40f, 72f, showroom.PreviousVehicle);
        showroom.carNameUI = Label(header, "Car Caption", "CAR 1", 640f, 34f, 360f, 64f, UiTheme.TitleSize - 8f, UiTheme.Text, TextAlign.Center, bold: true);
        var next = IconButton(header, "Next Car", MenuArt.ArrowRight, 1008f, 40f, 72f, showroom.NextVehicle);
        WideLayout.Keep(next.GameObject, 0f); // with the caption and the previous arrow
        (counters.CashCount, counters.DPCount, counters.RPCount) = HubScreen.Counters(header);

        // the notices share one spot under the top bar
        var notices = Node(root.Transform, "Notices", 0f, 0f, 0f, 0f);
        Place(notices, 0f, 0f, 1920f, 1080f);
        var noticeArea = Band(notices.Transform, "Spot", top: true, 260f).Transform;
        // Shorthand that fixes the area. It is also passed to BuildRimsPage as a function, so the
        // rim notices land in the same spot without that method knowing about the area.
        GameObject Notice(string name, string text, Color colour) => GarageNoticeCard(noticeArea, name, text, colour);
        // These three cards are shared. Not Enough Cash goes to the showroom, counters, rims and
        // tuning, Applied to the showroom, counters and tuning, and Reverted to the tuning and the
        // colour picker. A change of wording shows in each of those places, so the texts have to
        // stay general.
        var notEnough = Notice("Not Enough Cash", "Not enough cash", UiTheme.Warning);
        var applied = Notice("Applied", "Applied", UiTheme.Success);
        var reverted = Notice("Reverted", "Back to the saved setting", UiTheme.Cyan);
        showroom.notenoughcash = notEnough;
        showroom.AppliedNoti = applied;
        // Made without a text, because the reason varies: the plate page passes this card to
        // GarageNotice.Show together with the message to display.
        showroom.RefusedNotice = Notice("Refused", "", UiTheme.Warning);
        counters.NotificationNotenoughCash = notEnough;
        counters.NotificationApplied = applied;
        counters.NotificationPurchaseCar = Notice("Car Bought", "Car bought: select it to drive it", UiTheme.Success);
        counters.NotificationSelectedCar = Notice("Car Selected", "Selected: your next level uses this car", UiTheme.Success);

        // tabs down the left edge
        var tabBar = root.AddComponent<GarageTabBar>();
        tabBar.Showroom = showroom;
        tabBar.Counters = counters;
        // Seven tabs at 84 each plus 24 make the panel 612 high, so from 180 it ends at 792, just
        // 20 above the player card at 812. That card has a fixed place: an eighth tab would take
        // the panel down to 876 and into it.
        var tabs = Panel(stage, "Tabs", 40f, ColumnTop, 280f, 24f + GarageTabLabels.Length * 84f).Transform;
        var pages = new Dictionary<GarageTab, GameObject>();
        for (int i = 0; i < GarageTabLabels.Length; i++)
        {
            // Declared inside the loop, so each button's handler keeps the tab of its own pass.
            var (tab, label) = GarageTabLabels[i];
            var b = Button(tabs, label + " Tab", label, 12f, 12f + i * 84f, 256f, 72f, () => tabBar.Open(tab));
            tabBar.Buttons[tab] = b;
            var mark = Ring(tabs, label + " Tab Open", 12f, 12f + i * 84f, 256f, 72f, UiTheme.ButtonRadius + 4f, 4f);
            mark.SetActive(false);
            tabBar.Marks[tab] = mark;
            // The name turns CARS into Cars Page. A page covers the full 1920 by 1080 layout, so
            // the builders can place things with screen positions such as ColumnX. Pages start
            // hidden, and this method opens none of them.
            var page = Node(stage, label[0] + label[1..].ToLowerInvariant() + " Page", 0f, 0f, 1920f, 1080f);
            page.SetActive(false);
            // The page is filed three times: in pages for the builders below, in the tab bar by
            // tab, and in PanelsOFMenu by position. That position follows GarageTabLabels, so
            // reordering the labels also reorders PanelsOFMenu.
            pages[tab] = page;
            tabBar.Pages[tab] = page;
            showroom.PanelsOFMenu.Add(page);
        }

        BuildPlayerCard(stage, showroom);
        BuildCarsPage(pages[GarageTab.Cars].Transform, showroom, counters);
        var rims = BuildRimsPage(pages[GarageTab.Rims], foot, controller, showroom, counters, notEnough, Notice);
        var tuning = BuildTuningPage(pages[GarageTab.Tuning].Transform, controller, showroom, notEnough, applied, reverted);
        // The bar can get these two only now: their builders need the pages, and the pages are
        // made in the loop that fills the bar.
        tabBar.Rims = rims;
        tabBar.Tuning = tuning;

        var (corner, controls) = BuildShowroomControls(foot, controller, showroom, garageScreen);

        // Gathered after the corner controls exist, because BuildCustomisation uses them at once:
        // the paint page copies CornerControls, and the paint and plate pages add their buttons to
        // Controls.ApplyButtons.
        var built = new GarageTabs
        {
            Showroom = showroom, Counters = counters, Rims = rims, Tuning = tuning, Bar = tabBar,
            Panel = root, Stage = stage, Pages = pages, Notices = noticeArea,
            NotEnoughCash = notEnough, Applied = applied, Reverted = reverted, CornerControls = corner, Controls = controls,
        };
        BuildCustomisation(built);
        Sideslip.Game.Photo.GaragePhotoScreen.Build(p.Scene, p.Nav, header, showroom, p.Backdrop.StandSpin);
        return built;
    }

    /// <summary>The paint, decal, spoiler and plate pages, built on the garage's tabs.</summary>
    static partial void BuildCustomisation(GarageTabs tabs);

    /// <summary>A notice card at the top centre that slides down and hides itself after about 2 seconds.</summary>
    private static GameObject GarageNoticeCard(Transform area, string name, string text, Color colour)
    {
        // Centred on the 1920 wide layout: 600 + 720 / 2 = 960. The bottom edge is at 168 + 76 =
        // 244, inside the 260 high band that holds it.
        var card = Panel(area, name, 600f, 168f, 720f, 76f);
        card.BorderColor = colour;
        card.BorderWidth = 2f;
        Box(card.Transform, "Accent", 0f, 0f, 10f, 76f, colour, 5f);
        Label(card.Transform, "Text", text, 32f, 0f, 664f, 76f, UiTheme.BodySize, UiTheme.Text, TextAlign.Center, bold: true);
        card.GameObject.AddComponent<PanelFade>().Rise = -36f;
        card.GameObject.AddComponent<NotificationOff>();
        // Left inactive until something shows it; the slide and the timer are already attached by
        // then.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Reads no profile data: the texts start empty and are stored in the showroom's fields to be
    /// filled from there. The card hangs on the stage and not on a page, so changing tabs does not
    /// hide it.
    /// </summary>
    private static void BuildPlayerCard(Transform stage, MainMenu showroom)
    {
        var card = Panel(stage, "Player Card", 40f, 812f, 280f, 228f).Transform;
        var frame = Box(card, "Avatar Frame", 20f, 20f, 72f, 72f, UiTheme.Raised, 36f);
        frame.BorderColor = UiTheme.Accent;
        frame.BorderWidth = 2f;
        // The avatar pictures lie on top of one another, each made hidden. They are added in
        // number order, so Avatar[i] is picture i and showing a player's avatar means activating
        // one entry.
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            var pic = Picture(frame.Transform, "Avatar " + i, 4f, 4f, 64f, 64f, MenuArt.Avatar(i));
            pic.GameObject.SetActive(false);
            showroom.Avatar.Add(pic.GameObject);
        }
        Label(card, "Driver Caption", "DRIVER", 108f, 24f, 160f, 26f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        showroom.NameGet = Label(card, "Player Name", "", 108f, 50f, 160f, 40f, UiTheme.BodySize, UiTheme.Text, bold: true);
        showroom.NameGet.ShrinkToFit = true;
        showroom.TotalDP = CardStat(card, "Total Drift", "Total drift", 108f, UiTheme.Cyan);
        showroom.MaxCombo = CardStat(card, "Best Combo", "Best combo", 144f, UiTheme.Accent);
        showroom.TotalRP = CardStat(card, "Total RP", "Total RP", 180f, UiTheme.Cash);
    }

    /// <summary>
    /// Returns the figure and not the caption, since the figure is what changes later. It is
    /// right-aligned and ends at 260 of the card's 280, matching the caption's margin of 20 on the
    /// left.
    /// </summary>
    private static Text CardStat(Transform card, string name, string caption, float y, Color colour)
    {
        Label(card, name + " Caption", caption, 20f, y, 140f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary);
        return Label(card, name, "", 150f, y, 110f, 32f, UiTheme.CaptionSize + 2f, colour, TextAlign.Right, bold: true);
    }

    // ---- cars ----

    private static void BuildCarsPage(Transform page, MainMenu showroom, CDRPCOunterINGame counters)
    {
        var defs = CarCatalog.Load();
        // One hidden card per car, stacked in the same place. As they are added in catalogue
        // order, specs[i] belongs to the i-th car, and changing the car on show means swapping
        // which card is active.
        foreach (var def in defs)
        {
            var card = Panel(page, "Card " + def.Number.ToString(CultureInfo.InvariantCulture), ColumnX, ColumnTop, ColumnW, 430f);
            var t = card.Transform;
            Label(t, "Name", def.Name.ToUpperInvariant(), 32f, 24f, ColumnW - 64f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
            Label(t, "Kind", ArchetypeName(def.Archetype), 32f, 72f, ColumnW - 64f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            // The rating takes the whole catalogue along with the car. The bars are drawn from
            // these ratings, while the figures beside them print the car's raw tuning; for drift
            // both the bar and the word come from the rating.
            var s = CarRatings.For(def, defs);
            RatingBar(t, "Top Speed", "TOP SPEED", Inv($"{def.Tuning.TopSpeed:0} km/h"), s.TopSpeed, 124f, UiTheme.Cyan);
            RatingBar(t, "Acceleration", "POWER", Inv($"{def.Tuning.Power:0} kW · {def.Tuning.Mass:0} kg"), s.Acceleration, 194f, UiTheme.Cash);
            RatingBar(t, "Grip", "GRIP", Inv($"{def.Tuning.Grip:0.00}"), s.Grip, 264f, UiTheme.Success);
            RatingBar(t, "Drift", "DRIFT", DriftWord(s.Drift), s.Drift, 334f, UiTheme.Accent);
            card.GameObject.SetActive(false);
            showroom.specs.Add(card.GameObject);
        }

        // under the card: the lock bar with the price and the buy button, or select, or the selected marker
        const float y = ColumnTop + 450f;
        // The lock bar, the select button and the selected marker share one place: y is 630, which
        // is 20 below the end of the car card. The counters receive all three and none is hidden
        // here, so the choice between them is made through the counters' fields.
        var lockBar = Panel(page, "Lock Bar", ColumnX, y, ColumnW, 200f);
        var lt = lockBar.Transform;
        Picture(lt, "Lock Glyph", 28f, 26f, 44f, 44f, MenuArt.Lock, UiTheme.TextSecondary);
        Label(lt, "Locked", "LOCKED", 86f, 22f, 160f, 52f, UiTheme.HeadingSize - 4f, UiTheme.TextSecondary, bold: true);
        Picture(lt, "Coin", 232f, 30f, 36f, 36f, MenuArt.Coin, UiTheme.Cash);
        counters.ValueTextPurchaseCar = Label(lt, "Price", "0", 272f, 22f, 100f, 52f, UiTheme.HeadingSize - 4f, UiTheme.Cash, TextAlign.Right, bold: true);
        counters.ValueTextPurchaseCar.ShrinkToFit = true;
        // The price is a function and not a number, so the tag can follow the car on show; the 0
        // above is just a starting text. The offer on the buy button asks PriceOf in the same way,
        // which keeps the two prices alike.
        counters.ValueTextPurchaseCar.GameObject.AddComponent(new PriceTag { Label = counters.ValueTextPurchaseCar, Price = () => counters.PriceOf(showroom.currentVehicleNumber) });
        var buyCar = Button(lt, "Buy Button", "BUY CAR", 24f, 104f, ColumnW - 48f, 72f, counters.PurchaseCar, ButtonStyle.Primary, UiTheme.HeadingSize - 4f);
        Offer(buyCar, "BUY CAR", () => counters.PriceOf(showroom.currentVehicleNumber), () => !showroom.CurrentOwned);
        counters.LockBarCar = lockBar.GameObject;

        var select = Button(page, "Select Button", "SELECT", ColumnX, y, ColumnW, 88f, counters.SelectCarbtn, ButtonStyle.Primary, UiTheme.HeadingSize);
        counters.SelectCar = select.GameObject;

        var marker = Node(page, "Selected Marker", ColumnX, y, ColumnW, 88f);
        var ring = Ring(marker.Transform, "Ring", 0f, 0f, ColumnW, 88f, UiTheme.ButtonRadius + 4f, 4f);
        _ = ring;
        Picture(marker.Transform, "Tick", 28f, 22f, 44f, 44f, MenuArt.TickBadge);
        Label(marker.Transform, "Text", "SELECTED", 84f, 0f, ColumnW - 110f, 88f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        counters.SelectStatusofCar = marker;
    }

    /// <summary>
    /// Lays a coloured box over a track of the same size and fills it from the left. At a value of
    /// 0.5, 168 of the 336 units are coloured. Values outside 0 to 1 are clamped, so 1.2 gives a
    /// full bar. The parameter y is the top of the caption; the bar ends 50 below it, and the
    /// callers step by 70.
    /// </summary>
    private static void RatingBar(Transform card, string name, string caption, string figure, float value, float y, Color colour)
    {
        Label(card, name + " Caption", caption, 32f, y, 220f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        // the figure keeps right of the caption: a long one shrinks rather than run over it
        var f = Label(card, name + " Figure", figure, 180f, y, ColumnW - 212f, 30f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right);
        f.ShrinkToFit = true;
        Box(card, name + " Track", 32f, y + 36f, ColumnW - 64f, 14f, UiTheme.Raised, 7f);
        var bar = Box(card, name + " Bar", 32f, y + 36f, ColumnW - 64f, 14f, colour, 7f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen here. A plain
    /// interpolated string would use the system's culture, so a grip of 1.05 would read 1,05 on a
    /// German one.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string DriftWord(float drift) => CarRatings.DriftWord(drift);

    /// <summary>
    /// Matches the exact lower-case text. Other archetypes show their own name in capitals, so
    /// coupe reads COUPE. A name made of two words needs a case of its own, as driftsedan has, to
    /// get a space.
    /// </summary>
    private static string ArchetypeName(string archetype) => archetype switch
    {
        "kei" => "KEI CAR",
        "driftsedan" => "DRIFT SEDAN",
        "grandtourer" => "GRAND TOURER",
        _ => archetype.ToUpperInvariant(),
    };

    // ---- rims ----

    private static WheelModelOfVehicle BuildRimsPage(GameObject page, Transform foot, GameObject controller, MainMenu showroom,
        CDRPCOunterINGame counters, GameObject notEnough, Func<string, string, Color, GameObject> notice)
    {
        // Made before the page's controls, because the buttons, the price tag and the offer below
        // are bound to this one object.
        var rims = controller.AddComponent(new WheelModelOfVehicle { Showroom = showroom });
        rims.notificationnotenoughcash = notEnough;
        rims.notificationunlock = notice("Rim Bought", "Rim bought: fit it to any car you own", UiTheme.Success);
        rims.notificationselected = notice("Rim Fitted", "Rim fitted", UiTheme.Success);
        rims.videonotavailable = notice("No Video", Ads.AdvertNotices.NoVideo, UiTheme.Warning);
        rims.nowifi = notice("No Network", Ads.AdvertNotices.Offline, UiTheme.Warning);
        rims.videorewarded = notice("Video Reward", "Video watched: +" + MenuText.Cash(Ads.AdsCallerManager.GarageReward) + " cash", UiTheme.Cash);
        // ToList makes a copy, so a change to the component's list does not reach the catalogue.
        // The tiles below read the catalogue's prices directly.
        rims.RimPurchaseValues = CarCatalog.RimPrices.ToList();

        var column = Panel(page.Transform, "Rim Card", ColumnX, ColumnTop, ColumnW, 240f).Transform;
        Label(column, "Heading", "RIMS", 32f, 24f, ColumnW - 64f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(column, "Blurb", "Bought once, it fits every car you own.", 32f, 72f, ColumnW - 64f, 36f,
            UiTheme.CaptionSize, UiTheme.TextSecondary).ShrinkToFit = true;
        rims.PreviewNote = Label(column, "Preview Note", "", 32f, 108f, ColumnW - 64f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        rims.PutBackButton = Button(column, "Reset Button", "PUT BACK FITTED RIM", 24f, 160f, ColumnW - 48f, 60f, rims.ResetSelect);

        const float y = ColumnTop + 260f;
        // The buy panel and the fit button share the place at y = 440, as on the cars page. Both
        // are handed to the rims component and neither is hidden here. The video button starts at
        // 660, 20 below the end of the 200 high panel.
        var unlock = Panel(page.Transform, "Buy Panel", ColumnX, y, ColumnW, 200f);
        var ut = unlock.Transform;
        Picture(ut, "Lock Glyph", 28f, 26f, 44f, 44f, MenuArt.Lock, UiTheme.TextSecondary);
        Label(ut, "Locked", "LOCKED", 86f, 22f, 160f, 52f, UiTheme.HeadingSize - 4f, UiTheme.TextSecondary, bold: true);
        Picture(ut, "Coin", 232f, 30f, 36f, 36f, MenuArt.Coin, UiTheme.Cash);
        rims.ValueofCash = Label(ut, "Price", "0", 272f, 22f, 100f, 52f, UiTheme.HeadingSize - 4f, UiTheme.Cash, TextAlign.Right, bold: true);
        rims.ValueofCash.ShrinkToFit = true;
        rims.ValueofCash.GameObject.AddComponent(new PriceTag { Label = rims.ValueofCash, Price = () => rims.PriceOnShow });
        var buyRim = Button(ut, "Buy Button", "BUY RIM", 24f, 104f, ColumnW - 48f, 72f, rims.RimPurchase, ButtonStyle.Primary, UiTheme.HeadingSize - 4f);
        Offer(buyRim, "BUY RIM", () => rims.PriceOnShow, () => !rims.OwnedOnShow);
        rims.UnlockPanel = unlock.GameObject;
        var select = Button(page.Transform, "Fit Button", "FIT THIS RIM", ColumnX, y, ColumnW, 88f, () =>
        {
            rims.WheelSelect();
            rims.notificationwheelselected();
        }, ButtonStyle.Primary, UiTheme.HeadingSize - 4f);
        rims.SelectPanel = select.GameObject;
        Button(page.Transform, "Video Button", "WATCH A VIDEO: +" + MenuText.Cash(Ads.AdsCallerManager.GarageReward) + " CASH", ColumnX, y + 220f, ColumnW, 64f, showroom.RewardVideo, ButtonStyle.Ghost);

        // the wheel bar: the item strip along the bottom, sliding up when the tab opens
        const float barW = 1120f, barH = 200f, downY = 168f;
        // The bar starts lowered. At 168 in the 220 high foot, 52 units remain in view: the 32
        // above the strip, where the up and down buttons sit, and 20 of the strip itself. Raised
        // to 0, its full 200 fits.
        var bar = Node(foot, "Wheel Bar", 340f, downY, barW, barH);
        // the bar sits at the window's bottom edge but belongs to the rim page: shown with it
        bar.SetActive(false);
        // The bar is a child of the foot and not of the rim page, so hiding the page would not
        // hide it. This component is given both, to keep the bar in step with the page.
        var follow = foot.GameObject.AddComponent<ShownWithPage>();
        follow.Page = page;
        follow.Target = bar;
        var strip = Panel(bar.Transform, "Strip", 0f, 32f, barW, barH - 32f).Transform;
        // Shares out what is left after a margin of 16 at each end: 1120 - 32 = 1088. Eight rims
        // would get 136 each, which makes a button 124 wide with 12 between neighbours.
        float slot = (barW - 32f) / CarModelBuilderRimCount;
        for (int r = 1; r <= CarModelBuilderRimCount; r++)
        {
            // The press handler needs a copy of its own, since the loop shares r. Rims count from
            // 1 but lists from 0, so rim 3 takes RimPrices[2]. The price list must have an entry
            // for each rim design, or the index throws while the garage is being built.
            int rim = r;
            float x = 16f + (r - 1) * slot;
            var b = Button(strip, "Rim " + r, "", x + 6f, 12f, slot - 12f, 144f, () => rims.WheelsToselect(rim));
            Picture(b.Transform, "Icon", (slot - 12f - 64f) / 2f, 12f, 64f, 64f, MenuArt.Rim(r));
            // a rim not yet owned: the lock and its price over the icon's corner
            var lk = Box(b.Transform, "Lock", slot - 12f - 82f, 4f, 78f, 30f, new Color(0.03f, 0.03f, 0.05f, 0.85f), 15f);
            Picture(lk.Transform, "Icon", 6f, 5f, 20f, 20f, MenuArt.Lock, UiTheme.Text);
            var tag = Label(lk.Transform, "Price", MenuText.Cash(CarCatalog.RimPrices[r - 1]), 26f, 0f, 48f, 30f,
                UiTheme.CaptionSize - 4f, UiTheme.Cash, TextAlign.Center, bold: true);
            tag.ShrinkToFit = true;
            int rimPrice = CarCatalog.RimPrices[r - 1];
            tag.GameObject.AddComponent(new PriceTag { Label = tag, Price = () => rimPrice });
            // LockGlyphs, StatusOfRim, SelectedWheel and UnlockActive each gain one entry per
            // pass, so rim r is entry r - 1 in each. The first three belong to the rims component
            // and the last to the counters.
            rims.LockGlyphs.Add(lk.GameObject);
            Label(b.Transform, "Number", "RIM " + r, 0f, 78f, slot - 12f, 30f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Center, bold: true);
            rims.StatusOfRim.Add(Label(b.Transform, "Status", WheelModelOfVehicle.LockedCaption, 0f, 106f, slot - 12f, 30f,
                UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center));
            var ring = Ring(strip, "Rim " + r + " Highlight", x + 6f, 12f, slot - 12f, 144f, UiTheme.ButtonRadius + 4f, 4f);
            // SelectedWheel holds images, so a highlight is switched by the image's Enabled flag
            // and not by activating the object. This relies on Ring putting an Image on the object
            // it returns.
            var highlight = ring.GetComponent<Image>()!;
            highlight.Enabled = false;
            rims.SelectedWheel.Add(highlight);
            counters.UnlockActive.Add(b);
        }
        // The two buttons fill the same rectangle, from 470 to 650 in the middle of the bar's top
        // edge. Both go to the showroom, and which one shows is not settled here.
        var barUp = Button(bar.Transform, "Bar Up", "RIMS  ^", barW / 2f - 90f, 0f, 180f, 36f, rims.wheelpanelup, ButtonStyle.Secondary, UiTheme.CaptionSize);
        var barDown = Button(bar.Transform, "Bar Down", "HIDE  v", barW / 2f - 90f, 0f, 180f, 36f, rims.wheelpaneldown, ButtonStyle.Secondary, UiTheme.CaptionSize);
        showroom.BarUp = barUp.GameObject;
        showroom.BarDown = barDown.GameObject;
        showroom.ParentOBject = bar;
        // The same downY places the bar and ends the down clip, so the showroom and the animation
        // agree on where the lowered bar rests.
        showroom.WheelBarDownY = downY;

        var player = bar.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        // Each clip starts where the other ends, 168 to 0 and back, so playing them in turn causes
        // no jump. A clip sets both coordinates, so 340 has to repeat the x the bar was placed at;
        // moving the bar means changing the clips too.
        var up = new AnimationClip("wheel bar up", 0.25f).AnchoredPosition("", (0f, new Vector2(340f, downY)), (0.25f, new Vector2(340f, 0f)));
        var down = new AnimationClip("wheel bar down", 0.25f).AnchoredPosition("", (0f, new Vector2(340f, 0f)), (0.25f, new Vector2(340f, downY)));
        player.AddClip(up);
        player.AddClip(down);
        rims.up = up;
        rims.down = down;
        rims.wheelpanelAnimate = player;
        showroom.downbar = down;
        return rims;
    }

    private static int CarModelBuilderRimCount => CarModelBuilder.RimDesignCount;

    // ---- tuning ----

    private const float CamberRange = WheelChamberValue.CamberRange, SuspensionMax = WheelChamberValue.SuspensionMax;

    /// <summary>
    /// Camber and travel are separate purchases: each pair of sliders has its own apply button,
    /// price offer and pending test, while REVERT and RESET belong to the page as a whole. Returns
    /// the component behind the page, which the caller gives to the tab bar and to GarageTabs.
    /// </summary>
    private static WheelChamberValue BuildTuningPage(Transform page, GameObject controller, MainMenu showroom,
        GameObject notEnough, GameObject applied, GameObject reverted)
    {
        var card = Panel(page, "Tuning Card", ColumnX - 40f, ColumnTop, ColumnW + 40f, 740f).Transform;
        // This card is 40 wider than the column but also starts 40 further left, so its right edge
        // stays at 1880 with the other cards.
        float w = ColumnW + 40f;
        Label(card, "Heading", "TUNING", 32f, 24f, w - 64f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Blurb", "Sliders show on the car at once. Apply saves a pair for this car: " + MenuText.Cash(WheelChamberValue.ApplyPrice) + " each.", 32f, 72f, w - 64f, 64f,
            UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);

        // Puts the caption at y and the slider 44 below it. Camber sliders run to both sides of
        // zero, travel sliders from zero upwards.
        Slider MakeSlider(string name, string caption, float y, float min, float max)
        {
            Label(card, name + " Caption", caption, 32f, y, 260f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            return UiFactory.Slider(card.GameObject, name, UiRect.TopLeft(40f, y + 44f, w - 80f, 20f), min, max, 0f);
        }

        // Exists before the buttons, which bind to its methods. The camber sliders are made in the
        // initializer and the travel sliders after the first apply button, so the card receives
        // its controls from top to bottom.
        var tuning = new WheelChamberValue
        {
            Showroom = showroom,
            FrontChamber = MakeSlider("Front Camber", "FRONT CAMBER", 150f, -CamberRange, CamberRange),
            BackChamber = MakeSlider("Rear Camber", "REAR CAMBER", 236f, -CamberRange, CamberRange),
            notificationApplied = applied,
            notificationrevert = reverted,
            notificationNotenoughcash = notEnough,
        };
        var applyCamber = Button(card, "Apply Camber", "APPLY CAMBER", 24f, 322f, w - 48f, 64f, tuning.ApplyCamberAngle);
        Offer(applyCamber, "APPLY CAMBER", () => WheelChamberValue.ApplyPrice, () => tuning.CamberPending);
        tuning.FrontSuspension = MakeSlider("Front Suspension", "FRONT TRAVEL", 414f, 0f, SuspensionMax);
        tuning.Backsuspension = MakeSlider("Rear Suspension", "REAR TRAVEL", 500f, 0f, SuspensionMax);
        var applySus = Button(card, "Apply Suspension", "APPLY TRAVEL", 24f, 586f, w - 48f, 64f, tuning.ApplySuspension);
        Offer(applySus, "APPLY TRAVEL", () => WheelChamberValue.ApplyPrice, () => tuning.SuspensionPending);
        Button(card, "Revert Button", "REVERT", 24f, 660f, (w - 64f) / 2f, 64f, tuning.Revert);
        // Each half is (440 - 64) / 2 = 188 wide. REVERT runs from 24 to 212 and RESET from 228 to
        // 416, which leaves 24 at both edges and 16 between them.
        Button(card, "Reset Button", "RESET", 40f + (w - 64f) / 2f, 660f, (w - 64f) / 2f, 64f, tuning.ResetSuspensionAndCamber);
        // Added to the controller only now, with the showroom, the notices and the four sliders
        // already set, so the component never joins half filled.
        controller.AddComponent(tuning);

        // The four value labels repeat the y of their slider captions, 150, 236, 414 and 500, so
        // moving a slider means moving its label as well. They end at 240 + 168 = 408, which
        // leaves 32 at the card's right edge.
        var readout = card.GameObject.AddComponent<TuningReadout>();
        readout.Tuning = tuning;
        readout.ApplyCamber = applyCamber;
        readout.ApplySuspension = applySus;
        readout.FrontCamber = Label(card, "Front Camber Value", "", w - 200f, 150f, 168f, 32f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right, bold: true);
        readout.RearCamber = Label(card, "Rear Camber Value", "", w - 200f, 236f, 168f, 32f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right, bold: true);
        readout.FrontTravel = Label(card, "Front Suspension Value", "", w - 200f, 414f, 168f, 32f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right, bold: true);
        readout.RearTravel = Label(card, "Rear Suspension Value", "", w - 200f, 500f, 168f, 32f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right, bold: true);
        return tuning;
    }

    // ---- showroom controls ----

    private static (GameObject[] corner, GarageControls controls) BuildShowroomControls(Transform foot, GameObject controller, MainMenu showroom, GameScreen garageScreen)
    {
        // Positions count from the top of the 220 high foot: the hint takes 84 to 116 and this row
        // 124 to 204. The buttons end at 392 of the row's 400, leaving the same margin of 8 as on
        // the left.
        var row = Panel(foot, "Showroom Controls", 1480f, 124f, 400f, 80f).Transform;
        // The turn arrows get no press handler, unlike the three buttons after them.
        // GarageControls receives the two buttons themselves and works from those.
        var left = IconButton(row, "Turn Left", MenuArt.ArrowLeft, 8f, 8f, 64f, null);
        var right = IconButton(row, "Turn Right", MenuArt.ArrowRight, 80f, 8f, 64f, null);
        Button(row, "Doors", "DOORS", 152f, 8f, 80f, 64f, showroom.CarDoors, ButtonStyle.Secondary, UiTheme.CaptionSize - 4f);
        Button(row, "Lights", "LIGHTS", 236f, 8f, 80f, 64f, showroom.CarLights, ButtonStyle.Secondary, UiTheme.CaptionSize - 4f);
        Button(row, "Neon", "NEON", 320f, 8f, 72f, 64f, showroom.ToggleNeon, ButtonStyle.Secondary, UiTheme.CaptionSize - 4f);
        var controls = controller.AddComponent(new GarageControls { Showroom = showroom, RotateLeftButton = left, RotateRightButton = right, Screen = garageScreen });
        var hint = Label(foot, "Keys Hint", GarageControls.KeysHintText(), 1480f, 84f, 400f, 32f,
            UiTheme.CaptionSize - 2f, UiTheme.TextSecondary, TextAlign.Center);
        controls.KeysHint = hint;
        // The row and the hint travel as the corner to GarageTabs.CornerControls, and the paint
        // page lists them as covered, because the colour picker uses the same corner. Another
        // control placed here belongs in this array as well.
        return (new[] { row.GameObject, hint.GameObject }, controls);
    }
}
