using System.Globalization;

namespace Sideslip.Engine.Storage;

/// <summary>
/// Reads the profile at start. A missing profile is an empty one. A profile whose header and
/// checksum are good keeps every good entry: entries that are bad on their own (a value of the
/// wrong kind for its section or for the schema, text that is not valid Unicode, a key stored
/// twice) are dropped with one log line each, and the original file is copied aside as
/// <c>profile.json.bad-&lt;time&gt;</c>. Only a profile that cannot be read as one at all (cannot be
/// read, truncated, damaged, not a profile, a newer format) is moved aside whole; then the backup
/// is tried, else the profile starts empty. Never throws.
/// </summary>
internal static class ProfileLoader
{
    /// <summary>Larger files are not profiles this game wrote.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>What was loaded; <paramref name="Recovered"/> when it differs from the profile file and should be saved again.</summary>
    public sealed record Result(Dictionary<string, PrefValue> Values, bool Recovered);

    private enum Status { Missing, Ok, Bad }

    private sealed record Read(Status Status, Dictionary<string, PrefValue>? Values, string Problem, List<string> Dropped)
    {
        public static Read Missing() => new(Status.Missing, null, "", new List<string>());
        public static Read Bad(string problem) => new(Status.Bad, null, problem, new List<string>());
    }

    public static Result Load(string directory, Func<string, PrefKind>? schema = null)
    {
        try { return LoadUnguarded(directory, schema); }
        catch (Exception ex)
        {
            Log.Info($"Profile: reading the profile in {directory} failed ({ex.GetType().Name}: {ex.Message}); starting with an empty profile.");
            return new Result(new Dictionary<string, PrefValue>(StringComparer.Ordinal), false);
        }
    }

    private static Result LoadUnguarded(string directory, Func<string, PrefKind>? schema)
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
        foreach (var tmp in TempFiles(directory))
        {
            try { File.Delete(tmp); }
            catch (Exception) { /* a stale temp file is harmless: every save writes a new one */ }
        }

        string main = Path.Combine(directory, PrefsStore.FileName);
        string bak = Path.Combine(directory, PrefsStore.BackupFileName);

        var m = ReadFile(main, schema);
        if (m.Status == Status.Ok)
        {
            if (m.Dropped.Count == 0) return new Result(m.Values!, false);
            ReportDropped(main, m);
            return new Result(m.Values!, true);
        }

        string what;
        if (m.Status == Status.Missing)
            what = $"Profile: {PrefsStore.FileName} is missing in {directory}";
        else
            what = $"Profile: {PrefsStore.FileName} in {directory} could not be used because {m.Problem}; {KeepAside(main, move: true)}";

        var b = ReadFile(bak, schema);
        switch (b.Status)
        {
            case Status.Ok:
                Log.Info($"{what}; loaded the backup {PrefsStore.BackupFileName} ({b.Values!.Count} keys) instead.");
                if (b.Dropped.Count > 0) ReportDropped(bak, b);
                return new Result(b.Values, true);
            case Status.Missing:
                if (m.Status == Status.Bad) Log.Info($"{what}; there is no backup, so the game starts with an empty profile.");
                return new Result(empty, false);
            default:
                Log.Info($"{what}; the backup {PrefsStore.BackupFileName} could not be used either because {b.Problem}; {KeepAside(bak, move: true)}; the game starts with an empty profile.");
                return new Result(empty, false);
        }
    }

    /// <summary>Temp files of earlier saves: every process names its own (see <see cref="ProfileWriter"/>).</summary>
    private static IEnumerable<string> TempFiles(string directory)
    {
        var list = new List<string>();
        try
        {
            list.AddRange(System.IO.Directory.EnumerateFiles(directory, PrefsStore.TempFileName + "*"));
        }
        catch (Exception) { }
        return list;
    }

    private static void ReportDropped(string path, Read read)
    {
        string name = Path.GetFileName(path);
        foreach (var d in read.Dropped) Log.Info($"Profile: {name}: dropped {d}.");
        Log.Info($"Profile: {name}: kept {read.Values!.Count} good entries; {KeepAside(path, move: false)}.");
    }

    private static Read ReadFile(string path, Func<string, PrefKind>? schema)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return System.IO.Directory.Exists(path) ? Read.Bad("it is a folder, not a file") : Read.Missing();
            if (info.Length > MaxFileBytes) return Read.Bad($"it is far too large ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Read.Missing();
        }
        catch (Exception ex)
        {
            return Read.Bad($"it could not be read ({ex.Message})");
        }
        var dropped = new List<string>();
        Dictionary<string, PrefValue>? values;
        string problem;
        try { values = ProfileFile.Parse(bytes, out problem, dropped); }
        catch (Exception ex) { return Read.Bad($"it could not be read ({ex.GetType().Name}: {ex.Message})"); }
        if (values == null) return Read.Bad(problem);
        if (schema != null)
        {
            List<string>? wrong = null;
            foreach (var (key, v) in values)
            {
                var expected = schema(key);
                if (expected != PrefKind.None && expected != v.Kind)
                {
                    (wrong ??= new()).Add(key);
                    dropped.Add($"key \"{key}\", which holds a {v.Kind.Describe()} where the game keeps a {expected.Describe()}");
                }
            }
            if (wrong != null) foreach (var k in wrong) values.Remove(k);
        }
        return new Read(Status.Ok, values, "", dropped);
    }

    /// <summary>Moves (or copies) a file to a new name next to it; says what was done.</summary>
    private static string KeepAside(string path, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        try
        {
            if (!move) File.Copy(path, target);
            else if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
            else File.Move(path, target);
            return move ? $"it was kept aside as {Path.GetFileName(target)}" : $"the original was copied to {Path.GetFileName(target)}";
        }
        catch (Exception ex)
        {
            return move ? $"it could not be kept aside ({ex.Message})" : $"the original could not be copied aside ({ex.Message})";
        }
    }
}
