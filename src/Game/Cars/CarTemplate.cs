using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Cars;

/// <summary>
/// A car as a level lists it: one per car index, in the garage's order. Making a copy builds the
/// complete drivable car, tagged "Player" and dressed the way the player left it in the garage
/// (body colour and decal, neon, rims, spoiler, plate); its spoiler and plate follow the profile every
/// frame.
/// </summary>
public sealed class CarTemplate
{
    public CarTemplate(CarDefinition definition) { Definition = definition; }

    public CarDefinition Definition { get; }

    /// <summary>Tag of the copies' root, collider and wheel objects.</summary>
    public string Tag { get; init; } = CarFactory.PlayerTag;

    /// <summary>When true (the default) a copy wears the look saved in the profile, else the factory look.</summary>
    public bool DressFromProfile { get; init; } = true;

    /// <summary>A copy of the template at the given pose, in the scene being built or the loaded scene.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, null);

    /// <summary>A copy of the template at the given pose in <paramref name="scene"/> (the current scene when null).</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Scene? scene)
    {
        var car = CarFactory.Create(Definition, position, rotation,
            DressFromProfile ? CarPaint.FromProfile(Definition.Index) : CarPaint.Factory(Definition.Index), scene, Tag);
        // the player's car keeps its saved spoiler and number plate on show in the level
        if (DressFromProfile && car.GetComponent<CarModel>() is { } model) Garage.PositionInternatCanvas.AddTo(model);
        return car;
    }

    /// <summary>The twelve templates in car-index order.</summary>
    public static List<CarTemplate> All() => CarCatalog.Load().Select(d => new CarTemplate(d)).ToList();
}
