using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>The menu scene in a real window under the virtual display: the hub and the stunt list.</summary>
[Collection(SharedState.Name)]
public class MenuWindowTests
{
    /// <summary>Where the last screenshots are kept for a person to look at.</summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sideslip-menu-shots");

    /// <summary>A profile folder holding a returning player with some progress.</summary>
    private static string ReturningPlayerProfile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var store = PrefsStore.Open(dir))
        {
            store.SetInt("User", 1);
            store.SetString("Name", "NightRunner");
            store.SetInt("AV", 1);
            store.SetInt("Cash", 48250);
            store.SetInt("TotalDrift", 7310);
            store.SetInt("TotalRP", 29240);
            store.SetFloat("TotalBestCombo", 4f);
            store.SetInt("StuntClear2", 1);
            store.SetInt("BestDP2", 1520);
            store.SetFloat("BestCombo2", 3f);
            store.Save();
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
        }
        return dir;
    }

    private static (GameProcess.Result run, PngImage img, string shot) Shoot(string name, params string[] extra)
    {
        using var display = new VirtualDisplay();
        var dir = ReturningPlayerProfile();
        try { return ShootIn(dir, display, name, extra); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (GameProcess.Result run, PngImage img, string shot) ShootIn(string dir, VirtualDisplay display, string name, string[] extra)
    {
        Directory.CreateDirectory(ShotDir);
        var shot = Path.Combine(ShotDir, name + ".png");
        File.Delete(shot);
        var args = new List<string> { "--scene", "0", "--seconds", "3", "--screenshot", shot, "--windowed", "1280x720", "--profile-dir", dir, "--list-texts" };
        args.AddRange(extra);
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.StdOut);
        var img = PngImage.Load(shot);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        AssertNotBlank(img);
        return (r, img, shot);
    }

    private static void AssertNotBlank(PngImage img)
    {
        var (colourCount, mean, sd) = img.Statistics();
        Assert.True(colourCount > 200, $"only {colourCount} distinct colours");
        Assert.True(sd > 10, $"brightness spread {sd:F1} is too flat");
        Assert.InRange(mean, 8, 200);
    }

    /// <summary>Pixels of a colour (within a tolerance) inside a rect given in 1920×1080 canvas units.</summary>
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

    private static readonly (int, int, int) Amber = (0xFF, 0xC8, 0x3D);
    private static readonly (int, int, int) Cyan = (0x32, 0xD2, 0xFF);
    private static readonly (int, int, int) Magenta = (0xFF, 0x3D, 0x7F);
    private static readonly (int, int, int) White = (0xF2, 0xF4, 0xF8);

    [Fact]
    public void The_hub_shows_the_player_the_counters_and_the_menu()
    {
        var (r, img, _) = Shoot("hub");
        foreach (var text in new[] { "NightRunner", "48,250", "7310", "29240", "7310m", "4X", "SIDESLIP", "STUNTS", "MODES", "GARAGE", "SETTINGS", "EXIT" })
            Assert.Contains("Text on screen: " + text + "\n", r.StdOut.Replace("\r", ""));
        Assert.DoesNotContain("Text on screen: Who's driving?", r.StdOut);

        // the counters are drawn in their colours: cash amber, drift cyan, RP magenta (value areas of the chips)
        Assert.True(Count(img, 1162, 78, 150, 44, Amber) > 60, "no amber cash figure drawn");
        Assert.True(Count(img, 1438, 78, 150, 44, Cyan) > 60, "no cyan drift figure drawn");
        Assert.True(Count(img, 1714, 78, 150, 44, Magenta) > 60, "no magenta RP figure drawn");
        // the title's white letters and the primary buttons' magenta
        Assert.True(Count(img, 76, 196, 700, 120, White, 30) > 1500, "the title is not drawn");
        Assert.True(Count(img, 1420, 300, 420, 88, Magenta, 50) > 8000, "the stunts button is not drawn");
    }

    [Fact]
    public void The_stunt_list_shows_its_cards_bests_and_play_button()
    {
        var (r, img, _) = Shoot("stunts", "--menu-panel", "stunts");
        var output = r.StdOut.Replace("\r", "");
        foreach (var text in new[] { "STUNT LEVELS", "STUNT 1", "STUNT 2", "STUNT 3", "1520m", "3X", "PLAY", "BEST DRIFT" })
            Assert.Contains("Text on screen: " + text + "\n", output);
        Assert.DoesNotContain("Text on screen: STUNT 4\n", output); // only the first row is shown
        Assert.DoesNotContain("Text on screen: CAREER\n", output);  // the hub is hidden

        // the cleared tick of stunt 1 (green) and the three cards' cyan accent bars
        Assert.True(Count(img, 644, 302, 44, 44, (0x4B, 0xE3, 0x8A)) > 100, "no tick on the cleared stunt");
        Assert.True(Count(img, 320, 270, 1280, 8, Cyan) > 400, "the cards' accent bars are missing");
    }

    [Fact]
    public void The_garage_shows_the_car_on_its_stand_with_the_tabs_the_car_card_and_the_counters()
    {
        var (r, img, _) = Shoot("garage", "--menu-panel", "garage");
        var output = r.StdOut.Replace("\r", "");
        foreach (var text in new[] { "GARAGE", "CAR 1", "HOPPER", "TOP SPEED", "SELECTED", "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING", "48,250", "NightRunner" })
            Assert.Contains("Text on screen: " + text + "\n", output);
        Assert.DoesNotContain("Text on screen: CAREER\n", output); // the hub is hidden

        // the car fills the middle of the screen: its amber paint, lit and shaded, over a good share of the middle
        float k = img.Width / 1920f;
        var (colours, _, sd) = img.Statistics((int)(640 * k), (int)(340 * k), (int)(640 * k), (int)(420 * k));
        Assert.True(colours > 150 && sd > 20, $"the middle is flat: {colours} colours, spread {sd:F1}");
        int paint = 0, all = 0;
        for (int y = (int)(340 * k); y < (int)(760 * k); y++)
            for (int x = (int)(640 * k); x < (int)(1280 * k); x++, all++)
            {
                var (pr, _, pb) = img[x, y];
                if (pr > 170 && pb < 90) paint++;
            }
        Assert.True(paint > all / 8, $"the car's paint covers only {paint} of {all} pixels in the middle");
        // the selected marker's magenta ring in the right-hand column, the amber cash figure at the top
        int ring = Count(img, 1474, 624, 412, 100, Magenta);
        Assert.True(ring > 80, $"the selected marker is not drawn ({ring} magenta pixels)");
        Assert.True(Count(img, 1162, 78, 150, 44, Amber) > 60, "no amber cash figure drawn");
    }
}
