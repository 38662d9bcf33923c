/*
 * Reduces a pair of colours to one number that says how far apart a given viewer sees them.
 * Difference sends each colour through See, which decodes it to linear light, applies the viewer's
 * matrix and clamps, then through Lab, and hands both results to Ciede2000. The methods are pure
 * and share only the matrix table. Alpha is not read at any stage.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>
/// Simulated colour vision for the palette tests: the full-strength dichromacy matrices of Machado,
/// Oliveira and Fernandes (2009) applied in linear sRGB, and the CIEDE2000 colour difference in
/// CIELAB (D65) of what such a viewer sees.
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// A value added here needs an entry in Matrices, since See indexes that table directly and
    /// throws on a missing key.
    /// </summary>
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// Rows give the seen red, green and blue, columns the linear input channels. Each row sums to
    /// 1 within rounding, so greys keep their colour.
    /// </summary>
    private static readonly Dictionary<Vision, double[,]> Matrices = new()
    {
        [Vision.Normal] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Vision.Protanopia] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [Vision.Deuteranopia] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [Vision.Tritanopia] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>CIEDE2000 difference between two colours as a viewer with <paramref name="vision"/> sees them.</summary>
    public static double Difference(Color a, Color b, Vision vision) => Ciede2000(Lab(See(a, vision)), Lab(See(b, vision)));

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double r, double g, double b) See(Color c, Vision vision)
    {
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        var m = Matrices[vision];
        // Negative coefficients can push a channel out of range: pure blue under protanopia gives
        // red -0.204868, which becomes 0.
        double Clamp(double v) => Math.Clamp(v, 0.0, 1.0);
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static (double L, double a, double b) Lab((double r, double g, double b) c)
    {
        // Each row sums to the white point divided out below, so white lands on L 100 with a and b
        // at 0.
        double x = 0.4124564 * c.r + 0.3575761 * c.g + 0.1804375 * c.b;
        double y = 0.2126729 * c.r + 0.7151522 * c.g + 0.0721750 * c.b;
        double z = 0.0193339 * c.r + 0.1191920 * c.g + 0.9503041 * c.b;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Deg(double rad) => rad * 180.0 / Math.PI;
    private static double Rad(double deg) => deg * Math.PI / 180.0;

    /// <summary>CIEDE2000 between two CIELAB colours.</summary>
    public static double Ciede2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b);
        double cBar = (c1 + c2) / 2;
        // Stretches a for dull colours: at zero mean chroma g is 0.5, and it falls towards 0 as
        // chroma grows.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        double h1 = (Deg(Math.Atan2(p.b, a1)) + 360) % 360, h2 = (Deg(Math.Atan2(q.b, a2)) + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : h2 - h1;
        // Takes the short way round the hue circle: from 350 to 10 the raw -340 becomes 20.
        if (dh > 180) dh -= 360; else if (dh < -180) dh += 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lBar = (p.L + q.L) / 2, cBarP = (c1p + c2p) / 2;
        // The mean hue wraps too: 350 and 10 average to 0, not 180. With a grey in the pair the
        // sum stands in, as Atan2(0, 0) adds 0.
        double hBar = c1p * c2p == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        double sc = 1 + 0.045 * cBarP, sh = 1 + 0.015 * cBarP * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
