using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Replay;

namespace Sideslip.Game.Content;

/// <summary>
/// The records of the player's own levels, in the profile folder's <c>records/</c>: per level
/// <c>&lt;id&gt;.json</c> (a <see cref="PlayerLevelRecord"/>) and the ghost of its best run,
/// <c>&lt;id&gt;-&lt;course&gt;.run</c> (the course's fingerprint, shortened, in the name). A record
/// belongs to one course: once the level is edited its fingerprint changes, the old record and
/// ghost count for nothing and the next play starts them afresh. Files are read through the
/// player-file readers (a regular file of a bounded size, never blocking) and written whole
/// through a temporary file; a damaged one is ignored with a log line and replaced by the next
/// record, and nothing in it can stop the game. An id only names a file once it is a safe one.
/// </summary>
public sealed class PlayerLevelRecords(string folder)
{
    public const string FolderName = "records";

    /// <summary>A record file is a few hundred bytes; anything much larger is no record.</summary>
    public const long MaxRecordBytes = 16 * 1024;

    /// <summary>The records folder of the open profile, or null for a profile kept in memory (which keeps no player levels).</summary>
    public static PlayerLevelRecords? ForProfile() =>
        PrefsStore.Shared.Directory is { } d ? new PlayerLevelRecords(Path.Combine(d, FolderName)) : null;

    public string Folder { get; } = Path.GetFullPath(folder);

    public string RecordPath(string id) => Path.Combine(Folder, Checked(id) + ".json");

    public string GhostPath(string id, string course) => Path.Combine(Folder, $"{Checked(id)}-{LevelContentHash.Short(course)}.run");

    /// <summary>The record of <paramref name="id"/> for the course <paramref name="course"/>; null when there is none yet, it is of another course, or its file cannot be used.</summary>
    public PlayerLevelRecord? Find(string id, string course)
    {
        var record = Read(id);
        return record != null && record.Course == course ? record : null;
    }

    /// <summary>The ghost of the best run on this course, or null (none yet, another course's, or a file that cannot be used).</summary>
    public RunRecording? FindGhost(string id, string course)
    {
        if (Find(id, course) == null) return null;
        string path = GhostPath(id, course);
        var bytes = PlayerFile.ReadAll(path, RunRoom.MaxFileBytes, out var unread, out bool missing);
        if (bytes == null)
        {
            if (!missing) Ignored(path, unread);
            return null;
        }
        var run = RunFile.ReadStored(bytes, out string problem);
        if (run == null) { Ignored(path, problem); return null; }
        if (run.BuildIndex != Gameplay.TestDrive.BuildIndex) { Ignored(path, $"it holds a run of level {run.BuildIndex}"); return null; }
        if (RunCheck.Problem(run) is { } bad) { Ignored(path, bad); return null; }
        return run;
    }

    /// <summary>
    /// Takes a finished run of the level into its records: the best combo when it is higher, and the
    /// run as the best (score, drift, ghost) when it beats the kept best (a cleared run beats a failed
    /// one, then the higher RP; a tie keeps the older). Returns the record as it now stands. A write
    /// that fails is logged and keeps what was there.
    /// </summary>
    public PlayerLevelRecord Offer(string id, string course, RunRecording run)
    {
        var old = Find(id, course);
        var record = old == null
            ? new PlayerLevelRecord { Id = id, Course = course }
            : new PlayerLevelRecord
            {
                Id = id, Course = course, BestScore = old.BestScore, BestDrift = old.BestDrift, Cleared = old.Cleared,
                BestCombo = old.BestCombo, RecordedAt = old.RecordedAt,
            };
        if (!float.IsFinite(run.BestCombo)) return old ?? record;
        bool better = run.IsBetterThan(old == null ? null : AsRun(old));
        record.BestCombo = MathF.Max(record.BestCombo, run.BestCombo);
        if (better)
        {
            record.BestScore = run.RP;
            record.BestDrift = run.DriftPoints;
            record.Cleared = run.Outcome == RunOutcome.Cleared;
            record.RecordedAt = run.RecordedAt;
        }
        if (old != null && !better && record.BestCombo <= old.BestCombo) return old; // nothing new
        try
        {
            Directory.CreateDirectory(Folder);
            if (better) WriteGhost(id, course, run);
            ContentStore.WriteAtomic(RecordPath(id), ContentStore.Serialize(record, ContentJson.Default.PlayerLevelRecord));
            DropOtherGhosts(id, course);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Records: the record of {id} could not be written ({ex.Message}); it stays as it was.");
            return old ?? new PlayerLevelRecord { Id = id, Course = course };
        }
        return record;
    }

