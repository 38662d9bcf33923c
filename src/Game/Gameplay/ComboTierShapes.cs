using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The badge shapes of the combo tiers and the two result marks, drawn once as white masks that
/// the interface tints: circle, triangle, square, diamond, hexagon and star for the tiers (each
/// also a size larger than the last), a ticked circle for cleared and a crossed square for failed.
/// </summary>
public static class ComboTierShapes
{
    public const int TextureSize = 64;

    public static readonly string[] Names = { "circle", "triangle", "square", "diamond", "hexagon", "star" };

    /// <summary>Badge size in canvas units of each tier.</summary>
    public static float BadgeSize(int tier) => 48f + 10f * Math.Clamp(tier, 0, ComboPalette.TierCount - 1);

    // the start-up's background work may draw them while the menu is being built: drawn once, under the lock
    private static readonly object Gate = new();
    private static Texture[]? _tiers;
    private static Texture? _cleared, _failed;

    public static Texture Tier(int tier)
    {
        lock (Gate) _tiers ??= Enumerable.Range(0, ComboPalette.TierCount).Select(i => Draw("combo " + Names[i], p => InsideTier(i, p))).ToArray();
        return _tiers[Math.Clamp(tier, 0, ComboPalette.TierCount - 1)];
    }

    /// <summary>A circle with a tick cut out of it.</summary>
    public static Texture ClearedMark
    {
        get { lock (Gate) return _cleared ??= DrawClearedMark(); }
    }

    private static Texture DrawClearedMark() => Draw("cleared mark", p =>
        p.Length() <= 0.92f && !NearPolyline(p, new[] { new Vector2(-0.45f, 0.02f), new Vector2(-0.12f, 0.36f), new Vector2(0.5f, -0.36f) }, 0.11f));

    /// <summary>A square with a cross cut out of it.</summary>
    public static Texture FailedMark
    {
        get { lock (Gate) return _failed ??= DrawFailedMark(); }
    }

    private static Texture DrawFailedMark() => Draw("failed mark", p =>
        MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) <= 0.86f
        && !NearPolyline(p, new[] { new Vector2(-0.42f, -0.42f), new Vector2(0.42f, 0.42f) }, 0.11f)
        && !NearPolyline(p, new[] { new Vector2(0.42f, -0.42f), new Vector2(-0.42f, 0.42f) }, 0.11f));

    /// <summary>Whether the point (−1..1 each way, y down) lies inside the badge of a tier.</summary>
    public static bool InsideTier(int tier, Vector2 p) => tier switch
    {
        0 => p.Length() <= 0.66f,
        1 => InsidePolygon(p, Regular(3, 0.98f, -90f, yShift: 0.16f)),
        2 => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) <= 0.8f,
        3 => MathF.Abs(p.X) + MathF.Abs(p.Y) <= 0.98f,
        4 => InsidePolygon(p, Regular(6, 0.95f, 0f)),
        _ => InsidePolygon(p, Star(5, 0.98f, 0.44f)),
    };

    private static Vector2[] Regular(int sides, float radius, float startDegrees, float yShift = 0f)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            v[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius + yShift);
        }
        return v;
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (-90f + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.06f);
        }
        return v;
    }

    private static bool InsidePolygon(Vector2 p, Vector2[] v)
    {
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        return inside;
    }

    private static bool NearPolyline(Vector2 p, Vector2[] points, float halfWidth)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) <= halfWidth) return true;
        }
        return false;
    }

    /// <summary>A white mask of a shape, with 4×4 samples a pixel for smooth edges.</summary>
    private static Texture Draw(string name, Func<Vector2, bool> inside)
    {
        const int n = TextureSize, ss = 4;
        var t = new Texture(n, n, name);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / n * 2f - 1f, (y + (sy + 0.5f) / ss) / n * 2f - 1f);
                        if (inside(p)) hits++;
                    }
                t.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(ss * ss)));
            }
        t.Apply();
        return t;
    }
}
