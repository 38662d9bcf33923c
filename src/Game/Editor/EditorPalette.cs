using System.Numerics;
using Sideslip.Game.Content;

namespace Sideslip.Game.Editor;

/// <summary>
/// The kinds the editor's palette offers (every kind of <see cref="PieceKinds"/>) and the size a
/// new piece of each has, within the kind's limits.
/// </summary>
public static class EditorPalette
{
    private static readonly Dictionary<string, Vector3> Sizes = new(StringComparer.Ordinal)
    {
        ["ground"] = new(100f, 0.5f, 100f),
        ["road"] = new(12f, 0.1f, 40f),
        ["ramp"] = new(10f, 2f, 12f),
        ["block"] = new(4f, 2f, 4f),
        ["wall"] = new(20f, 3f, 0.6f),
        ["barrier"] = new(10f, 1f, 0.6f),
        ["kerb"] = new(1f, 0.2f, 10f),
        ["pillar"] = new(1f, 6f, 1f),
        ["container"] = new(2.5f, 2.6f, 12f),
        ["cone"] = new(0.5f, 0.8f, 0.5f),
        ["decor"] = new(2f, 1f, 2f),
    };

    /// <summary>The kinds in the table's order.</summary>
    public static IEnumerable<string> Kinds => PieceKinds.Names;

    /// <summary>The size of a new piece of a kind.</summary>
    public static Vector3 SizeOf(string kind) =>
        Sizes.TryGetValue(kind, out var size) ? PieceKinds.ClampSize(kind, size) : throw new ArgumentException($"unknown piece kind \"{kind}\"", nameof(kind));
}
