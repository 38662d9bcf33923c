using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Cars;

/// <summary>
/// The decal artwork shared by every car: decal 0 is the plain paint, the others are stripes,
/// flames, checkers, a roundel, slashes, teeth, a two-tone split, a halftone fade and a bolt.
/// Drawn on a white ground so that the body colour tints them; the body mesh maps the texture
/// along the car's length (u from the nose, v down from the roof).
/// </summary>
public static class CarDecals
{
    public const int DesignCount = 10;
    private const int W = 256, H = 128;
    private static readonly Texture?[] Cache = new Texture?[DesignCount];
    private static readonly object Gate = new();

    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static Color Magenta => UiTheme.Accent;
    private static Color Cyan => UiTheme.Cyan;
    private static Color AmberInk => UiTheme.Cash;

    /// <summary>The texture of decal <paramref name="decal"/>; numbers past the designs repeat them.</summary>
    public static Texture Texture(int decal)
    {
        int d = ((decal % DesignCount) + DesignCount) % DesignCount;
        lock (Gate)
        {
            return Cache[d] ??= Draw(d);
        }
    }

    /// <summary>One decal material per decal number of the car, each holding its texture as the main texture.</summary>
    public static Material[] Materials(CarDefinition car)
    {
        var list = new Material[car.DecalCount];
        for (int i = 0; i < list.Length; i++)
            list[i] = new Material($"Decal {i} {car.Number}") { MainTexture = Texture(i) };
        return list;
    }

    private static Texture Draw(int d)
    {
        var t = new Texture(W, H, "decal " + d);
        t.Fill(Color.White);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                var c = Pixel(d, u, v);
                if (c.HasValue) t.SetPixel(x, y, c.Value);
            }
        t.Apply();
        return t;
    }

    private static Color? Pixel(int d, float u, float v)
    {
        switch (d)
        {
            case 1: // twin stripes
                if ((v > 0.38f && v < 0.46f) || (v > 0.54f && v < 0.62f)) return Ink;
                return null;
            case 2: // flames licking back from the nose
            {
                float tongue = 0.5f + 0.16f * MathF.Sin(v * 40f) + 0.08f * MathF.Sin(v * 17f + 1f);
                if (v > 0.35f && u < tongue * 0.55f)
                    return u < tongue * 0.3f ? Magenta : AmberInk;
                return null;
            }
            case 3: // checker band
                if (v > 0.56f && v < 0.76f)
                    return (((int)(u * 32f) + (int)((v - 0.56f) * 20f)) & 1) == 0 ? Ink : null;
                return null;
            case 4: // roundel
            {
                float dx = (u - 0.5f) * 2f, dy = v - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < 0.19f) return Color.White;
                if (r < 0.24f) return Ink;
                return null;
            }
            case 5: // slashes over the rear half
                if (u > 0.5f && (((int)((u + v * 0.5f) * 18f)) & 1) == 0 && v > 0.3f) return Cyan;
                return null;
            case 6: // teeth along the sills
            {
                float saw = 0.72f + 0.1f * MathF.Abs(((u * 14f) % 1f) - 0.5f) * 2f;
                return v > saw ? Ink : null;
            }
            case 7: // two-tone: dark lower half
                if (v > 0.62f) return Ink;
                if (v > 0.58f) return Magenta;
                return null;
            case 8: // halftone fade toward the tail
            {
                float cell = 1f / 40f;
                float cu = (MathF.Floor(u / cell) + 0.5f) * cell, cv = (MathF.Floor(v * 20f) + 0.5f) / 20f;
                float r = cell * 0.5f * Math.Clamp((u - 0.3f) * 1.6f, 0f, 1f);
                float du = (u - cu) * 2f, dv = (v - cv);
                return du * du + dv * dv * 4f < r * r * 4f ? Ink : null;
            }
            case 9: // a bolt along the side
            {
                float mid = 0.5f + 0.12f * ((((int)(u * 6f)) & 1) == 0 ? (u * 6f % 1f) : 1f - (u * 6f % 1f)) - 0.06f;
                return MathF.Abs(v - mid) < 0.035f ? AmberInk : null;
            }
            default:
                return null;
        }
    }
}
