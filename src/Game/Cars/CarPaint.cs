using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Cars;

/// <summary>
/// How one car is dressed: body colour and decal, neon, rim design and its colour, spoiler and
/// number-plate text. <see cref="FromProfile"/> reads what the player set up in the garage, so a
/// car built for a level or the menu looks the way the player left it.
/// </summary>
public sealed record CarPaint
{
    public Color Body { get; init; } = Color.White;
    public int Decal { get; init; }
    public Color Neon { get; init; } = Color.White;

    /// <summary>Rim design number, from 1.</summary>
    public int Rim { get; init; } = 1;
    public Color RimColor { get; init; } = Color.White;
    public int Spoiler { get; init; }
    public string Plate { get; init; } = "";

    /// <summary>The factory look of car <paramref name="carIndex"/>.</summary>
    public static CarPaint Factory(int carIndex)
    {
        var c = carIndex >= 0 && carIndex < FirstRun.FactoryColours.Count ? FirstRun.FactoryColours[carIndex] : Color.White;
        return new CarPaint { Body = c, Neon = c, RimColor = FirstRun.FactoryWheelColour };
    }

    /// <summary>
    /// The look of car <paramref name="carIndex"/> as stored in the profile. A colour that was never
    /// stored (all four keys missing) falls back to the factory colour instead of showing black.
    /// </summary>
    public static CarPaint FromProfile(int carIndex)
    {
        var factory = Factory(carIndex);
        // A number outside its list reads as the factory one (rim 1, the first decal and spoiler).
        int rim = ProfileStore.GetInRange(ProfileKeys.WheelCar(carIndex + 1), 1, CarModelBuilder.RimDesignCount, 1);
        var car = CarCatalog.TryGet(carIndex);
        return new CarPaint
        {
            Body = Stored(PaintChannel.Body, carIndex, factory.Body),
            Decal = car == null ? 0 : ProfileStore.GetIndex(ProfileKeys.Decals(carIndex), car.DecalCount, 0),
            Neon = Stored(PaintChannel.Neon, carIndex, factory.Neon),
            Rim = rim,
            RimColor = Stored(PaintChannel.Wheel, rim, factory.RimColor),
            Spoiler = car == null ? 0 : ProfileStore.GetIndex(ProfileKeys.Spoilers(carIndex), car.SpoilerCount, 0),
            Plate = ProfileStore.GetString(ProfileKeys.NumberPlate),
        };
    }

    private static Color Stored(PaintChannel channel, int index, Color fallback)
    {
        var (r, g, b, a) = ProfileKeys.ColourKeys(channel, index);
        if (!ProfileStore.HasKey(r) && !ProfileStore.HasKey(g) && !ProfileStore.HasKey(b) && !ProfileStore.HasKey(a)) return fallback;
        return ProfileStore.GetColour(channel, index);
    }
}
