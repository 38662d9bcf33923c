/*
 * Builds the rim controls around one WheelModelOfVehicle, which is added to the controller object,
 * filled in step by step and returned to the caller. A press on a tile, on buy, on fit or on put
 * back calls that component, while the video button goes to the showroom. The component gets the
 * panels, notices, labels and animation clips it works with from here, and its per-rim lists are
 * filled in rim order. The wheel bar hangs from the foot of the window rather than from the page,
 * so a ShownWithPage component ties the two together.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Animation;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's RIMS page: the rim card with its preview note and PUT BACK, the buy panel or FIT
/// THIS RIM, the rewarded video, and the wheel bar — the strip of rims along the bottom that slides
/// up when the tab opens. Wired to <see cref="WheelModelOfVehicle"/>.
/// </summary>
public static class GarageRimsPage
{
    /// <summary>
    /// BarDownY equals the strip's height, 200 - 32 = 168, so lowering the bar by it leaves just
    /// the top 32, where the toggle sits, within the space the raised bar fills. A slot of 144 with
    /// 12 above and below also makes 168.
    /// </summary>
    private const float BarX = 340f, BarW = 1120f, BarH = 200f, BarDownY = 168f, SlotHeight = 144f;

    /// <summary>
    /// The notice function makes a notification from a name, a text and a colour; notEnough comes
    /// in ready made.
    /// </summary>
    public static WheelModelOfVehicle Build(GameObject page, Transform foot, GameObject controller, MainMenu showroom,
        CDRPCOunterINGame counters, GameObject notEnough, Func<string, string, Color, GameObject> notice)
    {
        var rims = controller.AddComponent(new WheelModelOfVehicle { Showroom = showroom });
        rims.notificationnotenoughcash = notEnough;
        rims.notificationunlock = notice("Rim Bought", "Rim bought: fit it to any car you own", UiTheme.Success);
        rims.notificationselected = notice("Rim Fitted", "Rim fitted", UiTheme.Success);
        rims.videonotavailable = notice("No Video", Ads.AdvertNotices.NoVideo, UiTheme.Warning);
        rims.nowifi = notice("No Network", Ads.AdvertNotices.Offline, UiTheme.Warning);
        rims.videorewarded = notice("Video Reward", "Video watched: +" + MenuText.Cash(Ads.AdsCallerManager.GarageReward) + " cash", UiTheme.Cash);
        // ToList gives the component its own copy of the prices. The tags on the tiles read the
        // catalogue directly, and both count rim 1 as index 0.
        rims.RimPurchaseValues = CarCatalog.RimPrices.ToList();

        var column = Panel(page.Transform, "Rim Card", Column(240f)).Transform;
        // The lines run 24 + 44 + 4 + 36 + 36 = 144, which leaves 16 above the button at 160.
        var lines = UiStack.ColumnAt(CardEdge, 24f, ColumnInner, 0f);
        Label(column, "Heading", "RIMS", lines.Take(44f), UiTheme.HeadingSize, UiTheme.Text, bold: true);
        lines.Skip(4f);
        Label(column, "Blurb", "Bought once, it fits every car you own.", lines.Take(36f),
            UiTheme.CaptionSize, UiTheme.TextSecondary).ShrinkToFit = true;
        rims.PreviewNote = Label(column, "Preview Note", "", lines.Take(36f), UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        rims.PutBackButton = Button(column, "Reset Button", "PUT BACK FITTED RIM", 24f, 160f, ColumnW - 48f, 60f, rims.ResetSelect);

        // The rim card is 240 tall, so 260 leaves a gap of 20. The buy panel and the fit button
        // both start here and overlap, so only one of them can be shown at a time. The video
        // button at 260 + 220 = 480 clears the taller one, the 200 buy panel, by 20.
        const float below = 260f;
        // Price and ownership are read from the component when asked, so one panel serves
        // whichever rim is on show.
        var (unlock, price) = BuyPanel(page.Transform, "Buy Panel", below, "BUY RIM", () => rims.PriceOnShow, () => !rims.OwnedOnShow, rims.RimPurchase);
        rims.ValueofCash = price;
        rims.UnlockPanel = unlock.GameObject;
        var select = Button(page.Transform, "Fit Button", "FIT THIS RIM", Column(88f, below), () =>
        {
            rims.WheelSelect();
            rims.notificationwheelselected();
        }, ButtonStyle.Primary, UiTheme.HeadingSize - 4f);
        rims.SelectPanel = select.GameObject;
        Button(page.Transform, "Video Button", "WATCH A VIDEO: +" + MenuText.Cash(Ads.AdsCallerManager.GarageReward) + " CASH", Column(64f, below + 220f),
            showroom.RewardVideo, ButtonStyle.Ghost);

        // Comes before the return because it fills the component's per-rim lists and sets its
        // clips and player.
        BuildWheelBar(page, foot, showroom, counters, rims);
        return rims;
    }

    /// <summary>The wheel bar: the item strip along the bottom, sliding up when the tab opens.</summary>
    private static void BuildWheelBar(GameObject page, Transform foot, MainMenu showroom, CDRPCOunterINGame counters, WheelModelOfVehicle rims)
    {
        var bar = Node(foot, "Wheel Bar", BarX, BarDownY, BarW, BarH);
        // the bar sits at the window's bottom edge but belongs to the rim page: shown with it
        bar.SetActive(false);
        // Sits on the foot and not on the bar, so that switching the bar off does not switch this
        // off with it.
        var follow = foot.GameObject.AddComponent<ShownWithPage>();
        follow.Page = page;
        follow.Target = bar;
        var strip = Panel(bar.Transform, "Strip", 0f, 32f, BarW, BarH - 32f).Transform;
        int count = CarModelBuilder.RimDesignCount;
        // With 8 designs, say, a slot is 1088 / 8 = 136 and a tile 124. Starting at 22 and
        // stepping by 136, the last tile ends at 1098, which leaves 22 on the right as on the
        // left.
        float slot = (BarW - 32f) / count, tile = slot - 12f;
        var tiles = UiGrid.Row(16f + 6f, 12f, tile, SlotHeight, 12f);
        // Rims count from 1 but the lists from 0: rim r is entry r - 1 in LockGlyphs, StatusOfRim
        // and SelectedWheel, so each pass must add exactly one to each. RimPrices needs at least
        // count entries, or the lookup throws.
        for (int r = 1; r <= count; r++)
        {
            // A copy for the press handler; r itself is shared by the whole loop and would end at
            // count + 1 for every tile.
            int rim = r;
            var cell = tiles.Cell(r - 1);
            var b = Button(strip, "Rim " + r, "", cell, () => rims.WheelsToselect(rim));
            Picture(b.Transform, "Icon", (tile - 64f) / 2f, 12f, 64f, 64f, MenuArt.Rim(r));
            // a rim not yet owned: the lock and its price over the icon's corner
            var lk = Box(b.Transform, "Lock", tile - 82f, 4f, 78f, 30f, new Color(0.03f, 0.03f, 0.05f, 0.85f), 15f);
            Picture(lk.Transform, "Icon", 6f, 5f, 20f, 20f, MenuArt.Lock, UiTheme.Text);
            var tag = Label(lk.Transform, "Price", MenuText.Cash(CarCatalog.RimPrices[r - 1]), 26f, 0f, 48f, 30f,
                UiTheme.CaptionSize - 4f, UiTheme.Cash, TextAlign.Center, bold: true);
            tag.ShrinkToFit = true;
            int rimPrice = CarCatalog.RimPrices[r - 1];
            tag.GameObject.AddComponent(new PriceTag { Label = tag, Price = () => rimPrice });
            rims.LockGlyphs.Add(lk.GameObject);
            Label(b.Transform, "Number", "RIM " + r, 0f, 78f, tile, 30f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Center, bold: true);
            rims.StatusOfRim.Add(Label(b.Transform, "Status", WheelModelOfVehicle.LockedCaption, 0f, 106f, tile, 30f,
                UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center));
            var ring = Ring(strip, "Rim " + r + " Highlight", cell, UiTheme.ButtonRadius + 4f, 4f);
            var highlight = ring.GetComponent<Image>()!;
            // The image is disabled and its object left active, since SelectedWheel holds images:
            // showing a highlight means setting Enabled.
            highlight.Enabled = false;
            rims.SelectedWheel.Add(highlight);
            counters.UnlockActive.Add(b);
        }
        // Centred at 1120 / 2 - 90 = 470. Both toggle buttons use this one place, so only one of
        // them should show at a time.
        var toggle = UiRect.TopLeft(BarW / 2f - 90f, 0f, 180f, 36f);
        var barUp = Button(bar.Transform, "Bar Up", "RIMS  ^", toggle, rims.wheelpanelup, ButtonStyle.Secondary, UiTheme.CaptionSize);
        var barDown = Button(bar.Transform, "Bar Down", "HIDE  v", toggle, rims.wheelpaneldown, ButtonStyle.Secondary, UiTheme.CaptionSize);
        showroom.BarUp = barUp.GameObject;
        showroom.BarDown = barDown.GameObject;
        showroom.ParentOBject = bar;
        // The same constant ends the down clip, so the showroom's idea of the lowered position
        // matches where the animation stops.
        showroom.WheelBarDownY = BarDownY;

        var player = bar.AddComponent<AnimationPlayer>();
        // Keeps the bar still when it becomes active; it moves only when a clip is played.
        player.PlayAutomatically = false;
        // Slides from 168 to 0 in a quarter of a second. The clip writes X as well as Y, so BarX
        // is repeated in both keys to keep the bar from shifting sideways.
        var up = new AnimationClip("wheel bar up", 0.25f).AnchoredPosition("", (0f, new Vector2(BarX, BarDownY)), (0.25f, new Vector2(BarX, 0f)));
        // The up clip reversed; it ends where the bar was first placed, so change both clips
        // together.
        var down = new AnimationClip("wheel bar down", 0.25f).AnchoredPosition("", (0f, new Vector2(BarX, 0f)), (0.25f, new Vector2(BarX, BarDownY)));
        player.AddClip(up);
        player.AddClip(down);
        rims.up = up;
        rims.down = down;
        rims.wheelpanelAnimate = player;
        showroom.downbar = down;
    }
}
