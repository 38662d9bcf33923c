using Sideslip.AdServices;
using Sideslip.Engine;

namespace Sideslip.Game.Content;

/// <summary>
/// Reads and checks content/ads.json once. A file that cannot be used is reported in the log with
/// the field and value at fault, and the game plays on without adverts (every advert call then
/// finds nothing loaded).
/// </summary>
public static class AdsLibrary
{
    public const string FileName = "ads.json";

    private static AdsFile? _loaded;
    private static string? _path;

    /// <summary>The file's path; defaults to content/ads.json beside the game.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string PathOfFile
    {
        get => _path ?? ContentStore.PathOf(FileName);
        set { _path = value; _loaded = null; }
    }

    /// <summary>The checked file, or an empty one (no ids: nothing loads) when it cannot be used.</summary>
    public static AdsFile Current
    {
        get
        {
            if (_loaded != null) return _loaded;
            try { _loaded = Parse(ContentStore.ReadText(PathOfFile, FileName)); }
            catch (ContentException e)
            {
                Log.Info($"Adverts are off: {e.Message}");
                _loaded = new AdsFile();
            }
            return _loaded;
        }
    }

    /// <summary>Parses and checks the file's text; a problem throws a <see cref="ContentException"/> naming the field and value.</summary>
    public static AdsFile Parse(string json)
    {
        var file = ContentStore.Parse(json, FileName, ContentJson.Default.AdsFile);
        AdsValidator.Validate(file, new ContentChecker(FileName));
        return file;
    }

    /// <summary>Sets the two local services up from the file, acting out <paramref name="fault"/> when one is asked for.</summary>
    public static void InstallServices(AdFault fault)
    {
        AdServiceHost.Configure(Current.Service with { Fault = fault });
        if (fault != AdFault.None) Log.Info($"Adverts: acting out the fault '{fault}'.");
    }

    static AdsLibrary() => ProcessState.RegisterReset(() => { _path = null; _loaded = null; });
}
