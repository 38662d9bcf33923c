using System.Text.RegularExpressions;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Menus;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// "Full" in the settings (dynamic resolution off) draws the 3D at the window's full resolution on
/// every tier, the lowest ones too, whose own scale is far below it: the real game in a window,
/// a level driven for a few frames, and the scale its last frame was drawn at, from its log.
/// </summary>
[Collection(SharedState.Name)]
public class FullResolutionTests
{
    // the stored preset (-1: the automatic choice, which gives a software renderer the lowest tier) and the tier it gives here
    public static TheoryData<int, string> Tiers => new()
    {
        { -1, GraphicsTier.Lowest.Name },
        { 0, GraphicsTier.Low.Name },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Full_resolution_draws_the_3D_at_every_pixel_whatever_the_tier(int preset, string tierName)
    {
        var tier = preset >= 0 ? GraphicsTier.Presets[preset] : GraphicsTier.Lowest;
        Assert.Equal(tierName, tier.Name);
        Assert.True(QualitySettings.Levels[tier.QualityLevel].ResolutionScale < 1f, $"{tier.Name}'s own scale is already full: the case shows nothing");
        using var display = new VirtualDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var store = PrefsStore.Open(dir))
        {
            store.SetInt("User", 1);
            store.SetString("Name", "Full");
            store.SetInt("AV", 1);
            store.SetInt(DisplaySettings.DynamicResolutionKey, 0);
            if (preset >= 0) store.SetInt(OptimizeGame.GraphicsPresetKey, preset);
            store.Save();
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
        }
        try
        {
            var r = GameProcess.Run(new[] { "--scene", "2", "--frames", "20", "--windowed", "640x360", "--profile-dir", dir },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            var ran = Regex.Match(r.StdOut, @"last frame: 3D at (\d+)%");
            Assert.True(ran.Success, "no last-frame line in the log\n" + r.StdOut);
            Assert.Equal("100", ran.Groups[1].Value);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
