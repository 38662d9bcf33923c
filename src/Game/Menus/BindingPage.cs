namespace Sideslip.Game.Menus;

/// <summary>The pages of the key-binding screen: driving first, then one page per context of the action map.</summary>
public enum BindingPage
{
    Driving,
    Menus,
    Garage,
    Replay,
    Photo,
    Level,
    Editor,
}
