/*
 * Tells which kind of value a profile key holds, which lets ProfileStore refuse a write of another
 * kind. KindOf tries the whole key in one table, then strips its trailing digits and tries what is
 * left in a second one. Both tables are filled during static initialisation and only read
 * afterwards, so lookups take no lock. A key missing from both gets None, which ProfileStore
 * accepts for a write of any kind, so a new key is checked only once it is listed here.
 */
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Profile;

/// <summary>
/// The kind every profile key holds: fixed keys by name, composed keys by their prefix (the part
/// before the trailing digits). Keys the game does not know are of no fixed kind.
/// </summary>
public static class ProfileSchema
{
    /// <summary>
    /// Matched whole and by exact case. FrontSus and BackSus are listed here as well as among the
    /// prefixes, because a prefix without digits after it is not recognised there.
    /// </summary>
    private static readonly Dictionary<string, PrefKind> Fixed = new(StringComparer.Ordinal)
    {
        [ProfileKeys.Cash] = PrefKind.Int,
        [ProfileKeys.TotalDrift] = PrefKind.Int,
        [ProfileKeys.TotalRP] = PrefKind.Int,
        [ProfileKeys.TotalBestCombo] = PrefKind.Float,
        [ProfileKeys.EXP] = PrefKind.Int,
        [ProfileKeys.Start] = PrefKind.Int,
        [ProfileKeys.FirstPlay] = PrefKind.Int,
        [ProfileKeys.StartGame] = PrefKind.Int,
        [ProfileKeys.New] = PrefKind.Int,
        [ProfileKeys.User] = PrefKind.Int,
        [ProfileKeys.Name] = PrefKind.Text,
        [ProfileKeys.AV] = PrefKind.Int,
        [ProfileKeys.Music] = PrefKind.Int,
        [ProfileKeys.Sound] = PrefKind.Int,
        [ProfileKeys.Control] = PrefKind.Int,
        [ProfileKeys.Audio] = PrefKind.Int,
        [ProfileKeys.CarSelect] = PrefKind.Int,
        [ProfileKeys.NumberPlate] = PrefKind.Text,
        [ProfileKeys.RedBody] = PrefKind.Float,
        [ProfileKeys.greenBody] = PrefKind.Float,
        [ProfileKeys.blueBody] = PrefKind.Float,
        [ProfileKeys.Reddown] = PrefKind.Float,
        [ProfileKeys.greendown] = PrefKind.Float,
        [ProfileKeys.bluedown] = PrefKind.Float,
        [ProfileKeys.FrontSusUnindexed] = PrefKind.Float,
        [ProfileKeys.BackSusUnindexed] = PrefKind.Float,
        [ProfileKeys.LoadAdCallDB] = PrefKind.Int,
        [ProfileKeys.PauseAdCallDB] = PrefKind.Int,
        [ProfileKeys.LvlCompleteAdCallDB] = PrefKind.Int,
        [ProfileKeys.LvlFailedAdCallDB] = PrefKind.Int,
        [ProfileKeys.RewardAdCallDB] = PrefKind.Int,
        [ProfileKeys.RewardWacthed] = PrefKind.Int,
        [ProfileKeys.Fullscreen] = PrefKind.Int,
        [ProfileKeys.ComboPalette] = PrefKind.Int,
        [ProfileKeys.AttractBehindHub] = PrefKind.Int,
        [ProfileKeys.GraphicsPreset] = PrefKind.Int,
        [ProfileKeys.CounterSteerOff] = PrefKind.Int,
        [ProfileKeys.DynamicResolution] = PrefKind.Int,
        [ProfileKeys.ShowFrameRate] = PrefKind.Int,
        [ProfileKeys.GraphicsRenderer] = PrefKind.Text,
        [ProfileKeys.GhostOff] = PrefKind.Int,
        [ProfileKeys.CameraView] = PrefKind.Int,
        [ProfileKeys.ManualGears] = PrefKind.Int,
        [ProfileKeys.MasterLevel] = PrefKind.Int,
        [ProfileKeys.MusicLevel] = PrefKind.Int,
        [ProfileKeys.EffectsLevel] = PrefKind.Int,
        [ProfileKeys.EngineLevel] = PrefKind.Int,
        [ProfileKeys.PlayerLevelPayDay] = PrefKind.Int,
        [ProfileKeys.PlayerLevelPaid] = PrefKind.Text,
    };

