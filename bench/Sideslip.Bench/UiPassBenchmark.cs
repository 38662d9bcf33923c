using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// The interface pass of the hub, the garage and the heaviest stunt level (the drift bot driving)
/// in the real window, by default at 1600×900, the 3D at the scale the dynamic resolution chooses.
/// Each scene runs in blocks of about a second that take turns between four ways of drawing the
/// interface, so all see the same load on a busy machine: as the game draws it (unchanged widgets
/// from a kept picture, folded into the stretch of the scaled 3D), the kept picture laid by a draw
/// of its own (<c>unfolded_</c>), every widget drawn every frame (<c>direct_</c>), and as the game
/// draws it but with the 3D stretched by the nearest texel instead of bilinear (<c>point_</c>).
/// Per scene and way: the median and the mean milliseconds of the interface phase (waited for), of the painter's own part of it (retained widgets and their kept pictures),
/// of the stretch of the scaled 3D to the window and of the two together; the widgets shown, how
/// many came from a kept picture, the pixels the kept pictures were laid over and how often a kept
/// picture was drawn again (a second). Prints the load average at the start and the end.
/// Needs a display as large as the window: <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
/// Arguments: <c>sizes=1600x900,1280x720</c>, <c>scenes=hub,garage,level</c>, <c>blocks=4</c> (per way),
/// <c>block=1</c> (seconds), <c>warm=2</c>, <c>scale=F</c> (a fixed 3D scale).
/// </summary>
public sealed class UiPassBenchmark : IBenchmark
{
    public string Name => "ui-pass";
    public string Description => "interface pass of hub, garage, level at 1600x900: kept pictures against every widget drawn, median ms (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int blocks = 4;
        double block = 1, warm = 2;
        float? fixedScale = null;
        var scenes = new List<string> { "hub", "garage", "level" };
        var sizes = new List<(int, int)> { (1600, 900) };
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "blocks") blocks = Math.Max(2, int.Parse(kv[1], Inv));
            else if (kv[0] == "block") block = double.Parse(kv[1], Inv);
            else if (kv[0] == "warm") warm = double.Parse(kv[1], Inv);
            else if (kv[0] == "scale") fixedScale = float.Parse(kv[1], Inv);
            else if (kv[0] == "scenes") scenes = kv[1].Split(',').ToList();
            else if (kv[0] == "sizes") sizes = kv[1].Split(',').Select(z => z.Split('x')).Select(z => (int.Parse(z[0], Inv), int.Parse(z[1], Inv))).ToList();
        }
        Console.WriteLine($"load_average_start={LoadAverage()}");
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-uipass-").FullName;
        try
        {
            // a returning player with an avatar: the hub opens, not the name entry
            if (RenderScenesBenchmark.OpenWindow(Name, "Sideslip interface pass benchmark", dir, withAvatar: true) is not { } tier) return 1;

            var fonts = new FontSet();
            if (fonts.HasTrueType) TextMetrics.Measure = fonts.Measure;
            var renderer = new RaylibRenderer { TimePhases = true };
            var ui = new UiPainter(fonts, renderer.Textures);
            var gui = new GuiPainter(renderer.Textures);
            renderer.ConnectInterface(ui);
            // the painter's own time: readying its kept picture before the 3D, and its draw after
            double prepare = 0, painter = 0;
            renderer.PrepareInterface = shake =>
            {
                long t = Stopwatch.GetTimestamp();
                var picture = ui.Prepare(shake);
                Rlgl.DrawRenderBatchActive();
                GlDirect.Finish();
                prepare = Stopwatch.GetElapsedTime(t).TotalSeconds;
                return picture;
            };
            renderer.DrawInterface = shake =>
            {
                long t = Stopwatch.GetTimestamp();
                ui.Draw(shake);
                Rlgl.DrawRenderBatchActive();
                GlDirect.Finish();
                painter = prepare + Stopwatch.GetElapsedTime(t).TotalSeconds;
            };
            renderer.DrawGuiCommands = gui.Draw;
            ui.OverlaySortOrder = Sideslip.AdServices.AdOverlay.SortOrder;
            renderer.ShakeOffset = () => DeviceInfo.ShakeOffset;
            GameScenes.RegisterAll(LevelBuildOptions.BotRun);
            var host = new GameHost { Renderer = renderer, Input = new Sideslip.Input.RaylibInput() };
            OptimizeGame.Apply(tier, playerChoice: false);

            foreach (var (w, h) in sizes)
            {
                Raylib.SetWindowSize(w, h);
                string size = $"{w}x{h}";
                foreach (var scene in new[] { "hub", "garage", "level" })
                {
                    bool shown = scenes.Contains(scene);
                    if (!shown && scene != "hub") continue;
                    if (!Enter(scene, host)) { Console.Error.WriteLine($"ui-pass: could not open {scene}"); return 1; }
                    if (!shown) continue;
                    var dynamic = new DynamicResolution(QualitySettings.Current.ResolutionScale);
                    var ways = new[] { new Samples(), new Samples(), new Samples(), new Samples() };
                    for (int b = -1; b < blocks * ways.Length; b++)
                    {
                        // the first block warms up and is not counted; then the ways take turns
                        int way = Math.Max(0, b) % ways.Length;
                        ui.KeepStaticWidgets = way != 2;
                        renderer.FoldInterface = way is 0 or 3;
                        renderer.SmoothStretch = way != 3;
                        var into = b < 0 ? null : ways[way];
                        int redrawsBefore = ui.CacheRedraws;
                        var clock = Stopwatch.StartNew();
                        double length = b < 0 ? warm : block;
                        double last = -1.0 / 60.0;
                        while (clock.Elapsed.TotalSeconds < length)
                        {
                            double start = clock.Elapsed.TotalSeconds;
                            double delta = start - last;
                            last = start;
                            renderer.SceneScale = fixedScale ?? dynamic.Scale;
                            host.Frame((float)Math.Min(delta, 0.1));
                            double spent = clock.Elapsed.TotalSeconds - start;
                            var phases = renderer.LastPhases;
                            double worldPart = Math.Min(spent, phases.World);
                            dynamic.Observe(worldPart, spent - worldPart, delta);
                            into?.Add(phases.Interface, painter, phases.Stretch, ui.GraphicsDrawn, ui.GraphicsFromCache, ui.KeptPixels);
                            double left = 1.0 / 60.0 - (clock.Elapsed.TotalSeconds - start);
                            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
                        }
                        if (into != null) { into.Redraws += ui.CacheRedraws - redrawsBefore; into.Seconds += clock.Elapsed.TotalSeconds; }
                    }
                    ways[0].Print($"{scene}_{size}", "");
                    ways[1].Print($"{scene}_{size}", "unfolded_");
                    ways[2].Print($"{scene}_{size}", "direct_");
                    ways[3].Print($"{scene}_{size}", "point_");
                }
            }
            RenderScenesBenchmark.Close(ui, renderer, fonts);
            return 0;
        }
        finally
        {
            RenderScenesBenchmark.DropProfile(dir);
        }
    }

    /// <summary>Per-frame figures of one way of drawing.</summary>
    private sealed class Samples
    {
        private readonly List<double> _ui = new(), _painter = new(), _stretch = new(), _both = new();
        private long _widgets, _kept, _pixels;
        public int Redraws;
        public double Seconds;

        public void Add(double ui, double painter, double stretch, int widgets, int kept, long pixels)
        {
            _ui.Add(ui * 1000); _painter.Add(painter * 1000); _stretch.Add(stretch * 1000); _both.Add((ui + stretch) * 1000);
            _widgets += widgets; _kept += kept; _pixels += pixels;
        }

        public void Print(string where, string way)
        {
            int n = Math.Max(1, _ui.Count);
            Line($"msui_{way}{where}", _ui);
            Line($"mspainter_{way}{where}", _painter);
            Line($"msstretch_{way}{where}", _stretch);
            Line($"msuistretch_{way}{where}", _both);
            Console.WriteLine($"widgets_{way}{where}={_widgets / n} widgets_kept_{way}{where}={_kept / n} kept_pixels_{way}{where}={_pixels / n} " +
                $"redraws_per_s_{way}{where}={(Redraws / Math.Max(1e-3, Seconds)).ToString("F1", Inv)} frames_{way}{where}={_ui.Count}");
        }

        private static void Line(string key, List<double> values)
        {
            if (values.Count == 0) { Console.WriteLine($"{key}=none"); return; }
            var sorted = values.OrderBy(v => v).ToList();
            Console.WriteLine($"{key}={sorted[sorted.Count / 2].ToString("F2", Inv)} {key}_mean={values.Average().ToString("F2", Inv)}");
        }
    }

    private static string LoadAverage() => RenderScenesBenchmark.LoadAverage();

    /// <summary>Brings the game to the scene as a player would reach it (the level: the heaviest stunt); false when it did not open.</summary>
    private static bool Enter(string scene, GameHost host) => RenderScenesBenchmark.Enter(scene, host, GameScenes.LastStunt);

    private static void Frames(GameHost host, int n) => RenderScenesBenchmark.Frames(host, n);
}
