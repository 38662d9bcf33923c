using Raylib_cs;
using Sideslip.Audio;
using Sideslip.Cli;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Input;
using Sideslip.Rendering;

namespace Sideslip.Hosting;

/// <summary>
/// The window: opens it, wires the Raylib backends into a <see cref="GameHost"/>, runs the frame
/// loop until the window closes, the game quits or the run's frame/second budget is spent, and
/// handles F11 (fullscreen) and F12 (screenshot). Window or full screen follows the player's
/// choice (<see cref="Sideslip.Game.Menus.DisplaySettings"/>: the settings' buttons, F11 and
/// <c>--fullscreen</c> all set it, and it is kept in the profile).
/// </summary>
public sealed class WindowHost
{
    private readonly Options _options;
    private readonly string _dataDir;

    public WindowHost(Options options, string dataDir)
    {
        _options = options;
        _dataDir = dataDir;
    }

    public int Run(Action loadFirstScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ChooseGraphicsBeforeTheWindow();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (QualitySettings.Current.Msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Sideslip");
        if (!Raylib.IsWindowReady())
        {
            Log.Info("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        DisplayLoss.Install();
        // raylib keeps configuration flags across windows: the probe's "hidden" must not stay
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(320, 200);
        GraphicsMemory.Confirm(GlInfo.Renderer());
        // Scoring and timing count fixed steps and game time, so any frame rate scores the same.
        // The loop keeps its own cap (60, or --fps N) so it knows how long a frame's work took
        // without the wait: dynamic resolution and the frame-rate readout go by that.
        Raylib.SetTargetFPS(0);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new RaylibRenderer();
        var fonts = new FontSet();
        var audio = new SoundOutput(Sideslip.Engine.Audio.AudioMixer.Shared, withDevice: true, _options.AudioOut);
        int code;
        try
        {
            code = Loop(renderer, fonts, audio, loadFirstScene);
        }
        finally
        {
            DeviceInfo.RumbleRequested -= Rumble;
            TextMetrics.Measure = TextMetrics.Approximate;
            // GPU and audio resources go before the window and its GL context.
            audio.Dispose();
            fonts.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        // a run asked to write its sound and could not: not a success
        return code == 0 && audio.Failed ? 1 : code;
    }

    /// <summary>
    /// Learns which GPU draws and picks the starting quality level from it before the real window
    /// opens, because the window's multisampling is fixed when it is created: a software renderer
    /// gets the lowest tier and no multisampling. The renderer is the one the last window reported
    /// (<see cref="GraphicsMemory"/>); on a first start a hidden window's GL context is asked, and
    /// closed again at once. A quality from the command line is left as it is.
    /// </summary>
    private static void ChooseGraphicsBeforeTheWindow()
    {
        if (GraphicsMemory.Recall() is { } known) DeviceInfo.GraphicsRenderer = known;
        else
        {
            Log.Info("Graphics: no renderer known yet; a hidden window is asked which one draws.");
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "Sideslip");
            if (!Raylib.IsWindowReady()) return;
            DeviceInfo.GraphicsRenderer = GlInfo.Renderer();
            Raylib.CloseWindow();
        }
        if (OptimizeGame.CommandLineQuality == null) OptimizeGame.Apply(OptimizeGame.ChosenTier(), playerChoice: false);
    }

    private int Loop(RaylibRenderer renderer, FontSet fonts, SoundOutput audio, Action loadFirstScene)
    {
        var ui = new UiPainter(fonts, renderer.Textures);
        var gui = new GuiPainter(renderer.Textures);
        renderer.ConnectInterface(ui);
        renderer.DrawGuiCommands = gui.Draw;
        ui.OverlaySortOrder = Sideslip.AdServices.AdOverlay.SortOrder;
        renderer.ShakeOffset = () => DeviceInfo.ShakeOffset;
        if (fonts.HasTrueType) TextMetrics.Measure = fonts.Measure;
        DeviceInfo.RumbleRequested += Rumble;

        var host = new GameHost { Input = new RaylibInput(), Renderer = renderer, Audio = audio };
        if (_options.Fullscreen) DisplaySettings.SetFullscreen(true);
        loadFirstScene();
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open; OpenGL {Rlgl.GetVersion()}, renderer {DeviceInfo.GraphicsRenderer ?? "unknown"}.");

        var readout = new FrameRateReadout(fonts);
        renderer.DrawReadout = (w, h) => { if (DisplaySettings.ShowFrameRate) readout.Draw(w, h); };
        var dynamic = new DynamicResolution(QualitySettings.Current.ResolutionScale);
        void QualityChanged() => dynamic.Restart(QualitySettings.Current.ResolutionScale);
        QualitySettings.Changed += QualityChanged;
        bool dynamicWasOn = false;
        double frameBudget = 1.0 / (_options.Fps ?? 60);

        double start = Raylib.GetTime();
        double lastStart = start - 1.0 / 60.0;
        long frames = 0;
        bool last = false;
        int code = 0;
        var photo = _options.Photo != null ? new CommandLinePhoto(_options.Photo) : null;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) Application.Quit();
                QuitSignal.Poll();
                if (Application.QuitRequested) break;

                double frameStart = Raylib.GetTime();
                double delta = frameStart - lastStart;
                lastStart = frameStart;

                if (photo?.Step(frames, frameStart - start) is int photoCode)
                {
                    code = photoCode;
                    last = true;
                    if (_options.Screenshot != null) renderer.RequestScreenshot(_options.Screenshot);
                    host.Frame((float)delta);
                    frames++;
                    Application.Quit();
                    break;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F11)) DisplaySettings.Toggle();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) DisplaySettings.ToggleFrameRate();
                FollowDisplayChoice();
                if (Raylib.IsKeyPressed(KeyboardKey.F12)) renderer.RequestScreenshot(ScreenshotPath());

                // a photo is taken at its own fixed scale; otherwise dynamic resolution, when on, picks it
                bool dynamicOn = DisplaySettings.DynamicResolution && photo == null;
                if (dynamicOn && !dynamicWasOn) dynamic.Restart(QualitySettings.Current.ResolutionScale);
                dynamicWasOn = dynamicOn;
                // "Full" is the full resolution, whatever the quality level's own scale
                renderer.SceneScale = dynamicOn ? dynamic.Scale : 1f;
                // the scale pays only for the 3D: its phase is timed apart from the rest of the frame
                renderer.TimeWorld = dynamicOn;

                bool budgetSpent = (_options.Frames is int n && frames + 1 >= n)
                    || (_options.Seconds is double t && Raylib.GetTime() - start >= t);
                if (budgetSpent)
                {
                    last = true;
                    if (_options.Screenshot != null) renderer.RequestScreenshot(_options.Screenshot);
                }

                host.Frame((float)delta);
                if (frames == 0) Log.Info($"First frame drawn {LaunchClock.Seconds:F3} s after launch.");
                frames++;
                double work = Raylib.GetTime() - frameStart;
                if (dynamicOn)
                {
                    double world = Math.Min(work, renderer.LastPhases.World);
                    dynamic.Observe(world, work - world, delta, renderer.LastPhases.Stretch);
                }
                readout.Observe(delta, work, renderer.DrawnSceneScale);
                if (last) { Application.Quit(); break; }

                double left = frameBudget - (Raylib.GetTime() - frameStart);
                if (left > 0) Raylib.WaitTime(left);
            }
        }
        finally
        {
            QualitySettings.Changed -= QualityChanged;
            ui.Dispose();
        }
        Log.Info($"Ran {frames} frames in {Raylib.GetTime() - start:F2} s; last frame: 3D at {renderer.DrawnSceneScale * 100f:0}% ({readout.Text}), {renderer.MeshesDrawn} meshes, {renderer.ParticlesDrawn} particles, {ui.GraphicsDrawn} widgets, {gui.CommandsDrawn} immediate draws.");
        return code;
    }

    private bool _appliedFullscreen;

    /// <summary>
    /// Switches the window when the player's choice changes. Only a change of the choice triggers a
    /// switch, so a platform that refuses full screen is asked once, not every frame.
    /// </summary>
    private void FollowDisplayChoice()
    {
        bool wanted = DisplaySettings.FullscreenRequested;
        if (wanted == _appliedFullscreen) return;
        _appliedFullscreen = wanted;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != wanted) ToggleFullscreen();
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen at the desktop's resolution: no video mode switch.
        Raylib.ToggleBorderlessWindowed();
        Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen on." : "Fullscreen off.");
    }

    private string ScreenshotPath() =>
        Path.Combine(_dataDir, "screenshots", $"sideslip-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    private static bool _rumbleLogged;

    private static void Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
        if (!_rumbleLogged)
        {
            // GLFW on the desktop does not drive pad motors: the request is harmless but has no effect there.
            Log.Info("Gamepad rumble requested (desktop GLFW gives no rumble; the screen shake stands in).");
            _rumbleLogged = true;
        }
    }
}
