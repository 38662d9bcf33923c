using System.Runtime.InteropServices;

namespace Sideslip.Rendering;

/// <summary>
/// The name of the GPU the window's GL context draws with (GL_RENDERER), read once the window is
/// open. Raylib does not pass it on, so it is asked of the system's GL library directly.
/// </summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    private static readonly string[] Libraries =
    {
        "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll",
        "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    };

    /// <summary>The renderer string of the current GL context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            try
            {
                var getString = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn);
                var text = Marshal.PtrToStringUTF8(getString(GlRenderer));
                if (!string.IsNullOrWhiteSpace(text)) return text.Trim();
            }
            catch (Exception e) when (e is MarshalDirectiveException or EntryPointNotFoundException) { }
        }
        return null;
    }
}
