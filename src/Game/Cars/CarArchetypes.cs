namespace Sideslip.Game.Cars;

/// <summary>The words the car file may use for body archetypes, light and grille shapes, exhaust layouts and extra parts.</summary>
public static class CarArchetypes
{
    public const string Hatchback = "hatchback";
    public const string Coupe = "coupe";
    public const string Muscle = "muscle";
    public const string Roadster = "roadster";
    public const string Wagon = "wagon";
    public const string Kei = "kei";
    public const string Supercar = "supercar";
    public const string Pickup = "pickup";
    public const string Rally = "rally";
    public const string GrandTourer = "grandtourer";
    public const string DriftSedan = "driftsedan";
    public const string Van = "van";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Hatchback, Coupe, Muscle, Roadster, Wagon, Kei, Supercar, Pickup, Rally, GrandTourer, DriftSedan, Van,
    };

    /// <summary>Headlight shapes.</summary>
    public static readonly IReadOnlyList<string> LightStyles = new[] { "round", "square", "slim", "twin" };

    /// <summary>Grille shapes.</summary>
    public static readonly IReadOnlyList<string> GrilleStyles = new[] { "slot", "wide", "mesh", "tall", "bars" };

    /// <summary>Exhaust tip layouts.</summary>
    public static readonly IReadOnlyList<string> ExhaustLayouts = new[] { "left", "right", "center", "split" };
}
