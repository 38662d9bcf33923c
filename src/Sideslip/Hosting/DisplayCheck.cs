using System.Runtime.InteropServices;

namespace Sideslip.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before the window library tries (which, with no
/// display, crashes the process instead of reporting it). The window library speaks X11 on Linux
/// (a Wayland desktop provides it through XWayland), so a window needs DISPLAY, the X11 library
/// and an X server that answers there; elsewhere the check passes.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason in a few words.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        // The library stays loaded: the window library uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null; // let the window library judge
        var xOpen = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open);
        var xClose = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close);
        IntPtr d = xOpen(display);
        if (d == IntPtr.Zero) return $"the display {display} cannot be opened";
        xClose(d);
        return null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);
}
