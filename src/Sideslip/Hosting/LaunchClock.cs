using System.Diagnostics;

namespace Sideslip.Hosting;

/// <summary>
/// Seconds since the operating system started the game's process, for the start-up line of the log
/// ("First frame drawn 0.52 s after launch."). The start time is the system's own record of the
/// process (about 10 ms fine on Linux); where it cannot be read, the clock starts at the first use.
/// </summary>
public static class LaunchClock
{
    private static readonly DateTime Started = ReadStart();

    private static DateTime ReadStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    /// <summary>Seconds since launch.</summary>
    public static double Seconds => (DateTime.UtcNow - Started).TotalSeconds;

    /// <summary>Reads the start time now, at the top of the run, so the first real use is cheap.</summary>
    public static void Start() => _ = Started;
}
