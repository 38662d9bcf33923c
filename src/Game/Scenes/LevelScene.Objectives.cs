/*
 * Registers the objectives and replay builders, which Build runs in this order after the HUD.
 */
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

public static partial class LevelScene
{
    static partial void RegisterExtraBuilders(List<Action<LevelBuildContext>> builders)
    {
        builders.Add(LevelObjectivesBuilder.Build);
        builders.Add(LevelReplayBuilder.Build);
    }
}
