using Sideslip.Engine;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

/// <summary>Leaving a level: the next stunt, a restart or the menu, each through the level's loading screen.</summary>
public static class LevelFlow
{
    /// <summary>
    /// The build index the "Next" button of a level loads, as its level file says (the menu, 0,
    /// where there is no follower). The shipped files lead to the following stunt, or the
    /// following map of the same mode; a mode's last map and the last stunt lead to the menu.
    /// </summary>
    public static int NextOf(LevelFile level) => level.Next;

    public static void Next(LevelBuildContext ctx) => Go(ctx, NextOf(ctx.Level));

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
