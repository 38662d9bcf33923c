namespace Sideslip.Game.Cars;

/// <summary>What content/cars.json holds: the twelve cars and the price of each rim design (rim n at n − 1).</summary>
public sealed record CarContent(IReadOnlyList<CarDefinition> Cars, IReadOnlyList<int> RimPrices);
