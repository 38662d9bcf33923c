namespace Sideslip.Game.Scenes;

/// <summary>How the level builder makes a level: for play, for the drift bot, or for a test that brings its own car.</summary>
public sealed record LevelBuildOptions
{
    /// <summary>Whether the level makes the player's car (and puts the drift measure into the vehicles' step).</summary>
    public bool SpawnPlayerCar { get; init; } = true;

    /// <summary>Whether the player's car is handed to the drift bot, which also presses the mission card's GO.</summary>
    public bool Bot { get; init; }

    /// <summary>With <see cref="Bot"/>: the bot also presses 2x CASH on the results and watches the rewarded video to its end.</summary>
    public bool WatchReward { get; init; }

    /// <summary>The run the ghost drives; null: the best kept for the level's build index, if any.</summary>
    public Sideslip.Game.Replay.RunRecording? GhostRun { get; init; }

    /// <summary>A level as a player plays it.</summary>
    public static readonly LevelBuildOptions Play = new();

    /// <summary>A level driven by the drift bot.</summary>
    public static readonly LevelBuildOptions BotRun = new() { Bot = true };

    /// <summary>A level with an empty spawner: the test brings its own car.</summary>
    public static readonly LevelBuildOptions NoCar = new() { SpawnPlayerCar = false };
}
