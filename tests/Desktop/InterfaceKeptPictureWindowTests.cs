using System.Drawing;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;
using Text = Sideslip.Engine.UI.Text;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The interface's unchanged widgets shown from a kept picture look as they do drawn one by one,
/// whether the picture is laid by a draw of its own (3D at full scale) or in the stretch of the
/// scaled 3D picture; the picture is drawn again only when a widget changes, and a change shows in
/// the very next frame: a hub line, the garage's cash figure after a purchase, the HUD countdown.
/// </summary>
[Collection(SharedState.Name)]
public class InterfaceKeptPictureWindowTests
{
    /// <summary>The game's window with its renderer and interface painter, a returning player's profile in a temp folder.</summary>
    private sealed class Window
    {
        public RaylibRenderer Renderer = null!;
        public UiPainter Ui = null!;
        public GameHost Host = null!;
        public string Dir = null!;

        public void Frames(int n) { for (int i = 0; i < n; i++) Host.Frame(1f / 60f); }

        /// <summary>Draws the next frame with the kept picture on or off, and returns it as the player sees it.</summary>
        public PngImage Shot(bool keep, string name, int settle = UiPainter.SteadyFrames + 2)
        {
            Ui.KeepStaticWidgets = keep;
            Frames(settle);
            var path = Path.Combine(Dir, name + ".png");
            Renderer.RequestScreenshot(path);
            Frames(1);
            return PngImage.Load(path);
        }
    }

    private static void WithWindow(Action<Window> test)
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
            // the interface lays itself out for the window's size
            Sideslip.Engine.Input.InputState.ScreenWidth = Raylib.GetScreenWidth();
            Sideslip.Engine.Input.InputState.ScreenHeight = Raylib.GetScreenHeight();
            PrefsStore.Shared = PrefsStore.Open(dir);
            ProfileStore.SetInt(ProfileKeys.User, 1);
            ProfileStore.SetString(ProfileKeys.Name, "NightRunner");
            ProfileStore.SetInt(ProfileKeys.AV, 1);
            using var fonts = new FontSet();
            if (fonts.HasTrueType) TextMetrics.Measure = fonts.Measure;
            using var renderer = new RaylibRenderer();
            using var ui = new UiPainter(fonts, renderer.Textures);
            renderer.ConnectInterface(ui);
            var w = new Window { Renderer = renderer, Ui = ui, Host = new GameHost { Renderer = renderer }, Dir = dir };
            GameScenes.RegisterAll();
            test(w);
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

    [Theory]
    [InlineData(1.0f, false)] // the 3D straight into the window: the picture laid by a draw of its own
    [InlineData(0.5f, true)]  // the 3D scaled: the picture laid in its stretch
    public void The_hub_from_its_kept_picture_looks_as_drawn_widget_by_widget_and_follows_a_change(float scale, bool folded) => WithWindow(w =>
    {
        w.Renderer.SceneScale = scale;
        SceneLoader.LoadScene(GameScenes.Menu);
        w.Frames(90);
        // the showroom behind stands still, so the two ways of drawing see the same world
        GameTime.TimeScale = 0f;
        w.Frames(3);

        var direct = w.Shot(false, "direct");
        var kept = w.Shot(true, "kept");
        Assert.True(w.Ui.GraphicsFromCache * 10 >= w.Ui.GraphicsDrawn * 8, $"{w.Ui.GraphicsFromCache} of {w.Ui.GraphicsDrawn} widgets from the kept picture");
        Assert.Equal(folded, w.Ui.LastPictureFolded);
        Assert.Equal(folded, w.Ui.KeptPixels == 0);
        AssertAlike(direct, kept, "kept picture");

        // nothing changes but the title's flickering lights: the picture is not drawn again for the rest
        int redraws = w.Ui.CacheRedraws;
        w.Frames(20);
        Assert.True(w.Ui.CacheRedraws - redraws <= 2, $"{w.Ui.CacheRedraws - redraws} redraws of a still hub");

        // a line of the hub changes: the next frame shows it, drawn again in its own part of the picture
        var line = SceneLoader.ActiveScene!.FindObjectsOfType<Text>().First(t => t.Content == "Night-time street drifting" && t.IsShown);
        line.Content = "SOMEONE ELSE ALTOGETHER";
        var changedKept = w.Shot(true, "changed-kept", settle: 0);
        var changedDirect = w.Shot(false, "changed-direct");
        AssertAlike(changedDirect, changedKept, "the frame right after the change");
        Assert.True(Differing(kept, changedKept) > 200, "the new line does not show");
        // once steady it is back in the picture, which was drawn again only around it
        var settled = w.Shot(true, "settled");
        Assert.True(w.Ui.CacheRedraws > redraws, "the kept picture was not drawn again after a change");
        var area = Assert.NotNull(w.Ui.LastRedrawArea);
        var r = line.Rect.GetScreenRect();
        Assert.True(area.IntersectsWith(r) && area.Width * area.Height < 960 * 540 / 4, $"redraw {area} for the line at {r}");
        AssertAlike(changedDirect, settled, "the changed line back in the picture");
    });

