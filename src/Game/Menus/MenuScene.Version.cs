using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    // ---- the game's version, small in the bottom-right corner of the hub and the settings ----

    /// <summary>Name of the text object that shows the version on the hub and in the settings.</summary>
    public const string VersionLabelName = "Version";

    private static void BuildVersionLabels(Parts p)
    {
        VersionLabel(p.HubPanel.Transform);
        if (p.Nav.Panels.TryGetValue(MenuPanel.Settings, out var settings)) VersionLabel(settings.Transform);
    }

    private static void VersionLabel(Transform panel)
    {
        var foot = Band(panel, "Version Foot", top: false, 44f).Transform;
        Label(foot, VersionLabelName, BuildVersion.Label, 1320f, 0f, 560f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Right);
    }
}
