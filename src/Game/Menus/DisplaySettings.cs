using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Window or full screen, chosen in the settings and kept in the profile ("Fullscreen": 1 full
/// screen, otherwise a window). The executable reads <see cref="FullscreenRequested"/> each frame
/// and switches its window when it differs from what it shows.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = ProfileKeys.Fullscreen;

    /// <summary>What the player asked for; read by the window host.</summary>
    public static bool FullscreenRequested { get; set; }

    static DisplaySettings() => ProcessState.RegisterReset(() => FullscreenRequested = false);

    /// <summary>Takes the stored choice (the menu does this when it opens).</summary>
    public static void LoadFromProfile() => FullscreenRequested = ProfileStore.GetInt(FullscreenKey) == 1;

    public static void SetFullscreen(bool on)
    {
        FullscreenRequested = on;
        ProfileStore.SetInt(FullscreenKey, on ? 1 : 0);
    }

    public static void Toggle() => SetFullscreen(!FullscreenRequested);
}
