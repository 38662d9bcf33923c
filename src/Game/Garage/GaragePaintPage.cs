/*
 * Lays out the paint controls once and joins them to the objects that do the work: PaintPage for
 * the selection and swatches, the colour picker for reverting, and the counters for buying. A
 * channel press selects on PaintPage and moves the showroom camera; BUY COAT and REVERT then read
 * the showroom's selected channel at the moment of the press, so one button of each serves five
 * channels. The light sliders are separate from all this and drive two controllers added to the
 * showroom's own object. The showroom's colorPicker must be set before REVERT can be pressed,
 * which GarageCustomisation does before it calls Build.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's PAINT page: the paint card (the five channels, the saved and the on-the-car
/// swatches, BUY COAT and REVERT, over the colour picker) and the showroom's two light panels along
/// the bottom. Wired to <see cref="PaintPage"/> and the colour picker.
/// </summary>
public static class GaragePaintPage
{
    /// <summary>
    /// Inner is what the card leaves between two edges: 460 - 2 × 24 = 412.
    /// </summary>
    private const float Edge = 24f, Inner = PaintW - 2f * Edge, ChannelGap = 8f;

    /// <summary>
    /// Meant to run once per set of tabs: it adds components to the page and the showroom and
    /// appends to lists on the picker and the controls, so a second run would double them.
    /// </summary>
    public static void Build(GarageTabs t, ColorPicker picker)
    {
        var menu = t.Showroom;
        var page = t.Paint.Transform;
        var card = Panel(page, "Paint Card", PaintX, ColumnTop, PaintW, PaintH).Transform;
        Label(card, "Title", "PAINT", Edge, 18f, 200f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        // Starts at 200 and is 412 - 176 = 236 wide, so its right-aligned text ends at 436,
        // exactly 24 inside the 460 card.
        Label(card, "Price", MenuText.Cash(MainMenu.PaintPrice) + " A COAT", 200f, 24f, Inner - 176f, 36f, UiTheme.CaptionSize, UiTheme.Cash, TextAlign.Right, bold: true);
        var paint = page.GameObject.AddComponent<PaintPage>();
        paint.Showroom = menu;
        paint.Picker = picker;
        // Copies the entries held at this moment; a corner control added to the tabs after this
        // line is not covered.
        paint.Covered.AddRange(t.CornerControls);

        // Runs in step with anchors below: the same index gives a channel and its camera view, so
        // a new channel needs an entry in both. Smoke and flame share the rear view.
        var channels = new[] { PaintChannel.Body, PaintChannel.Wheel, PaintChannel.Neon, PaintChannel.Smoke, PaintChannel.Flame };
        var anchors = new[] { GarageViews.WholeCar, GarageViews.WheelCloseUp, GarageViews.Side, GarageViews.Rear, GarageViews.Rear };
        var cells = UiGrid.Row(Edge, 74f, UiGrid.Fit(Inner, channels.Length, ChannelGap), 60f, ChannelGap);
        for (int i = 0; i < channels.Length; i++)
        {
            // Copied into locals for the press handler. Capturing i itself would leave every
            // button with the loop's final value, 5, which is past the end of both arrays.
            var ch = channels[i];
            int anchor = anchors[i];
            Button(card, PaintPage.Name(ch) + " Channel", PaintPage.Name(ch), cells.Cell(i), () =>
            {
                paint.Select(ch);
                menu.camswtichto(anchor);
            }, ButtonStyle.Secondary, UiTheme.CaptionSize - 2f);
            // The ring takes the same cell as its button and starts hidden; PaintPage finds it by
            // channel through Highlights, not by position.
            var ring = Ring(card, PaintPage.Name(ch) + " Selected", cells.Cell(i), 14f, 4f);
            ring.SetActive(false);
            paint.Highlights[ch] = ring;
        }

        // the saved colour and the one on the car, side by side
        var swatches = UiGrid.Row(Edge, 146f, UiGrid.Fit(Inner, 2, 16f), 28f, 16f);
        Label(card, "Saved Caption", "SAVED", swatches.Cell(0), UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        // The captions end at 146 + 28 = 174, so the swatches at 176 sit 2 below them, in the same
        // two columns.
        paint.SavedSwatch = Box(card, "Saved Swatch", swatches.X(0), 176f, swatches.CellWidth, 50f, Color.White, 10f);
        Label(card, "Pending Caption", "ON THE CAR", swatches.Cell(1), UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        paint.PendingSwatch = Box(card, "Pending Swatch", swatches.X(1), 176f, swatches.CellWidth, 50f, Color.White, 10f);
        var mark = Label(card, "Preview Mark", "PREVIEW ONLY: BUY TO KEEP", Edge, 234f, Inner, 30f, UiTheme.CaptionSize, UiTheme.Cash, bold: true);
        paint.PreviewMark = mark.GameObject;

        // Hands out rows from 272 downwards with 8 between them, so the order of the Take calls is
        // the order on the card: buy, revert, hint.
        var actions = UiStack.ColumnAt(Edge, 272f, Inner, 8f);
        var buy = Button(card, "Buy Paint", "BUY COAT", actions.Take(UiTheme.PrimaryButtonHeight), () => BuySelectedPaint(t), ButtonStyle.Primary);
        paint.Buy = buy;
        // Price and condition are passed as functions, so the label can ask again whenever it
        // refreshes instead of keeping the values of build time.
        OfferLabel.On(buy, "BUY COAT", () => MainMenu.PaintPrice, () => paint.CanBuy);
        // The same buy button is registered with PaintPage, the picker, the accent and the tab
        // controls; a button put in its place has to go to all four.
        picker.btnofapplycolor.Add(buy);
        page.GameObject.AddComponent<ApplyButtonAccent>().Buttons.Add(buy);
        t.Controls.ApplyButtons.Add(buy);
        var revert = Button(card, "Revert Paint", "REVERT", actions.Take(52f), () => RevertSelectedPaint(t));
        picker.btnofrevertcolor.Add(revert);
        Label(card, "Hint", "Hold the colour field below to pick.", actions.Take(30f), UiTheme.CaptionSize, UiTheme.TextSecondary);

        BuildLightSliders(t, page);
    }

    /// <summary>
    /// Buys for the channel selected when the button is pressed. Flame is the default case, so a
    /// channel added to the enum would be bought as flame until it gets its own case.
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
    /// Mirrors BuySelectedPaint, flame as the default included, so keep the two switches in step.
    /// The picker is taken as present and a null one would throw here.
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

    /// <summary>The showroom's two light panels: the stand's glow and the under-car light, a red, green and blue slider each.</summary>
    private static void BuildLightSliders(GarageTabs t, Transform page)
    {
        var (glow, underLight) = BuildShowroomLights(t.Showroom);
        // narrower than the strip: on a 4:3 window the colour picker's corner reaches this far left
        var card = Panel(page, "Lights Card", StripX, StripY, 1010f, StripH).Transform;
        Label(card, "Title", "SHOWROOM LIGHTS", Edge, 14f, 500f, 36f, UiTheme.BodySize, UiTheme.Text, bold: true);
        // the controllers live on the showroom, so the saved light colours show from the start
        var body = t.Showroom.GameObject.AddComponent<BodyColorController>();
        var down = t.Showroom.GameObject.AddComponent<DownLightController>();
        body.Showroom = t.Showroom;
        body.BodyMaterialVehciles.Add(glow);
        down.Downlight = underLight;
        var names = new[] { "RED", "GREEN", "BLUE" };
        var sliders = new Slider[6];
        // Two columns of 480 with 20 between start at 24 and 524. A slider begins 110 into its
        // column and is 350 wide, so the right one ends at 984 of the card's 1010.
        var columns = UiGrid.Row(Edge, 56f, 480f, 30f, 20f);
        for (int col = 0; col < 2; col++)
        {
            float x0 = columns.X(col);
            string side = col == 0 ? "Glow " : "Under ";
            Label(card, col == 0 ? "Glow Caption" : "Under Caption", col == 0 ? "STAND GLOW" : "UNDER-CAR LIGHT", columns.Cell(col), UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            var rows = UiGrid.Column(x0, 92f, 100f, 30f, 6f);
            for (int k = 0; k < 3; k++)
            {
                Label(card, side + names[k], names[k], rows.Cell(k), UiTheme.CaptionSize, UiTheme.TextSecondary);
                // Glow takes places 0 to 2 and the under-car light 3 to 5, each in red, green,
                // blue order: under-car green is 1 × 3 + 1 = 4. The assignments after the loop
                // rely on this order.
                sliders[col * 3 + k] = UiFactory.Slider(card.GameObject, side + names[k] + " Slider",
                    UiRect.TopLeft(x0 + 110f, rows.Y(k) + 4f, 350f, 22f), 0f, 1f, 0f);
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
        // Without a stand the lights hang from the showroom itself. As children of either they
        // follow it when it moves or turns.
        var stand = showroom.Stand ?? showroom.Transform;
        // Black emission on an unlit black material shows no glow until a colour is written to it.
        var glow = new Material("stand glow", Color.Black) { Unlit = true, Emission = Color.Black };
        var ring = new GameObject("Stand Glow", stand);
        ring.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.12f, 0f); // a band round the stand's edge, under its top
        // A quarter turn about Z stands the cylinder's axis upright, so the mesh lies flat as a
        // band.
        ring.Transform.LocalRotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0f, 0f, 90f));
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(2.46f, 0.05f, 48);
        r.Material = glow;
        r.CastShadows = false;
        var under = new GameObject("Down Light", stand) { Tag = "Downlight" };
        under.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
        var light = under.AddComponent<Light>();
        light.Type = LightType.Point;
        // Black light adds nothing to the scene whatever its intensity, so the lamp stays dark
        // until it is given a colour.
        light.Color = Color.Black;
        light.Intensity = 1.6f;
        light.Range = 5f;
        return (glow, light);
    }
}
