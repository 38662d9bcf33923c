using Sideslip.Engine;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>Which build indices the menus may start: stunts 2–10 and maps 11–19 that have a scene.</summary>
public static class MenuLevels
{
    public static bool IsStunt(int buildIndex) => buildIndex >= GameScenes.FirstStunt && buildIndex <= GameScenes.LastStunt;

    public static bool IsMap(int buildIndex) => buildIndex >= GameScenes.FirstMap && buildIndex <= GameScenes.LastMap;

    /// <summary>True when a play button may load this build index: a stunt or map whose scene exists.</summary>
    public static bool CanPlay(int buildIndex) => (IsStunt(buildIndex) || IsMap(buildIndex)) && SceneLoader.IsRegistered(buildIndex);
}
