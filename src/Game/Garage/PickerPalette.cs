using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's colour picker image: a hue and brightness field with a grey strip beside it. Hue
/// runs left to right through the whole colour wheel; from the top row down each column goes from
/// white through the full colour to black. The strip on the right goes from white at the top to
/// black at the bottom. Every texel is fully opaque, so a pick never makes see-through paint.
/// </summary>
public static class PickerPalette
{
    /// <summary>Size of the picker image in texels (drawn one texel per screen pixel).</summary>
    public const int Size = 256;

    /// <summary>Width of the grey strip at the right edge, with a dark gap before it.</summary>
    public const int GreyStripWidth = 24, GapWidth = 4;

    /// <summary>Width of the hue field.</summary>
    public const int FieldWidth = Size - GreyStripWidth - GapWidth;

    /// <summary>A new picker image (each call makes its own copy).</summary>
    public static Texture Create(int width = Size, int height = Size)
    {
        var t = new Texture(width, height, "colour picker") { Smooth = false };
        int field = Math.Max(1, width - GreyStripWidth - GapWidth);
        for (int y = 0; y < height; y++)
        {
            float v = height > 1 ? (float)y / (height - 1) : 0f; // 0 top .. 1 bottom
            for (int x = 0; x < width; x++)
            {
                Color c;
                if (x < field) c = FieldColour((x + 0.5f) / field, v);
                else if (x < field + GapWidth) c = new Color(0.07f, 0.08f, 0.1f, 1f);
                else c = Grey(1f - v);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The colour of the field at hue fraction <paramref name="hue"/> (0..1 round the wheel) and
    /// height <paramref name="down"/> (0 the top row, white; 0.5 the full colour; 1 the bottom, black).
    /// </summary>
    public static Color FieldColour(float hue, float down)
    {
        var pure = Hue(hue);
        if (down <= 0.5f) return Color.Lerp(Color.White, pure, down * 2f) with { A = 1f };
        return Color.Lerp(pure, Color.Black, (down - 0.5f) * 2f) with { A = 1f };
    }

    /// <summary>The fully saturated colour at hue fraction <paramref name="h"/>.</summary>
    public static Color Hue(float h)
    {
        h = h - MathF.Floor(h);
        float x = h * 6f;
        int sector = Math.Min(5, (int)x);
        float f = x - sector;
        return sector switch
        {
            0 => new Color(1f, f, 0f, 1f),
            1 => new Color(1f - f, 1f, 0f, 1f),
            2 => new Color(0f, 1f, f, 1f),
            3 => new Color(0f, 1f - f, 1f, 1f),
            4 => new Color(f, 0f, 1f, 1f),
            _ => new Color(1f, 0f, 1f - f, 1f),
        };
    }

    private static Color Grey(float level) => new(level, level, level, 1f);
}
