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

    /// <summary>The rewarded video ended without its reward: 1 skipped, 2 did not play.</summary>
    public static int videolost;

    static DoubleCash() => ProcessState.RegisterReset(() => { novideocheck = 0; rewarded = 0; wifi = 0; videolost = 0; });

    [Wired] public GameObject? notifynovideo;
    [Wired] public GameObject? rewardpanel;
    [Wired] public GameObject? wifiNotification;

    /// <summary>The notice that a video was skipped or did not play (its words set at each showing).</summary>
    [Wired] public GameObject? lostNotification;

    /// <summary>This results screen's doubling was paid (a screen pays once, however many videos are watched).</summary>
    public bool RewardPaid { get; set; }

    protected override void OnCreate()
    {
        notifynovideo?.SetActive(false);
        novideocheck = 0;
        rewarded = 0;
        wifi = 0;
        videolost = 0;
    }

    protected override void OnUpdate()
    {
        if (novideocheck == 1)
        {
            ShowOnly(notifynovideo);
            novideocheck = 0;
        }
        if (rewarded == 1) rewardpanel?.SetActive(false);
        if (wifi == 1)
        {
            ShowOnly(wifiNotification);
            wifi = 0;
        }
        if (videolost != 0 && Sideslip.AdServices.AdServiceHost.Screen?.IsBusy != true)
        {
            var label = lostNotification?.Transform.Find("Text")?.GameObject.GetComponent<Sideslip.Engine.UI.Text>();
            if (label != null) label.Content = AdvertNotices.Lost(videolost);
            ShowOnly(lostNotification);
            videolost = 0;
        }
    }

    /// <summary>The notices share one spot: showing one hides the others.</summary>
    private void ShowOnly(GameObject? notice)
    {
        foreach (var n in new[] { notifynovideo, wifiNotification, lostNotification })
            if (n != null && n != notice && n.ActiveSelf) n.SetActive(false);
        if (notice == null) return;
        if (notice.ActiveSelf) notice.SetActive(false); // shown again: its timer starts again
        notice.SetActive(true);
    }

    /// <summary>Button handler of the double-cash button: asks the advert adapter for a rewarded video.</summary>
    public void DoubleCashReward() => AdsCallerManager.Instance?.RewardedAdShowMultiple();
}
