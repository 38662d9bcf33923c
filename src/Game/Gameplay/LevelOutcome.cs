using Sideslip.Engine;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// How the current level attempt ended, if it did. An attempt pays once: the results of a clear
/// and the failure screen each open at most once, and never both; whichever comes first wins.
/// Reset at every level start.
/// </summary>
public static class LevelOutcome
{
    public enum Result { None, Cleared, Failed }

    public static Result Current { get; private set; }

    static LevelOutcome() => ProcessState.RegisterReset(Reset);

    /// <summary>The figures the payout used: the attempt's drift points, best combo and RP.</summary>
    public static int PaidDriftPoints { get; private set; }
    public static float PaidBestCombo { get; private set; }
    public static int PaidRP { get; private set; }

    /// <summary>The cash the payout paid.</summary>
    public static int PaidCash { get; private set; }

    public static void Reset()
    {
        Current = Result.None;
        PaidDriftPoints = 0;
        PaidBestCombo = 0f;
        PaidRP = 0;
        PaidCash = 0;
    }

    /// <summary>Notes the figures of the payout that was claimed.</summary>
    public static void RecordPayout(int driftPoints, float bestCombo, int rp, int cash = 0)
    {
        PaidCash = cash;
        PaidDriftPoints = driftPoints;
        PaidBestCombo = bestCombo;
        PaidRP = rp;
    }

    /// <summary>Claims the attempt's single payout; false when it was already paid.</summary>
    public static bool TryClaim(Result result)
    {
        if (Current != Result.None || result == Result.None) return false;
        Current = result;
        return true;
    }
}
