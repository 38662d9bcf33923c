using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// One of the three colour sets of the combo tiers and the cleared/failed marks, chosen in the
/// settings ("ComboPalette": 0 Neon, 1 Daylight, 2 High contrast; any other value reads as Neon).
/// Each set keeps neighbouring tiers, and the cleared and failed marks, apart for players with
/// protanopia, deuteranopia or tritanopia; the tiers also differ in shape, size and number
/// (<see cref="ComboTierLook"/>), so no tier relies on colour alone.
/// </summary>
public sealed class ComboPalette
{
    public const string ProfileKey = ProfileKeys.ComboPalette;

    /// <summary>Tiers: 1x, 2x, 3x, 4x, 5x, and 6x and above.</summary>
    public const int TierCount = 6;

    public string Name { get; }
    public IReadOnlyList<Color> Tiers { get; }
    public Color Cleared { get; }
    public Color Failed { get; }

    private ComboPalette(string name, string[] tiers, string cleared, string failed)
    {
        if (tiers.Length != TierCount) throw new ArgumentException("A palette has one colour per tier.", nameof(tiers));
        Name = name;
        Tiers = tiers.Select(h => Color.FromHex(h)).ToArray();
        Cleared = Color.FromHex(cleared);
        Failed = Color.FromHex(failed);
    }

    public static readonly IReadOnlyList<ComboPalette> All = new[]
    {
        new ComboPalette("Neon", new[] { "#8A93A6", "#FFC83D", "#32D2FF", "#FF3D7F", "#FFFFFF", "#B57BFF" }, "#4BE38A", "#D43811"),
        new ComboPalette("Daylight", new[] { "#BBBBBB", "#E69F00", "#56B4E9", "#F0E442", "#CC79A7", "#FFFFFF" }, "#56B4E9", "#E69F00"),
        new ComboPalette("High contrast", new[] { "#A0A0A0", "#FF8A3D", "#C9D8FF", "#FFE14D", "#4D8BFF", "#FFFFFF" }, "#4D8BFF", "#FFE14D"),
    };

    /// <summary>The tier of a combo: 0 for 1x up to <see cref="TierCount"/> − 1 for 6x and above.</summary>
    public static int TierOf(float combo)
    {
        if (!float.IsFinite(combo)) return combo > 0 ? TierCount - 1 : 0;
        return Math.Clamp((int)MathF.Floor(combo) - 1, 0, TierCount - 1);
    }

    /// <summary>The palette index kept in the profile (one out of range counts as the first).</summary>
    public static int ChosenIndex
    {
        get
        {
            int i = ProfileStore.GetInt(ProfileKey);
            return i >= 0 && i < All.Count ? i : 0;
        }
    }

    public static ComboPalette Chosen => All[ChosenIndex];

    /// <summary>Keeps the player's choice (an index out of range is ignored).</summary>
    public static void Choose(int index)
    {
        if (index < 0 || index >= All.Count) return;
        ProfileStore.SetInt(ProfileKey, index);
    }
}
