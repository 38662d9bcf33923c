using System.Runtime.InteropServices;
using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Hosting;

/// <summary>
/// When the display goes away under a running window (the X server stops, the session ends), the
/// windowing library ends the process from inside its next call, and the game's own quit path
/// never runs. On X11 the library asks a handler first: this one saves the profile (waiting a
/// moment for the disk) and logs it, so what was earned is kept; then the process ends as before.
/// </summary>
public static class DisplayLoss
{
    private delegate int IoErrorHandler(IntPtr display);

    // kept alive for as long as the native library may call it
    private static IoErrorHandler? _handler;

    /// <summary>Whether the handler is in place (X11 only).</summary>
    public static bool Installed => _handler != null;

    /// <summary>Puts the handler in place; call once the window is open. Does nothing where there is no X11.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _handler != null) return;
        try
        {
            var handler = new IoErrorHandler(OnDisplayLost);
            XSetIOErrorHandler(handler);
            _handler = handler;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // a Wayland-only desktop: there the library has no such handler
        }
    }

    private static int OnDisplayLost(IntPtr display)
    {
        try
        {
            Log.Info("The display went away; saving the profile before the game stops.");
            var store = PrefsStore.Shared;
            store.Save();
            bool saved = store.Flush(TimeSpan.FromSeconds(5));
            Log.Info(saved ? "Profile saved; Sideslip stopped (no display)." : $"Profile: the last changes could not be saved ({store.LastSaveError}); Sideslip stopped (no display).");
        }
        catch (Exception)
        {
            // nothing more can be done from here
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);
}
