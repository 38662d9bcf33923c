using Sideslip.Engine;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A drive of a level that is not one of the game's own (a player's level, a file given to
/// <c>--play-level</c>): it is built at its own build index and pays nothing, and nothing of it is
/// kept — no cash, no drift or RP totals, no best drift or combo, no cleared tick, no recorded
/// run — so a level anyone can write can never be farmed and never mixes with the game's records.
/// One of the player's own levels played from MY STUNTS keeps records of its own beside it
/// (<see cref="MyStuntsPlay"/>) and may pay a small capped cash for a clear (<see cref="PlayerLevelPay"/>).
/// </summary>
public static class TestDrive
{
    /// <summary>The build index a test drive's scene has (after the game's levels, 2–19).</summary>
    public const int BuildIndex = 20;

    public static bool Is(int buildIndex) => buildIndex == BuildIndex;

    /// <summary>Whether the scene now playing is a test drive.</summary>
    public static bool IsActive => SceneLoader.ActiveScene is { } s && Is(s.BuildIndex);
}
