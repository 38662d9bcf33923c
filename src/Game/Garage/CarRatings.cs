using Sideslip.Game.Cars;

namespace Sideslip.Game.Garage;

/// <summary>
/// The four bars of a car's card, each 0..1 against the fastest, quickest, grippiest and most
/// sideways car of the twelve, worked out from the tuning the car drives with: top speed, acceleration
/// (power for its weight), grip (tyre grip for its weight spread) and drift character (how readily
/// the tail steps out and how much the car helps hold a slide).
/// </summary>
public sealed record CarRatings(float TopSpeed, float Acceleration, float Grip, float Drift)
{
    /// <summary>The smallest bar drawn, so even the slowest car shows a bar.</summary>
    public const float Floor = 0.12f;

    public static float TopSpeedOf(CarDefinition car) => car.Tuning.TopSpeed;

    public static float AccelerationOf(CarDefinition car) => car.Tuning.Power / car.Tuning.Mass;

    public static float GripOf(CarDefinition car) => car.Tuning.Grip * (0.5f + 0.5f * car.Tuning.Handling.RearGrip);

    public static float DriftOf(CarDefinition car) =>
        (1.5f - car.Tuning.Handling.RearGrip) + 0.6f * car.Tuning.Handling.DriftAssist + 0.002f * car.Tuning.Power / car.Tuning.Mass * 100f;

    /// <summary>The word the card puts beside the drift bar.</summary>
    public static string DriftWord(float drift) => drift switch
    {
        >= 0.75f => "loose",
        >= 0.45f => "lively",
        _ => "planted",
    };

    /// <summary>The bars of <paramref name="car"/> among <paramref name="all"/>.</summary>
    public static CarRatings For(CarDefinition car, IReadOnlyList<CarDefinition> all) => new(
        Bar(TopSpeedOf, car, all), Bar(AccelerationOf, car, all), Bar(GripOf, car, all), Bar(DriftOf, car, all));

    private static float Bar(Func<CarDefinition, float> measure, CarDefinition car, IReadOnlyList<CarDefinition> all)
    {
        float lo = all.Min(measure), hi = all.Max(measure);
        if (!(hi > lo)) return 1f;
        return Floor + (1f - Floor) * (measure(car) - lo) / (hi - lo);
    }
}
