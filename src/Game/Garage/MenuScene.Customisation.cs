/*
 * Builds the garage's paint, decal, spoiler and number plate pages and wires their controls to the
 * showroom. BuildCustomisation needs a GarageTabs whose pages, counters, notices and corner
 * controls already exist. It hangs the colour picker and the smoke, flame and selection components
 * on the showroom, then calls one builder per page. The item pages fill several lists in step, so
 * that one index means the same decal or spoiler in each. Presses run later, through callbacks
 * that read the showroom's state at that moment.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

/// <summary>The garage's paint, decal, spoiler and plate pages, built on the pages the garage hands over.</summary>
public static partial class MenuScene
{
    /// <summary>The paint card: a little wider than the column, and ending above the colour picker's corner on a 720-line window.</summary>
    private const float PaintX = 1420f, PaintW = 460f, PaintH = 456f;

    /// <summary>The item strip and the light panel along the bottom of a page.</summary>
    private const float StripX = 340f, StripY = 836f, StripW = 1120f, StripH = 204f;

    /// <summary>Names a player reads for decal numbers 0.. and spoiler numbers 0..</summary>
    private static readonly string[] DecalNames = { "PLAIN", "STRIPES", "FLAMES", "CHECKER", "ROUNDEL", "SLASHES", "TEETH", "TWO-TONE", "HALFTONE", "BOLT" };

    static partial void BuildCustomisation(GarageTabs tabs)
    {
        var t = tabs;
        var menu = t.Showroom;
        var picker = BuildPicker(t);
        // Set before a page is built: BuildPaintPage gets the picker as an argument, but
        // RevertSelectedPaint reads it back from the showroom on a press and would meet a null
        // without this line.
        menu.colorPicker = picker;
        var smoke = menu.GameObject.AddComponent<SmokeController>();
        smoke.Showroom = menu;
        var flame = menu.GameObject.AddComponent<FlameController>();
        flame.Showroom = menu;
        menu.smokeController = smoke;
        menu.flameController = flame;
        // One selection component serves both item pages: BuildDecalPage fills its
        // PressedColorsofCar and BuildSpoilerPage its SelectiveSpoiler. It is therefore made here
        // and passed to both.
        var pressed = menu.GameObject.AddComponent<PressedCustomization>();
        pressed.mainMenu = menu;

        // every showroom car wears the saved number plate
        foreach (var record in menu.vehicleSetting)
            if (record.Model != null) PositionInternatCanvas.AddTo(record.Model);

        BuildPaintPage(t, picker);
        BuildDecalPage(t, pressed);
        BuildSpoilerPage(t, pressed);
        BuildPlatePage(t);
    }

    /// <summary>
    /// The picker gets its own object under the showroom, not under the paint page, so hiding the
    /// page does not hide that object. Its revert notice is the same card the tuning page uses.
    /// BuildPaintPage adds the buy and revert buttons afterwards.
    /// </summary>
    private static ColorPicker BuildPicker(GarageTabs t)
    {
        var go = new GameObject("Colour Picker", t.Showroom.Transform);
        var picker = go.AddComponent<ColorPicker>();
        picker.colorPicker = PickerPalette.Create();
        picker.Showroom = t.Showroom;
        picker.NotificationRevert = t.Reverted;
        return picker;
    }

    // ---- paint ----

    private static void BuildPaintPage(GarageTabs t, ColorPicker picker)
    {
        var menu = t.Showroom;
        var page = t.Paint.Transform;
        var card = Panel(page, "Paint Card", PaintX, ColumnTop, PaintW, PaintH).Transform;
        const float inner = PaintW - 48f;
        Label(card, "Title", "PAINT", 24f, 18f, 200f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Price", MenuText.Cash(MainMenu.PaintPrice) + " A COAT", 200f, 24f, inner - 176f, 36f, UiTheme.CaptionSize, UiTheme.Cash, TextAlign.Right, bold: true);
        var paint = page.GameObject.AddComponent<PaintPage>();
        paint.Showroom = menu;
        paint.Picker = picker;
        // These are the turn, doors, lights and neon row and the keys hint, made by
        // BuildShowroomControls, which has to run before this page is built.
        paint.Covered.AddRange(t.CornerControls);

        // The two arrays run in step: anchors[i] is the camera view for channels[i], so Wheel goes
        // with WheelCloseUp, while Smoke and Flame share Rear. A new channel needs an entry at the
        // same place in both; if anchors were shorter, the loop would throw an index error.
        var channels = new[] { PaintChannel.Body, PaintChannel.Wheel, PaintChannel.Neon, PaintChannel.Smoke, PaintChannel.Flame };
        var anchors = new[] { GarageViews.WholeCar, GarageViews.WheelCloseUp, GarageViews.Side, GarageViews.Rear, GarageViews.Rear };
        // Five buttons and four gaps fill the inner width: 412 - 32 = 380, so each button is 76
        // wide. They start at 24, 108, 192, 276 and 360, and the last ends at 436, leaving the
        // same margin of 24 on the right. The 4 and 5 are written out, so a sixth channel needs
        // them changed too.
        const float gap = 8f, bw = (inner - 4f * gap) / 5f;
        for (int i = 0; i < channels.Length; i++)
        {
            // Locals of this pass, for the press handler to capture. A lambda that captured i
            // would see its final value, 5, on a later press and index past the arrays.
            var ch = channels[i];
            int anchor = anchors[i];
            float x = 24f + i * (bw + gap);
            Button(card, PaintPage.Name(ch) + " Channel", PaintPage.Name(ch), x, 74f, bw, 60f, () =>
            {
                paint.Select(ch);
                menu.camswtichto(anchor);
            }, ButtonStyle.Secondary, UiTheme.CaptionSize - 2f);
            // The ring has the same rectangle as its button and is filed by channel, so PaintPage
            // can look it up without knowing the button order.
            var ring = Ring(card, PaintPage.Name(ch) + " Selected", x, 74f, bw, 60f, 14f, 4f);
            ring.SetActive(false);
            paint.Highlights[ch] = ring;
        }

        // Two equal columns with 16 between them: (412 - 16) / 2 = 198. The second starts at 40 +
        // 198 = 238 and ends at 436, in line with the channel buttons above.
        const float half = (inner - 16f) / 2f;
        Label(card, "Saved Caption", "SAVED", 24f, 146f, half, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        paint.SavedSwatch = Box(card, "Saved Swatch", 24f, 176f, half, 50f, Color.White, 10f);
        Label(card, "Pending Caption", "ON THE CAR", 40f + half, 146f, half, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        paint.PendingSwatch = Box(card, "Pending Swatch", 40f + half, 176f, half, 50f, Color.White, 10f);
        var mark = Label(card, "Preview Mark", "PREVIEW ONLY: BUY TO KEEP", 24f, 234f, inner, 30f, UiTheme.CaptionSize, UiTheme.Cash, bold: true);
        paint.PreviewMark = mark.GameObject;

        var buy = Button(card, "Buy Paint", "BUY COAT", 24f, 272f, inner, 72f, () => BuySelectedPaint(t), ButtonStyle.Primary);
        // The same button is registered in several places: the page, its offer label, the picker,
        // the accent and the garage controls. Whoever replaces it must renew each of these. The
        // revert button goes to the picker alone.
        paint.Buy = buy;
        Offer(buy, "BUY COAT", () => MainMenu.PaintPrice, () => paint.CanBuy);
        picker.btnofapplycolor.Add(buy);
        page.GameObject.AddComponent<ApplyButtonAccent>().Buttons.Add(buy);
        t.Controls.ApplyButtons.Add(buy);
        var revert = Button(card, "Revert Paint", "REVERT", 24f, 352f, inner, 52f, () => RevertSelectedPaint(t));
        picker.btnofrevertcolor.Add(revert);
        Label(card, "Hint", "Hold the colour field below to pick.", 24f, 412f, inner, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary);

        BuildLightSliders(t, page);
    }

    /// <summary>
    /// Reads the channel when pressed, not when the page is built, so one button serves the five
    /// channels. The default branch is the one that takes Flame. A channel added to the page would
    /// land there too, and buy flame colour, unless it gets its own case here and in
    /// RevertSelectedPaint.
    /// </summary>
    private static void BuySelectedPaint(GarageTabs t)
    {
        var c = t.Counters;
        switch (t.Showroom.SelectedPaintChannel)
        {
            case PaintChannel.Body: c.PurchaseBodyColor(); break;
            case PaintChannel.Wheel: c.PurchaseRimColor(); break;
            case PaintChannel.Neon: c.PurchaseNeonColor(); break;
            case PaintChannel.Smoke: c.PurchaseSmokeColor(); break;
            default: c.PurchaseFlameColor(); break;
        }
    }

    /// <summary>
    /// Matches BuySelectedPaint case for case, but asks the picker and not the counters.
    /// BuildCustomisation assigns the picker before the button that leads here exists, which is why
    /// the null check can be waived.
    /// </summary>
    private static void RevertSelectedPaint(GarageTabs t)
    {
        var p = t.Showroom.colorPicker!;
        switch (t.Showroom.SelectedPaintChannel)
        {
            case PaintChannel.Body: p.revertColorbody(); break;
            case PaintChannel.Wheel: p.revertColorwheel(); break;
            case PaintChannel.Neon: p.revertColorNeon(); break;
            case PaintChannel.Smoke: p.revertColorSmoke(); break;
            default: p.revertColorFlame(); break;
        }
    }

    /// <summary>The showroom's two light panels: the stand's glow and the under-car light.</summary>
    private static void BuildLightSliders(GarageTabs t, Transform page)
    {
        // The lights have to exist first, because the two controllers below are handed this
        // material and this light to colour.
        var (glow, underLight) = BuildShowroomLights(t.Showroom);
        // narrower than the strip: on a 4:3 window the colour picker's corner reaches this far left
        var card = Panel(page, "Lights Card", StripX, StripY, 1010f, StripH).Transform;
        Label(card, "Title", "SHOWROOM LIGHTS", 24f, 14f, 500f, 36f, UiTheme.BodySize, UiTheme.Text, bold: true);
        // the controllers live on the showroom, so the saved light colours show from the start
        var body = t.Showroom.GameObject.AddComponent<BodyColorController>();
        var down = t.Showroom.GameObject.AddComponent<DownLightController>();
        body.Showroom = t.Showroom;
        body.BodyMaterialVehciles.Add(glow);
        down.Downlight = underLight;
        var names = new[] { "RED", "GREEN", "BLUE" };
        // One array holds both panels, at col * 3 + k: 0 to 2 are the glow's red, green and blue,
        // 3 to 5 the under-car light's. Column 1 with k = 2 gives 5, the under-car blue. The
        // assignments after the loop depend on this order and on the order of names.
        var sliders = new Slider[6];
        for (int col = 0; col < 2; col++)
        {
            // The columns start at 24 and 524. A slider begins 110 further in and is 350 wide, so
            // the right-hand ones end at 984, inside the 1010 wide card. Rows step by 36, and the
            // last slider ends at 190 of the card's 204.
            float x0 = 24f + col * 500f;
            Label(card, col == 0 ? "Glow Caption" : "Under Caption", col == 0 ? "STAND GLOW" : "UNDER-CAR LIGHT", x0, 56f, 480f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            for (int k = 0; k < 3; k++)
            {
                Label(card, (col == 0 ? "Glow " : "Under ") + names[k], names[k], x0, 92f + k * 36f, 100f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary);
                sliders[col * 3 + k] = UiFactory.Slider(card.GameObject, (col == 0 ? "Glow " : "Under ") + names[k] + " Slider",
                    UiRect.TopLeft(x0 + 110f, 96f + k * 36f, 350f, 22f), 0f, 1f, 0f);
            }
        }
        body.redSlider = sliders[0]; body.greenSlider = sliders[1]; body.blueSlider = sliders[2];
        down.redSlider = sliders[3]; down.greenSlider = sliders[4]; down.blueSlider = sliders[5];
    }

    /// <summary>
    /// The two showroom lights the slider panels colour: a glowing ring round the stand (its own
    /// material, never a car's paint) and a light under the car on the stand, tagged "Downlight".
    /// </summary>
    private static (Material glow, Light underLight) BuildShowroomLights(MainMenu showroom)
    {
        // With no stand the two lights hang on the showroom itself, so the method still has both
        // to return. As children of the stand they move and turn with it.
        var stand = showroom.Stand ?? showroom.Transform;
        // Black emission gives off nothing, so the ring stays dark until a colour is written to
        // this material, which BodyColorController receives in its list.
        var glow = new Material("stand glow", Color.Black) { Unlit = true, Emission = Color.Black };
        var ring = new GameObject("Stand Glow", stand);
        ring.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.12f, 0f); // a band round the stand's edge, under its top
        ring.Transform.LocalRotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0f, 0f, 90f));
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(2.46f, 0.05f, 48);
        r.Material = glow;
        r.CastShadows = false;
        var under = new GameObject("Down Light", stand) { Tag = "Downlight" };
        under.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
        var light = under.AddComponent<Light>();
        light.Type = LightType.Point;
        // A black light adds nothing to the scene whatever its intensity, so it stays dark until
        // it is given a colour. Intensity and range are fixed here, as the sliders offer red,
        // green and blue alone.
        light.Color = Color.Black;
        light.Intensity = 1.6f;
        light.Range = 5f;
        return (glow, light);
    }

    // ---- decals and spoilers ----

    private static void BuildDecalPage(GarageTabs t, PressedCustomization pressed)
    {
        var menu = t.Showroom;
        var page = t.Decals.Transform;
        page.GameObject.AddComponent<DecalPage>().Showroom = menu;
        // Each item page has its own lock component. This one has its decal lists filled, and the
        // one in BuildSpoilerPage its spoiler lists.
        var locks = page.GameObject.AddComponent<LockUnlockCustomize>();
        locks.mainMenu = menu;
        var strip = page.GameObject.AddComponent<ItemStrip>();
        strip.Showroom = menu;
        var row = ItemRow(page, "Decal Strip", "DECALS");
        // The strip is built once, not per car, so it gets as many tiles as the car with the most
        // decals needs: counts of 6, 10 and 8 would give 10 tiles. Max throws on an empty
        // sequence, so the catalogue must hold at least one car.
        int decals = CarCatalog.Load().Max(c => c.DecalCount);
        for (int i = 0; i < decals; i++)
        {
            // The press and artwork callbacks capture n, which belongs to this pass, and not i,
            // which the whole loop shares. DecalNames covers 0 to 9; a higher number is named by
            // counting from one, so n = 10 reads DECAL 11.
            int n = i;
            var tile = Tile(row, "Decal " + i, i, n < DecalNames.Length ? DecalNames[n] : "DECAL " + (n + 1), MainMenu.DecalPrice, () => menu.ADDDecals_Vinyls(n),
                art => Picture(art, "Artwork", 12f, 12f, 136f, 68f, CarDecals.Texture(n)), out var ring, out var lockMark, out var tick);
            // These four lists grow together, so index n means decal n in each. Leaving a tile out
            // of one would shift its later entries and put rings, locks or ticks on the wrong
            // tiles.
            strip.Items.Add(tile);
            pressed.PressedColorsofCar.Add(ring);
            locks.DecalsLockUnlock.Add(lockMark);
            locks.DecalOwnedMarks.Add(tick);
        }
        var plain = Label(row, "Plain Paint Note", "PLAIN PAINT: NO DECAL", 24f, 14f, StripW - 48f, 34f, UiTheme.CaptionSize, UiTheme.Accent, TextAlign.Right, bold: true);
        pressed.NonColorpressedExtra = plain.GameObject;
        // One buy card serves the whole strip. ApplyDecals is passed without a decal number, so
        // which decal is bought depends on the showroom's state and not on this page.
        var buy = BuyCard(page, "Decal", "DECAL", MainMenu.DecalPrice, "Locked on this car. Buy it once, keep it.", menu.ApplyDecals);
        locks.PurchasePanelDecals.Add(buy);
    }

    /// <summary>
    /// Follows the same steps as BuildDecalPage, with the spoiler lists. The differences are the
    /// Spoilers flag on the strip, a number in place of artwork, and a single buy panel where the
    /// decals add theirs to a list.
    /// </summary>
    private static void BuildSpoilerPage(GarageTabs t, PressedCustomization pressed)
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
            // Number 0 is the stock spoiler, and the others count from one for the player: n = 1
            // reads SPOILER 2 and has a 2 on its tile. The press still passes the zero-based n.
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
        // Tiles are placed relative to this panel, whose transform is returned. They start at 56
        // and are 148 high, which reaches exactly the strip's 204, so a taller tile needs a larger
        // StripH.
        var card = Panel(page, name, StripX, StripY, StripW, StripH).Transform;
        Label(card, "Title", title, 24f, 14f, 400f, 34f, UiTheme.BodySize, UiTheme.Text, bold: true);
        return card;
    }

    /// <summary>
    /// One item tile: the button, its selection ring, its name, its lock mark with the price (shown
    /// while the car on show does not own it) and its tick (shown once it does).
    /// </summary>
    private static GameObject Tile(Transform row, string name, int index, string caption, int price, Action onPress, Action<Transform> art,
        out GameObject ring, out GameObject lockMark, out GameObject tick)
    {
        const float w = 160f, h = 148f, gap = 12f;
        // Tiles step by 160 + 12 = 172 after a margin of 24, so index 3 starts at 540.
        float x = 24f + index * (w + gap);
        var holder = Node(row, name + " Tile", x, 56f, w, h);
        var button = Button(holder.Transform, name, "", 0f, 0f, w, 92f, onPress, ButtonStyle.Secondary);
        // The caller adds its picture or number before the lock and the tick are made, so those
        // two come after it among the button's children.
        art(button.Transform);
        ring = Ring(holder.Transform, name + " Selected", 0f, 0f, w, 92f, 14f, 4f);
        ring.SetActive(false);
        Label(holder.Transform, "Caption", caption, 0f, 100f, w, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center, bold: true);
        // The lock starts visible and the tick hidden, the state of an item not owned. Ownership
        // is not looked up here: both marks go back through out parameters, and the callers file
        // them with LockUnlockCustomize.
        var lk = Box(button.Transform, "Lock", w - 100f, 4f, 96f, 36f, new Color(0.03f, 0.03f, 0.05f, 0.85f), 18f);
        Picture(lk.Transform, "Icon", 8f, 6f, 24f, 24f, MenuArt.Lock, UiTheme.Text);
        var tag = Label(lk.Transform, "Price", MenuText.Cash(price), 34f, 0f, 54f, 36f,
            UiTheme.CaptionSize, UiTheme.Cash, TextAlign.Center, bold: true);
        tag.GameObject.AddComponent(new PriceTag { Label = tag, Price = () => price });
        lockMark = lk.GameObject;
        tick = Picture(button.Transform, "Owned Tick", w - 40f, 6f, 32f, 32f, MenuArt.TickBadge).GameObject;
        tick.SetActive(false);
        return holder;
    }

    /// <summary>The buy card of a locked item: its price and the buy button.</summary>
    /// <summary>Makes <paramref name="button"/> say what its press will do: "VERB — price", "NEED n MORE" or "NO CHANGE".</summary>
    internal static OfferLabel Offer(Button button, string verb, Func<int> price, Func<bool> changes) =>
        button.GameObject.AddComponent(new OfferLabel { Button = button, Verb = verb, Price = price, Changes = changes });

    /// <summary>
    /// The card is returned still active, for the caller to hand to its lock component. The price
    /// is wrapped in a function because Offer asks for one, although it stays the same for the life
    /// of the card.
    /// </summary>
    private static GameObject BuyCard(Transform page, string name, string what, int price, string hint, Action buy)
    {
        var card = Panel(page, name + " Buy Card", ColumnX, ColumnTop, ColumnW, 250f);
        var t = card.Transform;
        Picture(t, "Lock Glyph", 24f, 24f, 40f, 40f, MenuArt.Lock, UiTheme.TextSecondary);
        Label(t, "Title", "LOCKED " + what, 76f, 18f, ColumnW - 100f, 52f, UiTheme.HeadingSize - 4f, UiTheme.Text, bold: true);
        Label(t, "Hint", hint, 24f, 76f, ColumnW - 48f, 60f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        var button = Button(t, "Buy " + name, "BUY", 24f, 154f, ColumnW - 48f, 72f, buy, ButtonStyle.Primary);
        Offer(button, "BUY " + what, () => price, () => true); // the card shows only while the item is not owned
        return card.GameObject;
    }

    // ---- number plate ----

    /// <summary>What the plate page says when a typed character is refused.</summary>
    public const string PlateCharactersNotice = "Plates use A–Z, 0–9, space, - and .";
    /// <summary>
    /// Takes its number from PlateText.MaxLength, which also limits the field, so the message and
    /// the limit change together.
    /// </summary>
    public static readonly string PlateFullNotice = $"A plate holds {PlateText.MaxLength} characters";

    /// <summary>
    /// Joins the field, the APPLY button and its offer label through local functions. Typing,
    /// pressing APPLY and opening the tab each end in Refresh, which makes the label work out its
    /// state again. A new way of changing the text has to do the same, or the label would go on
    /// describing the old text.
    /// </summary>
    private static void BuildPlatePage(GarageTabs t)
    {
        var menu = t.Showroom;
        var page = t.Plate.Transform;
        var card = Panel(page, "Plate Card", ColumnX, ColumnTop, ColumnW, 380f).Transform;
        const float inner = ColumnW - 48f;
        Label(card, "Title", "NUMBER PLATE", 24f, 18f, inner, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Hint", $"Letters, digits, space, - and . ({PlateText.MaxLength} at most). Every car wears it; each change costs {MenuText.Cash(MainMenu.PlatePrice)}.", 24f, 70f, inner, 90f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        var field = UiFactory.InputField(card.GameObject, "Plate Field", UiRect.TopLeft(24f, 166f, inner, 80f), "YOUR PLATE", PlateText.MaxLength, PlateText.Allowed);
        field.TextComponent!.FontSize = UiTheme.HeadingSize;
        field.TextComponent.ShrinkToFit = true; // the whole plate shows, the widest letters included
        field.Placeholder!.FontSize = UiTheme.HeadingSize;
        menu.inputtext = field;
        // Declared ahead because of a circle: the press handler calls Refresh, Refresh uses offer,
        // and offer can be made only once the button exists. Refresh must not run before offer is
        // assigned below, or it would meet a null.
        Button apply = null!;
        OfferLabel offer = null!;
        // APPLY takes a press only while the field holds a new plate: nobody pays for nothing
        bool NewPlate()
        {
            // The cleaned text is what counts, not the raw field. An empty result is no plate and
            // one equal to the saved plate is no change, so both give false.
            var plate = PlateText.Clean(field.Text);
            return plate.Length > 0 && plate != ProfileStore.GetString(ProfileKeys.NumberPlate);
        }
        void Refresh() => offer.Refresh();
        apply = Button(card, "Apply Plate", "APPLY", 24f, 274f, inner, 72f, () =>
        {
            // GetInput comes first, so that Refresh compares the field with whatever plate is
            // stored after the attempt.
            menu.GetInput(field.Text);
            Refresh();
        }, ButtonStyle.Primary);
        offer = Offer(apply, "APPLY", () => MainMenu.PlatePrice, NewPlate);
        page.GameObject.AddComponent<ApplyButtonAccent>().Buttons.Add(apply);
        t.Controls.ApplyButtons.Add(apply);
        // a character a plate cannot show, or one too many, is refused out loud
        field.Refused += (_, byRule) => GarageNotice.Show(menu.RefusedNotice, byRule ? PlateCharactersNotice : PlateFullNotice);
        field.ValueChanged += s =>
        {
            var upper = s.ToUpperInvariant();
            if (upper != s) field.SetTextWithoutNotify(upper);
            Refresh();
        };
        // Submitting the text clicks the button itself, so it follows the same path as a press.
        // The check stops it from getting past a button that is switched off.
        field.Submitted += _ =>
        {
            if (apply.Interactable) apply.Click();
        };
        t.Bar.TabOpened += tab =>
        {
            // Opening the plate tab puts the saved plate back, so text typed earlier but not
            // applied is dropped. The silent set raises no ValueChanged, which is why Refresh is
            // called by hand.
            if (tab != GarageTab.Plate) return;
            field.SetTextWithoutNotify(ProfileStore.GetString(ProfileKeys.NumberPlate));
            Refresh();
        };
        Refresh();
    }
}
