namespace Sideslip.Desktop.Tests;

/// <summary>
/// The renderer of the last window is kept in the profile: only a first start opens the hidden
/// window that asks which GPU draws; later starts choose the same graphics without it.
/// </summary>
[Collection(SharedState.Name)]
public class GraphicsMemoryTests
{
    [Fact]
    public void Only_the_first_start_asks_a_hidden_window_for_the_renderer()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("sideslip-graphics-memory-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
            string[] args = { "--frames", "5", "--windowed", "640x360", "--profile-dir", dir };
            var first = GameProcess.Run(args, env);
            Assert.True(first.ExitCode == 0, first.StdOut + first.StdErr);
            Assert.Contains("a hidden window is asked which one draws", first.StdOut);
            string renderer = RendererOf(first.StdOut);

            var second = GameProcess.Run(args, env);
            Assert.True(second.ExitCode == 0, second.StdOut + second.StdErr);
            Assert.DoesNotContain("a hidden window is asked", second.StdOut);
            Assert.Equal(renderer, RendererOf(second.StdOut));
            // the same renderer gives the same automatic choice of graphics both times
            Assert.Equal(Tier(first.StdOut), Tier(second.StdOut));
            // each start says once how long the first frame took (the startup benchmark reads it)
            var shown = System.Text.RegularExpressions.Regex.Matches(second.StdOut, @"First frame drawn (\d+\.\d{3}) s after launch\.");
            Assert.Single(shown);
            Assert.InRange(double.Parse(shown[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.001, 120.0);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static string RendererOf(string output)
    {
        var line = output.Split('\n').Single(l => l.StartsWith("Window ", StringComparison.Ordinal) && l.Contains(" open; OpenGL "));
        var renderer = line[(line.IndexOf(", renderer ", StringComparison.Ordinal) + ", renderer ".Length)..].TrimEnd('\r', '.');
        Assert.NotEqual("unknown", renderer);
        return renderer;
    }

    private static string Tier(string output) =>
        output.Split('\n').First(l => l.StartsWith("Graphics renderer: ", StringComparison.Ordinal) || l.StartsWith("For a ", StringComparison.Ordinal)).Trim();
}
