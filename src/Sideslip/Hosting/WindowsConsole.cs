using System.Runtime.InteropServices;

namespace Sideslip.Hosting;

/// <summary>
/// The Windows package is a windowed program, which gets no console of its own; started from a
/// terminal, it writes to that terminal instead, so <c>--version</c>, <c>--help</c> and the log
/// lines show there. Started by a double-click there is no terminal and nothing changes.
/// Elsewhere it does nothing.
/// </summary>
public static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
