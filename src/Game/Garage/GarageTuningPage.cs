using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's TUNING page: front and rear camber with their apply button, front and rear travel
/// with theirs, REVERT and RESET, and each slider's figure beside its caption. Wired to
/// <see cref="WheelChamberValue"/>; the sliders show on the car at once.
/// </summary>
public static class GarageTuningPage
{
    private const float CamberRange = WheelChamberValue.CamberRange, SuspensionMax = WheelChamberValue.SuspensionMax;

    /// <summary>The card is a little wider than the column, reaching 40 further left.</summary>
    private const float Wider = 40f, Width = ColumnW + Wider, Inner = Width - 2f * CardEdge;

    /// <summary>A slider row: its caption, then the slider under it; the rows of one pair follow each other this far apart.</summary>
    private const float SliderRow = 86f;

    public static WheelChamberValue Build(Transform page, GameObject controller, MainMenu showroom,
        GameObject notEnough, GameObject applied, GameObject reverted)
    {
        var card = Panel(page, "Tuning Card", ColumnX - Wider, ColumnTop, Width, 740f).Transform;
        Label(card, "Heading", "TUNING", CardEdge, 24f, Inner, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Blurb", "Sliders show on the car at once. Apply saves a pair for this car: " + MenuText.Cash(WheelChamberValue.ApplyPrice) + " each.", CardEdge, 72f, Inner, 64f,
            UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);

        Slider MakeSlider(string name, string caption, float y, float min, float max)
        {
            Label(card, name + " Caption", caption, CardEdge, y, 260f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            return UiFactory.Slider(card.GameObject, name, UiRect.TopLeft(40f, y + 44f, Width - 80f, 20f), min, max, 0f);
        }

        // camber: two rows and the apply button, then the same for the travel
        var camber = UiGrid.Column(CardEdge, 150f, Inner, SliderRow, 0f);
        var travel = UiGrid.Column(CardEdge, 414f, Inner, SliderRow, 0f);
        var tuning = new WheelChamberValue
        {
            Showroom = showroom,
            FrontChamber = MakeSlider("Front Camber", "FRONT CAMBER", camber.Y(0), -CamberRange, CamberRange),
            BackChamber = MakeSlider("Rear Camber", "REAR CAMBER", camber.Y(1), -CamberRange, CamberRange),
            notificationApplied = applied,
            notificationrevert = reverted,
            notificationNotenoughcash = notEnough,
        };
        var wide = Width - 48f;
        var applyCamber = Button(card, "Apply Camber", "APPLY CAMBER", 24f, camber.Y(2), wide, 64f, tuning.ApplyCamberAngle);
        OfferLabel.On(applyCamber, "APPLY CAMBER", () => WheelChamberValue.ApplyPrice, () => tuning.CamberPending);
        tuning.FrontSuspension = MakeSlider("Front Suspension", "FRONT TRAVEL", travel.Y(0), 0f, SuspensionMax);
        tuning.Backsuspension = MakeSlider("Rear Suspension", "REAR TRAVEL", travel.Y(1), 0f, SuspensionMax);
        var applySus = Button(card, "Apply Suspension", "APPLY TRAVEL", 24f, travel.Y(2), wide, 64f, tuning.ApplySuspension);
        OfferLabel.On(applySus, "APPLY TRAVEL", () => WheelChamberValue.ApplyPrice, () => tuning.SuspensionPending);
        var last = UiGrid.Row(24f, 660f, (Width - 64f) / 2f, 64f, 16f);
        Button(card, "Revert Button", "REVERT", last.Cell(0), tuning.Revert);
        Button(card, "Reset Button", "RESET", last.Cell(1), tuning.ResetSuspensionAndCamber);
        controller.AddComponent(tuning);

        var readout = card.GameObject.AddComponent<TuningReadout>();
        readout.Tuning = tuning;
        readout.ApplyCamber = applyCamber;
        readout.ApplySuspension = applySus;
        Text Figure(string name, float y) => Label(card, name, "", Width - 200f, y, 168f, 32f, UiTheme.CaptionSize, UiTheme.Text, TextAlign.Right, bold: true);
        readout.FrontCamber = Figure("Front Camber Value", camber.Y(0));
        readout.RearCamber = Figure("Rear Camber Value", camber.Y(1));
        readout.FrontTravel = Figure("Front Suspension Value", travel.Y(0));
        readout.RearTravel = Figure("Rear Suspension Value", travel.Y(1));
        return tuning;
    }
}
