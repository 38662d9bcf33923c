using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's DECALS and SPOILERS pages: a strip of item tiles along the bottom (each with its
/// ring, name, lock and price, or tick once owned) and the buy card of a locked item in the column.
/// </summary>
public static class GarageItemPages
{
    /// <summary>Names a player reads for decal numbers 0..</summary>
    private static readonly string[] DecalNames = { "PLAIN", "STRIPES", "FLAMES", "CHECKER", "ROUNDEL", "SLASHES", "TEETH", "TWO-TONE", "HALFTONE", "BOLT" };

    private const float Edge = 24f, TileW = 160f, TileH = 148f, TileGap = 12f, TileFace = 92f;

    public static void BuildDecals(GarageTabs t, PressedCustomization pressed)
    {
        var menu = t.Showroom;
        var page = t.Decals.Transform;
        page.GameObject.AddComponent<DecalPage>().Showroom = menu;
        var locks = page.GameObject.AddComponent<LockUnlockCustomize>();
        locks.mainMenu = menu;
        var strip = page.GameObject.AddComponent<ItemStrip>();
        strip.Showroom = menu;
        var row = ItemRow(page, "Decal Strip", "DECALS");
        int decals = CarCatalog.Load().Max(c => c.DecalCount);
        for (int i = 0; i < decals; i++)
        {
            int n = i;
            var tile = Tile(row, "Decal " + i, i, n < DecalNames.Length ? DecalNames[n] : "DECAL " + (n + 1), MainMenu.DecalPrice, () => menu.ADDDecals_Vinyls(n),
                art => Picture(art, "Artwork", UiInsets.Symmetric(12f, 12f).Inner(TileW, TileFace), CarDecals.Texture(n)), out var ring, out var lockMark, out var tick);
            strip.Items.Add(tile);
            pressed.PressedColorsofCar.Add(ring);
            locks.DecalsLockUnlock.Add(lockMark);
            locks.DecalOwnedMarks.Add(tick);
        }
        var plain = Label(row, "Plain Paint Note", "PLAIN PAINT: NO DECAL", Edge, 14f, StripW - 2f * Edge, 34f, UiTheme.CaptionSize, UiTheme.Accent, TextAlign.Right, bold: true);
        pressed.NonColorpressedExtra = plain.GameObject;
        var buy = BuyCard(page, "Decal", "DECAL", MainMenu.DecalPrice, "Locked on this car. Buy it once, keep it.", menu.ApplyDecals);
        locks.PurchasePanelDecals.Add(buy);
    }

    public static void BuildSpoilers(GarageTabs t, PressedCustomization pressed)
    {
        var menu = t.Showroom;
        var page = t.Spoilers.Transform;
        var locks = page.GameObject.AddComponent<LockUnlockCustomize>();
        locks.mainMenu = menu;
        var strip = page.GameObject.AddComponent<ItemStrip>();
        strip.Showroom = menu;
        strip.Spoilers = true;
        var row = ItemRow(page, "Spoiler Strip", "SPOILERS");
        int spoilers = CarCatalog.Load().Max(c => c.SpoilerCount);
        for (int i = 0; i < spoilers; i++)
        {
            int n = i;
            var tile = Tile(row, "Spoiler " + i, i, n == 0 ? "STOCK" : "SPOILER " + (n + 1), MainMenu.SpoilerPrice, () => menu.spoilerofCar(n),
                // the number keeps to the left: the lock and price, or the tick, take the top right
                art => Label(art, "Number", (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, 12f, 40f, 72f, UiTheme.TitleSize, UiTheme.TextSecondary, TextAlign.Left, bold: true),
                out var ring, out var lockMark, out var tick);
            strip.Items.Add(tile);
            pressed.SelectiveSpoiler.Add(ring);
            locks.spoilersLockUnlock.Add(lockMark);
            locks.SpoilerOwnedMarks.Add(tick);
        }
        var buy = BuyCard(page, "Spoiler", "SPOILER", MainMenu.SpoilerPrice, "Locked on this car. Adds 10 EXP.", menu.ApplySpoiler);
        locks.PurchasePanelSpoilers = buy;
    }

    /// <summary>The strip of item tiles along the bottom of a page.</summary>
    private static Transform ItemRow(Transform page, string name, string title)
    {
        var card = Panel(page, name, StripX, StripY, StripW, StripH).Transform;
        Label(card, "Title", title, Edge, 14f, 400f, 34f, UiTheme.BodySize, UiTheme.Text, bold: true);
        return card;
    }

    /// <summary>
    /// One item tile: the button, its selection ring, its name, its lock mark with the price (shown
    /// while the car on show does not own it) and its tick (shown once it does).
    /// </summary>
    private static GameObject Tile(Transform row, string name, int index, string caption, int price, Action onPress, Action<Transform> art,
        out GameObject ring, out GameObject lockMark, out GameObject tick)
    {
        var holder = Node(row, name + " Tile", UiGrid.Row(Edge, 56f, TileW, TileH, TileGap).Cell(index));
        var face = UiRect.TopLeft(0f, 0f, TileW, TileFace);
        var button = Button(holder.Transform, name, "", face, onPress, ButtonStyle.Secondary);
        art(button.Transform);
        ring = Ring(holder.Transform, name + " Selected", face, 14f, 4f);
        ring.SetActive(false);
        Label(holder.Transform, "Caption", caption, 0f, TileFace + 8f, TileW, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center, bold: true);
        var lk = Box(button.Transform, "Lock", TileW - 100f, 4f, 96f, 36f, new Color(0.03f, 0.03f, 0.05f, 0.85f), 18f);
        Picture(lk.Transform, "Icon", 8f, 6f, 24f, 24f, MenuArt.Lock, UiTheme.Text);
        var tag = Label(lk.Transform, "Price", MenuText.Cash(price), 34f, 0f, 54f, 36f,
            UiTheme.CaptionSize, UiTheme.Cash, TextAlign.Center, bold: true);
        tag.GameObject.AddComponent(new PriceTag { Label = tag, Price = () => price });
        lockMark = lk.GameObject;
        tick = Picture(button.Transform, "Owned Tick", TileW - 40f, 6f, 32f, 32f, MenuArt.TickBadge).GameObject;
        tick.SetActive(false);
        return holder;
    }

    /// <summary>The buy card of a locked item: its price and the buy button.</summary>
    private static GameObject BuyCard(Transform page, string name, string what, int price, string hint, Action buy)
    {
        var card = Panel(page, name + " Buy Card", Column(250f));
        var t = card.Transform;
        Picture(t, "Lock Glyph", Edge, Edge, 40f, 40f, MenuArt.Lock, UiTheme.TextSecondary);
        Label(t, "Title", "LOCKED " + what, 76f, 18f, ColumnW - 100f, 52f, UiTheme.HeadingSize - 4f, UiTheme.Text, bold: true);
        Label(t, "Hint", hint, Edge, 76f, ColumnW - 2f * Edge, 60f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        var button = Button(t, "Buy " + name, "BUY", Edge, 154f, ColumnW - 2f * Edge, UiTheme.PrimaryButtonHeight, buy, ButtonStyle.Primary);
        OfferLabel.On(button, "BUY " + what, () => price, () => true); // the card shows only while the item is not owned
        return card.GameObject;
    }
}
