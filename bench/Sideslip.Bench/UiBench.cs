/*
 * Builds one menu scene per button count and times four loops over it in turn: frames with a
 * moving pointer, bare hit tests, frames with a still pointer, and presses. Each loop's total is
 * divided by its own iteration count and printed in microseconds. The loops share the host, the
 * stopwatch and one seeded random sequence, so adding, removing or moving a draw changes the
 * positions that later loops test.
 */
using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Bench;

/// <summary>
/// Cost of the interface per frame: a menu of N buttons in nested panels, the pointer moving over
/// it every frame (hover hit test), and of a single pointer press. Prints name=value lines.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";
    public string Description => "interface frame, hit-test and press costs for menus of 50/200/800 buttons";

    public int Run(string[] args)
    {
        foreach (int n in new[] { 50, 200, 800 })
        {
            // Scenes, input and events are reached through static classes, so each size starts
            // from a reset instead of on top of the previous menu.
            ProcessState.Reset();
            Log.EchoToConsole = false;
            int clicks = 0;
            SceneLoader.LoadBuilt(90, "ui-bench", s =>
            {
                var canvas = UiFactory.Canvas(s, "Canvas");
                var root = UiFactory.Panel(canvas, "Root", UiRect.Fill(40, 40, 40, 40));
                int perPanel = 25;
                // Panels of 25 until n is covered, eight to a row: 50 buttons make 2 panels, 800
                // make 32 in four rows.
                for (int p = 0; p * perPanel < n; p++)
                {
                    var panel = UiFactory.Panel(root, "Panel" + p, UiRect.TopLeft(20 + (p % 8) * 220, 20 + (p / 8) * 240, 210, 230));
                    var inner = UiFactory.Group(panel, "Inner", UiRect.Fill(5, 5, 5, 5));
                    for (int b = 0; b < perPanel && p * perPanel + b < n; b++)
                        UiFactory.Button(inner, "B" + b, UiRect.TopLeft((b % 5) * 40, (b / 5) * 44, 38, 40), () => clicks++);
                }
            });
            var host = new HeadlessHost();
            // Ten untimed frames first, so that one-off start-up work stays out of the averages.
            host.RunFrames(10);
            var rng = new Random(1);
            const int frames = 600;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                InputState.SetPointer(new Vector2(rng.Next(1920), rng.Next(1080)), false);
                host.Frame(1f / 60f);
            }
            sw.Stop();
            Console.WriteLine($"ui_frame_us_buttons{n}={sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1}");

            const int tests = 5000;
            sw.Restart();
            for (int i = 0; i < tests; i++) EventSystem.HitTest(new Vector2(rng.Next(1920), rng.Next(1080)), out _);
            sw.Stop();
            Console.WriteLine($"ui_hittest_us_buttons{n}={sw.Elapsed.TotalMilliseconds * 1000.0 / tests:F1}");

            sw.Restart();
            // No new pointer position is set here, so the gap to the first figure shows what the
            // moving pointer costs.
            for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
            sw.Stop();
            Console.WriteLine($"ui_idle_frame_us_buttons{n}={sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1}");

            const int presses = 2000;
            sw.Restart();
            for (int i = 0; i < presses; i++) EventSystem.PointerPressAt(new Vector2(rng.Next(1920), rng.Next(1080)));
            sw.Stop();
            Console.WriteLine($"ui_press_us_buttons{n}={sw.Elapsed.TotalMilliseconds * 1000.0 / presses:F1}");
        }
        return 0;
    }
}
