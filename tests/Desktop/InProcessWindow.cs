using Raylib_cs;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// Opens the window library's one window inside the test process. Right after an earlier window
/// of the same process was closed, the X server now and then turns the next one away at once
/// (seen a few times in a run of many short windows on a busy machine); the window is then asked
/// for again, a few times with a short wait, before the test gives up.
/// </summary>
internal static class InProcessWindow
{
    public static bool Open(int width, int height, string title)
    {
        SharedState.Check("The test display");
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200 * attempt);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
        }
        return false;
    }
}
