using Sideslip.Engine;

namespace Sideslip.Game.Scenes;

/// <summary>Builds a level scene from its level file. The level builder replaces this empty shell.</summary>
public static class LevelScene
{
    public static bool HasLevel(int buildIndex) => false;

    public static string SceneName(int buildIndex) => $"Level {buildIndex}";

    /// <summary>The background part of a level load: reading and checking the level file.</summary>
    public static Task PrepareAsync(int buildIndex, IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return Task.CompletedTask;
    }

    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
