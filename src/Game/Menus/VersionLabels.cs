using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>The game's version, small in the bottom-right corner of the hub and of the settings.</summary>
public static class VersionLabels
{
    /// <summary>Name of the text object that shows the version on the hub and in the settings.</summary>
    public const string VersionLabelName = "Version";

    public static void Build(MenuContext p)
    {
        VersionLabel(p.HubPanel.Transform);
        if (p.Nav.Panels.TryGetValue(MenuPanel.Settings, out var settings)) VersionLabel(settings.Transform);
    }

    private static void VersionLabel(Transform panel)
    {
        var foot = Band(panel, "Version Foot", top: false, 44f).Transform;
        Label(foot, VersionLabelName, BuildVersion.Label, UiRect.TopLeft(StageWidth - 600f, 0f, 560f, 32f), UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Right);
    }
}
