using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// The editor's drive key, timed in the game's real window: the editor opens on a copy of a
/// shipped stunt (a profile in a temporary folder, so the save on leaving is real), the drive
/// action is pressed, and the time runs from the press to the end of the first frame whose fixed
/// step drove the player's car in the test drive (car there, taking the player's input, time
/// running); then the back-to-editor action, timed to the end of the first editor frame drawn.
/// Repeated <c>reps=N</c> times (10 by default), <c>stunt=I</c> picks the stunt (2 by default).
/// Prints each run, the median and the worst, and the load average.
/// </summary>
public sealed class EditorDriveBenchmark : IBenchmark
{
    public string Name => "editor-drive";
    public string Description => "ms from the editor's drive key to the first driving frame, and back to the editor (real window)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int reps = 10, stunt = 2;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "reps") reps = int.Parse(kv[1], Inv);
            else if (kv[0] == "stunt") stunt = int.Parse(kv[1], Inv);
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
        var profile = Directory.CreateTempSubdirectory("sideslip-editor-drive-").FullName;
        PrefsStore.Shared = PrefsStore.Open(profile);

        // a copy of the shipped stunt as a player's level: the same file read the way the editor reads one, with an id and an author
        var copyPath = Path.Combine(profile, "shared-copy.json");
        File.Copy(LevelLibrary.PathOf(stunt), copyPath);
        var level = PlayerLevelStore.ReadForEditing(copyPath);
        level.Id = "bench-copy";
        level.Author = "Bench";
        var editor = LevelEditor.Open(level);
        if (!editor.IsValid)
        {
            Console.Error.WriteLine($"editor-drive: stunt {stunt} cannot be driven from the editor: {editor.Problems[0].Message}");
            return 1;
        }

        var win = BenchWindow.Open("editor-drive", "Sideslip editor drive");
        if (win == null) return 1;
        var host = win.Host;
        int drivenSteps = 0;
        host.FixedStepsRan += n => { if (SceneLoader.ActiveBuildIndex == PlayerLevelScene.BuildIndex) drivenSteps += n; };

        EditorScene.Editor = editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        Frames(host, 30);

        var drive = new List<double>();
        var back = new List<double>();
        for (int r = 1; r <= reps; r++)
        {
            drivenSteps = 0;
            var sw = Stopwatch.StartNew();
            Press(host, Key.F5);
            while (!Driving(drivenSteps))
            {
                if (sw.Elapsed > TimeSpan.FromSeconds(60)) { Console.Error.WriteLine($"editor-drive: run {r}: the car was never driven"); return 1; }
                host.Frame(1f / 60f);
            }
            drive.Add(sw.Elapsed.TotalMilliseconds);
            Frames(host, 60);

            sw.Restart();
            Press(host, Key.F5);
            while (SceneLoader.ActiveBuildIndex != EditorScene.BuildIndex)
            {
                if (sw.Elapsed > TimeSpan.FromSeconds(60)) { Console.Error.WriteLine($"editor-drive: run {r}: the editor never came back"); return 1; }
                host.Frame(1f / 60f);
            }
            host.Frame(1f / 60f); // the editor's first frame drawn
            back.Add(sw.Elapsed.TotalMilliseconds);
            if (!ReferenceEquals(EditorScene.Editor, editor)) { Console.Error.WriteLine($"editor-drive: run {r}: the editor came back on another level"); return 1; }
            Console.WriteLine(string.Create(Inv, $"run={r} drive_ms={drive[^1]:F1} back_ms={back[^1]:F1}"));
            Frames(host, 30);
        }

        Console.WriteLine(string.Create(Inv, $"stunt={stunt}"));
        Console.WriteLine(string.Create(Inv, $"pieces={editor.Level.Pieces.Count}"));
        Console.WriteLine(string.Create(Inv, $"reps={reps}"));
        Console.WriteLine(string.Create(Inv, $"drive_ms_first={drive[0]:F1}")); // the first drive of the process compiles the level's code too
        Console.WriteLine(string.Create(Inv, $"drive_ms_median={Median(drive):F1}"));
        Console.WriteLine(string.Create(Inv, $"drive_ms_max={drive.Max():F1}"));
        Console.WriteLine(string.Create(Inv, $"back_ms_median={Median(back):F1}"));
        Console.WriteLine(string.Create(Inv, $"back_ms_max={back.Max():F1}"));
        Console.WriteLine(string.Create(Inv, $"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        win.Dispose();
        PrefsStore.Shared.Dispose();
        Directory.Delete(profile, recursive: true);
        return 0;
    }

    /// <summary>The player's car is in the test drive, takes the player's input, time runs, and a fixed step has driven it.</summary>
    private static bool Driving(int drivenSteps)
    {
        if (SceneLoader.ActiveBuildIndex != PlayerLevelScene.BuildIndex || drivenSteps == 0 || GameTime.TimeScale <= 0f) return false;
        var car = SceneLoader.FindWithTag("Player");
        var controller = car?.GetComponent<VehicleController>() ?? car?.GetComponentInParent<VehicleController>();
        return controller is { UsePlayerInput: true, EngineRunning: true } && LevelOutcome.Current == LevelOutcome.Result.None;
    }

    private static void Press(GameHost host, Key key)
    {
        InputState.SetKey(key, true);
        host.Frame(1f / 60f);
        InputState.SetKey(key, false);
    }

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Frame(1f / 60f);
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2.0;
    }
}
