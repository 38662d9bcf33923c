using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Content;

/// <summary>
/// Finds, reads and checks the level files (content/levels/levelNN.json beside the game).
/// A file is read and checked once; later loads of the same build index reuse it.
/// </summary>
public static class LevelLibrary
{
    private static readonly ConcurrentDictionary<int, LevelFile> Cache = new();
    private static string? _folder;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new Vector3JsonConverter(), new JsonStringEnumConverter<DriftTargetMeasure>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>The folder holding the level files; defaults to content/levels beside the game.</summary>
    [AllowNull]
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "content", "levels");
        set { _folder = value; Cache.Clear(); }
    }

    public static string FileName(int buildIndex) => $"level{buildIndex:00}.json";

    public static string PathOf(int buildIndex) => Path.Combine(Folder, FileName(buildIndex));

    public static bool Exists(int buildIndex) => File.Exists(PathOf(buildIndex));

    /// <summary>The checked level of a build index; throws <see cref="LevelFormatException"/> for a bad or missing file.</summary>
    public static LevelFile Load(int buildIndex)
    {
        if (Cache.TryGetValue(buildIndex, out var cached)) return cached;
        string path = PathOf(buildIndex);
        string name = FileName(buildIndex);
        string json;
        try { json = PlayerFile.ReadAllText(path); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFormatException(name, "(file)", path, ex is FileNotFoundException ? ex.Message : "the file is missing", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, "(file)", path, "cannot be read: " + ex.Message, ex);
        }
        var level = Parse(json, name, Exists);
        Cache[buildIndex] = level;
        return level;
    }

    /// <summary>
    /// Parses and checks a level file's text; <paramref name="fileName"/> names it in errors, and
    /// <paramref name="levelExists"/> (when given) checks that the level's "next" exists.
    /// </summary>
    public static LevelFile Parse(string json, string fileName, Func<int, bool>? levelExists = null)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new LevelFormatException(fileName, "(file)", "empty", "the file is empty");
        LevelFile? level;
        try { level = JsonSerializer.Deserialize<LevelFile>(json, JsonOptions); }
        catch (JsonException ex)
        {
            // A file cut short fails at its root ("$"): then the file itself is what is wrong.
            string field = (ex.Path ?? "").TrimStart('$', '.');
            if (field.Length == 0) field = "(file)";
            string at = ex.LineNumber.HasValue ? $"line {ex.LineNumber + 1}" : "?";
            throw new LevelFormatException(fileName, field, at, JsonProblem(ex, json), ex);
        }
        if (level == null) throw new LevelFormatException(fileName, "(file)", "null", "the file holds no level");
        LevelValidator.Validate(level, fileName, levelExists);
        return level;
    }

    /// <summary>
    /// What a JSON error means for a player: a file that ends before its level does is "cut
    /// short"; otherwise the reader's own words, without the position (the field and line say it).
    /// </summary>
    private static string JsonProblem(JsonException ex, string json)
    {
        long lastLine = json.AsSpan().TrimEnd().Count('\n');
        if (ex.LineNumber is long line && line >= lastLine && IsAtEnd(ex.Message))
            return "the file ends too soon (it may have been cut short)";
        string message = ex.Message;
        if (message.Contains("could not be mapped to any", StringComparison.Ordinal)) return "no level file has such a field";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static bool IsAtEnd(string message) =>
        message.Contains("end of the JSON payload", StringComparison.Ordinal) ||
        message.Contains("reached end of data", StringComparison.Ordinal) ||
        message.Contains("incomplete", StringComparison.OrdinalIgnoreCase) ||
        message.Contains("end of data", StringComparison.Ordinal);

    public static string Serialize(LevelFile level) => JsonSerializer.Serialize(level, JsonOptions);

    /// <summary>Forgets read files (tests that write their own levels).</summary>
    public static void ClearCache() => Cache.Clear();
}
