using Sideslip.Engine;
using Sideslip.Game.Ads;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The results screen's offer to double the cash reward with a rewarded video, and its two
/// notices (no video ready, no network). The advert adapter reports through the shared flags and
/// pays the reward itself while a <see cref="DoubleCash"/> is in the scene.
/// </summary>
public sealed class DoubleCash : Component
{
    /// <summary>A rewarded video was asked for but none was ready.</summary>
    public static int novideocheck;

    /// <summary>The rewarded video was watched and the reward paid.</summary>
    public static int rewarded;

    /// <summary>A rewarded video was asked for without network access.</summary>
    public static int wifi;

    static DoubleCash() => ProcessState.RegisterReset(() => { novideocheck = 0; rewarded = 0; wifi = 0; });

    [Wired] public GameObject? notifynovideo;
    [Wired] public GameObject? rewardpanel;
    [Wired] public GameObject? wifiNotification;

    /// <summary>This results screen's doubling was paid (a screen pays once, however many videos are watched).</summary>
    public bool RewardPaid { get; set; }

    protected override void OnCreate()
    {
        notifynovideo?.SetActive(false);
        novideocheck = 0;
        rewarded = 0;
        wifi = 0;
    }

    protected override void OnUpdate()
    {
        if (novideocheck == 1)
        {
            notifynovideo?.SetActive(true);
            novideocheck = 0;
        }
        if (rewarded == 1) rewardpanel?.SetActive(false);
        if (wifi == 1)
        {
            wifiNotification?.SetActive(true);
            wifi = 0;
        }
    }

    /// <summary>Button handler of the double-cash button: asks the advert adapter for a rewarded video.</summary>
    public void DoubleCashReward() => AdsCallerManager.Instance?.RewardedAdShowMultiple();
}
