using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>
    /// A level's look and static world without its rules, car, zones or interface: sky, fog and
    /// light, pieces and lamps, all under the context's root placed at <paramref name="offset"/>
    /// (the menu's attract drive shows a level this way). The sky and fog are the process-wide
    /// render settings: the caller puts back what it needs when it removes the root.
    /// </summary>
    internal static LevelBuildContext BuildScenery(Scene scene, LevelFile level, Vector3 offset)
    {
        var ctx = new LevelBuildContext(scene, level);
        ctx.Root.Transform.Position = offset;
        BuildLook(ctx);
        BuildPieces(ctx);
        BuildLamps(ctx);
        return ctx;
    }
}
