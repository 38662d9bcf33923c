using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Replay;

/// <summary>
/// Where recorded runs are kept: two per level in the profile folder's <c>runs/</c> —
/// <c>levelNN-best.run</c> (the best run by the level's measure, which the ghost drives) and
/// <c>levelNN-last.run</c> (the latest attempt). A profile kept only in memory keeps its runs in
/// memory too. A file is read only when it is a regular file of a run's size; one that cannot be
/// used (damaged, cut short, holding values no run has) is set aside as <c>NAME.bad-TIME</c> with
/// one log line and a notice on screen, and the level plays without it; one of another version
/// of the game is ignored. Nothing in a run file ever stops the game.
/// </summary>
public static class RunStore
{
    public const string FolderName = "runs";

    private static readonly Dictionary<string, RunRecording> InMemory = new(StringComparer.Ordinal);

    static RunStore() => ProcessState.RegisterReset(() =>
    {
        lock (InMemory) InMemory.Clear();
        lock (SetAsideNames) SetAsideNames.Clear();
    });

    /// <summary>The runs folder of the open profile, or null for a profile kept in memory.</summary>
    public static string? Folder => PrefsStore.Shared.Directory is { } d ? Path.Combine(d, FolderName) : null;

    public static string BestName(int buildIndex) => $"level{buildIndex.ToString("00", CultureInfo.InvariantCulture)}-best.run";
    public static string LastName(int buildIndex) => $"level{buildIndex.ToString("00", CultureInfo.InvariantCulture)}-last.run";

    public static RunRecording? LoadBest(int buildIndex) => Load(BestName(buildIndex), buildIndex);
    public static RunRecording? LoadLast(int buildIndex) => Load(LastName(buildIndex), buildIndex);

    /// <summary>Keeps the run as the level's last; a test drive's run is not kept.</summary>
    public static void SaveLast(RunRecording run)
    {
        if (!Gameplay.TestDrive.Is(run.BuildIndex)) Save(LastName(run.BuildIndex), run);
    }

    /// <summary>Whether a last run of the level is kept (it may still turn out unusable when read).</summary>
    public static bool HasLast(int buildIndex)
    {
        var folder = Folder;
        if (folder == null) { lock (InMemory) return InMemory.ContainsKey(LastName(buildIndex)); }
        return File.Exists(Path.Combine(folder, LastName(buildIndex)));
    }

    /// <summary>Keeps <paramref name="run"/> as the level's best if it beats the kept one; true when it did.</summary>
    public static bool OfferBest(RunRecording run)
    {
        if (Gameplay.TestDrive.Is(run.BuildIndex) || !run.IsBetterThan(LoadBest(run.BuildIndex))) return false;
        Save(BestName(run.BuildIndex), run);
        return true;
    }

    private static RunRecording? Load(string name, int buildIndex)
    {
        var folder = Folder;
        if (folder == null)
        {
            lock (InMemory) return InMemory.TryGetValue(name, out var kept) ? kept : null;
        }
        string path = Path.Combine(folder, name);
        // only a regular file of a run's size is read, and never in a way that can block
        var bytes = PlayerFile.ReadAll(path, RunRoom.MaxFileBytes, out var unread, out bool missing);
        if (bytes == null)
        {
            if (!missing) SetAside(path, unread);
            return null;
        }
        var run = RunFile.ReadStored(bytes, out string problem);
        if (run == null)
        {
            // a run of another version of the game is not damaged: the next run takes its place
            if (RunFile.IsOtherVersion(bytes)) Ignore(path, problem);
            else SetAside(path, problem);
            return null;
        }
        if (run.BuildIndex != buildIndex) { SetAside(path, $"it holds a run of level {run.BuildIndex}"); return null; }
        if (RunCheck.Problem(run) is { } bad) { SetAside(path, bad); return null; }
        return run;
    }

    private static void Ignore(string path, string why) => Log.Info($"Runs: {path} ignored because {why}.");

    private static readonly Queue<string> SetAsideNames = new();

    /// <summary>The name of a run file set aside since the last call (for the on-screen notice), or null.</summary>
    public static string? TakeSetAside()
    {
        lock (SetAsideNames) return SetAsideNames.Count > 0 ? SetAsideNames.Dequeue() : null;
    }

    /// <summary>Moves a run file the game cannot use out of the way (to NAME.bad-TIME), says so in the log and queues the notice.</summary>
    private static void SetAside(string path, string why)
    {
        string name = Path.GetFileName(path);
        string target = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        string done;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            done = $"set aside as {Path.GetFileName(target)}";
        }
        catch (Exception ex)
        {
            done = $"could not be set aside ({ex.Message})";
        }
        Log.Info($"Runs: {path} is not used because {why}; {done}. The level plays without it.");
        lock (SetAsideNames)
        {
            if (SetAsideNames.Count < 8) SetAsideNames.Enqueue(name);
        }
    }

    /// <summary>Writes a run through a temporary file renamed into place, so a crash never leaves half a file.</summary>
    private static void Save(string name, RunRecording run)
    {
        var folder = Folder;
        if (folder == null)
        {
            // a copy as long as the run: the recorder's list keeps room for a much longer attempt
            var kept = run.Copy();
            lock (InMemory) InMemory[name] = kept;
            return;
        }
        string path = Path.Combine(folder, name), temp = path + ".tmp";
        try
        {
            var bytes = RunFile.Write(run);
            if (!RunRoom.MayWrite(folder, path, bytes.Length, out var why))
            {
                Log.Info($"Runs: {path} not written because {why}; the run is not kept.");
                return;
            }
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Runs: {path} could not be written ({ex.Message}); the run is not kept.");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
