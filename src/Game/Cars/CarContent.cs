namespace Sideslip.Game.Cars;

/// <summary>What content/cars.json holds: the twelve cars and the price of each rim design (rim n at n − 1).</summary>
public sealed record CarContent(IReadOnlyList<CarDefinition> Cars, IReadOnlyList<int> RimPrices)
{
    /// <summary>The car entries that could not be read, one problem each; their cars are stand-ins (<see cref="CarDefinition.Damage"/>).</summary>
    public IReadOnlyList<Sideslip.Game.Content.ContentException> Problems { get; init; } = Array.Empty<Sideslip.Game.Content.ContentException>();

    /// <summary>True once the hub has told the player about <see cref="Problems"/> (it does so once for a read of the file).</summary>
    public bool ProblemsTold { get; set; }
}
