using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Sideslip.Game.Content;

/// <summary>
/// Finds, reads and checks the level files (content/levels/levelNN.json beside the game).
/// A file is read and checked once; later loads of the same build index reuse it.
/// </summary>
public static class LevelLibrary
{
    private static readonly ConcurrentDictionary<int, LevelFile> Cache = new();
    private static string? _folder;

    /// <summary>The folder holding the level files; defaults to content/levels beside the game.</summary>
    [AllowNull]
    public static string Folder
    {
        get => _folder ?? ContentStore.PathOf("levels");
        set { _folder = value; Cache.Clear(); }
    }

    public static string FileName(int buildIndex) => $"level{buildIndex:00}.json";

    public static string PathOf(int buildIndex) => Path.Combine(Folder, FileName(buildIndex));

    public static bool Exists(int buildIndex) => File.Exists(PathOf(buildIndex));

    /// <summary>The checked level of a build index; throws <see cref="ContentException"/> for a bad or missing file.</summary>
    public static LevelFile Load(int buildIndex)
    {
        if (Cache.TryGetValue(buildIndex, out var cached)) return cached;
        string name = FileName(buildIndex);
        var level = Parse(ContentStore.ReadText(PathOf(buildIndex), name), name, Exists);
        Cache[buildIndex] = level;
        return level;
    }

    /// <summary>
    /// Parses and checks a level file's text; <paramref name="fileName"/> names it in errors, and
    /// <paramref name="levelExists"/> (when given) checks that the level's "next" exists.
    /// </summary>
    public static LevelFile Parse(string json, string fileName, Func<int, bool>? levelExists = null)
    {
        var level = ContentStore.Parse(json, fileName, ContentJson.Default.LevelFile);
        LevelValidator.Validate(level, fileName, levelExists);
        return level;
    }

    public static string Serialize(LevelFile level) => ContentStore.Serialize(level, ContentJson.Default.LevelFile);

    /// <summary>Forgets read files (tests that write their own levels).</summary>
    public static void ClearCache() => Cache.Clear();
}
