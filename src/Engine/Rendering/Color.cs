/*
 * Holds a colour as plain floats and converts it from hex text and to bytes. Construction and
 * arithmetic do not clamp, so channels above 1 survive until ToBytes limits them.
 */
using System.Globalization;

namespace Sideslip.Engine.Rendering;

/// <summary>A colour of four floats, red, green, blue and alpha, each nominally 0..1 (sRGB).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB colour");
        // Reads the two hex digits at i; other characters throw the FormatException that
        // TryFromHex turns into false.
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Eight digits carry their own alpha, which overrides the parameter: "#FF000080" gives 128
        // / 255, about 0.5.
        float a = s.Length == 8 ? P(6) / 255f : alpha;
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, a);
    }

    public static bool TryFromHex(string hex, out Color color)
    {
        // Only format errors become false, with color left transparent black; a null string still
        // throws.
        try { color = FromHex(hex); return true; }
        catch (FormatException) { color = default; return false; }
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is kept, so brightness changes without changing opacity.
    /// </summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Bytes 0..255 of each channel, clamped.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes()
    {
        // Clamping before the cast stops wrap-around: 1.2 becomes 306, then 255, not 50.
        static byte C(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (C(R), C(G), C(B), C(A));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every system.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({R}, {G}, {B}, {A})");
}
