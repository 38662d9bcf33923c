using System.Drawing;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Garage;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Objectives;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// No stale interface on the real screens: frame by frame, every widget the interface shows from
/// its kept picture must look in the picture as it looks now, and the picture must hold nothing of
/// a widget drawn live or gone. A watch keeps what the picture holds (each widget's look and
/// bounds from the last redraw that covered all of it; a redraw clears what it covers) and checks it
/// against the frame.
/// </summary>
[Collection(SharedState.Name)]
public class KeptPictureTests
{
    /// <summary>The interface's plan for each frame, with what its picture holds as far as the plan asked for it to be drawn.</summary>
    private sealed class Watch
    {
        public readonly KeptInterface Kept = new();
        private readonly Dictionary<Graphic, (int look, RectangleF bounds)> _inPicture = new(ReferenceEqualityComparer.Instance);
        private readonly HeadlessHost _host;
        public int Redraws;

        public Watch(HeadlessHost host) => _host = host;

        /// <summary>Plans the frame just run and checks every held widget shows its present look.</summary>
        public void Check()
        {
            Kept.Plan(Canvas.ActiveInDrawOrder(), Vector2.Zero, InputState.ScreenWidth, InputState.ScreenHeight);
            if (Kept.RedrawNeeded)
            {
                Redraws++;
                foreach (var (g, was) in _inPicture.ToList())
                    if (Kept.RedrawArea is not { } cleared || Covers(cleared, was.bounds)) _inPicture.Remove(g);
                foreach (var it in Kept.Items)
                    if (!it.Live && (Kept.RedrawArea is not { } area || Covers(area, it.Bounds))) _inPicture[it.Graphic] = (LookNow(it), it.Bounds);
            }
            if (!Kept.UsePicture) return;
            var held = new HashSet<Graphic>(ReferenceEqualityComparer.Instance);
            foreach (var it in Kept.Items)
            {
                if (it.Live) continue;
                held.Add(it.Graphic);
                Assert.True(_inPicture.TryGetValue(it.Graphic, out var was) && was.look == LookNow(it),
                    $"{Path(it.Graphic)} is shown from a picture that holds an older look of it ({(it.Graphic as Text)?.Content})");
            }
            foreach (var (g, was) in _inPicture)
                Assert.True(held.Contains(g), $"the picture still holds {Path(g)} at {was.bounds}, drawn live or gone now ({(g as Text)?.Content})");
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _host.RunFrames(1);
                Check();
            }
        }

        public KeptInterface.Item Item(Graphic g) => Kept.Items.Single(i => ReferenceEquals(i.Graphic, g));

        private static int LookNow(KeptInterface.Item it) => KeptInterface.LookOf(it.Graphic, it.Clip, Vector2.Zero, it.Scale);

        private static bool Covers(RectangleF area, RectangleF r) =>
            r.Width <= 0f || r.Height <= 0f || area.X <= r.X + 0.01f && area.Y <= r.Y + 0.01f && area.Right >= r.Right - 0.01f && area.Bottom >= r.Bottom - 0.01f;

        private static string Path(Graphic g)
        {
            var s = g.GameObject.Name;
            for (var t = g.Transform.Parent; t != null; t = t.Parent) s = t.GameObject.Name + "/" + s;
            return s;
        }
    }

    [Fact]
    public void The_garage_cash_figure_after_a_purchase_shows_the_new_cash_at_once()
    {
        var kit = new GarageTestKit();
        int price = CarCatalog.Load()[3].Price;
        kit.Open(cash: price + 500);
        var watch = new Watch(kit.Host);
        for (int i = 0; i < 3; i++) { kit.Tap(GarageTestKit.Panel + "Header/Next Car"); watch.Check(); }
        watch.Frames(90);
        var cash = MenuTestKit.One<CDRPCOunterINGame>().CashCount!;
        Assert.Equal(MenuText.Cash(price + 500), cash.Content);
        Assert.False(watch.Item(cash).Live, "the cash figure of a garage standing still is not in the kept picture");
        var before = watch.Item(cash).Bounds;

        kit.Tap(GarageTestKit.CarsPage + "Lock Bar/Buy Button");
        watch.Check();
        Assert.Equal(500, ProfileStore.GetInt(ProfileKeys.Cash));
        // the very next frame: the new figure drawn live, the picture drawn again where the old one was
        Assert.Equal(MenuText.Cash(500), cash.Content);
        Assert.True(watch.Item(cash).Live);
        Assert.True(watch.Kept.RedrawNeeded);
        Assert.True(watch.Kept.RedrawArea is not { } area || area.Contains(before.X + 1f, before.Y + 1f), "the old figure stays in the picture");

        // and it goes back into the picture with its new look, the watch checking every frame
        watch.Frames(90);
        Assert.False(watch.Item(cash).Live);
        Assert.Equal(MenuText.Cash(500), cash.Content);
    }

    [Fact]
    public void The_hud_countdown_shows_every_second_as_it_ticks()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(CountdownTests.CountdownLevel(30f), 14);
        var watch = new Watch(host);
        watch.Frames(1);
        var timer = SceneLoader.FindObjectOfType<TimerCountMode2>()!;
        var go = ctx.Hud!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");
        for (int i = 0; i < 180 && !go.GameObject.ActiveInHierarchy; i++) watch.Frames(1);
        Assert.True(go.Click());
        watch.Frames(30);
        var shown = new HashSet<string>();
        for (int i = 0; i < 4 * 60; i++)
        {
            watch.Frames(1);
            shown.Add(timer.Timertext!.Content);
        }
        // four seconds ticked down, each figure in view the frame it came
        Assert.Superset(new HashSet<string> { "28s", "27s", "26s" }, shown);
        Assert.True(watch.Kept.UsePicture, "the level's HUD keeps no picture");
        Assert.True(watch.Redraws < 4 * 4 + 4, $"{watch.Redraws} redraws of the picture in four seconds");
    }

    [Fact]
    public void The_hub_with_its_flickering_title_light_never_shows_an_old_look()
    {
        var kit = new MenuTestKit();
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        var watch = new Watch(kit.Host);
        watch.Frames(10 * 60);
        // the hub's panels and buttons are held; the title's lights flicker live over the showroom
        Assert.True(watch.Kept.UsePicture);
        Assert.True(watch.Kept.KeptCount * 10 >= watch.Kept.Items.Count * 8, $"{watch.Kept.KeptCount} of {watch.Kept.Items.Count} widgets held");
        Assert.True(watch.Redraws < 60, $"{watch.Redraws} redraws in ten seconds of the hub");
    }
}
