namespace Sideslip.Game.Garage;

/// <summary>
/// The camera anchors every car has (content/cars.json lists them in this order, and checks there are enough) and the anchor
/// each garage tab looks from, so the camera shows what the tab edits.
/// </summary>
public static class GarageViews
{
    /// <summary>The whole car, from the front quarter.</summary>
    public const int WholeCar = 0;

    /// <summary>Close to the front wheel.</summary>
    public const int WheelCloseUp = 1;

    /// <summary>The rear of the car, from the rear quarter.</summary>
    public const int Rear = 2;

    /// <summary>Above the front, looking down the bonnet.</summary>
    public const int Front = 3;

    /// <summary>Square on to the car's side.</summary>
    public const int Side = 4;

    /// <summary>Low in front of the car: the ride height and the wheels' camber.</summary>
    public const int Stance = 5;

    /// <summary>How many anchors a car must have (the car file is checked for them).</summary>
    public const int Count = Cars.CarCatalog.MinCameraAnchors;

    public static int AnchorFor(GarageTab tab) => tab switch
    {
        GarageTab.Cars => WholeCar,
        GarageTab.Paint => WholeCar,
        GarageTab.Decals => Side,
        GarageTab.Spoilers => Rear,
        GarageTab.Plate => Rear,
        GarageTab.Rims => WheelCloseUp,
        GarageTab.Tuning => Stance,
        _ => WholeCar,
    };

    /// <summary>True for the tabs that change a car (they need the car on show to be owned).</summary>
    public static bool NeedsOwnedCar(GarageTab tab) => tab != GarageTab.Cars;
}
