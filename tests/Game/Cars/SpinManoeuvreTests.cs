using Sideslip.Engine.Input;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class SpinManoeuvreTests
{
    public static IEnumerable<object[]> CarsBothWays() =>
        Enumerable.Range(0, CarCatalog.CarCount).SelectMany(i => new[] { new object[] { i, Key.A }, new object[] { i, Key.D } });

    // Full throttle and full steer for 1.5 s from a steady 50 km/h, through the real keys and the
    // player's helps as they come: every car slides and can be caught, none spins round.
    [Theory]
    [MemberData(nameof(CarsBothWays))]
    public void Throttle_and_full_steer_from_50_kmh_slides_without_spinning(int car, Key steer)
    {
        var f = SpinManoeuvre.Run(car, steer);
        Assert.InRange(f.EntrySpeedKmh, 47f, 53f);
        Assert.True(f.LargestAngle < 90f, $"car {car + 1} turned {f.LargestAngle:0.0}° from its travel");
        // it does slide: the manoeuvre is a drift, not a grip turn
        Assert.True(f.LargestAngle > SpinManoeuvre.SlideAngle, $"car {car + 1} only reached {f.LargestAngle:0.0}°");
        Assert.True(f.ExitSpeedKmh > 20f, $"car {car + 1} stalled to {f.ExitSpeedKmh:0.0} km/h");
    }

    // The card's drift word says how readily the tail steps out: a "loose" car breaks into its
    // slide sooner than every "planted" one.
    [Fact]
    public void A_loose_card_steps_out_sooner_than_every_planted_card()
    {
        var cars = CarCatalog.Load();
        var words = cars.Select(c => CarRatings.DriftWord(CarRatings.For(c, cars).Drift)).ToArray();
        var toSlide = Enumerable.Range(0, cars.Count).Select(i => SpinManoeuvre.Run(i).SecondsToSlide).ToArray();
        var loose = Enumerable.Range(0, cars.Count).Where(i => words[i] == "loose").ToArray();
        var planted = Enumerable.Range(0, cars.Count).Where(i => words[i] == "planted").ToArray();
        Assert.NotEmpty(loose);
        Assert.NotEmpty(planted);
        string table = string.Join(", ", Enumerable.Range(0, cars.Count).Select(i => $"{i + 1} {words[i]} {toSlide[i]:0.00}s"));
        foreach (int l in loose)
            foreach (int p in planted)
                Assert.True(toSlide[l] < toSlide[p], table);
    }
}
