using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>
/// The one table of level piece kinds. The level validator accepts exactly these names; the level
/// builder takes each kind's shape, colours, collision and shadow from here.
/// </summary>
public static class PieceKinds
{
    public static readonly Color Asphalt = WorldColours.Asphalt;
    public static readonly Color LaneMark = WorldColours.LaneMark;
    public static readonly Color GroundColor = WorldColours.Ground;
    public static readonly Color GroundLine = WorldColours.GroundLine;
    public static readonly Color Concrete = WorldColours.Concrete;
    public static readonly Color KerbRed = WorldColours.KerbRed;
    public static readonly Color KerbWhite = WorldColours.KerbWhite;
    public static readonly Color RampOrange = WorldColours.RampOrange;
    public static readonly Color RampStripe = WorldColours.RampStripe;
    public static readonly Color NeonCyan = WorldColours.NeonCyan;
    public static readonly Color ContainerBlue = WorldColours.ContainerBlue;
    public static readonly Color ConeOrange = WorldColours.ConeOrange;

    private static readonly PieceKind[] Table =
    {
        // name          shape                 main           accent                        collides collider             shadow
        new("ground",    PieceShape.Ground,    GroundColor,   GroundLine,                   true,  PieceCollider.Box,   false),
        new("road",      PieceShape.Road,      Asphalt,       LaneMark,                     true,  PieceCollider.Box,   false),
        new("ramp",      PieceShape.Ramp,      RampOrange,    RampStripe,                   true,  PieceCollider.Wedge, true),
        new("block",     PieceShape.Block,     Concrete,      WorldColours.BlockTrim,          true,  PieceCollider.Box,   true),
        new("wall",      PieceShape.Wall,      Concrete,      NeonCyan,                     true,  PieceCollider.Box,   true),
        new("barrier",   PieceShape.Barrier,   KerbRed,       KerbWhite,                    true,  PieceCollider.Box,   true),
        // kerbs and cones are painted and knocked through, not walls
        new("kerb",      PieceShape.Kerb,      KerbRed,       KerbWhite,                    false, PieceCollider.Box,   true),
        new("pillar",    PieceShape.Pillar,    Concrete,      WorldColours.PillarBand,     true,  PieceCollider.Box,   true),
        new("container", PieceShape.Container, ContainerBlue, WorldColours.ContainerRib,     true,  PieceCollider.Box,   true),
        new("cone",      PieceShape.Cone,      ConeOrange,    KerbWhite,                    false, PieceCollider.Box,   true),
        new("decor",     PieceShape.Block,     Concrete,      WorldColours.BlockTrim,          false, PieceCollider.Box,   true),
    };

    private static readonly Dictionary<string, PieceKind> ByName = Table.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>Every kind, in the table's order.</summary>
    public static IReadOnlyList<PieceKind> All => Table;

    /// <summary>The names the level files may use.</summary>
    public static IEnumerable<string> Names => Table.Select(k => k.Name);

    public static bool TryGet(string name, out PieceKind kind) => ByName.TryGetValue(name, out kind!);

    /// <summary>The kind of a name the validator accepted.</summary>
    public static PieceKind Of(string name) =>
        ByName.TryGetValue(name, out var k) ? k : throw new ArgumentException($"unknown piece kind \"{name}\"", nameof(name));
}
