using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>Which build indices the menus may start: stunts 2–10 and maps 11–19 that have a scene.</summary>
public static class MenuLevels
{
    public static bool IsStunt(int buildIndex) => buildIndex >= GameScenes.FirstStunt && buildIndex <= GameScenes.LastStunt;

    public static bool IsMap(int buildIndex) => buildIndex >= GameScenes.FirstMap && buildIndex <= GameScenes.LastMap;

    /// <summary>True when a play button may load this build index: a stunt or map whose scene exists.</summary>
    public static bool CanPlay(int buildIndex) => (IsStunt(buildIndex) || IsMap(buildIndex)) && SceneLoader.IsRegistered(buildIndex);

    /// <summary>The title of a level from its file, or a plain fallback when it has none.</summary>
    public static string Title(int buildIndex, string fallback)
    {
        try
        {
            if (!LevelLibrary.Exists(buildIndex)) return fallback;
            var name = LevelLibrary.Load(buildIndex).Name;
            return string.IsNullOrWhiteSpace(name) ? fallback : name;
        }
        catch (Exception)
        {
            return fallback; // a level file with a fault says so when it is loaded; the menu still shows
        }
    }
}
