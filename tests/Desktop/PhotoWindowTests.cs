using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>Photo mode's picture from the real executable in a window under the virtual display.</summary>
[Collection(SharedState.Name)]
public class PhotoWindowTests
{
    /// <summary>Where the last pictures are kept for a person to look at.</summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sideslip-photo-shots");

    private static readonly (int, int, int) Magenta = (0xFF, 0x3D, 0x7F);

    /// <summary>Pixels near a colour inside a rect given in 1920×1080 canvas units, on a picture of any size.</summary>
    private static int Count(PngImage img, float cx, float cy, float cw, float ch, (int r, int g, int b) colour, int tolerance = 40)
    {
        float k = img.Width / 1920f;
        int c = 0;
        for (int y = (int)(cy * k); y < (int)((cy + ch) * k) && y < img.Height; y++)
            for (int x = (int)(cx * k); x < (int)((cx + cw) * k) && x < img.Width; x++)
            {
                var (r, g, b) = img[x, y];
                if (Math.Abs(r - colour.r) < tolerance && Math.Abs(g - colour.g) < tolerance && Math.Abs(b - colour.b) < tolerance) c++;
            }
        return c;
    }

    /// <summary>Share of a rect's pixels that are near-white text.</summary>
    private static double WhiteShare(PngImage img, float cx, float cy, float cw, float ch)
    {
        float k = img.Width / 1920f;
        int white = 0, all = 0;
        for (int y = (int)(cy * k); y < (int)((cy + ch) * k); y++)
            for (int x = (int)(cx * k); x < (int)((cx + cw) * k); x++)
            {
                var (r, g, b) = img[x, y];
                all++;
                if (r > 215 && g > 215 && b > 215) white++;
            }
        return white / (double)all;
    }

    [Theory]
    [InlineData("level", new[] { "--scene", "2" })]
    [InlineData("garage", new[] { "--menu-panel", "garage" })]
    public void The_photo_is_twice_the_window_holds_no_interface_and_the_notice_names_it(string name, string[] where)
    {
        using var display = new VirtualDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-photo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ShotDir);
        var photo = Path.Combine(ShotDir, name + "-photo.png");
        var window = Path.Combine(ShotDir, name + "-photo-window.png");
        File.Delete(photo);
        File.Delete(window);
        Directory.CreateDirectory(dir);
        using (var store = PrefsStore.Open(dir))
        {
            // a returning player: the menu opens straight on the asked panel, no name entry first
            store.SetInt("User", 1);
            store.SetString("Name", "Shutter");
            store.SetInt("AV", 2);
            store.Save();
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
        }
        try
        {
            var r = GameProcess.Run(where.Concat(new[] { "--photo", photo, "--screenshot", window, "--windowed", "1280x720",
                "--profile-dir", dir, "--list-texts" }), new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(photo), "no photo written\n" + r.StdOut);

            var img = PngImage.Load(photo);
            Assert.Equal((2560, 1440), (img.Width, img.Height));
            var (colours, mean, spread) = img.Statistics();
            Assert.True(colours > 300 && spread > 10, $"a flat picture: {colours} colours, spread {spread:F1}");
            Assert.InRange(mean, 8, 200);

            // the window's last frame: photo mode's strip is back, with the notice naming the file
            var frame = PngImage.Load(window);
            Assert.Equal((1280, 720), (frame.Width, frame.Height));
            var output = r.StdOut.Replace("\r", "");
            Assert.Contains($"Text on screen: Photo saved: {name}-photo.png (2560x1440)\n", output);
            Assert.Contains("Text on screen: SAVE PHOTO\n", output);

            // the strip's SAVE PHOTO button and the notice's letters are in the window, not in the picture
            Assert.True(Count(frame, 1420, 969, 260, 72, Magenta) > 4000, "no SAVE PHOTO button in the window");
            Assert.True(Count(img, 1420, 969, 260, 72, Magenta) < 100, "the strip's button is in the photo");
            Assert.True(WhiteShare(frame, 560, 60, 800, 40) > 0.05, "no notice text in the window");
            Assert.True(WhiteShare(img, 560, 60, 800, 40) < 0.01, "the notice is in the photo");
            // nor the game's own interface: the HUD's cash figure or the menu's cash counter, both amber, top right
            Assert.True(Count(img, 1090, 36, 830, 96, (0xFF, 0xC8, 0x3D)) < 50, "the game's cash figure is in the photo");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
