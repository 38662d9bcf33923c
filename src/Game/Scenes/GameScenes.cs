using Sideslip.Engine;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The game's scenes by build index: 0 the menu, 2–10 the stunt levels, 11–13, 14–16 and 17–19
/// the maps of the three modes. Build index 1 names no scene.
/// </summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int FirstStunt = 2;
    public const int LastStunt = 10;
    public const int FirstMap = 11;
    public const int LastMap = 19;

    /// <summary>Registers every scene with the scene loader; the levels are built with <paramref name="levels"/> (for play when null).</summary>
    public static void RegisterAll(LevelBuildOptions? levels = null)
    {
        var options = levels ?? LevelBuildOptions.Play;
        SceneLoader.Register(Menu, "Menu", MenuScene.Build);
        for (int b = FirstStunt; b <= LastMap; b++)
        {
            int index = b;
            if (!LevelScene.HasLevel(index)) continue;
            SceneLoader.Register(index, LevelScene.SceneName(index), s => LevelScene.Build(s, options), (p, ct) => LevelScene.PrepareAsync(index, p, ct));
        }
    }
}
