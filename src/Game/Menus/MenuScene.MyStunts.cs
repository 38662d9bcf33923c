using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    // ---- my stunts: the player's own levels ----

    private static void BuildMyStunts(MenuContext p) => MyStuntsScreen.Build(p.Canvas, p.Nav);
}
