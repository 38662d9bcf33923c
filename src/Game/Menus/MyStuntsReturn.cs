using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// Brings the player back to MY STUNTS when the menu opens after a level or the editor that MY
/// STUNTS started (PLAY, EDIT, NEW), instead of the hub: the list is where they were. Any other
/// way into the menu opens as it always does.
/// </summary>
public sealed class MyStuntsReturn : Component
{
    /// <summary>Set when MY STUNTS leaves for a level or the editor; taken by the next menu.</summary>
    public static bool Pending { get; set; }

    static MyStuntsReturn() => ProcessState.RegisterReset(() => Pending = false);

    [Wired] public MenuNavigation? Nav;

    protected override void OnStart()
    {
        if (!Pending) return;
        Pending = false;
        // the name entry, when it is up, comes first
        if (Nav!.NameEntry is { ActiveSelf: true }) return;
        Nav.Open(MenuPanel.MyStunts);
    }
}
