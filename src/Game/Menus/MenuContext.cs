using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// What every screen of the menu scene is built with: the scene and its canvas, the controller
/// object the menu's components live on and those components (the hub, the navigation, the name
/// entry, sound, steering and graphics options, the attract mode), the loading screen and the 3D
/// backdrop. The hub's root is filled in once the hub is built; the screens after it hang on it.
/// </summary>
public sealed class MenuContext
{
    public required Scene Scene { get; init; }
    public required Transform Canvas { get; init; }
    public required GameObject Controller { get; init; }
    public required VideoMenu Hub { get; init; }
    public required MenuNavigation Nav { get; init; }
    public required EnterUserName Names { get; init; }
    public required AudioController Audio { get; init; }
    public required Controlls Steering { get; init; }
    public required GraphicsOptions Graphics { get; init; }
    public required Loading Loading { get; init; }
    public required MenuBackdrop Backdrop { get; init; }
    public required AttractMode Attract { get; init; }

    /// <summary>The hub's root (set by the hub's builder, which runs first).</summary>
    public GameObject HubPanel
    {
        get => _hubPanel ?? throw new InvalidOperationException("the hub is built before the screens that lean on it");
        set => _hubPanel = value;
    }

    private GameObject? _hubPanel;

    /// <summary>A hidden full-screen panel of the menu with its back button, title and screen on the stack.</summary>
    public PanelFrame Panel(MenuPanel key, string title, string subtitle, float shade = PanelFrame.DefaultShade) =>
        PanelFrame.Build(Canvas, Nav, key, title, subtitle, shade);
}
