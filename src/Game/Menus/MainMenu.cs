using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// The showroom controller of the garage. This part holds the menu routing value: which menu
/// panel the showroom opens on when the menu scene is next created. It lives for the whole run
/// and is never stored.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>Index of the menu panel the showroom shows at its next creation.</summary>
    public static int PaneltoActive;

    static MainMenu() => ProcessState.RegisterReset(ResetPanelRouting);

    private static void ResetPanelRouting() => PaneltoActive = 0;
}
