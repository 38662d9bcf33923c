using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's CARS page: each car's card of figures (name, kind, and bars for top speed, power, grip and
/// drift), and under it the lock bar with the price and BUY CAR, or SELECT, or the selected marker.
/// </summary>
public static class GarageCarsPage
{
    private const float CardHeight = 430f, BarStep = 70f;

    public static void Build(Transform page, MainMenu showroom, CDRPCOunterINGame counters)
    {
        var defs = CarCatalog.Load();
        foreach (var def in defs)
        {
            var card = Panel(page, "Card " + def.Number.ToString(CultureInfo.InvariantCulture), Column(CardHeight));
            var t = card.Transform;
            Label(t, "Name", def.Name.ToUpperInvariant(), CardEdge, 24f, ColumnInner, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
            Label(t, "Kind", ArchetypeName(def.Archetype), CardEdge, 72f, ColumnInner, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            var s = CarRatings.For(def, defs);
            var bars = UiGrid.Column(CardEdge, 124f, ColumnInner, 50f, BarStep - 50f);
            RatingBar(t, "Top Speed", "TOP SPEED", Inv($"{def.Tuning.TopSpeed:0} km/h"), s.TopSpeed, bars.Y(0), UiTheme.Cyan);
            RatingBar(t, "Acceleration", "POWER", Inv($"{def.Tuning.Power:0} kW · {def.Tuning.Mass:0} kg"), s.Acceleration, bars.Y(1), UiTheme.Cash);
            RatingBar(t, "Grip", "GRIP", Inv($"{def.Tuning.Grip:0.00}"), s.Grip, bars.Y(2), UiTheme.Success);
            RatingBar(t, "Drift", "DRIFT", CarRatings.DriftWord(s.Drift), s.Drift, bars.Y(3), UiTheme.Accent);
            card.GameObject.SetActive(false);
            showroom.specs.Add(card.GameObject);
        }

        // under the card: the lock bar with the price and the buy button, or select, or the selected marker
        const float below = CardHeight + 20f;
        var (lockBar, price) = BuyPanel(page, "Lock Bar", below, "BUY CAR", () => counters.PriceOf(showroom.currentVehicleNumber),
            () => !showroom.CurrentOwned, counters.PurchaseCar);
        counters.ValueTextPurchaseCar = price;
        counters.LockBarCar = lockBar.GameObject;

        var select = Button(page, "Select Button", "SELECT", Column(88f, below), counters.SelectCarbtn, ButtonStyle.Primary, UiTheme.HeadingSize);
        counters.SelectCar = select.GameObject;

        var marker = Node(page, "Selected Marker", Column(88f, below));
        Ring(marker.Transform, "Ring", UiRect.TopLeft(0f, 0f, ColumnW, 88f), UiTheme.ButtonRadius + 4f, 4f);
        Picture(marker.Transform, "Tick", 28f, 22f, 44f, 44f, MenuArt.TickBadge);
        Label(marker.Transform, "Text", "SELECTED", 84f, 0f, ColumnW - 110f, 88f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        counters.SelectStatusofCar = marker;
    }

    /// <summary>A caption with its figure on one line and the bar under them, filled to <paramref name="value"/> (0..1).</summary>
    private static void RatingBar(Transform card, string name, string caption, string figure, float value, float y, Color colour)
    {
        Label(card, name + " Caption", caption, CardEdge, y, 220f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        // the figure keeps right of the caption: a long one shrinks rather than run over it
        var f = Label(card, name + " Figure", figure, 180f, y, ColumnW - 212f, 30f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right);
        f.ShrinkToFit = true;
        var bar = UiRect.TopLeft(CardEdge, y + 36f, ColumnInner, 14f);
        Box(card, name + " Track", bar, UiTheme.Raised, 7f);
        var fill = Box(card, name + " Bar", bar, colour, 7f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string ArchetypeName(string archetype) => archetype switch
    {
        "kei" => "KEI CAR",
        "driftsedan" => "DRIFT SEDAN",
        "grandtourer" => "GRAND TOURER",
        _ => archetype.ToUpperInvariant(),
    };
}
