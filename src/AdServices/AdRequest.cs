namespace Sideslip.AdServices;

/// <summary>
/// What a load asks for: test devices, keywords, audience details and extra key/value pairs. The
/// local services use the request as a real one would: a request that names the device the game
/// runs on as a test device gets adverts marked as test adverts, and the extra "color_bg" (six hex
/// digits) is the advert's background colour.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The identifier the local services answer to as "this device" (the desktop counts as the simulator).</summary>
    public const string SimulatorDevice = "SIMULATOR";

    private readonly List<string> _testDevices = new();
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new();

    public IReadOnlyList<string> TestDevices => _testDevices;
    public IReadOnlyList<string> Keywords => _keywords;
    public IReadOnlyDictionary<string, string> Extras => _extras;
    public AdGender Gender { get; private set; }
    public DateTime? Birthday { get; private set; }
    public bool ChildDirected { get; private set; }

    public AdRequest AddTestDevice(string id) { if (!string.IsNullOrWhiteSpace(id)) _testDevices.Add(id); return this; }
    public AdRequest AddKeyword(string word) { if (!string.IsNullOrWhiteSpace(word)) _keywords.Add(word); return this; }
    public AdRequest SetGender(AdGender gender) { Gender = gender; return this; }
    public AdRequest SetBirthday(DateTime day) { Birthday = day.Date; return this; }
    public AdRequest TagForChildDirectedTreatment(bool childDirected) { ChildDirected = childDirected; return this; }
    public AdRequest AddExtra(string key, string value) { if (!string.IsNullOrEmpty(key)) _extras[key] = value; return this; }

    /// <summary>True when the request names this device as a test device.</summary>
    public bool IsTestRequest => _testDevices.Contains(SimulatorDevice);

    /// <summary>The background colour asked for with "color_bg", when it is six hex digits.</summary>
    public string? BackgroundHex =>
        _extras.TryGetValue("color_bg", out var v) && v.Length == 6 && v.All(Uri.IsHexDigit) ? v : null;
}
