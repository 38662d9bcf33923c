using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Storage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Hosting;

/// <summary>
/// The graphics renderer of the last window, kept in the profile, so a start can choose its
/// graphics (and the window's multisampling, fixed when the window is made) without first opening
/// a hidden window to ask; the first start asks that way. When the real window reports another
/// renderer (a new GPU or driver), that one counts from then on and the tier is chosen again.
/// </summary>
public static class GraphicsMemory
{
    /// <summary>The renderer the last window reported, or null when there was none yet.</summary>
    public static string? Recall()
    {
        var known = PrefsStore.Shared.GetString(ProfileKeys.GraphicsRenderer);
        return string.IsNullOrWhiteSpace(known) ? null : known;
    }

    /// <summary>Takes the renderer the real window reports: remembered for the next start, and the tier chosen again if it differs.</summary>
    public static void Confirm(string? actual)
    {
        if (string.IsNullOrWhiteSpace(actual))
        {
            DeviceInfo.GraphicsRenderer ??= actual;
            return;
        }
        bool changed = DeviceInfo.GraphicsRenderer != actual;
        DeviceInfo.GraphicsRenderer = actual;
        if (Recall() != actual) PrefsStore.Shared.SetString(ProfileKeys.GraphicsRenderer, actual);
        if (changed && OptimizeGame.CommandLineQuality == null)
        {
            Log.Info($"Graphics: the renderer is {actual} (the last start had another); the graphics tier is chosen again.");
            OptimizeGame.Apply(OptimizeGame.ChosenTier(), playerChoice: false);
        }
    }
}
