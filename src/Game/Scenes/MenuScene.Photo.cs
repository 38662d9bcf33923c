using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Photo;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Photo mode in the garage: a PHOTO button at the panel's top right opens it on the showroom's
    /// view, orbiting the car on its stand, with the turntable held still; Esc (or BACK) returns to
    /// the garage, and only that.
    /// </summary>
    private static void BuildGaragePhoto(Parts p, Transform garageStage)
    {
        var display = p.Scene.FindObjectOfType<MenuCarDisplay>(includeInactive: true);
        var photo = PhotoModeBuilder.Build(p.Scene, () =>
        {
            if (display?.Car is { } car) return car.Transform.Position + new Vector3(0f, 0.6f, 0f);
            return display?.Stand is { } stand ? stand.Position + new Vector3(0f, 0.8f, 0f) : null;
        });
        if (display?.Stand?.GameObject.GetComponent<Rotate>() is { } spin) photo.HeldWhileOpen.Add(spin);
        photo.OpenAsPlayer = () =>
        {
            if (p.Nav.Current == "garage") photo.Open(Camera.Main);
        };
        p.Nav.KeyHolders.Add(() => photo.HoldsKeys);
        Button(garageStage, "Photo Button", "PHOTO", 1640f, 40f, 200f, 72f, photo.OpenAsPlayer);
    }
}
