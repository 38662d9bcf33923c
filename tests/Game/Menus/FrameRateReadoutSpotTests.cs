using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Tests.Gameplay;
using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// The frame-rate readout is drawn over everything, so its strip must be clear of whatever the
/// player reads or presses: on the menus, in the garage and in a level with its on-screen
/// controls, pause menu and end screens, at the window sizes players use.
/// </summary>
[Collection(SharedState.Name)]
public class FrameRateReadoutSpotTests
{
    public static TheoryData<int, int> Windows => new() { { 1600, 900 }, { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1600, 600 }, { 2560, 1440 } };

    /// <summary>
    /// What the screen shows under the strip: text lines, and images short of the whole window (a
    /// full-screen shade lies under everything; an advert's card or a screen's panel does not).
    /// </summary>
    private static List<string> Under(RectangleF spot, string screen)
    {
        var window = new RectangleF(0f, 0f, InputState.ScreenWidth, InputState.ScreenHeight);
        return UiDrawList.Collect()
            .Where(i => i.Kind == UiDrawKind.TextLine || (i.Kind == UiDrawKind.Image && !Covers(i.Rect, window)))
            .Where(i => i.Clip is not { } c || c.IntersectsWith(spot))
            .Where(i => i.Rect.IntersectsWith(spot) && i.Rect.Width > 0f && i.Rect.Height > 0f)
            .Select(i => $"{screen}: {i.Kind} {i.Text ?? i.Source?.GameObject.Name} at {i.Rect}")
            .ToList();
    }

    /// <summary>True when <paramref name="rect"/> lies over nine tenths of the window or more (a backdrop sliding in is still a backdrop).</summary>
    private static bool Covers(RectangleF rect, RectangleF window)
    {
        var both = RectangleF.Intersect(rect, window);
        return both.Width * both.Height >= window.Width * window.Height * 0.9f;
    }

    private static void SetWindow(int w, int h)
    {
        InputState.ScreenWidth = w;
        InputState.ScreenHeight = h;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_readout_strip_covers_nothing_on_the_menus_or_in_the_garage(int w, int h)
    {
        var kit = new MenuTestKit();
        SetWindow(w, h);
        var spot = FrameRateReadoutSpot.ScreenRect(w, h);
        var found = new List<string>();

        kit.LoadMenu(); // a new player: the name entry
        found.AddRange(Under(spot, "name entry"));

        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.5);
        found.AddRange(Under(spot, "hub"));
        foreach (var (button, panel) in new[] { ("Stunts Button", "stunts"), ("Modes Button", "modes"), ("Settings Button", "settings"), ("Tutorial Button", "how to play"), ("Exit Button", "exit question") })
        {
            kit.LoadMenu();
            kit.Press("Hub/Layout/" + button);
            kit.Host.RunSeconds(0.5);
            found.AddRange(Under(spot, panel));
        }
        kit.LoadMenu();
        kit.Press("Hub/Layout/Settings Button");
        kit.Press("Settings Panel/Layout/Steering/Bindings Button");
        foreach (var page in Enum.GetValues<BindingPage>())
        {
            kit.Press("Bindings Panel/Layout/" + page + " Page Button");
            kit.Host.RunSeconds(0.3);
            found.AddRange(Under(spot, "key bindings, " + page + " page"));
        }

        var garage = new Garage.GarageTestKit();
        SetWindow(w, h);
        garage.Open(cash: 100000);
        foreach (var tab in new[] { "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" })
        {
            garage.OpenTab(tab);
            garage.Host.RunSeconds(0.3);
            found.AddRange(Under(spot, "garage " + tab));
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_readout_strip_covers_nothing_of_the_adverts(int w, int h)
    {
        var kit = new MenuTestKit();
        SetWindow(w, h);
        var spot = FrameRateReadoutSpot.ScreenRect(w, h);
        var found = new List<string>();
        AdServiceHost.Configure(new AdServiceSettings { LoadDelaySeconds = 0.2, CloseDelaySeconds = 1, RewardedVideoSeconds = 3, FrequencyCapSeconds = 0, Seed = 1 });
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Host.RunSeconds(0.5);
        var ads = AdsCallerManager.Instance!;
        ads.RequestBanner();
        kit.Host.RunSeconds(0.5);
        Assert.NotNull(AdServiceHost.Screen.Banner);
        found.AddRange(Under(spot, "banner"));
        foreach (var (kind, show) in new (AdKind, Action)[] { (AdKind.Interstitial, ads.ShowInterstitial), (AdKind.RewardedVideo, ads.ShowRewardBasedVideo) })
        {
            show();
            kit.Host.RunFrames(2);
            Assert.Equal(kind, AdServiceHost.Screen.Current?.Kind);
            found.AddRange(Under(spot, kind.ToString()));
            kit.Host.RunSeconds(4); // watched to the end (or its close is offered)
            AdServiceHost.Screen.Close();
            kit.Host.RunSeconds(1);
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_readout_strip_covers_nothing_in_a_level_with_its_controls_pause_menu_and_end_screens(int w, int h)
    {
        var found = new List<string>();
        foreach (bool clear in new[] { true, false })
        {
            var host = LevelTestKit.Fresh();
            SetWindow(w, h);
            var spot = FrameRateReadoutSpot.ScreenRect(w, h);
            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), 5, spawnCar: true);
            host.RunSeconds(1);
            Assert.True(ctx.ControllerPanel!.ActiveInHierarchy);
            found.AddRange(Under(spot, "level"));
            // the on-screen pads are drawn straight to the screen inside the controls' band
            var s = ctx.ControllerPanel.GetComponent<RectTransform>()!.GetCanvasRect();
            float k = FrameRateReadoutSpot.Scale(w, h);
            var band = new RectangleF(s.X * k, s.Y * k, s.Width * k, s.Height * k);
            if (band.IntersectsWith(spot)) found.Add($"level: the on-screen controls' band at {band}");

            Assert.True(ctx.Scene.Find("HUD/PauseButton")!.GetComponent<Button>()!.Click());
            host.RunFrames(2);
            found.AddRange(Under(spot, "pause menu"));
            Assert.True(ctx.Scene.Find("HUD/PauseScreen/Panel/Resume")!.GetComponent<Button>()!.Click());

            var probe = LevelTestKit.Probe(clear ? LevelTestKit.FinishCentre : LevelTestKit.Inside);
            host.RunFrames(2);
            if (!clear) probe.Position = LevelTestKit.Outside; // out of the area: the failure follows
            var screen = clear ? ctx.ClearScreen! : ctx.FailedScreen!;
            Assert.True(host.RunUntil(() => screen.ActiveInHierarchy, 900));
            host.RunSeconds(2.5); // figures, then the buttons
            found.AddRange(Under(spot, clear ? "results" : "failure"));
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
