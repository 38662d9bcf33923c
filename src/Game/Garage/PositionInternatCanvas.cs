using Sideslip.Engine;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// A car's number plate painter and, in a level, its spoiler: no position, no canvas (see docs/NAMES.md).
/// Sits on a player car model. Every frame it paints the saved number plate on the car's plates,
/// and in a level (any scene but the menu) it shows the spoiler saved for the selected car; in
/// the menu the showroom looks after spoilers. A saved spoiler number outside the car's list shows
/// the stock spoiler (0).
/// </summary>
public sealed class PositionInternatCanvas : Component
{
    /// <summary>The model's spoilers, index = spoiler number.</summary>
    public GameObject[] carspoiler = Array.Empty<GameObject>();
    /// <summary>The model's number plates.</summary>
    public NumberPlate[] CarNumberPlate = Array.Empty<NumberPlate>();

    /// <summary>Build index of the menu scene.</summary>
    public const int MenuBuildIndex = 0;

    /// <summary>Wires the component onto a built car model.</summary>
    public static PositionInternatCanvas AddTo(CarModel model)
    {
        var p = model.GameObject.AddComponent<PositionInternatCanvas>();
        p.carspoiler = model.Spoilers;
        p.CarNumberPlate = model.Plates.Select(o => o.GetComponent<NumberPlate>()).OfType<NumberPlate>().ToArray();
        return p;
    }

    protected override void OnCreate() => OnUpdate();

    protected override void OnUpdate()
    {
        if (Scene.BuildIndex != MenuBuildIndex)
        {
            int car = ProfileStore.GetInt(ProfileKeys.CarSelect);
            int spoiler = ProfileStore.GetInt(ProfileKeys.Spoilers(car));
            if (spoiler < 0 || spoiler >= carspoiler.Length) spoiler = 0;
            for (int i = 0; i < carspoiler.Length; i++) carspoiler[i].SetActive(i == spoiler);
        }
        var plate = ProfileStore.GetString(ProfileKeys.NumberPlate);
        foreach (var p in CarNumberPlate) p.Text = plate;
    }
}
