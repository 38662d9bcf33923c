using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom's paint side: which of the five paint channels is selected (the one whose
/// highlight shows), the live preview of the picker's pending colour on the car on show, the
/// repaint of the car on show from the pending colours, and buying a channel's colour.
/// </summary>
public sealed partial class MainMenu : IShowroom
{
    public const int PaintPrice = 50;

    /// <summary>The garage's colour picker.</summary>
    public ColorPicker? colorPicker;
    /// <summary>Highlights of the five paint channels; the shown one is the selected channel.</summary>
    public GameObject? bodyActiveUI, wheelActiveUI, neonActiveUI, smokeActiveUI, FlameActiveUI;
    /// <summary>True while the decal panel is open: the body stays white under the previewed decal.</summary>
    public bool DecalsOpen;
    public SmokeController? smokeController;
    public FlameController? flameController;

    int IShowroom.CarOnShow => currentVehicleNumber;

    /// <summary>
    /// The rim number on the car on show, worked out now the way its wheels show it: the rim panel's
    /// entry for the car (its fitted rim, or the rim being tried on), else the rim saved for it; a
    /// number outside the rim designs shows, and counts as, rim 1. 0 when no car is on show.
    /// </summary>
    public int RimOnShow
    {
        get
        {
            if (ModelOf(currentVehicleNumber) == null) return 0;
            int k = currentVehicleNumber + 1;
            int rim = WheelModelOfVehicle.SharedEntry(k);
            if (rim < 1) rim = ProfileStore.GetInt(ProfileKeys.WheelCar(k));
            return rim >= 1 && rim <= CarModelBuilder.RimDesignCount ? rim : 1;
        }
    }

    public CarModel? ModelOf(int carIndex) =>
        carIndex >= 0 && carIndex < vehicleSetting.Count ? vehicleSetting[carIndex].Model : null;

    // ---- channel selection ----

    public void ActiveBodyColor(GameObject image) => Select(ref bodyActiveUI, image, PaintChannel.Body);
    public void ActiveWheelColor(GameObject image) => Select(ref wheelActiveUI, image, PaintChannel.Wheel);
    public void ActiveNeonColor(GameObject image) => Select(ref neonActiveUI, image, PaintChannel.Neon);
    public void ActiveSmokeColor(GameObject image) => Select(ref smokeActiveUI, image, PaintChannel.Smoke);
    public void ActiveFlameColor(GameObject image) => Select(ref FlameActiveUI, image, PaintChannel.Flame);

    // The one record of the open channel: the highlights, the preview, the swatches and the buy
    // button all follow it, so what the page shows is what a press buys.
    private PaintChannel? _paintChannel;

    private void Select(ref GameObject? field, GameObject image, PaintChannel channel)
    {
        field = image;
        _paintChannel = channel;
        image.SetActive(true);
        foreach (var other in new[] { bodyActiveUI, wheelActiveUI, neonActiveUI, smokeActiveUI, FlameActiveUI })
            if (other != null && other != image) other.SetActive(false);
    }

    /// <summary>Hides every channel highlight: no channel is selected, and nothing previews.</summary>
    public void ClearPaintChannel()
    {
        _paintChannel = null;
        foreach (var h in new[] { bodyActiveUI, wheelActiveUI, neonActiveUI, smokeActiveUI, FlameActiveUI }) h?.SetActive(false);
    }

    /// <summary>The channel open on the paint page, or null while no channel is (the page is closed).</summary>
    public PaintChannel? OpenPaintChannel => _paintChannel;

    /// <summary>The selected paint channel, the one a buy or revert acts on (body while none is open).</summary>
    public PaintChannel SelectedPaintChannel => _paintChannel ?? PaintChannel.Body;

    // ---- preview and repaint ----

    /// <summary>Per frame: the pending colour of the selected channel shows on the car on show; every other channel shows its saved colour.</summary>
    public void PreviewPaintChannel()
    {
        var picker = colorPicker;
        var rec = Current;
        if (picker == null || rec == null) return;
        // only the open channel previews: the others show their saved colours (with none open, all do)
        if (_paintChannel is not { } selected)
        {
            if (!DecalsOpen && rec.bodyMat != null) rec.bodyMat.Color = picker.Saved(PaintChannel.Body);
            if (rec.NeonLight != null) rec.NeonLight.Color = picker.Saved(PaintChannel.Neon);
            if (RimOnShow >= 1 && ModelOf(currentVehicleNumber) is { } plain) plain.RimMaterial.Color = picker.Saved(PaintChannel.Wheel);
            if (smokeController != null) smokeController.color = picker.Saved(PaintChannel.Smoke);
            if (flameController != null) flameController.color = picker.Saved(PaintChannel.Flame);
            return;
        }
        if (selected != PaintChannel.Body && !DecalsOpen && rec.bodyMat != null) rec.bodyMat.Color = picker.Saved(PaintChannel.Body);
        if (selected != PaintChannel.Neon && rec.NeonLight != null) rec.NeonLight.Color = picker.Saved(PaintChannel.Neon);
        if (selected != PaintChannel.Wheel && RimOnShow >= 1 && ModelOf(currentVehicleNumber) is { } shown)
            shown.RimMaterial.Color = picker.Saved(PaintChannel.Wheel);
        if (smokeController != null) smokeController.color = selected == PaintChannel.Smoke ? picker.setColorS : picker.Saved(PaintChannel.Smoke);
        if (flameController != null) flameController.color = selected == PaintChannel.Flame ? picker.setColorF : picker.Saved(PaintChannel.Flame);
        switch (selected)
        {
            case PaintChannel.Body:
                smokeController?.changeincoloroffSmoke();
                if (!DecalsOpen && rec.bodyMat != null) rec.bodyMat.Color = picker.setColor;
                break;
            case PaintChannel.Neon:
                smokeController?.changeincoloroffSmoke();
                if (rec.NeonLight != null) rec.NeonLight.Color = picker.setColorN;
                break;
            case PaintChannel.Smoke:
                smokeController?.changeincolorSmoke();
                if (smokeController != null) smokeController.color = picker.setColorS;
                break;
            case PaintChannel.Flame:
                flameController?.changeincolor();
                smokeController?.changeincoloroffSmoke();
                if (flameController != null) flameController.color = picker.setColorF;
                break;
            default:
                smokeController?.changeincoloroffSmoke();
                if (RimOnShow >= 1 && ModelOf(currentVehicleNumber) is { } model) model.RimMaterial.Color = picker.setColorW;
                break;
        }
    }

    /// <summary>Repaints the car on show from the pending colours (rims, body unless the decal panel is open, neon) and makes it the active vehicle.</summary>
    public void whenrevertcolor()
    {
        var picker = colorPicker;
        var rec = Current;
        if (picker == null || rec == null) return;
        var model = ModelOf(currentVehicleNumber);
        if (RimOnShow >= 1 && model != null) model.RimMaterial.Color = picker.setColorW;
        if (!DecalsOpen && rec.bodyMat != null) rec.bodyMat.Color = picker.setColor;
        if (rec.NeonLight != null) rec.NeonLight.Color = picker.setColorN;
        if (rec.Controller != null) VehicleController.ActivePlayerVehicle = rec.Controller;
    }
}
