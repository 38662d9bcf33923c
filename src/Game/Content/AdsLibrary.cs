using System.Text.Json;
using System.Text.Json.Serialization;
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Content;

/// <summary>
/// Reads and checks content/ads.json once. A file that cannot be used is reported in the log with
/// the field and value at fault, and the game plays on without adverts (every advert call then
/// finds nothing loaded).
/// </summary>
public static class AdsLibrary
{
    public const string FileName = "ads.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private static AdsFile? _loaded;
    private static string? _path;

    /// <summary>The file's path; defaults to content/ads.json beside the game.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string PathOfFile
    {
        get => _path ?? Path.Combine(AppContext.BaseDirectory, "content", FileName);
        set { _path = value; _loaded = null; }
    }

    /// <summary>The checked file, or an empty one (no ids: nothing loads) when it cannot be used.</summary>
    public static AdsFile Current
    {
        get
        {
            if (_loaded != null) return _loaded;
            try { _loaded = Parse(PlayerFile.ReadAllText(PathOfFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Info($"Adverts are off: {FileName}: {e.Message}");
                _loaded = new AdsFile();
            }
            return _loaded;
        }
    }

    /// <summary>Parses and checks the file's text; a problem throws a <see cref="FormatException"/> naming the field and value.</summary>
    public static AdsFile Parse(string json)
    {
        AdsFile? file;
        try { file = JsonSerializer.Deserialize<AdsFile>(json, Json); }
        catch (JsonException ex)
        {
            string field = string.IsNullOrEmpty(ex.Path) ? "(file)" : ex.Path.TrimStart('$', '.');
            throw new FormatException($"{field} (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}", ex);
        }
        if (file == null) throw new FormatException("(file) = null: the file holds no settings");
        foreach (var (name, ids) in new[] { ("ids", file.Ids), ("android", file.Android), ("ios", file.Ios) })
            foreach (var (field, value) in new[] { ("appId", ids.AppId), ("bannerAdId", ids.BannerAdId), ("interstitialAdId", ids.InterstitialAdId),
                ("rewardedAdId", ids.RewardedAdId), ("videoServiceId", ids.VideoServiceId) })
                if (string.IsNullOrWhiteSpace(value)) throw new FormatException($"{name}.{field} = '{value}': must not be empty");
        var problems = file.Service.Problems();
        if (problems.Count > 0)
        {
            var (field, value, problem) = problems[0];
            throw new FormatException($"service.{field} = {value}: {problem}");
        }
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
