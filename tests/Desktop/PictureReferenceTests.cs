using System.Globalization;
using System.Text;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The renderer draws the same picture as the one the references were taken from: the photo-mode
/// picture of a level's start and of the garage (the world alone, at a fixed scale, the same frame
/// every run), shrunk to 64×36 cells by averaging, against the stored cells. Each cell may differ
/// by a few levels (the edges of shapes, the rounding of the lighting), none by much: a missing or
/// extra object, a wrong colour, a lost light or shadow shows as cells far off. The garage's car
/// turns on its stand until the picture is taken, a little further on a busy machine: there a few
/// cells (one in a hundred) at the car's edge may differ by more.
/// Set SIDESLIP_WRITE_PICTURE_REFERENCES to a folder to write the cells of this build there
/// (how the stored ones were made, from the renderer before its cost was cut).
/// </summary>
[Collection(SharedState.Name)]
public class PictureReferenceTests
{
    private const int Columns = 64, Rows = 36;

    /// <summary>Mean difference over all cells and colour channels, in levels of 255.</summary>
    private const double MeanTolerance = 2.0;

    /// <summary>Largest difference one cell may show (mean of its three channels).</summary>
    private const double CellTolerance = 24.0;

    [Theory]
    [InlineData("level10", new[] { "--scene", "10" }, 0)]
    [InlineData("level02", new[] { "--scene", "2" }, 0)]
    [InlineData("garage", new[] { "--menu-panel", "garage" }, Columns * Rows / 100)]
    public void The_picture_matches_the_reference(string name, string[] where, int cellsAllowedOff)
    {
        using var display = new VirtualDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-picture-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(Path.GetTempPath(), "sideslip-picture-shots");
        Directory.CreateDirectory(shots);
        var photo = Path.Combine(shots, name + ".png");
        File.Delete(photo);
        Directory.CreateDirectory(dir);
        using (var store = PrefsStore.Open(dir))
        {
            // a returning player: the menu opens straight on the asked panel
            store.SetInt("User", 1);
            store.SetString("Name", "Reference");
            store.SetInt("AV", 1);
            store.Save();
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
        }
        try
        {
            var r = GameProcess.Run(where.Concat(new[] { "--photo", photo, "--windowed", "640x360", "--profile-dir", dir }),
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(photo), "no photo written\n" + r.StdOut);
            var cells = Cells(PngImage.Load(photo));

            var writeTo = Environment.GetEnvironmentVariable("SIDESLIP_WRITE_PICTURE_REFERENCES");
            if (!string.IsNullOrEmpty(writeTo))
            {
                Directory.CreateDirectory(writeTo);
                File.WriteAllText(Path.Combine(writeTo, name + ".txt"), Format(cells));
                return;
            }

            var reference = Parse(File.ReadAllText(Path.Combine(ReferenceFolder(), name + ".txt")));
            double sum = 0, worst = 0;
            int worstAt = 0, off = 0;
            for (int i = 0; i < cells.Length; i++)
            {
                var (a, b) = (cells[i], reference[i]);
                double d = (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b)) / 3.0;
                sum += d;
                if (d > CellTolerance) off++;
                if (d > worst) { worst = d; worstAt = i; }
            }
            double mean = sum / cells.Length;
            string where2 = $"cell ({worstAt % Columns}, {worstAt / Columns}) is {cells[worstAt]}, the reference {reference[worstAt]}; the photo: {photo}";
            Assert.True(mean <= MeanTolerance, $"mean difference {mean:F2} levels; {where2}");
            Assert.True(off <= cellsAllowedOff, $"{off} cells differ by more than {CellTolerance} levels, the largest by {worst:F1}: {where2}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The picture shrunk to 64×36 cells, each the average of the pixels it covers.</summary>
    private static (int r, int g, int b)[] Cells(PngImage img)
    {
        var cells = new (int, int, int)[Columns * Rows];
        for (int cy = 0; cy < Rows; cy++)
            for (int cx = 0; cx < Columns; cx++)
            {
                int x0 = cx * img.Width / Columns, x1 = (cx + 1) * img.Width / Columns;
                int y0 = cy * img.Height / Rows, y1 = (cy + 1) * img.Height / Rows;
                long r = 0, g = 0, b = 0, n = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var p = img[x, y];
                        r += p.r; g += p.g; b += p.b; n++;
                    }
                cells[cy * Columns + cx] = ((int)(r / n), (int)(g / n), (int)(b / n));
            }
        return cells;
    }

    private static string Format((int r, int g, int b)[] cells)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var (r, g, b) = cells[y * Columns + x];
                sb.Append(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static (int r, int g, int b)[] Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(Rows, lines.Length);
        var cells = new (int, int, int)[Columns * Rows];
        for (int y = 0; y < Rows; y++)
        {
            Assert.Equal(Columns * 6, lines[y].Length);
            for (int x = 0; x < Columns; x++)
            {
                int H(int k) => int.Parse(lines[y].AsSpan(x * 6 + k, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                cells[y * Columns + x] = (H(0), H(2), H(4));
            }
        }
        return cells;
    }

    /// <summary>tests/Desktop/References of the source tree, found upwards from the test assembly.</summary>
    private static string ReferenceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tests", "Desktop", "References");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/Desktop/References was not found above " + AppContext.BaseDirectory);
    }
}
