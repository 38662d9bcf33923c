using System.Globalization;

namespace Sideslip.Game.Profile;

/// <summary>
/// Every key of the player profile. Fixed keys are constants; composed keys are a prefix followed
/// by decimal index digits with no separator, so "Decalscar" + 1 + 10 and "Decalscar" + 11 + 0 are
/// the same key (Decalscar110). Index letters: c car index from 0, k car number from 1, r rim
/// number from 1, i item index from 0, b scene build index. Builders for small indices hand out
/// cached strings, so reading keys every frame makes no garbage.
/// </summary>
public static class ProfileKeys
{
    // Progress and totals
    public const string Cash = "Cash";
    public const string TotalDrift = "TotalDrift";
    public const string TotalRP = "TotalRP";
    public const string TotalBestCombo = "TotalBestCombo";
    public const string EXP = "EXP";

    // One-time set-up flags
    public const string Start = "Start";
    public const string FirstPlay = "FirstPlay";
    public const string StartGame = "StartGame";
    public const string New = "New";
    public const string User = "User";

    // Player identity and settings
    public const string Name = "Name";
    public const string AV = "AV";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Control = "Control";
    public const string Audio = "Audio";

    // Cars, decals, number plate
    public const string CarSelect = "CarSelect";
    public const string NumberPlate = "NumberPlate";

    // Showroom light controllers (slider positions)
    public const string RedBody = "RedBody";
    public const string greenBody = "greenBody";
    public const string blueBody = "blueBody";
    public const string Reddown = "Reddown";
    public const string greendown = "greendown";
    public const string bluedown = "bluedown";

    /// <summary>Unindexed spring targets read by the vehicle controller; nothing writes them.</summary>
    public const string FrontSusUnindexed = "FrontSus";
    public const string BackSusUnindexed = "BackSus";

    // The desktop game's own settings
    /// <summary>Int flag: the window starts full screen.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>The combo and result-mark palette (0 Neon, 1 Daylight, 2 High contrast).</summary>
    public const string ComboPalette = "ComboPalette";

    /// <summary>1: the attract drive plays behind the menu's hub in place of the showroom.</summary>
    public const string AttractBehindHub = "AttractBehindHub";
    /// <summary>Int: the graphics preset chosen in Settings (absent: Auto).</summary>
    public const string GraphicsPreset = "GraphicsPreset";
    /// <summary>Int flag: the counter-steer help is switched off in Settings (absent: on).</summary>
    public const string CounterSteerOff = "CounterSteerOff";
    /// <summary>Int: 0 draws the 3D scene at full resolution; otherwise (or absent) its resolution follows the frame rate.</summary>
    public const string DynamicResolution = "DynamicResolution";
    /// <summary>Int flag: the frame-rate readout is on screen (Settings and F3).</summary>
    public const string ShowFrameRate = "ShowFrameRate";
    /// <summary>Text: the graphics renderer the last window reported, so the next start picks its graphics without a probe window.</summary>
    public const string GraphicsRenderer = "GraphicsRenderer";
    /// <summary>Ints 0..100: the mixer's master, music, effects and engine levels in Settings (absent: 100).</summary>
    public const string MasterLevel = "MasterLevel";
    public const string MusicLevel = "MusicLevel";
    public const string EffectsLevel = "EffectsLevel";
    public const string EngineLevel = "EngineLevel";
    /// <summary>Texts: "KeyBind" + action and "PadBind" + action hold an action's key and pad button names.</summary>
    public const string KeyBindPrefix = "KeyBind";
    public const string PadBindPrefix = "PadBind";
    /// <summary>Texts: "ActionKeyBind" + action and "ActionPadBind" + action hold the keys and pad buttons of a menu, garage, replay, photo or level action.</summary>
    public const string ActionKeyBindPrefix = "ActionKeyBind";
    public const string ActionPadBindPrefix = "ActionPadBind";

    // Advert requests and status
    public const string LoadAdCallDB = "LoadAdCallDB";
    public const string PauseAdCallDB = "PauseAdCallDB";
    public const string LvlCompleteAdCallDB = "LvlCompleteAdCallDB";
    public const string LvlFailedAdCallDB = "LvlFailedAdCallDB";
    public const string RewardAdCallDB = "RewardAdCallDB";
    public const string RewardWacthed = "RewardWacthed";

    /// <summary>1 hides the ghost of the best run in levels (the setting and the G key); 0, the default, shows it.</summary>
    public const string GhostOff = "GhostOff";

    /// <summary>Int: the day (yyyymmdd, the player's calendar) that <see cref="PlayerLevelPaid"/> counts.</summary>
    public const string PlayerLevelPayDay = "PlayerLevelPayDay";

    /// <summary>Text: the courses of the player's own levels whose clear was paid that day (short fingerprints, comma-separated).</summary>
    public const string PlayerLevelPaid = "PlayerLevelPaid";

