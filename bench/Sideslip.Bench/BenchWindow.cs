using Raylib_cs;
using Sideslip.Audio;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// The game's real window for a benchmark that runs whole scenes: the renderer, fonts, interface
/// and overlay painters and the sound output wired as the game wires them, and the host that
/// drives them. Closing it lets all of that go and closes the window.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly FontSet _fonts;
    private readonly SoundOutput _audio;

    public GameHost Host { get; }

    private BenchWindow()
    {
        Application.IsHeadless = false;
        _renderer = new RaylibRenderer();
        _fonts = new FontSet();
        _audio = new SoundOutput(Sideslip.Engine.Audio.AudioMixer.Shared, withDevice: true, audioOut: null);
        var ui = new UiPainter(_fonts, _renderer.Textures);
        var gui = new GuiPainter(_renderer.Textures);
        _renderer.ConnectInterface(ui);
        _renderer.DrawGuiCommands = gui.Draw;
        ui.OverlaySortOrder = Sideslip.AdServices.AdOverlay.SortOrder;
        if (_fonts.HasTrueType) TextMetrics.Measure = _fonts.Measure;
        Host = new GameHost { Renderer = _renderer, Audio = _audio };
    }

    /// <summary>A 1280×720 window with no frame cap, or null (said on standard error) when no window can be had.</summary>
    public static BenchWindow? Open(string benchmark, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine($"{benchmark}: no window (run under xvfb-run, or window=0)"); return null; }
        Raylib.SetTargetFPS(0);
        return new BenchWindow();
    }

    public void Dispose()
    {
        _audio.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
