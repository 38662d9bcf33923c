using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sideslip.Engine.Storage;

/// <summary>
/// One game per profile folder: an exclusive lock on <see cref="FileName"/> in the folder, held
/// while the game runs and released by the system when the process ends in any way (a kill
/// included). The file holds the holder's process id, so a second game can say who has the
/// profile. A game that finds the lock taken touches nothing: it opens the existing file without
/// creating, truncating or writing it.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "sideslip.lock";

    private int _fd = -1;
    private FileStream? _stream; // where there is no flock

    private ProfileLock() { }

    /// <summary>The lock file of a profile folder.</summary>
    public static string PathIn(string directory) => Path.Combine(directory, FileName);

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (creating the folder and the lock file when
    /// missing). Returns null when it is not taken: <paramref name="heldBy"/> then names the other
    /// game that holds it ("process 1234"), or is null when the lock cannot be had at all (a folder
    /// that cannot be written; <paramref name="problem"/> says why) and the game may go on without.
    /// Never throws.
    /// </summary>
    public static ProfileLock? TryTake(string directory, out string? heldBy, out string problem)
    {
        heldBy = null;
        problem = "";
        string path = PathIn(directory);
        try
        {
            if (!OperatingSystem.IsLinux()) return TryTakeWithFileStream(directory, path, out heldBy);

            int fd = Open(path, O_RDWR | O_CLOEXEC, 0);
            if (fd < 0)
            {
                int openError = Marshal.GetLastPInvokeError();
                if (openError != ENOENT) { problem = $"the lock file {path} cannot be opened (error {openError})"; return null; }
                Directory.CreateDirectory(directory);
                fd = Open(path, O_RDWR | O_CREAT | O_CLOEXEC, 0x1a4 /* 0644 */);
                if (fd < 0) { problem = $"the lock file {path} cannot be created (error {Marshal.GetLastPInvokeError()})"; return null; }
            }
            if (Flock(fd, LOCK_EX | LOCK_NB) != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                if (err == EWOULDBLOCK) heldBy = Describe(ReadAll(fd));
                else problem = $"the lock file {path} cannot be locked (error {err})";
                Close(fd);
                return null;
            }
            return Taken(fd);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or NotSupportedException)
        {
            problem = $"the lock file {path} cannot be used ({ex.Message})";
            return null;
        }
    }

    private static ProfileLock Taken(int fd)
    {
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        Ftruncate(fd, 0);
        Pwrite(fd, pid, pid.Length, 0);
        return new ProfileLock { _fd = fd };
    }

    private static ProfileLock? TryTakeWithFileStream(string directory, string path, out string? heldBy)
    {
        heldBy = null;
        try
        {
            Directory.CreateDirectory(directory);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            fs.Write(pid);
            fs.Flush();
            return new ProfileLock { _stream = fs };
        }
        catch (IOException)
        {
            heldBy = "another process";
            return null;
        }
    }

    private static string Describe(string content)
    {
        var text = content.Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? $"process {pid}" : "another process";
    }

    private static string ReadAll(int fd)
    {
        var buf = new byte[64];
        long n = Pread(fd, buf, buf.Length, 0);
        return n > 0 ? Encoding.ASCII.GetString(buf, 0, (int)n) : "";
    }

    public void Dispose()
    {
        if (_fd >= 0) { Close(_fd); _fd = -1; } // closing releases the lock; the file stays for the next game
        _stream?.Dispose();
        _stream = null;
    }

    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int ENOENT = 2;
    private const int EWOULDBLOCK = 11;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static extern long Pwrite(int fd, byte[] buffer, long count, long offset);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static extern long Pread(int fd, byte[] buffer, long count, long offset);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
