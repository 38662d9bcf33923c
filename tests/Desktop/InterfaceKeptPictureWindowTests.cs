using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;
using Text = Sideslip.Engine.UI.Text;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The interface's unchanged widgets shown from a kept picture look as they do drawn one by one,
/// the picture is drawn again only when a widget changes, and a change shows at once.
/// </summary>
[Collection(SharedState.Name)]
public class InterfaceKeptPictureWindowTests
{
    [Fact]
    public void The_hub_from_its_kept_picture_looks_as_drawn_widget_by_widget_and_follows_a_change()
    {
        using var display = new VirtualDisplay();
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", display.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        var dir = Directory.CreateTempSubdirectory("sideslip-kept-").FullName;
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(InProcessWindow.Open(960, 540, "Sideslip kept interface test"), "no window");
        try
        {
            PrefsStore.Shared = PrefsStore.Open(dir);
            ProfileStore.SetInt(ProfileKeys.User, 1);
            ProfileStore.SetString(ProfileKeys.Name, "NightRunner");
            using var fonts = new FontSet();
            if (fonts.HasTrueType) TextMetrics.Measure = fonts.Measure;
            using var renderer = new RaylibRenderer();
            using var ui = new UiPainter(fonts, renderer.Textures);
            renderer.DrawInterface = ui.Draw;
            var host = new GameHost { Renderer = renderer };
            GameScenes.RegisterAll();
            SceneLoader.LoadScene(GameScenes.Menu);
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(1f / 60f); }
            Frames(90);
            // the showroom behind stands still, so the two ways of drawing see the same world
            GameTime.TimeScale = 0f;
            Frames(3);

            PngImage Shot(bool keep, string name)
            {
                ui.KeepStaticWidgets = keep;
                Frames(UiPainter.SteadyFrames + 2);
                var path = Path.Combine(dir, name + ".png");
                renderer.RequestScreenshot(path);
                Frames(1);
                return PngImage.Load(path);
            }

            var direct = Shot(false, "direct");
            var kept = Shot(true, "kept");
            Assert.True(ui.GraphicsFromCache * 10 >= ui.GraphicsDrawn * 8, $"{ui.GraphicsFromCache} of {ui.GraphicsDrawn} widgets from the kept picture");
            AssertAlike(direct, kept, "kept picture");

            // nothing changes: the picture is not drawn again
            int redraws = ui.CacheRedraws;
            Frames(20);
            Assert.Equal(redraws, ui.CacheRedraws);

            // a line of the hub changes: the picture is drawn again and shows it
            var name = SceneLoader.ActiveScene!.FindObjectsOfType<Text>().First(t => t.Content == "Night-time street drifting" && t.IsShown);
            name.Content = "SOMEONE ELSE ALTOGETHER";
            var changedKept = Shot(true, "changed-kept");
            Assert.True(ui.CacheRedraws > redraws, "the kept picture was not drawn again after a change");
            var changedDirect = Shot(false, "changed-direct");
            AssertAlike(changedDirect, changedKept, "kept picture after the change");
            Assert.True(Differing(kept, changedKept) > 200, "the new name does not show");
        }
        finally
        {
            SceneLoader.LoadBuilt(-2, "Empty", _ => { });
            Raylib.CloseWindow();
            TextMetrics.Measure = TextMetrics.Approximate;
            ProcessState.Reset();
            if (before == null) unsetenv("DISPLAY"); else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Pixels whose channels differ by more than a few levels (the kept picture rounds its colours once more).</summary>
    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) > 4 || Math.Abs(g1 - g2) > 4 || Math.Abs(b1 - b2) > 4) n++;
            }
        return n;
    }

    private static void AssertAlike(PngImage expected, PngImage actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int off = Differing(expected, actual);
        Assert.True(off <= expected.Width * expected.Height / 1000, $"{what}: {off} pixels differ from the interface drawn widget by widget");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int unsetenv(string name);
}
