using System.Globalization;

namespace Sideslip.Game.Menus;

/// <summary>
/// How the game prints numbers: ints as plain digits, combos in the shortest form (5 not 5.0), and
/// every amount of cash one way wherever it shows (hub, garage, HUD, results, notices, adverts):
/// digits grouped by threes with a comma, no currency sign ("48,250").
/// </summary>
public static class MenuText
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number format of an amount of cash (with the invariant culture).</summary>
    public const string CashFormat = "#,0";

    /// <summary>An amount of cash: "1,250", "-70", "0".</summary>
    public static string Cash(long value) => value.ToString(CashFormat, CultureInfo.InvariantCulture);

    /// <summary>The refusal of a purchase short of cash: "Need 1,250 more".</summary>
    public static string NeedMore(long missing) => "Need " + Cash(missing) + " more";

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
