using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Game.Menus;

/// <summary>
/// Where the frame-rate readout sits: a small strip at the left edge, under the top row (the
/// level's pause button, the menus' back button and driver badge), above the screens' first
/// panels and tabs, and left of a full-screen advert's card and the key bindings' table (the card's
/// corner stands at 210 across and 130 down on a 16:9 window), in the interface's own units (a
/// 1920x1080 layout scaled to the window) so it stays clear of them at every window size.
/// </summary>
public static class FrameRateReadoutSpot
{
    /// <summary>The strip's place and size in layout units, from the window's top-left corner.</summary>
    public const float Left = 16f, Top = 144f, Width = 188f, Height = 32f;

    /// <summary>The readout's largest font size in layout units (a longer text is set smaller to fit).</summary>
    public const float FontSize = 18f;

    /// <summary>Screen pixels per layout unit for a window of this size (as the interface scales).</summary>
    public static float Scale(int screenWidth, int screenHeight)
    {
        float s = MathF.Min(screenWidth / 1920f, screenHeight / 1080f);
        return s > 1e-6f && float.IsFinite(s) ? s : 1e-6f;
    }

    /// <summary>The strip in screen pixels (top-left origin).</summary>
    public static RectangleF ScreenRect(int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new RectangleF(Left * s, Top * s, Width * s, Height * s);
    }
}
