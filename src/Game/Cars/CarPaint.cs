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
        int rim = ProfileStore.GetInt(ProfileKeys.WheelCar(carIndex + 1));
        if (rim < 1 || rim > CarModelBuilder.RimDesignCount) rim = 1;
        return new CarPaint
        {
            Body = Stored(PaintChannel.Body, carIndex, factory.Body),
            Decal = Math.Max(0, ProfileStore.GetInt(ProfileKeys.Decals(carIndex))),
            Neon = Stored(PaintChannel.Neon, carIndex, factory.Neon),
            Rim = rim,
            RimColor = Stored(PaintChannel.Wheel, rim, factory.RimColor),
            Spoiler = Math.Max(0, ProfileStore.GetInt(ProfileKeys.Spoilers(carIndex))),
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
