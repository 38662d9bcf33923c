using Sideslip.Engine;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level's calls into the advert adapter. The adapter sets these when it registers as the
/// single instance; until one exists they are empty and the calls do nothing.
/// </summary>
public static class LevelAdverts
{
    /// <summary>The level-complete (and level-failed) advert.</summary>
    public static Action? LevelCompleteAdCall { get; set; }

    /// <summary>The pause advert.</summary>
    public static Action? PauseAdCall { get; set; }

    /// <summary>Shows a rewarded video whose reward doubles the level's cash.</summary>
    public static Action? RewardedAdShowMultiple { get; set; }

    static LevelAdverts() => ProcessState.RegisterReset(() =>
    {
        LevelCompleteAdCall = null;
        PauseAdCall = null;
        RewardedAdShowMultiple = null;
    });
}
