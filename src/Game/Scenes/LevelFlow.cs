using Sideslip.Engine;

namespace Sideslip.Game.Scenes;

/// <summary>Leaving a level: the next stunt, a restart or the menu, each through the level's loading screen.</summary>
public static class LevelFlow
{
    /// <summary>
    /// The build index the "Next" button loads: the following stunt, or the following map of the
    /// same mode (a mode's last map leads back to the menu, where the next mode may still be
    /// locked); the menu after the last stunt.
    /// </summary>
    public static int NextOf(int buildIndex)
    {
        bool stunt = buildIndex >= GameScenes.FirstStunt && buildIndex < GameScenes.LastStunt;
        bool map = buildIndex >= GameScenes.FirstMap && buildIndex < GameScenes.LastMap && (buildIndex - GameScenes.FirstMap) % 3 < 2;
        return (stunt || map) && LevelScene.HasLevel(buildIndex + 1) ? buildIndex + 1 : GameScenes.Menu;
    }

    public static void Next(LevelBuildContext ctx) => Go(ctx, NextOf(ctx.BuildIndex));

    public static void Restart(LevelBuildContext ctx) => Go(ctx, ctx.BuildIndex);

    public static void Menu(LevelBuildContext ctx) => Go(ctx, GameScenes.Menu);

    private static void Go(LevelBuildContext ctx, int buildIndex)
    {
        // a paused level must let time run again, or the loading screen would wait forever
        ctx.Pause?.ReleaseForLeaving();
        if (ctx.Loading is { IsDestroyed: false } loading)
        {
            if (loading.isLoading) return; // one transition at a time
            if (buildIndex == ctx.BuildIndex) loading.TransitionRestart();
            else loading.Transition(buildIndex);
        }
        else
        {
            SceneLoader.LoadScene(buildIndex);
        }
    }
}
