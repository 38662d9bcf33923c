/*
 * Opens each garage tab at three window shapes and measures the controls that can be pressed. Each
 * must lie inside the panel, be reachable in the event system's tab order, and overlap neither
 * another control nor the cash, drift and RP counters. The measurements are canvas rectangles, so
 * they can be compared directly whatever the window size.
 */
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The garage fits the window: every control of every tab is on screen, reachable, and clear of the others.</summary>
[Collection(SharedState.Name)]
public class GarageLayoutTests
{
    private readonly GarageTestKit _kit = new();

    [Theory]
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1440, 900)]  // 16:10
    [InlineData(1024, 768)]  // 4:3
    public void Every_control_of_every_tab_is_on_screen_and_reachable_and_none_covers_another(int width, int height)
    {
        // The size is set before the menu opens, so that the layout is built for it.
        InputState.ScreenWidth = width;
        InputState.ScreenHeight = height;
        // Leaves this rim unowned, so that tapping "Rim 4" on the RIMS tab brings up its buy
        // panel, the most crowded state of that page.
        _kit.Open(setUp: () => Sideslip.Game.Profile.ProfileStore.SetInt(Sideslip.Game.Profile.ProfileKeys.RIM(3), 0));
        var screen = MenuTestKit.Obj("Garage Panel").GetComponent<RectTransform>()!.GetCanvasRect();
        // cash and the totals stay in view on every tab: no control is drawn over them
        var counters = new[] { "Cash", "Drift", "RP" }
            .Select(c => (c, r: MenuTestKit.Obj(GarageTestKit.Panel + "Header/" + c + " Counter").GetComponent<RectTransform>()!.GetCanvasRect()))
            .ToList();
        foreach (var tab in new[] { "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" })
        {
            _kit.OpenTab(tab);
            if (tab == "RIMS") { _kit.Tap(Strip + "Rim 4"); _kit.Host.RunSeconds(0.5); } // the buy panel and the raised bar
            // Collected again for each tab once it is open; hidden or disabled controls are left
            // out because they cannot be pressed.
            var shown = MenuTestKit.Obj("Garage Panel").GetComponentsInChildren<Selectable>()
                .Where(w => w.IsInteractableInHierarchy).ToList();
            Assert.NotEmpty(shown);
            foreach (var w in shown)
            {
                var r = w.Rect.GetCanvasRect();
                Assert.True(screen.Contains(r), $"{tab}: {w.GameObject.Name} at {r} lies outside the window {screen}");
                Assert.True(EventSystem.TabOrder().Contains(w), $"{tab}: {w.GameObject.Name} cannot be reached (covered)");
                foreach (var (name, c) in counters)
                    Assert.False(Overlap(r, c), $"{tab}: {w.GameObject.Name} at {r} lies over the {name} counter at {c}");
            }
            // Starting j at i + 1 checks each pair once and never compares a control with itself.
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                {
                    var a = shown[i].Rect.GetCanvasRect();
                    var b = shown[j].Rect.GetCanvasRect();
                    Assert.False(Overlap(a, b), $"{tab}: {shown[i].GameObject.Name} and {shown[j].GameObject.Name} overlap");
                }
        }
    }

    /// <summary>
    /// The comparisons are strict, so controls that only touch do not count as overlapping: one
    /// ending at x = 100 and another starting at 100 pass.
    /// </summary>
    private static bool Overlap(System.Drawing.RectangleF a, System.Drawing.RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
