using System.Numerics;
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

    // The sizes a player's level and the editor allow each kind (full size: width, height, length);
    // every shipped piece lies within them.
    private static readonly Dictionary<string, (Vector3 Min, Vector3 Max)> SizeTable = new(StringComparer.Ordinal)
    {
        ["ground"] = (new(10f, 0.1f, 10f), new(500f, 2f, 500f)),
        ["road"] = (new(2f, 0.05f, 1f), new(80f, 0.5f, 400f)),
        ["ramp"] = (new(2f, 0.2f, 2f), new(30f, 8f, 40f)),
        ["block"] = (new(0.2f, 0.2f, 0.2f), new(100f, 60f, 100f)),
        ["wall"] = (new(0.2f, 0.5f, 0.2f), new(200f, 10f, 200f)),
        ["barrier"] = (new(0.2f, 0.3f, 0.2f), new(150f, 2f, 150f)),
        ["kerb"] = (new(0.2f, 0.05f, 0.2f), new(80f, 0.5f, 200f)),
        ["pillar"] = (new(0.3f, 1f, 0.3f), new(10f, 40f, 10f)),
        ["container"] = (new(1f, 1f, 2f), new(5f, 5f, 20f)),
        ["cone"] = (new(0.2f, 0.3f, 0.2f), new(1.5f, 2f, 1.5f)),
        ["decor"] = (new(0.05f, 0.01f, 0.05f), new(100f, 20f, 300f)),
    };

    /// <summary>The smallest and the largest size a piece of a known kind may have in a player's level.</summary>
    public static (Vector3 Min, Vector3 Max) SizeLimits(string name) =>
        SizeTable.TryGetValue(name, out var limits) ? limits : throw new ArgumentException($"unknown piece kind \"{name}\"", nameof(name));

    /// <summary>A size brought within its kind's limits, each axis on its own.</summary>
    public static Vector3 ClampSize(string name, Vector3 size)
    {
        var (min, max) = SizeLimits(name);
        return Vector3.Clamp(size, min, max);
    }

    /// <summary>The kind of a name the validator accepted.</summary>
    public static PieceKind Of(string name) =>
        ByName.TryGetValue(name, out var k) ? k : throw new ArgumentException($"unknown piece kind \"{name}\"", nameof(name));
}
