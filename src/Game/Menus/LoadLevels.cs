using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>Loads a scene at once, with no loading screen.</summary>
public sealed class LoadLevels : Component
{
    public void loadlevel(int level) => SceneLoader.LoadScene(level);
}
