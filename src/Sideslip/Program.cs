using Sideslip.Cli;
using Sideslip.Demo;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Scenes;
using Sideslip.Hosting;

namespace Sideslip;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchClock.Start();
        WindowsConsole.AttachToParent();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Log.ToError($"Sideslip: {parsed.Error}");
            return CommandLine.ExitBadOptions;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            Log.ToConsole(CommandLine.Usage().TrimEnd('\n'));
            return 0;
        }
        if (o.Version)
        {
            Log.ToConsole($"Sideslip {BuildVersion.Text}");
            return 0;
        }
        if (o.Report != null && !o.Bot)
        {
            Log.ToError("Sideslip: --report goes with --bot");
            return CommandLine.ExitBadOptions;
        }
        if (o.WatchReward && !o.Bot)
        {
            Log.ToError("Sideslip: --watch-reward goes with --bot");
            return CommandLine.ExitBadOptions;
        }
        if (o.Photo != null && PhotoOptionError(o) is { } photoError)
        {
            Log.ToError($"Sideslip: {photoError}");
            return CommandLine.ExitBadOptions;
        }

        // The menu's content is read and its pictures made in the background while the checks run
        // and the profile and the window open (it only reads the game's own files).
        StartupWarmup.Begin();
        // and the window's drawing and input code is compiled beside it
        StartupWarmup.CompileInBackground(typeof(Program).Assembly, "Sideslip.Rendering", "Sideslip.Input", "Sideslip.Hosting.WindowHost");

        // Everything is checked before anything is touched: no folder, log or profile is made for
        // a run that cannot start.
        GameScenes.RegisterAll(o.Bot ? LevelBuildOptions.BotRun with { WatchReward = o.WatchReward } : LevelBuildOptions.Play);
        DemoScene.Register();
        Sideslip.Game.Cars.CarGalleryScene.Register();
        if (StartChecks.LevelOptionsProblem(o) is { } levelOptions)
        {
            Log.ToError($"Sideslip: {levelOptions}");
            return CommandLine.ExitBadOptions;
        }
        int first = o.Demo ? DemoScene.BuildIndex : o.CarGallery ? Sideslip.Game.Cars.CarGalleryScene.GridIndex
            : o.PlayLevel != null ? PlayerLevelScene.BuildIndex : o.Scene;
        if (!SceneLoader.IsRegistered(first))
        {
            Log.ToError($"Sideslip: --scene {first} names no scene (the menu is 0, levels are {GameScenes.FirstStunt}..{GameScenes.LastMap})");
            return CommandLine.ExitBadOptions;
        }
        var dataDir = ProfileLocation.Resolve(o.ProfileDir);
        if (StartChecks.Check(o, dataDir) is { } bad)
        {
            Log.ToError($"Sideslip: {bad}");
            return CommandLine.ExitBadOptions;
        }
        if (StartChecks.PlayLevelProblem(o, out var playLevel) is { } badLevel)
        {
            Log.ToError($"Sideslip: {badLevel}");
            return ExitCodes.Error;
        }
        PlayerLevelScene.Level = playLevel;
        if (StartChecks.EditLevelProblem(o, out var editLevel) is { } badEdit)
        {
            Log.ToError($"Sideslip: {badEdit}");
            return ExitCodes.Error;
        }
        if (editLevel != null && o.Headless) return ListEditorProblems(o.EditLevel!, editLevel);
        if (editLevel != null)
        {
            Sideslip.Game.Scenes.EditorScene.Editor = Sideslip.Game.Editor.LevelEditor.Open(editLevel);
            first = Sideslip.Game.Scenes.EditorScene.BuildIndex;
        }
        if (!o.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Log.ToError($"Sideslip: cannot open a window: {noDisplay}. To play without a window, start with --headless.");
            return 1;
        }
        using var profileLock = ProfileLock.TryTake(dataDir, out var heldBy, out var lockProblem);
        if (heldBy != null)
        {
            Log.ToError($"Sideslip: the profile in {dataDir} is in use by another Sideslip ({heldBy}); close that one first.");
            return 1;
        }
        return Run(o, dataDir, first, lockProblem);
    }

    /// <summary>
    /// <c>--edit-level FILE --headless</c>: the level opened in the editor's model, whose problems
    /// panel is printed, one problem a line ("FILE: field: message"), or that it has none; exits
    /// with 1 when the level has problems (it cannot be played as it stands). In a window the
    /// editor's scene opens on the level instead.
    /// </summary>
    private static int ListEditorProblems(string file, Sideslip.Game.Content.LevelFile level)
    {
        var editor = Sideslip.Game.Editor.LevelEditor.Open(level);
        if (editor.IsValid)
        {
            Log.ToConsole($"{file}: no problems; the level can be played");
            return 0;
        }
        foreach (var p in editor.Problems) Log.ToConsole($"{file}: {p.Field}: {p.Message}");
        return ExitCodes.Error;
    }

    /// <summary>What is wrong with a <c>--photo</c> run, or null: it needs a window and a level or the garage.</summary>
    private static string? PhotoOptionError(Options o)
    {
        if (o.Headless) return "--photo needs a window (it cannot go with --headless)";
        // Has to be ruled out before the scene is looked at: these two options override o.Scene,
        // so its value would not tell what is about to be shown.
        if (o.Demo || o.CarGallery) return "--photo goes with --scene N or --menu-panel garage";
        if (o.Scene == GameScenes.Menu && o.MenuPanel != "garage") return "--photo goes with --scene N (a level) or --menu-panel garage";
        return null;
    }

    private static int Run(Options o, string dataDir, int first, string lockProblem)
    {
        using var logFile = new LogFile(o.LogPath ?? Path.Combine(dataDir, "sideslip.log"));
        Log.Info($"Sideslip starting ({(o.Headless ? "headless" : "window")}), version {BuildVersion.Text}; data folder {dataDir}");
        if (lockProblem.Length > 0) Log.Info($"Profile: {lockProblem}; playing without the one-game-per-profile lock.");
        Sideslip.Game.Profile.ProfileStore.OpenShared(dataDir);
        Application.IsHeadless = o.Headless;
        DeviceInfo.ForceOffline = o.Offline;
        if (o.Quality is int q)
        {
            QualitySettings.SetQualityLevel(q);
            Sideslip.Game.Menus.OptimizeGame.CommandLineQuality = q;
            Log.Info($"Graphics quality {q} ({QualitySettings.Current.Name}).");
        }
        if (o.Offline) Log.Info("Offline: the network counts as unreachable.");

        Sideslip.Game.Menus.KeyBindingStore.LoadFromProfile();
        Sideslip.Game.Menus.SoundLevels.LoadFromProfile();
        Sideslip.Game.Content.AdsLibrary.InstallServices(o.AdFault);

        Sideslip.Game.Menus.MenuNavigation.StartPanel = o.MenuPanel;
        using var signals = QuitSignal.Install();
        CrashReport.Install(dataDir);
        int code = 0;
        try
        {
            if (Sideslip.Game.Menus.ContentErrorScreen.CheckAtStart() is { } contentError)
                code = ShowContentError(o, dataDir, contentError);
            else
                code = o.Headless ? RunHeadless(o, first) : new WindowHost(o, dataDir).Run(() => SceneLoader.LoadScene(first));
        }
        catch (Exception e)
        {
            // The report and the log keep what went wrong.
            CrashReport.Write(e, "main thread");
            code = 1;
        }
        finally
        {
            if (o.ListTexts) ListTexts();
            // changes made before a crash are saved like any others; with none, the file is not touched
            if (!SaveProfile() && code == 0) code = ExitCodes.NotSaved;
        }
        if (code == 0 && QuitSignal.ExitCode != 0) code = QuitSignal.ExitCode;
        if (CrashReport.Crashed)
        {
            CrashScreen.Show(windowPossible: !o.Headless, scripted: o.Frames != null || o.Seconds != null || o.Screenshot != null || o.Photo != null, o.Screenshot);
            CrashReport.MessageShown();
            code = 1;
        }
        Log.Info("Sideslip stopped.");
        return code;
    }

    /// <summary>
    /// Content the game cannot start without is damaged: the terminal and the log say what, a
    /// window shows it on the error screen until the player closes it; the run exits with 1.
    /// </summary>
    private static int ShowContentError(Options o, string dataDir, Sideslip.Game.Content.ContentException error)
    {
        string line = "Sideslip: " + Sideslip.Game.Menus.ContentErrorScreen.Describe(error);
        Log.ToError(line);
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false; // the log file keeps it too; the terminal has it once
        Log.Info(line);
        Log.EchoToConsole = echo;
        if (!o.Headless)
        {
            Sideslip.Game.Menus.ContentErrorScreen.Register(error);
            new WindowHost(o, dataDir).Run(() => SceneLoader.LoadScene(Sideslip.Game.Menus.ContentErrorScreen.BuildIndex));
        }
        return 1;
    }

    private static int RunHeadless(Options o, int first)
    {
        var host = new HeadlessHost();
        var sound = o.AudioOut != null ? new Sideslip.Audio.SoundOutput(Sideslip.Engine.Audio.AudioMixer.Shared, withDevice: false, o.AudioOut) : null;
        if (sound != null) host.Audio = sound;
        int code;
        try { code = RunHeadlessFrames(o, host, first); }
        finally { sound?.Dispose(); }
        // a run asked to write its sound and could not: not a success
        return code == 0 && sound is { Failed: true } ? 1 : code;
    }

    private static int RunHeadlessFrames(Options o, HeadlessHost host, int first)
    {
        if (o.Fps is int fps)
        {
            host.FrameDelta = 1f / fps;
            Log.Info($"Headless frames of 1/{fps} s.");
        }
        if (o.Bot) return RunBot(o, host, first);
        SceneLoader.LoadScene(first);
        long frames = 0;
        long limit = o.Frames ?? (o.Seconds is double s ? (long)Math.Ceiling(s / host.FrameDelta - 1e-6) : long.MaxValue);
        while (frames < limit && !Application.QuitRequested)
        {
            QuitSignal.Poll();
            if (Application.QuitRequested) break;
            host.Frame(host.FrameDelta);
            frames++;
        }
        if (o.Screenshot != null) Log.Info($"Screenshot skipped in a headless run (nothing is drawn): {o.Screenshot}");
        Log.Info($"Ran {frames} headless frames ({GameTime.Time:F2} s of game time).");
        if (!Application.QuitRequested) Application.Quit();
        return 0;
    }

    /// <summary>The headless bot run: drive the level, print the figures, write the report when asked.</summary>
    private static int RunBot(Options o, HeadlessHost host, int first)
    {
        double seconds = o.Seconds ?? (o.Frames is int f ? f * (double)host.FrameDelta : 180.0);
        var report = LevelBotRun.Run(host, first, seconds, o.WatchReward, QuitSignal.Poll);
        // the report says whether what it shows is on disk: the profile is saved before it is written
        report = report with { Saved = SaveProfile() };
        string json = LevelBotRun.ToJson(report);
        Log.ToConsole(json);
        if (o.Report != null && !LevelBotRun.WriteReport(report, o.Report)) return 1;
        if (!Application.QuitRequested) Application.Quit();
        return 0;
    }

    /// <summary>Logs every text that is on screen, one line each ("Text on screen: ...").</summary>
    private static void ListTexts()
    {
        foreach (var t in SceneLoader.FindObjectsOfType<Sideslip.Engine.UI.Text>())
            if (t.IsShown && t.Content.Length > 0) Log.Info("Text on screen: " + t.Content.Replace('\n', ' '));
    }

    /// <summary>Saves what is unsaved and waits for it; false (logged) when the last changes are not on disk.</summary>
    private static bool SaveProfile()
    {
        var store = PrefsStore.Shared;
        store.Save();
        if (store.Flush(TimeSpan.FromSeconds(10))) return true;
        Log.Info($"Profile: the last changes could not be saved{(store.LastSaveError is { } e ? $" ({e})" : "")}.");
        return false;
    }
}
