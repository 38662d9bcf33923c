using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// The customisation pages built on the garage's tabs — paint, decals, spoilers and the number
/// plate — with what they share: the colour picker, the smoke and flame controllers, the pressed
/// item marks, and the saved number plate on every showroom car.
/// </summary>
public static class GarageCustomisation
{
    public static void Build(GarageTabs t)
    {
        var menu = t.Showroom;
        var picker = BuildPicker(t);
        menu.colorPicker = picker;
        var smoke = menu.GameObject.AddComponent<SmokeController>();
        smoke.Showroom = menu;
        var flame = menu.GameObject.AddComponent<FlameController>();
        flame.Showroom = menu;
        menu.smokeController = smoke;
        menu.flameController = flame;
        var pressed = menu.GameObject.AddComponent<PressedCustomization>();
        pressed.mainMenu = menu;

        // every showroom car wears the saved number plate
        foreach (var record in menu.vehicleSetting)
            if (record.Model != null) PositionInternatCanvas.AddTo(record.Model);

        GaragePaintPage.Build(t, picker);
        GarageItemPages.BuildDecals(t, pressed);
        GarageItemPages.BuildSpoilers(t, pressed);
        GaragePlatePage.Build(t);
    }

    private static ColorPicker BuildPicker(GarageTabs t)
    {
        var go = new GameObject("Colour Picker", t.Showroom.Transform);
        var picker = go.AddComponent<ColorPicker>();
        picker.colorPicker = PickerPalette.Create();
        picker.Showroom = t.Showroom;
        picker.NotificationRevert = t.Reverted;
        return picker;
    }
}