    [Fact]
    public void The_garage_cash_figure_shows_the_new_cash_in_the_frame_after_a_purchase() => WithWindow(w =>
    {
        int price = CarCatalog.Load()[1].Price;
        FirstRun.RunOwnershipBlock(); // a profile past its first start, so the cash below stays
        ProfileStore.SetInt(ProfileKeys.Cash, price + 500);
        SceneLoader.LoadScene(GameScenes.Menu);
        w.Frames(60);
        var garage = SceneLoader.ActiveScene!.Find("Menu Canvas/Hub/Layout/Garage Button")!.GetComponent<Button>()!;
        Assert.Same(garage, EventSystem.PointerPressOn(garage));
        w.Frames(60);
        var next = SceneLoader.ActiveScene!.Find("Menu Canvas/Garage Panel/Header/Next Car")!.GetComponent<Button>()!;
        Assert.Same(next, EventSystem.PointerPressOn(next));
        w.Frames(90);
        GameTime.TimeScale = 0f;
        var cash = SceneLoader.FindObjectOfType<CDRPCOunterINGame>()!.CashCount!;
        var box = cash.Rect.GetScreenRect();
        var before = w.Shot(true, "before", settle: 70);
        Assert.True(w.Ui.GraphicsFromCache > 0);
        Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(price + 500), cash.Content);

        var buy = SceneLoader.ActiveScene!.Find("Menu Canvas/Garage Panel/Layout/Cars Page/Lock Bar/Buy Button")!.GetComponent<Button>()!;
        Assert.Same(buy, EventSystem.PointerPressOn(buy));
        Assert.Equal(500, ProfileStore.GetInt(ProfileKeys.Cash));
        // the very frame after the press shows the new figure, as every widget drawn one by one shows it
        var after = w.Shot(true, "after", settle: 0);
        var direct = w.Shot(false, "after-direct", settle: 0);
        Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(500), cash.Content);
        Assert.True(Differing(before, after, box) > 20, "the cash figure looks as before the purchase");
        Assert.True(Differing(direct, after, box) <= 2, $"the cash figure differs from the one drawn widget by widget ({Differing(direct, after, box)} pixels)");
        // and held again in the picture, it still shows the new cash
        var held = w.Shot(true, "held", settle: 70);
        Assert.True(Differing(direct, held, box) <= 2, $"the held cash figure differs from the one drawn widget by widget ({Differing(direct, held, box)} pixels)");
    });

    [Fact]
    public void The_hud_countdown_shows_each_new_second_in_the_frame_it_changes() => WithWindow(w =>
    {
        w.Renderer.SceneScale = 0.5f;
        SceneLoader.LoadScene(14);
        w.Frames(2);
        var timer = SceneLoader.FindObjectOfType<TimerCountMode2>()!;
        var go = SceneLoader.ActiveScene!.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");
        for (int i = 0; i < 240 && !go.GameObject.ActiveInHierarchy; i++) w.Frames(1);
        Assert.True(go.Click());
        w.Frames(90);
        var text = timer.Timertext!;
        var box = text.Rect.GetScreenRect();
        w.Renderer.RequestScreenshot(Path.Combine(w.Dir, "before-tick.png"));
        w.Frames(1);
        // every frame is kept as the player saw it until a second turns: the last one is the frame of the change
        string was = text.Content;
        var path = Path.Combine(w.Dir, "tick.png");
        for (int guard = 0; text.Content == was && guard < 120; guard++)
        {
            w.Renderer.RequestScreenshot(path);
            w.Frames(1);
        }
        Assert.NotEqual(was, text.Content);
        var now = text.Content;
        var tick = PngImage.Load(path);
        Assert.True(w.Ui.GraphicsFromCache > 0, "the HUD keeps no picture");
        // a few small panels: laid by a draw of their own, not read at every pixel of the 3D's stretch
        Assert.False(w.Ui.LastPictureFolded);
        Assert.InRange(w.Ui.KeptPixels, 1, (long)(UiPainter.FoldCoverShare * 960 * 540));
        w.Ui.KeepStaticWidgets = false;
        var directPath = Path.Combine(w.Dir, "tick-direct.png");
        w.Renderer.RequestScreenshot(directPath);
        w.Frames(1);
        var direct = PngImage.Load(directPath);
        Assert.Equal(now, text.Content);
        Assert.True(Differing(direct, tick, box) <= 2, $"the countdown shows {Differing(direct, tick, box)} pixels unlike {now} drawn widget by widget");
        Assert.True(Differing(direct, PngImage.Load(Path.Combine(w.Dir, "before-tick.png")), box) > 10, $"{was} and {now} look alike");
    });

    /// <summary>Pixels whose channels differ by more than a few levels (the kept picture rounds its colours once more).</summary>
    private static int Differing(PngImage a, PngImage b, RectangleF? within = null)
    {
        var r = within ?? new RectangleF(0, 0, a.Width, a.Height);
        int n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(a.Height, (int)MathF.Ceiling(r.Bottom)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(a.Width, (int)MathF.Ceiling(r.Right)); x++)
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
