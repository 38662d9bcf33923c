using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Content;

/// <summary>
/// The one way content files are read: found in the content folder beside the game, read whole (a
/// file that is missing, a folder, a pipe, unreadable or far too large is refused, in the player's
/// words), parsed with the one set of JSON rules (<see cref="ContentJson"/>) and checked by the
/// file's validator. Every problem is a <see cref="ContentException"/> naming the file, the field
/// and the value.
/// </summary>
public static class ContentStore
{
    /// <summary>Largest content file read (the biggest level is well under 1 MB).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static string? _directory;

    /// <summary>The content folder: next to the program, else found by walking up from it (a test's build folder).</summary>
    [AllowNull]
    public static string Directory
    {
        get => _directory ??= Find();
        set => _directory = value;
    }

    private static string Find()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "content");
        if (System.IO.Directory.Exists(local)) return local;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "cars.json"))) return candidate;
        }
        return local;
    }

    /// <summary>The path of a file in the content folder ("cars.json", "levels/level02.json").</summary>
    public static string PathOf(string relative) => Path.Combine(Directory, relative);

    /// <summary>The whole text of a content file; <paramref name="fileName"/> names it in errors (its own name by default).</summary>
    public static string ReadText(string path, string? fileName = null) => ReadText(path, fileName, MaxFileBytes);

    /// <summary>The whole text of a file of at most <paramref name="maxBytes"/> bytes (a player's file has a smaller cap than the game's own).</summary>
    public static string ReadText(string path, string? fileName, long maxBytes)
    {
        string name = fileName ?? Path.GetFileName(path);
        // the player's words for what is wrong: "the file is missing", "it is a folder, not a file",
        // "it is a link that leads nowhere (…)", "it is a named pipe, not a file", "it is far too large (…)"
        try { return PlayerFile.ReadAllText(path, maxBytes); }
        catch (FileNotFoundException ex) { throw WholeFile(name, path, ex.Message, ex); }
        catch (IOException ex) { throw WholeFile(name, path, ex.Message, ex); }
    }

    /// <summary>Parses a content file's text into its record; the caller's validator checks the values.</summary>
    public static T Parse<T>(string json, string file, JsonTypeInfo<T> type) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) throw WholeFile(file, "empty", "the file is empty");
        T? value;
        try { value = JsonSerializer.Deserialize(json, type); }
        catch (JsonException ex) { throw FromJson(ex, json, file); }
        return value ?? throw WholeFile(file, "null", "the file holds nothing");
    }

    /// <summary>Parses a content file's text as a document, for a file read field by field (the cars).</summary>
    public static JsonDocument ParseDocument(string json, string file)
    {
        if (string.IsNullOrWhiteSpace(json)) throw WholeFile(file, "empty", "the file is empty");
        try { return JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException ex) { throw FromJson(ex, json, file); }
    }

    /// <summary>Reads, parses and checks a content file in one go.</summary>
    public static T Load<T>(string path, JsonTypeInfo<T> type, Action<T, ContentChecker> validate, string? fileName = null) where T : class
    {
        string name = fileName ?? Path.GetFileName(path);
        var value = Parse(ReadText(path, name), name, type);
        validate(value, new ContentChecker(name));
        return value;
    }

    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>
    /// Writes a whole file so that it is never seen half written: into a temporary file beside it,
    /// flushed to the disk, then renamed over the old one. A failed write leaves the old file as
    /// it was and no temporary file behind; the error is the caller's (an <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        if (System.IO.Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(System.Text.Encoding.UTF8.GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception) { /* the write's own error is the one to report */ }
            throw;
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static ContentException WholeFile(string file, string value, string problem, Exception? inner = null) =>
        new(file, ContentChecker.WholeFile, value, problem, inner);

    private static ContentException FromJson(JsonException ex, string json, string file)
    {
        // A file cut short fails at its root ("$"): then the file itself is what is wrong.
        string field = (ex.Path ?? "").TrimStart('$', '.');
        if (field.Length == 0) field = ContentChecker.WholeFile;
        string at = ex.LineNumber.HasValue ? $"line {ex.LineNumber + 1}" : "?";
        return new ContentException(file, field, at, JsonProblem(ex, json), ex);
    }

    /// <summary>
    /// What a JSON error means for a player: a file that ends before its content does is "cut
    /// short"; otherwise the reader's own words, without the position (the field and line say it).
    /// </summary>
    private static string JsonProblem(JsonException ex, string json)
    {
        long lastLine = json.AsSpan().TrimEnd().Count('\n');
        if (ex.LineNumber is long line && line >= lastLine && IsAtEnd(ex.Message))
            return "the file ends too soon (it may have been cut short)";
        string message = ex.Message;
        if (message.Contains("could not be mapped to any", StringComparison.Ordinal)) return "no such field is known here";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static bool IsAtEnd(string message) =>
        message.Contains("end of the JSON payload", StringComparison.Ordinal) ||
        message.Contains("reached end of data", StringComparison.Ordinal) ||
        message.Contains("incomplete", StringComparison.OrdinalIgnoreCase) ||
        message.Contains("end of data", StringComparison.Ordinal);

    static ContentStore() => Sideslip.Engine.ProcessState.RegisterReset(() => _directory = null);
}
