using Sideslip.Game.Cars;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom as the paint, decal, spoiler and plate parts of the garage see it: which car and
/// which rim are on show, the model of each showroom car, and the repaint of the car on show from
/// the picker's pending colours. The showroom controller provides it; tests may stand in for it.
/// </summary>
public interface IShowroom
{
    /// <summary>Index (0..11) of the car on show.</summary>
    int CarOnShow { get; }

    /// <summary>Rim number (from 1) on the car on show; 0 or less when the car shows no rim.</summary>
    int RimOnShow { get; }

    /// <summary>The showroom model of car <paramref name="carIndex"/>, or null when there is none.</summary>
    CarModel? ModelOf(int carIndex);

    /// <summary>Repaints the car on show from the picker's pending body, rim and neon colours.</summary>
    void whenrevertcolor();
}
