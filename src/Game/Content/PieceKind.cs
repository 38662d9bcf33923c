using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>How a kind of level piece is drawn.</summary>
public enum PieceShape
{
    /// <summary>A plain box with a trim band round its top (blocks, decor).</summary>
    Block,
    /// <summary>A slab with a faint grid of lines.</summary>
    Ground,
    /// <summary>Asphalt with centre and edge lines.</summary>
    Road,
    /// <summary>A wedge rising along its length, in bands.</summary>
    Ramp,
    /// <summary>Alternating stripes every metre.</summary>
    Kerb,
    /// <summary>Stripes every two metres under a yellow cap.</summary>
    Barrier,
    /// <summary>A concrete wall with a glowing trim.</summary>
    Wall,
    /// <summary>A round column with a band near its foot.</summary>
    Pillar,
    /// <summary>A ribbed shipping container.</summary>
    Container,
    /// <summary>A traffic cone with a band.</summary>
    Cone,
}

/// <summary>How a kind of level piece collides, when it collides.</summary>
public enum PieceCollider
{
    /// <summary>The piece's box.</summary>
    Box,
    /// <summary>The wedge's own triangles.</summary>
    Wedge,
}

/// <summary>
/// One kind of level piece: its name in the level files, how it is drawn, its default colours,
/// whether it collides unless a piece says otherwise, what its collider is, and whether it casts
/// a shadow.
/// </summary>
public sealed record PieceKind(string Name, PieceShape Shape, Color Main, Color Accent, bool Collides, PieceCollider Collider, bool CastsShadow);
