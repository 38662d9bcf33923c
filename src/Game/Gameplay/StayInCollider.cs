using System.Globalization;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Engine;
using Sideslip.Game.Ads;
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

    [Wired] public GameObject? controllerOb;
    [Wired] public AnimateTimer? FailedOb;
    [Wired] public GameObject? failedscreen;
    [Wired] public Text? FailedDP;
    [Wired] public Text? FailedCombo;
    [Wired] public Text? FailedRP;
    public int RP;
    [Wired] public GameObject? PauseScreen;
    [Wired] public Text? FailCash;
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
        // one pending failure is enough: it pays once, 180 fixed steps later at any frame rate
        if (!FailBool) InvokeOnFixedStep(fail, 3f);
        FailBool = true;
    }

    /// <summary>Shows the failure screen and pays; an attempt pays only once.</summary>
    public void fail()
    {
        if (!LevelPayout.TryPay(LevelOutcome.Result.Failed, CashReward, FailedDP, FailedCombo, FailedRP, FailCash, out RP)) return;
        PauseScreen?.SetActive(false);
        controllerOb?.SetActive(false);
        failedscreen?.SetActive(true);
        ProfileStore.Save();
        FailedOb?.Animate();
        Invoke(ad, 2f);
        Failed?.Invoke();
    }

    /// <summary>Whether the level asks for the level-complete advert after this screen (its level file says so).</summary>
    public bool ResultsAdvert = true;

    /// <summary>Asks the advert adapter for the level-complete advert (the same one as after a clear).</summary>
    public void ad()
    {
        if (ResultsAdvert) AdsCallerManager.Instance?.LevelCompleteAdCall();
    }
}