    /// <summary>The driving camera: 0 near chase (the default), 1 far chase, 2 bumper.</summary>
    public const string CameraView = "CameraView";

    /// <summary>1 drives with the manual gearbox (gear up, gear down, clutch); 0, the default, automatic.</summary>
    public const string ManualGears = "ManualGears";

    // Prefixes of composed keys
    public const string BestDPPrefix = "BestDP";
    public const string BestComboPrefix = "BestCombo";
    public const string StuntClearPrefix = "StuntClear";
    public const string CarPrefix = "Car";
    public const string DecalsPrefix = "Decals";
    public const string SpoilersPrefix = "Spoilers";
    public const string DecalscarPrefix = "Decalscar";
    public const string SpoilerscarPrefix = "Spoilerscar";
    public const string WheelCarPrefix = "WheelCar";
    public const string RIMPrefix = "RIM";
    public const string FrontSusPrefix = "FrontSus";
    public const string BackSusPrefix = "BackSus";
    public const string FrontPrefix = "Front";
    public const string BackPrefix = "Back";

    /// <summary>Number of cars (car index 0..11, car number 1..12).</summary>
    public const int CarCount = 12;

    /// <summary>Highest scene build index that has per-level keys.</summary>
    public const int LastBuildIndex = 19;

    public static string BestDP(int b) => Cached(BestDPPrefix, b);
    public static string BestCombo(int b) => Cached(BestComboPrefix, b);
    public static string StuntClear(int b) => Cached(StuntClearPrefix, b);
    public static string Car(int c) => Cached(CarPrefix, c);
    public static string Decals(int c) => Cached(DecalsPrefix, c);
    public static string Spoilers(int c) => Cached(SpoilersPrefix, c);
    public static string Decalscar(int c, int i) => Cached2(DecalscarPrefix, c, i);
    public static string Spoilerscar(int c, int i) => Cached2(SpoilerscarPrefix, c, i);
    public static string WheelCar(int k) => Cached(WheelCarPrefix, k);
    public static string RIM(int i) => Cached(RIMPrefix, i);
    public static string FrontSus(int c) => Cached(FrontSusPrefix, c);
    public static string BackSus(int c) => Cached(BackSusPrefix, c);
    public static string Front(int c) => Cached(FrontPrefix, c);
    public static string Back(int c) => Cached(BackPrefix, c);

    /// <summary>The red, green, blue and alpha key prefixes of a paint channel.</summary>
    public static (string R, string G, string B, string A) ChannelPrefixes(PaintChannel channel) => channel switch
    {
        PaintChannel.Body => ("R", "G", "B", "A"),
        PaintChannel.Neon => ("RN", "GN", "BN", "AN"),
        PaintChannel.Smoke => ("RS", "GS", "BS", "AS"),
        PaintChannel.Flame => ("RF", "GF", "BF", "AF"),
        PaintChannel.Wheel => ("RW", "GW", "BW", "AW"),
        _ => throw new ArgumentOutOfRangeException(nameof(channel)),
    };

    /// <summary>
    /// The four keys (red, green, blue, alpha) of a stored colour: car index c for body, neon,
    /// smoke and flame; rim number r for wheels.
    /// </summary>
    public static (string R, string G, string B, string A) ColourKeys(PaintChannel channel, int index)
    {
        var (r, g, b, a) = ChannelPrefixes(channel);
        return (Cached(r, index), Cached(g, index), Cached(b, index), Cached(a, index));
    }

    /// <summary>Plain concatenation of a prefix and decimal digits, invariant culture.</summary>
    public static string Compose(string prefix, int index) =>
        string.Concat(prefix, index.ToString(CultureInfo.InvariantCulture));

    public static string Compose(string prefix, int first, int second) =>
        string.Concat(prefix, first.ToString(CultureInfo.InvariantCulture), second.ToString(CultureInfo.InvariantCulture));

    // ---- cache of composed keys for small indices ----

    private const int CacheSize = 64;
    private static readonly Dictionary<string, string[]> Single = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> Double = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private static string Cached(string prefix, int index)
    {
        if ((uint)index >= CacheSize) return Compose(prefix, index);
        string[]? row;
        lock (Gate)
        {
            if (!Single.TryGetValue(prefix, out row))
            {
                row = new string[CacheSize];
                Single[prefix] = row;
            }
            return row[index] ??= Compose(prefix, index);
        }
    }

    private static string Cached2(string prefix, int first, int second)
    {
        if ((uint)first >= 16 || (uint)second >= CacheSize) return Compose(prefix, first, second);
        string[]? row;
        lock (Gate)
        {
            if (!Double.TryGetValue(prefix, out row))
            {
                row = new string[16 * CacheSize];
                Double[prefix] = row;
            }
            return row[first * CacheSize + second] ??= Compose(prefix, first, second);
        }
    }
}
