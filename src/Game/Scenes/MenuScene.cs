using Sideslip.Engine;

namespace Sideslip.Game.Scenes;

/// <summary>Builds the menu scene (build index 0). The menu's layout replaces this empty shell.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
