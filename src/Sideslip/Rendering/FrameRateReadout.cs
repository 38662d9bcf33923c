using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sideslip.Game.Menus;

namespace Sideslip.Rendering;

/// <summary>
/// The frame-rate readout (the settings' switch and F3): frames a second over the last half second,
/// the work of a frame in milliseconds and the 3D scene's resolution scale, in a small dark strip at
/// the left edge under the top row (<see cref="FrameRateReadoutSpot"/>), over everything else. Its
/// text is made twice a second, not every frame.
/// </summary>
public sealed class FrameRateReadout
{
    private readonly FontSet _fonts;
    private int _frames;
    private double _window, _work;
    private string _text = "";

    public FrameRateReadout(FontSet fonts) => _fonts = fonts;

    /// <summary>The frames a second of the last finished half second.</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>What the readout says now.</summary>
    public string Text => _text;

    /// <summary>One frame: its real length, its work (without the wait for the cap) and the 3D scale it was drawn at.</summary>
    public void Observe(double realDelta, double workSeconds, float sceneScale)
    {
        _frames++;
        _window += realDelta;
        _work += workSeconds;
        if (_window < 0.5 && _text.Length > 0) return;
        FramesPerSecond = _window > 0 ? (float)(_frames / _window) : 0f;
        double ms = _frames > 0 ? _work / _frames * 1000.0 : 0;
        _text = string.Create(CultureInfo.InvariantCulture, $"{FramesPerSecond:0} fps   {ms:0.0} ms   3D {sceneScale * 100f:0}%");
        _frames = 0;
        _window = _work = 0;
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        if (_text.Length == 0) return;
        var box = FrameRateReadoutSpot.ScreenRect(screenWidth, screenHeight);
        float s = FrameRateReadoutSpot.Scale(screenWidth, screenHeight);
        float pad = 10f * s;
        float px = Math.Max(12f, FrameRateReadoutSpot.FontSize * s);
        var font = _fonts.Get(px, bold: true);
        var size = Raylib.MeasureTextEx(font, _text, px, 0f);
        if (size.X > box.Width - 2f * pad)
        {
            // a longer reading (three-digit frame rates) is set smaller so it stays inside its strip
            px = Math.Max(8f, px * (box.Width - 2f * pad) / size.X);
            font = _fonts.Get(px, bold: true);
            size = Raylib.MeasureTextEx(font, _text, px, 0f);
        }
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.3f, 6, new Color(18, 21, 28, 224));
        var at = new Vector2(MathF.Round(box.X + pad), MathF.Round(box.Y + (box.Height - size.Y) / 2f));
        Raylib.DrawTextEx(font, _text, at, px, 0f, new Color(75, 227, 138, 255));
    }
}
