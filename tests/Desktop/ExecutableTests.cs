namespace Sideslip.Desktop.Tests;

/// <summary>The real game executable, started as a player would start it.</summary>
[Collection(SharedState.Name)]
public class ExecutableTests
{
    /// <summary>
    /// The GUID keeps folders apart between theory rows and between test runs, so an old screenshot
    /// or profile cannot satisfy a later check.
    /// </summary>
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sideslip-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// A null value tells GameProcess to remove the variable from the child's environment, so a
    /// display on the developer's machine is not inherited.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The default level draws straight to the window with shadows and motion blur; level 0 draws a
    /// scaled-down picture without shadows; level 5 the largest shadow map.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("5")]
    public void Demo_window_screenshot_shows_lit_geometry_and_text(string? quality)
    {
        using var display = new VirtualDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "out.png");
        // a count of frames, not seconds: the picture taken is the same frame of the scene however fast the machine draws
        var args = new List<string> { "--demo", "--frames", "90", "--screenshot", shot, "--windowed", "1280x720", "--profile-dir", dir };
        if (quality != null) args.AddRange(new[] { "--quality", quality });
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.StdOut);

        var img = PngImage.Load(shot);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        // Not blank: many colours and real brightness variation.
        var (colourCount, mean, sd) = img.Statistics();
        Assert.True(colourCount > 300, $"only {colourCount} distinct colours");
        Assert.True(sd > 12, $"brightness spread {sd:F1} is too flat");
        Assert.InRange(mean, 15, 200);

        // Lit geometry: the magenta car in the middle, its faces shaded differently by the lights.
        int magenta = 0, darkest = 255, brightest = 0;
        for (int y = 250; y < 470; y++)
            for (int x = 480; x < 800; x++)
            {
                var (cr, cg, cb) = img[x, y];
                if (cr > 120 && cg < 110 && cb > 50 && cr > cb + 30 && cr > cg + 60)
                {
                    magenta++;
                    darkest = Math.Min(darkest, cr);
                    brightest = Math.Max(brightest, cr);
                }
            }
        Assert.True(magenta > 3000, $"only {magenta} car pixels in the middle of the picture");
        Assert.True(brightest - darkest > 40, $"the car's faces are lit alike ({darkest}..{brightest})");

        // Text: the title's white letters fill part of its rect; the panel's empty right end has none.
        int Whites(int x0, int y0, int x1, int y1)
        {
            int c = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (cr, cg, cb) = img[x, y];
                    if (cr > 215 && cg > 215 && cb > 215 && Math.Max(cr, Math.Max(cg, cb)) - Math.Min(cr, Math.Min(cg, cb)) < 30) c++;
                }
            return c;
        }
        int title = Whites(53, 43, 350, 126);
        int emptyPanel = Whites(400, 40, 500, 120);
        Assert.True(title > 2500, $"only {title} white text pixels where the title is");
        Assert.True(emptyPanel < 50, $"{emptyPanel} white pixels in the empty end of the panel");
        Assert.Contains("Screenshot written", r.StdOut);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_exits_cleanly()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "never.png");
        var r = GameProcess.Run(new[] { "--headless", "--demo", "--seconds", "2", "--screenshot", shot, "--profile-dir", dir }, NoDisplay);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // Two seconds give 120 frames, so a headless run counts 60 steps to the second whatever
        // the speed of the machine.
        Assert.Contains("Ran 120 headless frames", r.StdOut);
        Assert.Contains("Screenshot skipped", r.StdOut);
        Assert.False(File.Exists(shot));
        // The log goes to the data folder too, ending with the clean stop.
        var log = File.ReadAllText(Path.Combine(dir, "sideslip.log"));
        Assert.Contains("Sideslip stopped.", log);
    }

    [Fact]
    public void Demo_plays_through_a_sound_device_and_quits_cleanly()
    {
        using var display = new VirtualDisplay();
        var dir = TempDir();
        // A null ALSA device: a working output that makes no noise.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // HOME points at the folder with the .asoundrc just written, so ALSA picks up the null
        // device; the PULSE_SERVER value keeps the sound from going to a running sound server
        // instead.
        var r = GameProcess.Run(new[] { "--demo", "--frames", "40", "--windowed", "640x360", "--profile-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["HOME"] = dir, ["PULSE_SERVER"] = "none" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("Audio: device ready.", r.StdOut);
        Assert.Contains("Ran 40 frames", r.StdOut);
        // The idling engine reached the output: buffers were mixed and they were not silent.
        var m = System.Text.RegularExpressions.Regex.Match(r.StdOut, @"Audio: mixed (\d+) buffers, peak ([0-9.]+)\.");
        Assert.True(m.Success, r.StdOut);
        Assert.True(int.Parse(m.Groups[1].Value) > 0, m.Value);
        // The game prints the peak with a decimal point, so it is parsed with the invariant
        // culture; a machine set to decimal commas would otherwise misread it.
        Assert.True(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 0.01, m.Value);
    }

    /// <summary>
    /// Full screen chosen in the settings (kept in the profile) or asked for on the command line
    /// fills the display; without either the window keeps its size.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_window_follows_the_full_screen_choice(bool stored, bool flag, bool fills)
    {
        using var display = new VirtualDisplay();
        var dir = TempDir();
        if (stored)
            using (var store = Sideslip.Engine.Storage.PrefsStore.Open(dir))
            {
                store.SetInt("Fullscreen", 1);
                store.Save();
                // The save is finished in the background, so the test waits for it to reach the
                // disk. The using block then closes the store before the game opens the same
                // folder.
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
            }
        var shot = Path.Combine(dir, "out.png");
        var args = new List<string> { "--scene", "0", "--seconds", "2", "--screenshot", shot, "--windowed", "640x360", "--profile-dir", dir };
        // Added after --windowed because the later of the two options wins. In the stored row
        // --windowed is present as well, and the profile's choice still fills the display.
        if (flag) args.Add("--fullscreen");
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var img = PngImage.Load(shot);
        // The screenshot has the size of the drawn window: 1280x720 when it fills the virtual
        // display, 640x360 when it keeps the size asked for.
        Assert.Equal(fills ? (1280, 720) : (640, 360), (img.Width, img.Height));
        Assert.Equal(fills, r.StdOut.Contains("Fullscreen on."));
        // Full screen asked for on the command line is also written to the profile, as if chosen
        // in the settings.
        if (flag) Assert.Contains("\"Fullscreen\":1", File.ReadAllText(Path.Combine(dir, "profile.json")));
    }

    [Fact]
    public void Interrupting_the_window_quits_cleanly_and_keeps_the_profile()
    {
        using var display = new VirtualDisplay();
        var dir = TempDir();
        using var game = GameProcess.Start(new[] { "--scene", "0", "--windowed", "640x360", "--profile-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(game.WaitForOutput("open; OpenGL", TimeSpan.FromSeconds(60)), game.Output);
        Thread.Sleep(500); // a few frames of the real menu, which writes the first-run values
        GameProcess.Interrupt(game.Process);
        Assert.True(game.Process.WaitForExit(30_000), "the game did not quit on Ctrl+C\n" + game.Output);
        game.Process.WaitForExit();
        Assert.True(game.Process.ExitCode == 130, $"exit {game.Process.ExitCode} (Ctrl+C ends a game with 130)\n{game.Output}");
        var profile = File.ReadAllText(Path.Combine(dir, "profile.json"));
        Assert.Contains("\"FirstPlay\":1", profile);
        Assert.Contains("Sideslip stopped.", game.Output);
    }

    /// <summary>
    /// Some rows fail on a single argument, others on a scene number or on a combination of
    /// options; all must end the same way.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--windowed", "huge")]
    [InlineData("--frames")]
    [InlineData("--headless", "--scene", "77")]
    [InlineData("--photo")]
    [InlineData("--photo", "p.png", "--headless", "--scene", "2")]
    [InlineData("--photo", "p.png")]
    [InlineData("--photo", "p.png", "--demo")]
    public void Bad_options_exit_2_with_one_line(params string[] args)
    {
        var dir = TempDir();
        // The profile option goes last, so in the rows that end in --frames or --photo it follows
        // an option still waiting for its value. It must not be taken as that value.
        var r = GameProcess.Run(args.Append("--profile-dir").Append(dir), NoDisplay);
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final line break, so a single printed
        // line counts as one.
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Sideslip: ", lines[0]);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var r = GameProcess.Run(new[] { "--help" }, NoDisplay);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--windowed WxH", r.StdOut);
        Assert.Contains("--headless", r.StdOut);
        // Help that was asked for is normal output, so nothing may go to the error stream.
        Assert.Equal("", r.StdErr);
    }
}
