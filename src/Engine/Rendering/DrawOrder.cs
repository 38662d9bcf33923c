using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// The order opaque surfaces are drawn in: nearest first, so the depth test turns away the pixels
/// of what lies behind them before a software rasteriser shades them. A surface is placed by the
/// far side of its bounding sphere, so the large ones that reach all around (the ground, a long
/// road) come after the small ones that stand on them, which cover them far more often than the
/// other way round.
/// </summary>
public static class DrawOrder
{
    /// <summary>The sort key of a surface with a bounding sphere seen from <paramref name="eye"/>: lower is drawn first.</summary>
    public static float Key(Vector3 eye, Vector3 centre, float radius) => Vector3.Distance(eye, centre) + MathF.Max(0f, radius);
}
