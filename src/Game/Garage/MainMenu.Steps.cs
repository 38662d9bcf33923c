using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>The showroom steps the paint, decal and spoiler pages add to its start-up, frame and car switch.</summary>
public sealed partial class MainMenu
{
    /// <summary>Start-up: the notification flags cleared; every car's decal and the spoiler loaded from the profile.</summary>
    partial void StartUpCustomisation()
    {
        flagapplicheck = 0;
        flagapplicheckspoiler = 0;
        LoadSavedChoices();
    }

    /// <summary>Start-up: the car on show painted from the picker's colours.</summary>
    partial void StartUpRepaint() => whenrevertcolor();

    /// <summary>Every frame: the pending colour of the selected channel on the car on show.</summary>
    partial void PerFrameColourPreview()
    {
        KeepChoicesWithCarOnShow();
        PreviewPaintChannel();
    }

    /// <summary>
    /// Before a switch: the car being left drops every preview: its smoke and flame previews stop
    /// and it wears its saved body colour, decal, neon, rim colour and spoiler again. An open paint
    /// channel is closed with it; the paint page opens the body channel again on the next car.
    /// </summary>
    partial void BeforeSwitch()
    {
        ClearPaintChannel();
        RestoreSavedLook(currentVehicleNumber);
    }

    /// <summary>Car <paramref name="carIndex"/> in the showroom as saved: no preview of any kind left on it.</summary>
    public void RestoreSavedLook(int carIndex)
    {
        if (carIndex < 0 || carIndex >= vehicleSetting.Count) return;
        var rec = vehicleSetting[carIndex];
        if (rec.Controller != null)
        {
            rec.Controller.StopSmokePreview();
            rec.Controller.SetFlamePreview(false);
        }
        if (rec.bodyMat != null)
        {
            rec.bodyMat.Color = ProfileStore.GetColour(PaintChannel.Body, carIndex);
            int d = SavedDecal(carIndex);
            rec.DecalValueCar = d;
            if (d < rec.Decals_Vinyls.Count) rec.bodyMat.MainTexture = rec.Decals_Vinyls[d];
        }
        if (rec.NeonLight != null) rec.NeonLight.Color = ProfileStore.GetColour(PaintChannel.Neon, carIndex);
        int rim = ProfileStore.GetInt(ProfileKeys.WheelCar(carIndex + 1));
        if (rec.Model != null && rim >= 1) rec.Model.RimMaterial.Color = ProfileStore.GetColour(PaintChannel.Wheel, rim);
        ShowSpoiler(rec, SavedSpoiler(carIndex));
        var flame = ProfileStore.GetColour(PaintChannel.Flame, carIndex);
        if (rec.vehicle != null)
            foreach (var e in rec.vehicle.GetComponentsInChildren<Exhaust>(includeInactive: true)) e.FlameColor = flame;
        var smoke = ProfileStore.GetColour(PaintChannel.Smoke, carIndex);
        if (rec.vehicle != null)
            foreach (var w in rec.vehicle.GetComponentsInChildren<Wheel>(includeInactive: true))
                foreach (var em in w.SmokeEmitters) em.StartColor = smoke with { A = em.StartColor.A };
    }
}
