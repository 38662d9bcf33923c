using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Tests.Gameplay;
using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// The hub, every garage tab and the results lay out at 4:3, 16:10, 16:9 and 21:9 from 1024×768
/// to 2560×1440: every line of text on screen and inside its own box, no two lines drawn over each
/// other, and on a wide window the panels out at its edges rather than a 16:9 picture with empty
/// bands beside it.
/// </summary>
[Collection(SharedState.Name)]
public class WindowShapeLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1024, 768 }, { 1600, 1200 },   // 4:3
        { 1280, 800 }, { 1680, 1050 },   // 16:10
        { 1920, 1080 }, { 2560, 1440 },  // 16:9
        { 2560, 1080 }, { 3440, 1440 },  // 21:9
    };

    private static void SetWindow(int w, int h)
    {
        InputState.ScreenWidth = w;
        InputState.ScreenHeight = h;
    }

    /// <summary>What is wrong with the text on screen now: lines off the window, outside their own box, or over another line.</summary>
    private static List<string> Faults(string screen)
    {
        var found = new List<string>();
        var window = new RectangleF(0f, 0f, InputState.ScreenWidth, InputState.ScreenHeight);
        var lines = UiDrawList.Collect().Where(i => i.Kind == UiDrawKind.TextLine && i.Rect.Width > 0f).ToList();
        foreach (var l in lines)
        {
            var r = l.Rect;
            if (l.Clip is { } c && !c.IntersectsWith(r)) continue; // scrolled out of its view
            if (r.Left < window.Left - 1f || r.Right > window.Right + 1f || r.Top < window.Top - 1f || r.Bottom > window.Bottom + 1f)
                found.Add($"{screen}: \"{l.Text}\" at {r} runs off the window");
            if (l.Source is Text t && l.Clip == null)
            {
                var canvas = t.Rect.GetCanvasRect();
                float s = r.Height / MathF.Max(1e-3f, TextMetrics.LineHeight(t.EffectiveFontSize)); // screen pixels a canvas unit
                float left = canvas.Left * s, right = canvas.Right * s;
                if (r.Left < left - 2f || r.Right > right + 2f)
                    found.Add($"{screen}: \"{l.Text}\" is {r.Width:0} wide in a box {right - left:0} wide ({t.GameObject.Name})");
            }
        }
        for (int i = 0; i < lines.Count; i++)
            for (int j = i + 1; j < lines.Count; j++)
            {
                var a = Shrunk(lines[i].Rect);
                var b = Shrunk(lines[j].Rect);
                if (ReferenceEquals(lines[i].Source, lines[j].Source) || !a.IntersectsWith(b)) continue;
                if (lines[i].Clip is { } ci && !ci.IntersectsWith(lines[i].Rect)) continue;
                if (lines[j].Clip is { } cj && !cj.IntersectsWith(lines[j].Rect)) continue;
                found.Add($"{screen}: \"{lines[i].Text}\" and \"{lines[j].Text}\" are drawn over each other at {lines[i].Rect} / {lines[j].Rect}");
            }
        return found;
    }

    // a line's box is its font's line height; the letters sit inside it
    private static RectangleF Shrunk(RectangleF r) => RectangleF.Inflate(r, -1f, -r.Height * 0.2f);

    /// <summary>The share of the window's width the panels and controls span, from the leftmost to the rightmost (full-screen shades aside).</summary>
    private static (float left, float right) Reach()
    {
        float area = InputState.ScreenWidth * (float)InputState.ScreenHeight;
        var widgets = UiDrawList.Collect().Where(i => i.Kind == UiDrawKind.Image && i.Rect.Width * i.Rect.Height < area * 0.2f && i.Rect.Width > 0f)
            .Select(i => i.Rect).ToList();
        Assert.NotEmpty(widgets);
        return (widgets.Min(r => r.Left) / InputState.ScreenWidth, widgets.Max(r => r.Right) / InputState.ScreenWidth);
    }

    private static void AssertReachesTheEdges(string screen)
    {
        var (left, right) = Reach();
        Assert.True(left < 0.08f, $"{screen}: nothing drawn within the left 8 % of the window (leftmost at {left:P0})");
        Assert.True(right > 0.92f, $"{screen}: nothing drawn within the right 8 % of the window (rightmost at {right:P0})");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hub_and_every_garage_tab_lay_out_at_every_window_shape(int w, int h)
    {
        var kit = new MenuTestKit();
        MenuTestKit.ReturningPlayer();
        SetWindow(w, h);
        Sideslip.Game.Profile.ProfileStore.SetInt(Sideslip.Game.Profile.ProfileKeys.Cash, 1_234_567);
        kit.LoadMenu();
        kit.Host.RunSeconds(0.5);
        var found = Faults("hub");
        AssertReachesTheEdges("hub");

        var garage = new Garage.GarageTestKit();
        SetWindow(w, h);
        garage.Open(cash: 1_234_567);
        foreach (var tab in new[] { "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" })
        {
            garage.OpenTab(tab);
            garage.Host.RunSeconds(0.4);
            found.AddRange(Faults("garage " + tab));
            AssertReachesTheEdges("garage " + tab);
        }
        garage.Tap(Garage.GarageTestKit.Panel + "Header/Next Car"); // a locked car: the price and the lock bar
        garage.Host.RunSeconds(0.4);
        found.AddRange(Faults("garage, a locked car"));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>Text lines drawn over a button or slider they are not part of: a caption running into the control beside it.</summary>
    private static List<string> OverControls(string screen)
    {
        var found = new List<string>();
        var items = UiDrawList.Collect();
        var controls = items.Where(i => i.Kind == UiDrawKind.Image && i.Rect.Width > 0f && i.Source?.GameObject.GetComponentInParent<Selectable>() != null).ToList();
        foreach (var line in items.Where(i => i.Kind == UiDrawKind.TextLine && i.Rect.Width > 0f && i.Source != null))
        {
            if (line.Clip is { } c && !c.IntersectsWith(line.Rect)) continue;
            var owner = line.Source!.GameObject.GetComponentInParent<Selectable>();
            var letters = Shrunk(line.Rect);
            foreach (var control in controls)
            {
                var other = control.Source!.GameObject.GetComponentInParent<Selectable>();
                if (ReferenceEquals(owner, other) || !letters.IntersectsWith(control.Rect)) continue;
                found.Add($"{screen}: \"{line.Text}\" at {line.Rect} runs over {other!.GameObject.Name} at {control.Rect}");
                break;
            }
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_settings_row_keeps_its_caption_clear_of_its_controls_at_every_window_shape(int w, int h)
    {
        var kit = new MenuTestKit();
        MenuTestKit.ReturningPlayer();
        SetWindow(w, h);
        kit.LoadMenu();
        kit.Press("Hub/Layout/Settings Button");
        kit.Host.RunSeconds(0.5);
        Assert.True(MenuTestKit.Shown("Settings Panel"), "the settings panel is not shown");
        var found = Faults("settings");
        found.AddRange(OverControls("settings"));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_results_lay_out_at_every_window_shape(int w, int h)
    {
        var host = LevelTestKit.Fresh();
        SetWindow(w, h);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 123_456), 5, spawnCar: true);
        host.RunSeconds(1);
        var found = Faults("level");
        LevelTestKit.Probe(LevelTestKit.FinishCentre);
        Assert.True(host.RunUntil(() => ctx.ClearScreen!.ActiveInHierarchy, 900));
        host.RunSeconds(2.5); // figures, then the buttons
        found.AddRange(Faults("results"));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
