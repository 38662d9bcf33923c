using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The allowed area, the failure flag and the failure screen. Leaving the area before the level
/// is cleared fails the attempt three seconds later; the failure screen still pays the level's
/// consolation cash and adds the attempt's drift points and RP.
/// </summary>
public sealed class StayInCollider : Component
{
    /// <summary>The level has failed or is about to.</summary>
    public static bool FailBool;

    static StayInCollider() => ProcessState.RegisterReset(() => FailBool = false);

    public GameObject? controllerOb;
    public AnimateTimer? FailedOb;
    public GameObject? failedscreen;
    public Text? FailedDP;
    public Text? FailedCombo;
    public Text? FailedRP;
    public int RP;
    public GameObject? PauseScreen;
    public Text? FailCash;
    public int CashReward;

    /// <summary>Raised when the failure screen opens (after the payout).</summary>
    public event Action? Failed;

    protected override void OnCreate()
    {
        FailBool = false;
        LevelOutcome.Reset();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || StuntClear.ClearBool) return;
        if (!FailBool) Invoke(fail, 3f); // one pending failure is enough: it pays once
        FailBool = true;
    }

    /// <summary>Shows the failure screen and pays; an attempt pays only once.</summary>
    public void fail()
    {
        if (!LevelOutcome.TryClaim(LevelOutcome.Result.Failed)) return;
        var counter = SceneLoader.FindObjectOfType<DriftCounter>();
        int dp = counter?.DPTotal ?? 0;
        float best = counter?.comboCurrentHighest ?? 1f;
        counter?.EndPlot(dp); // the plot shows the same run as the figures

        PauseScreen?.SetActive(false);
        controllerOb?.SetActive(false);
        failedscreen?.SetActive(true);

        if (FailCash != null) FailCash.Content = CashReward.ToString(CultureInfo.InvariantCulture);
        StuntClear.AddToProfile(ProfileKeys.Cash, CashReward);

        if (FailedDP != null) FailedDP.Content = dp.ToString(CultureInfo.InvariantCulture) + "m";
        StuntClear.AddToProfile(ProfileKeys.TotalDrift, dp);

        if (FailedCombo != null) FailedCombo.Content = DriftCounter.ComboText(best) + "X";

        RP = StuntClear.RewardPoints(dp, best);
        LevelOutcome.RecordPayout(dp, best, RP);
        if (FailedRP != null) FailedRP.Content = RP.ToString(CultureInfo.InvariantCulture);
        StuntClear.AddToProfile(ProfileKeys.TotalRP, RP);

        ProfileStore.Save();
        FailedOb?.Animate();
        Invoke(ad, 2f);
        Failed?.Invoke();
    }

    /// <summary>Asks the advert adapter for the level-complete advert (the same one as after a clear).</summary>
    public void ad() => LevelAdverts.LevelCompleteAdCall?.Invoke();
}
