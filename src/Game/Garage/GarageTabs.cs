using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// What the garage builder hands to the pages built on top of it: the showroom and the garage's
/// controllers, the garage panel and its 1920×1080 layout, one page per tab (shown only while its
/// tab is open; a page is a full-layout node, so anything can be placed on it in layout units),
/// the "coming soon" card of each page still to be filled, and the shared notices.
/// </summary>
public sealed record GarageTabs
{
    public required MainMenu Showroom { get; init; }
    public required CDRPCOunterINGame Counters { get; init; }
    public required WheelModelOfVehicle Rims { get; init; }
    public required WheelChamberValue Tuning { get; init; }
    public required GarageTabBar Bar { get; init; }

    /// <summary>The garage panel (shown while the garage is open).</summary>
    public required GameObject Panel { get; init; }

    /// <summary>The garage's 1920×1080 layout root.</summary>
    public required Transform Stage { get; init; }

    /// <summary>One page per tab.</summary>
    public required IReadOnlyDictionary<GarageTab, GameObject> Pages { get; init; }

    /// <summary>Where the notices sit; a notice made here (with a <c>NotificationOff</c>) shares the spot.</summary>
    public required Transform Notices { get; init; }

    public required GameObject NotEnoughCash { get; init; }
    public required GameObject Applied { get; init; }
    public required GameObject Reverted { get; init; }

    /// <summary>The showroom controls in the bottom-right corner, where the paint page's colour picker sits.</summary>
    public IReadOnlyList<GameObject> CornerControls { get; init; } = Array.Empty<GameObject>();

    /// <summary>The garage's actions (car switch, turn, apply): pages hand it their apply button.</summary>
    public required GarageControls Controls { get; init; }

    public GameObject Paint => Pages[GarageTab.Paint];
    public GameObject Decals => Pages[GarageTab.Decals];
    public GameObject Spoilers => Pages[GarageTab.Spoilers];
    public GameObject Plate => Pages[GarageTab.Plate];
}
