using System.Runtime.InteropServices;

namespace Sideslip.Rendering;

/// <summary>
/// The few GL calls raylib does not pass on, asked of the system's GL library directly: waiting
/// for the drawing queued so far to be done (to time a phase of the frame) and clearing the depth
/// buffer alone (when the sky covers every pixel, the colour needs no clear). Both do nothing when
/// the library cannot be found.
/// </summary>
public static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;

    private static bool _loaded;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, void> _clear;

    private static readonly string[] Libraries =
    {
        "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll",
        "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    };

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var f) && NativeLibrary.TryGetExport(lib, "glClear", out var c))
            {
                _finish = (delegate* unmanaged<void>)f;
                _clear = (delegate* unmanaged<uint, void>)c;
                return;
            }
        }
    }

    /// <summary>Whether the calls reach the GL library (false: they do nothing).</summary>
    public static bool Available { get { Load(); return _finish != null; } }

    /// <summary>Waits until the GL has done all the drawing given to it so far.</summary>
    public static void Finish()
    {
        Load();
        if (_finish != null) _finish();
    }

    /// <summary>Clears the depth buffer of the bound target; false when it could not (the caller clears both).</summary>
    public static bool ClearDepth()
    {
        Load();
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
