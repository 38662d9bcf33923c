/*
 * Starts the game with --car-gallery on a virtual display, takes a screenshot and looks for each
 * factory paint by colour. Every pixel is put to a paint's colour test, and the paint passes only
 * with enough matching pixels in enough different brightnesses.
 */
namespace Sideslip.Desktop.Tests;

/// <summary>The twelve cars drawn by the real executable in a window.</summary>
[Collection(SharedState.Name)]
public class CarGalleryWindowTests
{
    [Fact]
    public void The_car_gallery_draws_every_factory_paint()
    {
        using var display = new VirtualDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "gallery.png");
        var r = GameProcess.Run(new[] { "--car-gallery", "--frames", "20", "--screenshot", shot, "--windowed", "1280x720", "--profile-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // Loaded only after the exit code is checked, so a run that failed reports its output and
        // not a missing picture.
        var img = PngImage.Load(shot);

        // the six factory paints of the twelve cars, each lit on several faces
        var paints = new (string name, Func<int, int, int, bool> test)[]
        {
            ("amber", (cr, cg, cb) => cr > 150 && cg > 120 && cb < 70 && cr - cb > 100),
            ("magenta", (cr, cg, cb) => cr > 120 && cb > 120 && cg < 70),
            ("blue", (cr, cg, cb) => cb > 110 && cr < 60 && cg < 60),
            ("red", (cr, cg, cb) => cr > 120 && cg < 50 && cb < 50),
            ("cyan", (cr, cg, cb) => cg > 120 && cb > 120 && cr < 70),
            ("green", (cr, cg, cb) => cg > 120 && cr < 80 && cb < 80),
        };
        // The colour ranges don't overlap, so a pixel counts for one paint at most and one car
        // can't make up for another that is missing.
        foreach (var (name, test) in paints)
        {
            int count = 0;
            // Holds brightness steps, not colours: r + g + b is divided by 24, so (200, 150, 40)
            // sums to 390 and falls in step 16. Tiny differences within a step don't count as
            // shading.
            var shades = new HashSet<int>();
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (cr, cg, cb) = img[x, y];
                    if (!test(cr, cg, cb)) continue;
                    count++;
                    shades.Add((cr + cg + cb) / 24);
                }
            Assert.True(count > 800, $"only {count} {name} pixels");
            // At least four steps are needed; a car filled with one unlit colour would give a
            // single step however many pixels it covers.
            Assert.True(shades.Count > 3, $"the {name} car is drawn flat ({shades.Count} shades)");
        }
    }
}
