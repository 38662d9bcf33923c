using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Window or full screen, dynamic resolution and the frame-rate readout, chosen in the settings and
/// kept in the profile ("Fullscreen": 1 full screen, otherwise a window; "DynamicResolution": 0 off,
/// otherwise on; "ShowFrameRate": 1 shown, otherwise hidden). Each is a view of its
/// <see cref="GameSettings"/> entry, so nothing is copied at start. The executable reads them each frame:
/// it switches its window when the choice differs from what it shows, scales the 3D scene to hold
/// 60 frames a second while dynamic resolution is on, and draws the readout while it is shown.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = ProfileKeys.Fullscreen;
    public const string DynamicResolutionKey = ProfileKeys.DynamicResolution;
    public const string ShowFrameRateKey = ProfileKeys.ShowFrameRate;

    /// <summary>What the player asked for; read by the window host.</summary>
    public static bool FullscreenRequested
    {
        get => GameSettings.Fullscreen.Value;
        set => GameSettings.Fullscreen.Value = value;
    }

    /// <summary>The 3D scene's resolution follows the frame rate (the interface is always drawn at full resolution).</summary>
    public static bool DynamicResolution
    {
        get => GameSettings.DynamicResolution.Value;
        set => GameSettings.DynamicResolution.Value = value;
    }

    /// <summary>The frame-rate readout is on screen (the settings' switch and F3).</summary>
    public static bool ShowFrameRate
    {
        get => GameSettings.ShowFrameRate.Value;
        set => GameSettings.ShowFrameRate.Value = value;
    }

    public static void SetFullscreen(bool on) => FullscreenRequested = on;

    public static void Toggle() => SetFullscreen(!FullscreenRequested);

    public static void SetDynamicResolution(bool on) => DynamicResolution = on;

    public static void SetShowFrameRate(bool on) => ShowFrameRate = on;

    /// <summary>F3: the readout on or off, kept like the settings' switch.</summary>
    public static void ToggleFrameRate() => SetShowFrameRate(!ShowFrameRate);
}
