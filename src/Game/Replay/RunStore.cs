using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Replay;

/// <summary>
/// Where recorded runs are kept: two per level in the profile folder's <c>runs/</c> —
/// <c>levelNN-best.run</c> (the best run by the level's measure, which the ghost drives) and
/// <c>levelNN-last.run</c> (the latest attempt). A profile kept only in memory keeps its runs in
/// memory too. A file that cannot be used is ignored with one log line and never stops the game.
/// </summary>
public static class RunStore
{
    public const string FolderName = "runs";

    private static readonly Dictionary<string, RunRecording> InMemory = new(StringComparer.Ordinal);

    static RunStore() => ProcessState.RegisterReset(() => { lock (InMemory) InMemory.Clear(); });

    /// <summary>The runs folder of the open profile, or null for a profile kept in memory.</summary>
    public static string? Folder => PrefsStore.Shared.Directory is { } d ? Path.Combine(d, FolderName) : null;

    public static string BestName(int buildIndex) => $"level{buildIndex.ToString("00", CultureInfo.InvariantCulture)}-best.run";
    public static string LastName(int buildIndex) => $"level{buildIndex.ToString("00", CultureInfo.InvariantCulture)}-last.run";

    public static RunRecording? LoadBest(int buildIndex) => Load(BestName(buildIndex), buildIndex);
    public static RunRecording? LoadLast(int buildIndex) => Load(LastName(buildIndex), buildIndex);

    public static void SaveLast(RunRecording run) => Save(LastName(run.BuildIndex), run);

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
        if (!run.IsBetterThan(LoadBest(run.BuildIndex))) return false;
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
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > 64L * 1024 * 1024) { Ignore(path, "it is far too large"); return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Ignore(path, $"it could not be read ({ex.Message})");
            return null;
        }
        var run = RunFile.Read(bytes, out var problem);
        if (run == null) { Ignore(path, problem); return null; }
        if (run.BuildIndex != buildIndex) { Ignore(path, $"it holds a run of level {run.BuildIndex}"); return null; }
        return run;
    }

    private static void Ignore(string path, string why) => Log.Info($"Runs: {path} ignored because {why}.");

    /// <summary>Writes a run through a temporary file renamed into place, so a crash never leaves half a file.</summary>
    private static void Save(string name, RunRecording run)
    {
        var folder = Folder;
        if (folder == null)
        {
            lock (InMemory) InMemory[name] = run;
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
