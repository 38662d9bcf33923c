using System.Runtime.InteropServices;
using Sideslip.Engine.Storage;

namespace Sideslip.Cli;

/// <summary>
/// Checks of the command line that need the file system, made before the game touches anything:
/// the profile folder must be a folder (or not exist yet), and no file an option writes
/// (<see cref="Options.WrittenFiles"/>: <c>--report</c>, <c>--log</c>, <c>--screenshot</c>,
/// <c>--photo</c> and every later option whose value is a written file) may be a folder or a
/// file that holds a Sideslip profile, its backup or its lock, in this profile's folder or any
/// other: such files are known by what they hold, and by their names in a folder that holds a
/// profile. Each problem is one line; the caller exits with <see cref="CommandLine.ExitBadOptions"/>.
/// </summary>
public static class StartChecks
{
    /// <summary>The first problem found, or null when the options can be used with <paramref name="dataDir"/>.</summary>
    public static string? Check(Options o, string dataDir)
    {
        string folderOption = o.ProfileDir != null ? "--profile-dir" : "the profile folder";
        switch (PlayerFile.KindOf(dataDir))
        {
            case PlayerFile.Kind.Regular:
                return $"{folderOption} {dataDir} is a file, not a folder";
            case PlayerFile.Kind.Other:
                return $"{folderOption} {dataDir} is not a folder (it is a device, a pipe or a socket)";
            case PlayerFile.Kind.Missing when IsLink(dataDir):
                return $"{folderOption} {dataDir} is a link that leads nowhere ({LinkTarget(dataDir)} does not exist)";
        }

        var kept = ProfileNames
            .Select(n => Canonical(Path.Combine(dataDir, n)))
            .ToArray();
        foreach (var (option, path) in o.WrittenFiles)
        {
            string full;
            try { full = Path.GetFullPath(path); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"{option} {path} is not a usable path";
            }
            if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
                return $"{option} {path} names a folder; it expects a file";
            // the log also writes NAME.1 when it rotates
            var written = option == "--log" ? new[] { full, full + Sideslip.Hosting.LogFile.OldSuffix } : new[] { full };
            foreach (var file in written)
            {
                string canonical = Canonical(file);
                if (kept.Contains(canonical, StringComparer.Ordinal))
                    return $"{option} {path} names the player's profile ({Path.GetFileName(canonical)}); choose another file";
                if (HeldProfileFile(canonical) is { } what)
                    return $"{option} {path} names {what}; choose another file";
            }
        }
        return null;
    }

    /// <summary>
    /// What the level options ask for that cannot go together (<c>--play-level</c> with another
    /// first scene, or with <c>--edit-level</c>), or null. The caller exits with
    /// <see cref="CommandLine.ExitBadOptions"/>.
    /// </summary>
    public static string? LevelOptionsProblem(Options o)
    {
        if (o.PlayLevel == null && o.EditLevel == null) return null;
        string option = o.PlayLevel != null ? "--play-level" : "--edit-level";
        if (o.PlayLevel != null && o.EditLevel != null) return "--play-level and --edit-level cannot go together";
        if (o.Scene != 0) return $"{option} cannot go with --scene";
        if (o.Demo || o.CarGallery) return $"{option} cannot go with {(o.Demo ? "--demo" : "--car-gallery")}";
        if (o.MenuPanel != null) return $"{option} cannot go with --menu-panel";
        if (o.EditLevel != null && o.Bot) return "--edit-level cannot go with --bot";
        return null;
    }

    /// <summary>
    /// The level file of <c>--play-level</c>, read and checked as any shared level file is (a
    /// path that is no file, a file too large, not a level, or a level that breaks a rule is
    /// refused), or the one line that says why not; the caller exits with 1. With <c>--bot</c>
    /// the level must have a path for the bot to drive.
    /// </summary>
    public static string? PlayLevelProblem(Options o, out Sideslip.Game.Content.LevelFile? level)
    {
        level = null;
        if (o.PlayLevel == null) return null;
        try { level = Sideslip.Game.Content.PlayerLevelStore.ReadShared(o.PlayLevel); }
        catch (Sideslip.Game.Content.ContentException ex) { return $"--play-level {o.PlayLevel}: {ex.Message}"; }
        if (o.Bot && level.BotPath.Count == 0)
        {
            level = null;
            return $"--play-level {o.PlayLevel}: the level has no botPath for --bot to drive";
        }
        return null;
    }

    /// <summary>The level file of <c>--edit-level</c>, read as the editor reads it, or the one line that says why it cannot be opened; the caller exits with 1.</summary>
    public static string? EditLevelProblem(Options o, out Sideslip.Game.Content.LevelFile? level)
    {
        level = null;
        if (o.EditLevel == null) return null;
        try { level = Sideslip.Game.Content.PlayerLevelStore.ReadForEditing(o.EditLevel); }
        catch (Sideslip.Game.Content.ContentException ex) { return $"--edit-level {o.EditLevel}: {ex.Message}"; }
        return null;
    }

    /// <summary>The files of a profile folder that belong to the player.</summary>
    private static readonly string[] ProfileNames = { PrefsStore.FileName, PrefsStore.BackupFileName, ProfileLock.FileName };

    /// <summary>
    /// What a file of any folder holds that the game must not write over, in words, or null: a
    /// profile (or its backup, a damaged one kept aside, a save under way) by its first bytes; the
    /// lock or a profile's name in a folder that holds a profile.
    /// </summary>
    private static string? HeldProfileFile(string path)
    {
        var start = PlayerFile.ReadStart(path, ProfileFile.Magic.Length);
        if (start != null && start.AsSpan().SequenceEqual(System.Text.Encoding.ASCII.GetBytes(ProfileFile.Magic)))
            return "a file that holds a Sideslip profile";
        string name = Path.GetFileName(path);
        bool profileName = name == ProfileLock.FileName || name.StartsWith(PrefsStore.FileName, StringComparison.Ordinal);
        if (!profileName) return null;
        var folder = Path.GetDirectoryName(path);
        if (folder == null) return null;
        foreach (var sibling in ProfileNames)
        {
            var head = PlayerFile.ReadStart(Path.Combine(folder, sibling), ProfileFile.Magic.Length);
            if (head != null && head.AsSpan().SequenceEqual(System.Text.Encoding.ASCII.GetBytes(ProfileFile.Magic)))
                return $"{(name == ProfileLock.FileName ? "the lock" : "a file")} of the Sideslip profile in {folder}";
        }
        if (name == ProfileLock.FileName && start != null && start.All(b => b is (>= (byte)'0' and <= (byte)'9') or (byte)'\n'))
            return "the lock of a Sideslip profile";
        return null;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    private static string LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? path; }
        catch (Exception) { return path; }
    }

    /// <summary>
    /// The path with every link in its existing part resolved (so a link to the profile, or a
    /// folder link to the profile folder, is seen as the profile itself).
    /// </summary>
    private static string Canonical(string fullPath)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return fullPath;
        // Resolve the longest part that exists; the rest is appended as written.
        string existing = fullPath;
        string rest = "";
        while (!File.Exists(existing) && !Directory.Exists(existing))
        {
            var parent = Path.GetDirectoryName(existing);
            if (parent == null) return fullPath;
            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Combine(Path.GetFileName(existing), rest);
            existing = parent;
        }
        var resolved = RealPath(existing) ?? existing;
        return rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
    }

    private static string? RealPath(string path)
    {
        try
        {
            IntPtr p = realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { free(p); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr p);
}
