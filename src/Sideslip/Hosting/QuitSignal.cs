using System.Runtime.InteropServices;
using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>
/// Ctrl+C, a closing terminal or a polite kill (SIGINT, SIGHUP, SIGTERM) ask the game to quit the
/// way closing the window does. The signal arrives on another thread, so it only raises a flag;
/// the frame loop turns it into <see cref="Application.Quit"/> on the main thread.
/// </summary>
public static class QuitSignal
{
    private static volatile bool _raised;

    public static bool Raised => _raised;

    public static IDisposable Install()
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { regs.Add(PosixSignalRegistration.Create(s, ctx => { ctx.Cancel = true; _raised = true; })); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(regs);
    }

    /// <summary>Called once per frame on the main thread.</summary>
    public static void Poll()
    {
        if (_raised && !Application.QuitRequested) Application.Quit();
    }

    private sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose() { foreach (var r in regs) r.Dispose(); }
    }
}
