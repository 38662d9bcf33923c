using Sideslip.Engine;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The game's scenes by build index: 0 the menu, 2–10 the stunt levels, 11–13, 14–16 and 17–19
/// the maps of the three modes, 20 a player's level (<see cref="PlayerLevelScene"/>), 21 the level editor (<see cref="EditorScene"/>). Build index 1 names no scene.
/// </summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int FirstStunt = 2;
    public const int LastStunt = 10;
    public const int FirstMap = 11;
    public const int LastMap = 19;

    /// <summary>
    /// Registers every scene with the scene loader; the levels are built with
    /// <paramref name="levels"/> (for play when null). Every level index is registered, its file
    /// present or not: a level that cannot be loaded (a missing or bad file) brings the player
    /// back to the menu, which says what went wrong (<see cref="Menus.LevelLoadNotice"/>).
    /// </summary>
    public static void RegisterAll(LevelBuildOptions? levels = null)
    {
        var options = levels ?? LevelBuildOptions.Play;
        Content.ThemeLibrary.Apply();
        SceneLoader.Register(Menu, "Menu", s => { MenuScene.Build(s); ProfileNoticesBuilder.Build(s, hub: true); });
        for (int b = FirstStunt; b <= LastMap; b++)
        {
            int index = b;
            SceneLoader.Register(index, LevelScene.SceneName(index), s => { LevelScene.Build(s, options); ProfileNoticesBuilder.Build(s, hub: false); },
                (p, ct) => LevelScene.PrepareAsync(index, p, ct));
        }
        PlayerLevelScene.Register(options);
        EditorScene.Register();
        SceneLoader.FallbackBuildIndex = Menu;
    }
}
