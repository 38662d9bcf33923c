namespace Sideslip.Game.Menus;

/// <summary>The menu's panels that open in place of the hub (each is built as "&lt;name&gt; Panel").</summary>
public enum MenuPanel
{
    Stunts,
    Modes,
    Settings,
    Bindings,
    Tutorial,
    Garage,

    /// <summary>The player's own levels (MY STUNTS on the stunt list).</summary>
    MyStunts,
}
