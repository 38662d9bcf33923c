using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Photo;

/// <summary>Builds photo mode into the garage: the PHOTO button of its top bar.</summary>
public static class GaragePhotoScreen
{
    /// <summary>
    /// Photo mode in the garage: a PHOTO button in the top bar, between the title and the car switch
    /// (the cash and totals keep the top right), opens it on the showroom's
    /// view, orbiting the car on its stand, with the turntable held still; Esc (or BACK) returns to
    /// the garage, and only that.
    /// </summary>
    public static PhotoMode Build(Scene scene, MenuNavigation nav, Transform header, MainMenu showroom, Component standSpin)
    {
        var photo = PhotoModeBuilder.Build(scene, () =>
            showroom.Current?.vehicle is { } car ? car.Transform.Position + new Vector3(0f, 0.6f, 0f) : null);
        // every car's turntable stands still while a photo is being set up
        foreach (var setting in showroom.vehicleSetting)
            if (setting.Turntable is { } turntable) photo.HeldWhileOpen.Add(turntable);
        photo.HeldWhileOpen.Add(standSpin);
        photo.OpenAsPlayer = () =>
        {
            if (nav.Current == MenuPanel.Garage) photo.Open(Camera.Main);
        };
        // the paint page's colour field is drawn apart from the menu's canvas: it hides with it
        showroom.colorPicker?.HiddenWhile.Add(() => photo.IsOpen);
        Button(header, "Photo Button", "PHOTO", 396f, 40f, 148f, 72f, photo.OpenAsPlayer);
        return photo;
    }
}
