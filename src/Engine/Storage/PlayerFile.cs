using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sideslip.Engine.Storage;

/// <summary>
/// Reads the files a player's folder holds (the profile, recorded runs and ghosts) without ever
/// hanging or swallowing the disk: only a regular file is read (a folder, a named pipe, a device
/// or a socket is refused by what it is, and is opened, where at all, without blocking), and only
/// up to the size the caller allows. Links are followed. Never throws.
/// </summary>
public static class PlayerFile
{
    /// <summary>What a path names.</summary>
    public enum Kind { Missing, Regular, Folder, Other, Unknown }

    /// <summary>
    /// The whole file, or null: then <paramref name="missing"/> says there is nothing at the path
    /// (no file, or a link that leads nowhere), else <paramref name="problem"/> says in a few words
    /// why it was not read ("it is a named pipe, not a file", "it is far too large (…)").
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes, out string problem, out bool missing)
    {
        problem = "";
        missing = false;
        try
        {
            var (kind, type, length) = Examine(path);
            switch (kind)
            {
                case Kind.Missing:
                    missing = true;
                    return null;
                case Kind.Folder:
                    problem = "it is a folder, not a file";
                    return null;
                case Kind.Other:
                    problem = $"it is {type}, not a file";
                    return null;
            }
            if (length > maxBytes) { problem = $"it is far too large ({length} bytes)"; return null; }
            using var stream = OpenForReading(path);
            // read one byte more than allowed, so a file that grows (or a device that never ends) is caught
            long limit = maxBytes + 1;
            var buffer = new byte[Math.Min(limit, Math.Max(length, 0) + 4096)];
            int got = 0;
            while (true)
            {
                int n = stream.Read(buffer, got, buffer.Length - got);
                if (n == 0) break;
                got += n;
                if (got < buffer.Length) continue;
                if (buffer.Length >= limit) break;
                Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
            }
            if (got > maxBytes) { problem = $"it is far too large (more than {maxBytes} bytes)"; return null; }
            return got == buffer.Length ? buffer : buffer[..got];
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            return null;
        }
        catch (Exception ex)
        {
            problem = ex is UnauthorizedAccessException ? "it may not be read (no permission)" : $"it could not be read ({ex.Message})";
            return null;
        }
    }

    /// <summary>
    /// The file's text (UTF-8), for files the game reads whole (content, settings). Throws a
    /// <see cref="FileNotFoundException"/> when nothing is there and an <see cref="IOException"/>
    /// otherwise, each with a message in the player's words: "it is a folder, not a file", "it is
    /// a link that leads nowhere (…)", "it is far too large (…)".
    /// </summary>
    public static string ReadAllText(string path, long maxBytes = 64L * 1024 * 1024)
    {
        var bytes = ReadAll(path, maxBytes, out string problem, out bool missing);
        if (missing) throw new FileNotFoundException(MissingReason(path), path);
        if (bytes == null) throw new IOException(problem);
        return System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
    }

    /// <summary>Why nothing is at <paramref name="path"/>: "the file is missing", or a link that leads nowhere.</summary>
    public static string MissingReason(string path)
    {
        try
        {
            var link = new FileInfo(path).LinkTarget;
            if (link != null) return $"it is a link that leads nowhere ({link} does not exist)";
        }
        catch (Exception) { /* an unreadable link is still missing */ }
        return "the file is missing";
    }

    /// <summary>The first <paramref name="count"/> bytes (fewer when the file is shorter), or null when it is not a regular file that can be read.</summary>
    public static byte[]? ReadStart(string path, int count)
    {
        try
        {
            if (Examine(path).Kind != Kind.Regular) return null;
            using var stream = OpenForReading(path);
            var buffer = new byte[count];
            int got = 0;
            while (got < count)
            {
                int n = stream.Read(buffer, got, count - got);
                if (n == 0) break;
                got += n;
            }
            return buffer[..got];
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>What <paramref name="path"/> names (links followed).</summary>
    public static Kind KindOf(string path)
    {
        try { return Examine(path).Kind; }
        catch (Exception) { return Kind.Unknown; }
    }

    /// <summary>What the path names, its type in words when it is neither file nor folder, and its length.</summary>
    private static (Kind Kind, string Type, long Length) Examine(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out int mode, out long size, out int error))
        {
            if (error != 0) return error is ENOENT or ENOTDIR or ELOOP ? (Kind.Missing, "", 0) : throw new IOException($"error {error}");
            return (mode & S_IFMT) switch
            {
                S_IFREG => (Kind.Regular, "a file", size),
                S_IFDIR => (Kind.Folder, "a folder", 0),
                S_IFIFO => (Kind.Other, "a named pipe", 0),
                S_IFCHR => (Kind.Other, "a device", 0),
                S_IFBLK => (Kind.Other, "a disk device", 0),
                S_IFSOCK => (Kind.Other, "a socket", 0),
                _ => (Kind.Other, "not a regular file", 0),
            };
        }
        if (Directory.Exists(path)) return (Kind.Folder, "a folder", 0);
        var info = new FileInfo(path);
        if (!info.Exists) return (Kind.Missing, "", 0);
        if ((info.Attributes & FileAttributes.Device) != 0) return (Kind.Other, "a device", 0);
        return (Kind.Regular, "a file", info.Length);
    }

    /// <summary>Opens for reading; on Linux without blocking, so a pipe swapped in after the check cannot hang the game.</summary>
    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsLinux() && !_noNativeOpen)
        {
            try
            {
                int fd = SysOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
                if (fd < 0)
                {
                    int err = Marshal.GetLastPInvokeError();
                    if (err == ENOENT) throw new FileNotFoundException("no such file", path);
                    if (err == EACCES) throw new UnauthorizedAccessException($"no permission to read {path}");
                    throw new IOException($"cannot open {path} (error {err})");
                }
                return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _noNativeOpen = true;
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private static bool _noNativeOpen;
    private static bool _noStatx;

    /// <summary>statx keeps one layout on every Linux architecture: the type and mode at byte 28, the size at byte 40.</summary>
    private static bool TryStatx(string path, out int mode, out long size, out int error)
    {
        mode = 0;
        size = 0;
        error = 0;
        if (_noStatx) return false;
        try
        {
            var buffer = new byte[256];
            int rc = Statx(AT_FDCWD, path, 0, STATX_TYPE | STATX_MODE | STATX_SIZE, buffer);
            if (rc != 0)
            {
                error = Marshal.GetLastPInvokeError();
                if (error == ENOSYS) { _noStatx = true; return false; }
                return true;
            }
            mode = BitConverter.ToUInt16(buffer, 28);
            size = BitConverter.ToInt64(buffer, 40);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return false;
        }
    }

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;
    private const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, ELOOP = 40, ENOSYS = 38;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
