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

    /// <summary>
    /// What was loaded; <paramref name="Recovered"/> when it differs from the profile file and should
    /// be saved again; <paramref name="Recovery"/> says what the player lost, when anything was.
    /// </summary>
    public sealed record Result(Dictionary<string, PrefValue> Values, bool Recovered, ProfileRecovery? Recovery = null);

    private enum Status { Missing, Ok, Bad }

    private sealed record Read(Status Status, Dictionary<string, PrefValue>? Values, string Problem, List<string> Dropped, long Trailing = 0, DateTime? SavedAtUtc = null)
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
            if (m.Dropped.Count == 0 && m.Trailing == 0) return new Result(m.Values!, false);
            var aside = ReportDropped(main, m);
            // bytes after an intact body cost the player nothing: only lost entries are worth a notice
            var recovery = m.Dropped.Count == 0 ? null
                : new ProfileRecovery(ProfileRecoveryKind.DroppedEntries, $"{m.Dropped.Count} entries were damaged", m.SavedAtUtc, m.Values!.Count, m.Dropped, aside);
            return new Result(m.Values!, true, recovery);
        }

        string what;
        string? mainAside = null;
        if (m.Status == Status.Missing)
            what = $"Profile: {PrefsStore.FileName} is missing in {directory}";
        else
        {
            var (said, name) = KeepAside(main, move: true);
            mainAside = name;
            what = $"Profile: {PrefsStore.FileName} in {directory} could not be used because {m.Problem}; {said}";
        }
        string problem = m.Status == Status.Missing ? "the profile file is missing" : m.Problem;

        var b = ReadFile(bak, schema);
        switch (b.Status)
        {
            case Status.Ok:
                Log.Info($"{what}; loaded the backup {PrefsStore.BackupFileName} ({b.Values!.Count} keys) instead.");
                if (b.Dropped.Count > 0 || b.Trailing > 0) ReportDropped(bak, b);
                return new Result(b.Values, true,
                    new ProfileRecovery(ProfileRecoveryKind.Backup, problem, b.SavedAtUtc, b.Values.Count, b.Dropped, mainAside));
            case Status.Missing:
                if (m.Status == Status.Bad)
                {
                    Log.Info($"{what}; there is no backup, so the game starts with an empty profile.");
                    return new Result(empty, false, new ProfileRecovery(ProfileRecoveryKind.Fresh, problem, null, 0, Array.Empty<string>(), mainAside));
                }
                return new Result(empty, false);
            default:
                var (bakSaid, _) = KeepAside(bak, move: true);
                Log.Info($"{what}; the backup {PrefsStore.BackupFileName} could not be used either because {b.Problem}; {bakSaid}; the game starts with an empty profile.");
                return new Result(empty, false, new ProfileRecovery(ProfileRecoveryKind.Fresh, problem, null, 0, Array.Empty<string>(), mainAside));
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

    /// <summary>Logs what was left out of a readable file and copies the original aside; returns the copy's name.</summary>
    private static string? ReportDropped(string path, Read read)
    {
        string name = Path.GetFileName(path);
        foreach (var d in read.Dropped) Log.Info($"Profile: {name}: dropped {d}.");
        if (read.Trailing > 0) Log.Info($"Profile: {name}: ignored {read.Trailing} bytes after the end of the profile.");
        var (said, aside) = KeepAside(path, move: false);
        Log.Info($"Profile: {name}: kept {read.Values!.Count} good entries; {said}.");
        return aside;
    }

    private static Read ReadFile(string path, Func<string, PrefKind>? schema)
    {
        var bytes = PlayerFile.ReadAll(path, MaxFileBytes, out string unread, out bool missing);
        if (bytes == null) return missing ? Read.Missing() : Read.Bad(unread);
        DateTime savedAt;
        try { savedAt = File.GetLastWriteTimeUtc(path); }
        catch (Exception) { savedAt = DateTime.UtcNow; }
        var dropped = new List<string>();
        Dictionary<string, PrefValue>? values;
        string problem;
        long trailing;
        try { values = ProfileFile.Parse(bytes, out problem, dropped, out trailing); }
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
        return new Read(Status.Ok, values, "", dropped, trailing, savedAt);
    }

    /// <summary>Moves (or copies) a file to a new name next to it; says what was done, and the new name when it worked.</summary>
    private static (string Said, string? Name) KeepAside(string path, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        try
        {
            if (!move) File.Copy(path, target);
            else if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
            else File.Move(path, target);
            string name = Path.GetFileName(target);
            return (move ? $"it was kept aside as {name}" : $"the original was copied to {name}", name);
        }
        catch (Exception ex)
        {
            return (move ? $"it could not be kept aside ({ex.Message})" : $"the original could not be copied aside ({ex.Message})", null);
        }
    }
}
