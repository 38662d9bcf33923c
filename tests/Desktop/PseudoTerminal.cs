using System.Runtime.InteropServices;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// A terminal for a game to run in, as a player's terminal window is: the test holds the master
/// side and reads what the game prints; closing it is what closing the terminal window does (the
/// game, which has it as its controlling terminal, gets a hangup).
/// </summary>
public sealed class PseudoTerminal : IDisposable
{
    private int _master;
    private readonly Thread _reader;
    private readonly System.Text.StringBuilder _output = new();

    /// <summary>The path of the terminal's slave side (/dev/pts/N), for the game's standard streams.</summary>
    public string SlavePath { get; }

    public PseudoTerminal()
    {
        _master = posix_openpt(O_RDWR | O_NOCTTY);
        // Not inherited by the game: a copy of the master side in the game would keep the terminal open.
        if (_master >= 0) fcntl(_master, F_SETFD, FD_CLOEXEC);
        if (_master < 0 || grantpt(_master) != 0 || unlockpt(_master) != 0)
            throw new InvalidOperationException($"no pseudo-terminal (error {Marshal.GetLastPInvokeError()})");
        var name = new byte[128];
        if (ptsname_r(_master, name, name.Length) != 0) throw new InvalidOperationException("ptsname_r failed");
        SlavePath = System.Text.Encoding.ASCII.GetString(name, 0, Array.IndexOf(name, (byte)0));
        _reader = new Thread(Drain) { IsBackground = true };
        _reader.Start();
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end) { if (Output.Contains(text)) return true; Thread.Sleep(50); }
        return Output.Contains(text);
    }

    private volatile bool _closing;

    // Reads with a short poll, never a read that blocks: a read blocked on the master would keep
    // the terminal open after Close.
    private void Drain()
    {
        var buf = new byte[4096];
        while (!_closing)
        {
            var pfd = new PollFd { Fd = _master, Events = POLLIN };
            // With no slave open (before the game opens it, after it closed it) poll reports a hangup.
            if (poll(ref pfd, 1, 50) <= 0 || (pfd.Revents & POLLIN) == 0) { Thread.Sleep(20); continue; }
            long n = read(_master, buf, buf.Length);
            if (n <= 0) { Thread.Sleep(20); continue; }
            lock (_output) _output.Append(System.Text.Encoding.UTF8.GetString(buf, 0, (int)n));
        }
        close(_master);
        _master = -1;
    }

    /// <summary>Closes the terminal, as closing its window does.</summary>
    public void Close()
    {
        _closing = true;
        _reader.Join();
    }

    public void Dispose() => Close();

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const short POLLIN = 1;
    private const int O_RDWR = 2;
    private const int F_SETFD = 2;
    private const int FD_CLOEXEC = 1;
    private const int O_NOCTTY = 0x100;

    [DllImport("libc", SetLastError = true)] private static extern int posix_openpt(int flags);
    [DllImport("libc", SetLastError = true)] private static extern int grantpt(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int unlockpt(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int ptsname_r(int fd, byte[] buf, int len);
    [DllImport("libc", SetLastError = true)] private static extern long read(int fd, byte[] buf, long count);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int fcntl(int fd, int cmd, int arg);
    [DllImport("libc", SetLastError = true)] private static extern int poll(ref PollFd fds, ulong count, int timeoutMs);
}
