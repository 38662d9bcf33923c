using System.Runtime.InteropServices;
using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>
/// Ctrl+C, a closing terminal or a polite kill (SIGINT, SIGHUP, SIGTERM) ask the game to quit the
/// way closing the window does, in a window and headless alike: the run stops, the profile is
/// saved and the process exits with <see cref="ExitCode"/> (130, 129, 143). The signal arrives on
/// another thread, so it only raises a flag; the frame loop turns it into
/// <see cref="Application.Quit"/> on the main thread.
/// </summary>
public static class QuitSignal
{
    private static volatile bool _raised;
    private static volatile int _exitCode;

    public static bool Raised => _raised;

    /// <summary>The exit code of the signal that arrived first; 0 while none has.</summary>
    public static int ExitCode => _exitCode;

    public static IDisposable Install()
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var (s, code) in new[] { (PosixSignal.SIGINT, ExitCodes.Interrupted), (PosixSignal.SIGTERM, ExitCodes.Terminated), (PosixSignal.SIGHUP, ExitCodes.HungUp) })
        {
            try
            {
                regs.Add(PosixSignalRegistration.Create(s, ctx =>
                {
                    ctx.Cancel = true;
                    if (!_raised) _exitCode = code;
                    _raised = true;
                }));
            }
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
