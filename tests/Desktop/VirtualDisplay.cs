using System.Diagnostics;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// A display for window tests: the one the tests run under (DISPLAY set, e.g. by xvfb-run), or an
/// Xvfb server started on a free display number for the run and stopped afterwards.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public string Display { get; }

    /// <param name="own">Start an Xvfb of the test's own even when a display is set (a test that stops the display).</param>
    public VirtualDisplay(bool own = false)
    {
        SharedState.Check("The test display");
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(existing)) { Display = existing; return; }
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("No DISPLAY and Xvfb is not installed (scripts/install-deps.sh installs it).", e);
            }
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("No DISPLAY and no Xvfb display could be started.");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // A terminated Xvfb removes its lock and socket; a killed one leaves them behind.
            if (!_xvfb.HasExited) SysKill(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
