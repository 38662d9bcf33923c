using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The one payout of a level attempt, for the results and the failure screen alike: claims the
/// attempt's single payout, pays the cash, adds the drift points and RP (drift points times the
/// whole part of the best combo) to the totals, and writes the four figures of the screen. The
/// caller shows its screen and saves.
/// </summary>
public static class LevelPayout
{
    /// <summary>False (and nothing paid or shown) when the attempt was already paid.</summary>
    public static bool TryPay(LevelOutcome.Result result, int cash, Text? driftText, Text? comboText, Text? rpText, Text? cashText, out int rp)
    {
        rp = 0;
        if (!LevelOutcome.TryClaim(result)) return false;
        var counter = SceneLoader.FindObjectOfType<DriftCounter>();
        int dp = counter?.DPTotal ?? 0;
        float best = counter?.comboCurrentHighest ?? 1f;
        counter?.EndPlot(dp); // the plot shows the same run as the figures

        // a test drive shows what the attempt scored and keeps none of it; a player's level played
        // from MY STUNTS may pay its small fixed cash for a clear, and nothing else
        bool keep = !TestDrive.IsActive;
        if (!keep) cash = SceneLoader.FindObjectOfType<PlayerLevelRun>()?.ClaimCash(result) ?? 0;
        if (cashText != null) cashText.Content = Menus.MenuText.Cash(cash);
        if (keep || cash > 0) AddToProfile(ProfileKeys.Cash, cash);

        if (driftText != null) driftText.Content = dp.ToString(CultureInfo.InvariantCulture) + "m";
        if (keep) AddToProfile(ProfileKeys.TotalDrift, dp);

        if (comboText != null) comboText.Content = DriftCounter.ComboText(best) + "X";

        rp = RewardPoints(dp, best);
        LevelOutcome.RecordPayout(dp, best, rp, cash);
        if (rpText != null) rpText.Content = rp.ToString(CultureInfo.InvariantCulture);
        if (keep) AddToProfile(ProfileKeys.TotalRP, rp);
        return true;
    }

    /// <summary>RP of an attempt: drift points times the whole part of the best combo, kept within the int range.</summary>
    public static int RewardPoints(int driftPoints, float bestCombo)
    {
        double whole = Math.Floor((double)bestCombo);
        if (double.IsNaN(whole)) whole = 0;
        int combo = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        return Saturating.Multiply(driftPoints, combo);
    }

    /// <summary>Adds to an int profile value, stopping at the int range.</summary>
    public static void AddToProfile(string key, int amount) =>
        ProfileStore.SetInt(key, Saturating.Add(ProfileStore.GetInt(key), amount));
}
