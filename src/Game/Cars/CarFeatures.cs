namespace Sideslip.Game.Cars;

/// <summary>
/// The one table of extra parts a car may carry: the car file names them, the catalogue accepts
/// exactly these, and the model builder asks for each by the same constant.
/// </summary>
public static class CarFeatures
{
    /// <summary>No roof: a windscreen frame, headrests and roll hoops.</summary>
    public const string OpenTop = "openTop";

    /// <summary>An open load bed behind the cab.</summary>
    public const string Bed = "bed";

    /// <summary>A raised intake on the bonnet.</summary>
    public const string HoodScoop = "hoodScoop";

    /// <summary>Louvres cut into the bonnet.</summary>
    public const string HoodVents = "hoodVents";

    /// <summary>Intakes behind the doors.</summary>
    public const string SideVents = "sideVents";

    /// <summary>An intake on the roof.</summary>
    public const string RoofScoop = "roofScoop";

    /// <summary>Wide arches over the wheels.</summary>
    public const string FenderFlares = "fenderFlares";

    /// <summary>A front lip close to the ground.</summary>
    public const string Splitter = "splitter";

    /// <summary>Rear fins under the bumper.</summary>
    public const string Diffuser = "diffuser";

    /// <summary>Low strips between the wheels.</summary>
    public const string SideSkirts = "sideSkirts";

    /// <summary>Rails on the roof.</summary>
    public const string RoofRack = "roofRack";

    /// <summary>A tube guard over the nose.</summary>
    public const string BullBar = "bullBar";

    /// <summary>Extra round lamps on the nose.</summary>
    public const string SpotLights = "spotLights";

    /// <summary>Flaps behind the wheels.</summary>
    public const string MudFlaps = "mudFlaps";

    /// <summary>Seams of a second pair of doors.</summary>
    public const string RearDoors = "rearDoors";

    /// <summary>The rail and seam of a sliding side door.</summary>
    public const string SlidingDoor = "slidingDoor";

    /// <summary>A kicked-up tail lip.</summary>
    public const string Ducktail = "ducktail";

    /// <summary>Every part, in the order the car file documents them.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        OpenTop, Bed, HoodScoop, HoodVents, SideVents, RoofScoop, FenderFlares, Splitter, Diffuser, SideSkirts, RoofRack, BullBar, SpotLights, MudFlaps, RearDoors, SlidingDoor, Ducktail,
    };
}