    /// <summary>Forgets everything kept of a level (when the level is deleted).</summary>
    public void Delete(string id)
    {
        if (!PlayerLevelValidator.IsSafeId(id) || !Directory.Exists(Folder)) return;
        TryDelete(RecordPath(id));
        DropOtherGhosts(id, course: null);
    }

    private PlayerLevelRecord? Read(string id)
    {
        if (!PlayerLevelValidator.IsSafeId(id)) return null;
        string path = RecordPath(id);
        var bytes = PlayerFile.ReadAll(path, MaxRecordBytes, out var unread, out bool missing);
        if (bytes == null)
        {
            if (!missing) Ignored(path, unread);
            return null;
        }
        PlayerLevelRecord record;
        try
        {
            record = ContentStore.Parse(System.Text.Encoding.UTF8.GetString(bytes), Path.GetFileName(path), ContentJson.Default.PlayerLevelRecord);
        }
        catch (ContentException ex)
        {
            Ignored(path, ex.Message);
            return null;
        }
        if (Problem(record, id) is { } bad) { Ignored(path, bad); return null; }
        return record;
    }

    /// <summary>Null when every value of the record is one the game could have written, else the first that is not.</summary>
    private static string? Problem(PlayerLevelRecord r, string id)
    {
        if (r.Version != 1) return $"it is of record version {r.Version}";
        if (r.Id != id) return $"it holds the record of {ContentChecker.Show(r.Id)}";
        if (!LevelContentHash.IsHash(r.Course)) return "its course fingerprint is not one";
        if (r.BestScore is < 0 or > RunCheck.MaxPoints) return $"its best score {r.BestScore} is out of range";
        if (r.BestDrift is < 0 or > RunCheck.MaxPoints) return $"its best drift {r.BestDrift} is out of range";
        if (!float.IsFinite(r.BestCombo) || r.BestCombo < 0f || r.BestCombo > RunCheck.MaxCombo)
            return $"its best combo {r.BestCombo.ToString(CultureInfo.InvariantCulture)} is out of range";
        if (r.RecordedAt < 0) return "its time is before 1970";
        return null;
    }

    /// <summary>The kept best as a run to compare a new one with (what <see cref="RunRecording.IsBetterThan"/> looks at).</summary>
    private static RunRecording AsRun(PlayerLevelRecord r) => new(Gameplay.TestDrive.BuildIndex, 0, GameTime.FixedDeltaTime)
    {
        Outcome = r.Cleared ? RunOutcome.Cleared : RunOutcome.Failed,
        Measure = RunMeasure.RP,
        Score = r.BestScore,
    };

    private void WriteGhost(string id, string course, RunRecording run)
    {
        string path = GhostPath(id, course);
        var bytes = RunFile.Write(run);
        if (!RunRoom.MayWrite(Folder, path, bytes.Length, out var why))
        {
            Log.Info($"Records: the ghost of {id} is not kept because {why}.");
            return;
        }
        string temp = path + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the ghosts of a level's other courses (all of them when <paramref name="course"/> is null).</summary>
    private void DropOtherGhosts(string id, string? course)
    {
        string keep = course == null ? "" : Path.GetFileName(GhostPath(id, course));
        foreach (var path in Directory.EnumerateFiles(Folder, id + "-*.run"))
        {
            string name = Path.GetFileName(path);
            // "<id>-" then exactly 16 hex digits: a longer id that starts the same ("a-b" for "a") is another level's
            bool ours = name.Length == id.Length + 1 + 16 + 4 && LevelContentHash.IsHex(name.Substring(id.Length + 1, 16));
            if (ours && name != keep) TryDelete(path);
        }
    }

    private static string Checked(string id) =>
        PlayerLevelValidator.IsSafeId(id) ? id : throw new ArgumentException($"\"{id}\" cannot name a record file", nameof(id));

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Records: {path} could not be removed ({ex.Message}).");
        }
    }

    private static void Ignored(string path, string why) => Log.Info($"Records: {path} is not used because {why}; the level plays without it.");
}
