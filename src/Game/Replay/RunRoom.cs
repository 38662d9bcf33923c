using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Replay;

/// <summary>
/// Keeps recorded runs from taking the room the profile needs: what a player earned is saved
/// before any recording, a recording is written only when the profile is on disk and the disk
/// keeps <see cref="ReserveBytes"/> free after it, the runs folder holds at most
/// <see cref="MaxFiles"/> runs of at most <see cref="MaxFileBytes"/> each, and when a profile
/// save finds the disk full the recordings are dropped, oldest latest-attempt first, until it fits.
/// </summary>
public static class RunRoom
{
    /// <summary>A run file larger than this is not written (a twenty-minute run takes well under half of it).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Run files kept at most: a best and a latest attempt for each of the eighteen levels, and a few over.</summary>
    public const int MaxFiles = 40;

    /// <summary>Room a recording must leave free on the disk, for the profile, its backup and a save under way.</summary>
    public const long ReserveBytes = 1024 * 1024;

    private static readonly object Gate = new();

    /// <summary>
    /// Whether a run of <paramref name="bytes"/> may be written to <paramref name="path"/> now: the
    /// profile saved first (waiting a moment for it), the file small enough, room left on the disk
    /// for the profile; older runs over the count are dropped. Says why not in <paramref name="why"/>.
    /// </summary>
    public static bool MayWrite(string folder, string path, long bytes, out string why)
    {
        why = "";
        if (bytes > MaxFileBytes) { why = $"it would take {bytes} bytes, more than a run may ({MaxFileBytes})"; return false; }
        var store = PrefsStore.Shared;
        if (!store.Flush(TimeSpan.FromSeconds(3)))
        {
            why = "the profile could not be saved first" + (store.LastSaveError is { } e ? $" ({e})" : "");
            return false;
        }
        long free = FreeBytes(store.Directory ?? folder);
        if (free >= 0 && free - bytes < ReserveBytes)
        {
            why = $"the disk has {free} bytes free, and the profile keeps {ReserveBytes} of them";
            return false;
        }
        lock (Gate)
        {
            var others = Runs(folder).Where(f => !string.Equals(f.FullName, Path.GetFullPath(path), StringComparison.Ordinal)).ToList();
            foreach (var f in Dropping(others).Take(Math.Max(0, others.Count - (MaxFiles - 1))))
                Drop(f, "more runs are kept than the folder holds");
        }
        return true;
    }

    /// <summary>
    /// For the profile's writer when the disk is full: drops the least wanted run (the oldest latest
    /// attempt, then the oldest best) and stale temp files; true when something was dropped.
    /// </summary>
    public static bool MakeRoomForProfile()
    {
        var dir = PrefsStore.Shared.Directory;
        if (dir == null) return false;
        string folder = Path.Combine(dir, RunStore.FolderName);
        lock (Gate)
        {
            bool dropped = false;
            foreach (var tmp in Temps(folder)) dropped |= Drop(tmp, "the disk is full and the profile comes first");
            if (dropped) return true;
            var next = Dropping(Runs(folder)).FirstOrDefault();
            return next != null && Drop(next, "the disk is full and the profile comes first");
        }
    }

    /// <summary>Removes temp files left by runs being written when an earlier game stopped.</summary>
    public static void CleanTemps(string? folder)
    {
        if (folder == null) return;
        lock (Gate)
            foreach (var tmp in Temps(folder))
            {
                try { tmp.Delete(); }
                catch (Exception) { /* the next start tries again */ }
            }
    }

    /// <summary>Runs in the order they go when room is needed: latest attempts before bests, oldest first.</summary>
    private static IEnumerable<FileInfo> Dropping(IEnumerable<FileInfo> runs) =>
        runs.OrderBy(f => f.Name.EndsWith("-best.run", StringComparison.Ordinal) ? 1 : 0).ThenBy(f => f.LastWriteTimeUtc);

    private static List<FileInfo> Runs(string folder) => List(folder, "*.run");

    private static List<FileInfo> Temps(string folder) => List(folder, "*.tmp");

    private static List<FileInfo> List(string folder, string pattern)
    {
        try { return new DirectoryInfo(folder).EnumerateFiles(pattern).ToList(); }
        catch (Exception) { return new List<FileInfo>(); }
    }

    private static bool Drop(FileInfo file, string why)
    {
        try
        {
            file.Delete();
            Log.Info($"Runs: {file.FullName} dropped because {why}.");
            return true;
        }
        catch (Exception ex)
        {
            Log.Info($"Runs: {file.FullName} could not be dropped ({ex.Message}).");
            return false;
        }
    }

    /// <summary>Bytes free for this user on the disk that holds <paramref name="path"/>; -1 when it cannot be told.</summary>
    private static long FreeBytes(string path)
    {
        try { return new DriveInfo(Path.GetFullPath(path)).AvailableFreeSpace; }
        catch (Exception) { return -1; }
    }
}
