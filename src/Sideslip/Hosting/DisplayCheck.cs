using System.Runtime.InteropServices;

namespace Sideslip.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before the window library tries (which, with no
/// display, crashes the process instead of reporting it). On Linux a display needs DISPLAY (or
/// WAYLAND_DISPLAY) and, for DISPLAY, an X server that answers; elsewhere the check passes.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason in a few words.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland) ? "no display is set (DISPLAY is empty)" : null;
        return CanOpenX(display) ? null : $"the display {display} cannot be opened";
    }

    private static bool CanOpenX(string display)
    {
        // The library stays loaded: the window library uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true; // let the window library say what is wrong
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
        var xOpen = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open);
        var xClose = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close);
        IntPtr d = xOpen(display);
        if (d == IntPtr.Zero) return false;
        xClose(d);
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);
}
