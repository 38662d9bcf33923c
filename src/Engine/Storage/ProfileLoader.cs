using System.Globalization;

namespace Sideslip.Engine.Storage;

/// <summary>
/// Reads the profile at start. A missing profile is an empty one. A profile that cannot be used
/// (cannot be read, truncated, damaged, not valid, a value of the wrong kind, a newer format) is
/// kept aside under a new name and the backup is tried, else the profile starts empty. Whatever
/// went wrong is told in one log line. Never throws.
/// </summary>
internal static class ProfileLoader
{
    /// <summary>Larger files are not profiles this game wrote.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public sealed record Result(Dictionary<string, PrefValue> Values, bool Recovered);

    private enum Status { Missing, Ok, Bad }

    public static Result Load(string directory, Func<string, PrefKind>? schema = null)
    {
        var empty = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex)
        {
            Log.Info($"Profile: the folder {directory} cannot be used ({ex.Message}); starting with an empty profile, saves will be retried.");
            return new Result(empty, false);
        }
        try { File.Delete(Path.Combine(directory, PrefsStore.TempFileName)); }
        catch (Exception) { /* a stale temp file is overwritten by the next save anyway */ }

        string main = Path.Combine(directory, PrefsStore.FileName);
        string bak = Path.Combine(directory, PrefsStore.BackupFileName);

        var (mainStatus, mainValues, mainProblem) = Read(main, schema);
        if (mainStatus == Status.Ok) return new Result(mainValues!, false);

        string what;
        if (mainStatus == Status.Missing)
            what = $"Profile: {PrefsStore.FileName} is missing in {directory}";
        else
            what = $"Profile: {PrefsStore.FileName} in {directory} could not be used because {mainProblem}; {KeepAside(main)}";

        var (bakStatus, bakValues, bakProblem) = Read(bak, schema);
        switch (bakStatus)
        {
            case Status.Ok:
                Log.Info($"{what}; loaded the backup {PrefsStore.BackupFileName} ({bakValues!.Count} keys) instead.");
                return new Result(bakValues, true);
            case Status.Missing:
                if (mainStatus == Status.Bad) Log.Info($"{what}; there is no backup, so the game starts with an empty profile.");
                return new Result(empty, false);
            default:
                Log.Info($"{what}; the backup {PrefsStore.BackupFileName} could not be used either because {bakProblem}; {KeepAside(bak)}; the game starts with an empty profile.");
                return new Result(empty, false);
        }
    }

    private static (Status, Dictionary<string, PrefValue>?, string) Read(string path, Func<string, PrefKind>? schema)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return System.IO.Directory.Exists(path) ? (Status.Bad, null, "it is a folder, not a file") : (Status.Missing, null, "");
            if (info.Length > MaxFileBytes) return (Status.Bad, null, $"it is far too large ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return (Status.Missing, null, "");
        }
        catch (Exception ex)
        {
            return (Status.Bad, null, $"it could not be read ({ex.Message})");
        }
        var values = ProfileFile.Parse(bytes, out string problem);
        if (values == null) return (Status.Bad, null, problem);
        if (schema != null)
        {
            foreach (var (key, v) in values)
            {
                var expected = schema(key);
                if (expected != PrefKind.None && expected != v.Kind)
                    return (Status.Bad, null, $"key \"{key}\" holds a {v.Kind.Describe()} where the game keeps a {expected.Describe()}");
            }
        }
        return (Status.Ok, values, "");
    }

    /// <summary>Renames an unusable file to a new name next to it; says what was done.</summary>
    private static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        try
        {
            if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
            else File.Move(path, target);
            return $"it was kept aside as {Path.GetFileName(target)}";
        }
        catch (Exception ex)
        {
            return $"it could not be kept aside ({ex.Message})";
        }
    }
}
