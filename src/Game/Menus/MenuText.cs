using System.Globalization;

namespace Sideslip.Game.Menus;

/// <summary>How menus print numbers: ints as plain digits, combos in the shortest form (5 not 5.0).</summary>
public static class MenuText
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest general form of a float; whole values print without a decimal point.</summary>
    public static string Combo(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Metres(int value) => Int(value) + "m";

    public static string ComboX(float value) => Combo(value) + "X";

    /// <summary>
    /// Loading percentage: the smallest whole number not below p × 100. A hair of tolerance keeps
    /// single-precision noise (0.3 stored as 0.30000001) from showing one percent too many.
    /// </summary>
    public static string Percent(float progress)
    {
        double p = Math.Clamp((double)progress, 0.0, 1.0) * 100.0;
        int whole = (int)Math.Ceiling(p - 1e-4);
        return Int(Math.Max(0, whole)) + "%";
    }
}
