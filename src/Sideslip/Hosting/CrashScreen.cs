using Raylib_cs;
using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>
/// The plain message after a crash, in a small window of its own (the game's window is closed by
/// then): what happened and where the report is. It stays until a key, a click or the window's
/// close button, or a minute; a scripted run (a frame or time budget) shows it for a moment only.
/// Standard error gets the same message in every run. With <paramref name="screenshot"/> the message
/// window is what the run's screenshot shows (the game's last frame never came).
/// </summary>
public static class CrashScreen
{
    public static void Show(bool windowPossible, bool scripted, string? screenshot)
    {
        string message = CrashReport.Message();
        Log.ToError(message);
        if (!windowPossible) return;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(760, 300, "Sideslip stopped");
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetTargetFPS(30);
            Raylib.SetExitKey(KeyboardKey.Null);
            var lines = Wrap(message, 64);
            double until = Raylib.GetTime() + (scripted ? 1.0 : 60.0);
            bool shown = false;
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until)
            {
                if (shown && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 21, 28, 255));
                Raylib.DrawText("Sideslip stopped", 32, 28, 30, new Color(255, 61, 127, 255));
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 32, 82 + i * 26, 20, new Color(242, 244, 248, 255));
                Raylib.DrawText("Press any key or close this window.", 32, 262, 18, new Color(154, 163, 181, 255));
                Raylib.EndDrawing();
                if (!shown)
                {
                    Log.Info("Crash message shown.");
                    if (screenshot != null) Capture(screenshot);
                }
                shown = true;
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"The crash message could not be shown in a window ({e.Message}).");
        }
    }

    private static void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Log.Info(ok ? $"Screenshot of the crash message written to {path}." : $"The screenshot {path} could not be written.");
    }

    /// <summary>Breaks the message into lines of at most <paramref name="width"/> characters (a long path keeps its own line).</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
