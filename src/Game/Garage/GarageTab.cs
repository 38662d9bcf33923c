namespace Sideslip.Game.Garage;

/// <summary>The garage's tabs, in the order they stand down the left edge; the number is the page index.</summary>
public enum GarageTab
{
    Cars = 0,
    Paint = 1,
    Decals = 2,
    Spoilers = 3,
    Plate = 4,
    Rims = 5,
    Tuning = 6,
}
