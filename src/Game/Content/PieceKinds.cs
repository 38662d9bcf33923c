using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>
/// The one table of level piece kinds. The level validator accepts exactly these names; the level
/// builder takes each kind's shape, colours, collision and shadow from here.
/// </summary>
public static class PieceKinds
{
    public static readonly Color Asphalt = Color.FromHex("#2A2D34");
    public static readonly Color LaneMark = Color.FromHex("#E9E4CF");
    public static readonly Color GroundColor = Color.FromHex("#16191F");
    public static readonly Color GroundLine = Color.FromHex("#20242C");
    public static readonly Color Concrete = Color.FromHex("#4A4F5C");
    public static readonly Color KerbRed = Color.FromHex("#D8323C");
    public static readonly Color KerbWhite = Color.FromHex("#EEF0F4");
    public static readonly Color RampOrange = Color.FromHex("#FF8A1F");
    public static readonly Color RampStripe = Color.FromHex("#1B1E26");
    public static readonly Color NeonCyan = Color.FromHex("#32D2FF");
    public static readonly Color ContainerBlue = Color.FromHex("#2F5D9E");
    public static readonly Color ConeOrange = Color.FromHex("#FF6B1F");

    private static readonly PieceKind[] Table =
    {
        // name          shape                 main           accent                        collides collider             shadow
        new("ground",    PieceShape.Ground,    GroundColor,   GroundLine,                   true,  PieceCollider.Box,   false),
        new("road",      PieceShape.Road,      Asphalt,       LaneMark,                     true,  PieceCollider.Box,   false),
        new("ramp",      PieceShape.Ramp,      RampOrange,    RampStripe,                   true,  PieceCollider.Wedge, true),
        new("block",     PieceShape.Block,     Concrete,      Color.FromHex("#5A6273"),     true,  PieceCollider.Box,   true),
        new("wall",      PieceShape.Wall,      Concrete,      NeonCyan,                     true,  PieceCollider.Box,   true),
        new("barrier",   PieceShape.Barrier,   KerbRed,       KerbWhite,                    true,  PieceCollider.Box,   true),
        // kerbs and cones are painted and knocked through, not walls
        new("kerb",      PieceShape.Kerb,      KerbRed,       KerbWhite,                    false, PieceCollider.Box,   true),
        new("pillar",    PieceShape.Pillar,    Concrete,      Color.FromHex("#FFC83D"),     true,  PieceCollider.Box,   true),
        new("container", PieceShape.Container, ContainerBlue, Color.FromHex("#24487A"),     true,  PieceCollider.Box,   true),
        new("cone",      PieceShape.Cone,      ConeOrange,    KerbWhite,                    false, PieceCollider.Box,   true),
        new("decor",     PieceShape.Block,     Concrete,      Color.FromHex("#5A6273"),     false, PieceCollider.Box,   true),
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
