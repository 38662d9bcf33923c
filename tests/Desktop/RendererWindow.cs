using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>The game's renderer in a small real window on a virtual display, for tests that look at what it draws.</summary>
public static class RendererWindow
{
    /// <summary>Runs <paramref name="body"/> with a window open on a virtual display and the renderer made.</summary>
    public static void Run(string title, Action<RaylibRenderer, GameHost> body)
    {
        using var display = new VirtualDisplay();
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", display.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(InProcessWindow.Open(320, 180, title), "no window");
        try
        {
            using var renderer = new RaylibRenderer { CountTriangles = true };
            body(renderer, new GameHost { Renderer = renderer });
        }
        finally
        {
            SceneLoader.LoadBuilt(-2, "Empty", _ => { });
            Raylib.CloseWindow();
            ProcessState.Reset();
            if (before == null) unsetenv("DISPLAY"); else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int unsetenv(string name);
}