    /// <summary>
    /// Must stay above PrefixBySpan: static initialisers run in textual order, and that one would
    /// otherwise find this field null.
    /// </summary>
    private static readonly Dictionary<string, PrefKind> Prefixes = BuildPrefixes();

    // Looks a prefix up by a slice of the key, so that checking a write makes no garbage.
    private static readonly Dictionary<string, PrefKind>.AlternateLookup<ReadOnlySpan<char>> PrefixBySpan =
        Prefixes.GetAlternateLookup<ReadOnlySpan<char>>();

    private static Dictionary<string, PrefKind> BuildPrefixes()
    {
        // The ordinal comparer can match a character span against a string key, which
        // GetAlternateLookup requires of the dictionary.
        var d = new Dictionary<string, PrefKind>(StringComparer.Ordinal)
        {
            [ProfileKeys.BestDPPrefix] = PrefKind.Int,
            [ProfileKeys.BestComboPrefix] = PrefKind.Float,
            [ProfileKeys.StuntClearPrefix] = PrefKind.Int,
            [ProfileKeys.CarPrefix] = PrefKind.Int,
            [ProfileKeys.DecalsPrefix] = PrefKind.Int,
            [ProfileKeys.SpoilersPrefix] = PrefKind.Int,
            [ProfileKeys.DecalscarPrefix] = PrefKind.Int,
            [ProfileKeys.SpoilerscarPrefix] = PrefKind.Int,
            [ProfileKeys.WheelCarPrefix] = PrefKind.Int,
            [ProfileKeys.RIMPrefix] = PrefKind.Int,
            [ProfileKeys.FrontSusPrefix] = PrefKind.Float,
            [ProfileKeys.BackSusPrefix] = PrefKind.Float,
            [ProfileKeys.FrontPrefix] = PrefKind.Float,
            [ProfileKeys.BackPrefix] = PrefKind.Float,
            [ProfileKeys.KeyBindPrefix] = PrefKind.Text,
            [ProfileKeys.PadBindPrefix] = PrefKind.Text,
            [ProfileKeys.ActionKeyBindPrefix] = PrefKind.Text,
            [ProfileKeys.ActionPadBindPrefix] = PrefKind.Text,
        };
        foreach (var channel in Enum.GetValues<PaintChannel>())
        {
            // Takes the names from the same method that composes the colour keys, so the two can't
            // drift apart. A channel without a case there throws, which would make this whole type
            // fail to initialise.
            var (r, g, b, a) = ProfileKeys.ChannelPrefixes(channel);
            d[r] = d[g] = d[b] = d[a] = PrefKind.Float;
        }
        return d;
    }

    /// <summary>The kind the game keeps under <paramref name="key"/>, or <see cref="PrefKind.None"/> for an unknown key.</summary>
    public static PrefKind KindOf(string key)
    {
        if (key is null) return PrefKind.None;
        if (Fixed.TryGetValue(key, out var kind)) return kind;
        // Walks back over the digits: Decalscar110 goes from 12 to 9 and leaves Decalscar, whether
        // the indices were 1 and 10 or 11 and 0. WheelCar3 leaves WheelCar, which is compared
        // whole and so is not taken for Car.
        int end = key.Length;
        while (end > 0 && char.IsAsciiDigit(key[end - 1])) end--;
        // Covers a key with no trailing digits, an empty key and one made only of digits.
        if (end == key.Length || end == 0) return PrefKind.None;
        // The index itself is not range-checked, so Car999 is an Int key too, while Car-1 leaves
        // "Car-" and gives None.
        return PrefixBySpan.TryGetValue(key.AsSpan(0, end), out kind) ? kind : PrefKind.None;
    }
}
