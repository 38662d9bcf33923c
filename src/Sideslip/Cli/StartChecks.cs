using System.Runtime.InteropServices;
using Sideslip.Engine.Storage;

namespace Sideslip.Cli;

/// <summary>
/// Checks of the command line that need the file system, made before the game touches anything:
/// the profile folder must be a folder (or not exist yet), and <c>--report</c>, <c>--log</c>,
/// <c>--screenshot</c>, <c>--photo</c> and <c>--audio-out</c> may not name a folder, the profile, its backup or the
/// profile's lock.
/// Each problem is one line; the caller exits with <see cref="CommandLine.ExitBadOptions"/>.
/// </summary>
public static class StartChecks
{
    /// <summary>The first problem found, or null when the options can be used with <paramref name="dataDir"/>.</summary>
    public static string? Check(Options o, string dataDir)
    {
        if (File.Exists(dataDir))
            return $"{(o.ProfileDir != null ? "--profile-dir" : "the profile folder")} {dataDir} is a file, not a folder";

        var kept = new[] { PrefsStore.FileName, PrefsStore.BackupFileName, ProfileLock.FileName }
            .Select(n => Canonical(Path.Combine(dataDir, n)))
            .ToArray();
        foreach (var (option, path) in new[] { ("--report", o.Report), ("--log", o.LogPath), ("--screenshot", o.Screenshot), ("--photo", o.Photo), ("--audio-out", o.AudioOut) })
        {
            if (path == null) continue;
            string full;
            try { full = Path.GetFullPath(path); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"{option} {path} is not a usable path";
            }
            if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
                return $"{option} {path} names a folder; it expects a file";
            string canonical = Canonical(full);
            if (kept.Contains(canonical, StringComparer.Ordinal))
                return $"{option} {path} names the player's profile ({Path.GetFileName(canonical)}); choose another file";
        }
        return null;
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
