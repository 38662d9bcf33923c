using System.Buffers;
using System.Runtime.InteropServices;

namespace Sideslip.Engine.Storage;

/// <summary>
/// Writes a profile file so that a crash at any moment leaves a complete profile behind: the new
/// file goes to a temp file that is flushed to disk, the current profile becomes the backup, the
/// temp file is renamed to the profile and the folder entry is flushed too. Between the two
/// renames only the backup exists; the loader then takes the backup, which is the last completed save.
/// </summary>
internal sealed class ProfileWriter
{
    // Reused from save to save, so a save makes little garbage (and so few collections).
    private readonly ArrayBufferWriter<byte> _scratch = new(16 * 1024);

    private static int _writers;

    // Each writer has a temp file of its own, so two writers never write into one temp file.
    private readonly string _tempName = $"{PrefsStore.TempFileName}-{Environment.ProcessId}-{Interlocked.Increment(ref _writers)}";

    public void Write(string directory, IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        System.IO.Directory.CreateDirectory(directory);
        string tmp = Path.Combine(directory, _tempName);
        string main = Path.Combine(directory, PrefsStore.FileName);
        string bak = Path.Combine(directory, PrefsStore.BackupFileName);

        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.None);
            ProfileFile.WriteTo(fs, entries, _scratch);
            fs.Flush(flushToDisk: true);
        }
        catch (Exception)
        {
            // a full disk leaves a short temp file: it goes, the profile and its backup stay as they were
            try { File.Delete(tmp); } catch (Exception) { /* the next start removes it */ }
            throw;
        }
        if (File.Exists(main)) File.Move(main, bak, overwrite: true);
        File.Move(tmp, main, overwrite: true);
        SyncDirectory(directory);
    }

    private const int O_RDONLY = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    private static bool _noDirectorySync;

    /// <summary>Makes the renames durable across a power cut (best effort; Unix only).</summary>
    private static void SyncDirectory(string directory)
    {
        if (_noDirectorySync || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = SysOpen(directory, O_RDONLY);
            if (fd < 0) return;
            try { SysFsync(fd); }
            finally { SysClose(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noDirectorySync = true;
        }
    }
}
