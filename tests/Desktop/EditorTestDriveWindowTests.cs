/*
 * Drives the level editor and its test drive inside the test process, in a real window on a
 * virtual display, and compares screenshots as pixels. The one test points the process at that
 * display, opens the window, then steps the game by hand through local helpers, so scenes, input
 * and pictures advance only when it asks for frames. It takes three pictures: the editor, the
 * drive, and the editor again. The display variable, the process-wide game state and the window
 * are shared with other code in the process, so the test puts them back at the end.
 */
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The editor's test drive in the game's real renderer: after driving and coming back with the
/// back key, the editor's picture is the one it showed before the drive (same camera, same
/// level), and the drive itself showed something else.
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorTestDriveWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sideslip-editor-drive-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* best effort */ }
    }

    [Fact]
    public void Coming_back_from_a_test_drive_shows_the_editor_as_it_was()
    {
        using var display = new VirtualDisplay();
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        // Set twice because .NET on Unix keeps its own copy of the environment: the native window
        // library reads libc's, managed code reads the other.
        setenv("DISPLAY", display.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(InProcessWindow.Open(640, 360, "Sideslip editor drive test"), "no window");
        try
        {
            using var renderer = new RaylibRenderer();
            var host = new GameHost { Renderer = renderer };
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(1f / 60f); }
            // The key is down for exactly one frame, then up for two, so the second F5 arrives as
            // a new press.
            void Tap(Key k) { InputState.SetKey(k, true); Frames(1); InputState.SetKey(k, false); Frames(2); }
            // A request alone writes nothing; the frame stepped after it must produce the file.
            string Shot(string name) { string p = Path.Combine(_dir, name + ".png"); renderer.RequestScreenshot(p); Frames(1); Assert.True(File.Exists(p), name); return p; }

            var editor = LevelEditor.New("window-drive", "Sam");
            editor.Place("road", new Vector3(0f, 0f, 12f));
            editor.Place("container", new Vector3(8f, 0f, 20f));
            EditorScene.Editor = editor;
            SceneLoader.LoadScene(EditorScene.BuildIndex);
            Frames(3);
            var camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
            // Moves the view off its starting position, so a camera reset by the drive would show
            // up in the last picture.
            camera.Orbit(35f, 10f);
            camera.Zoom(-0.3f);
            Frames(2);
            string editing = Shot("editing");

            Tap(Key.F5);
            Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
            Frames(30);
            string driving = Shot("driving");

            Tap(Key.F5);
            Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
            Frames(3);
            string back = Shot("back");

            Assert.True(Differing(editing, driving) > 0.2, "the test drive looked like the editor");
            double changed = Differing(editing, back);
            Assert.True(changed < 0.01, $"{changed:P1} of the editor's picture changed over the drive");
        }
        finally
        {
            // The renderer is already disposed here, as its scope ends with the try block, while
            // the window is still open. The display outlives this block, so the window closes
            // before its server goes.
            SceneLoader.LoadBuilt(-2, "Empty", _ => { });
            Raylib.CloseWindow();
            ProcessState.Reset();
            if (before == null) unsetenv("DISPLAY"); else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    /// <summary>The share of sampled pixels (every fourth in each direction) that differ by more than a little between two pictures.</summary>
    private static double Differing(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            int seen = 0, differ = 0;
            // At 640x360 this samples 160 x 90 = 14,400 pixels, so the 0.01 limit allows fewer
            // than 144 to differ.
            for (int y = 0; y < ia.Height; y += 4)
                for (int x = 0; x < ia.Width; x += 4)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    seen++;
                    // The three channel differences are summed: 8 + 8 + 8 = 24 still passes as
                    // equal, 9 + 8 + 8 = 25 counts.
                    if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 24) differ++;
                }
            return differ / (double)seen;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int unsetenv(string name);
}
