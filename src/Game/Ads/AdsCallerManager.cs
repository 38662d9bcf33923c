using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Game.Content;
using Sideslip.Game.Garage;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Ads;

/// <summary>
/// The game's one adapter between its screens and the two advertising services: it decides which
/// service and format serve each moment (menu, pause, level end), serves the deferred requests
/// the profile holds, and pays what a watched rewarded video earns — the level's cash once more on
/// a results screen, 20 in the garage. The first adapter created lives for the whole run; a later
/// copy removes itself before it starts.
/// </summary>
public sealed class AdsCallerManager : Component
{
    /// <summary>Cash a rewarded video pays outside a level (the garage).</summary>
    public const int GarageReward = 20;

    /// <summary>Placement of the video service's plain videos.</summary>
    public const string VideoPlacement = "video";

    /// <summary>Placement of the video service's rewarded videos.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private static AdsCallerManager? _instance;

    public BannerAd? bannerView;
    public InterstitialAd? interstitial;
    public RewardedVideoAd? rewardBasedVideo;

    public string AppId = "";
    public string BannerAdId = "";
    public string InterstitialAdId = "";
    public string RewardedAdId = "";
    public string VideoServiceId = "";
    public bool BannerLoadedBool;

    public string Android_AppId = "", Android_BannerAdId = "", Android_InterstitialAdId = "", Android_RewardedAdId = "", Android_VideoServiceId = "";
    public string ios_AppId = "", ios_BannerAdId = "", ios_InterstitialAdId = "", ios_RewardedAdId = "", ios_VideoServiceId = "";

    /// <summary>The two services this adapter talks to; the scene builder hands them over.</summary>
    [Wired] public PrimaryAdService? Primary;
    [Wired] public VideoAdService? Video;

    /// <summary>What a rewarded video now on screen was asked for: a level's results screen, or the garage (both null).</summary>
    private sealed record RewardClaim(DoubleCash? Screen, StuntClear? Level);

    private RewardClaim? _claim;
    private bool _started;

    static AdsCallerManager() => ProcessState.RegisterReset(() =>
    {
        _instance = null;
        WheelModelOfVehicle.ClearAdvertFlags();
    });

    /// <summary>The registered adapter; when none is, the adapter of the loaded scene becomes it. Null when there is none.</summary>
    public static AdsCallerManager? Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            _instance = null;
            var found = SceneLoader.FindObjectOfType<AdsCallerManager>();
            if (found != null) found.Register();
            return _instance;
        }
    }

    /// <summary>A full-screen advert covers the game now (the on-screen controls step aside for it).</summary>
    public static bool AdvertOnScreen => AdServiceHost.Screen.IsBusy;

    /// <summary>A rewarded video asked for by this adapter is on screen (or about to be).</summary>
    public bool RewardPending => _claim != null;

    /// <summary>Copies the configured id sets in (the scene builder does this from content/ads.json).</summary>
    public void UseIds(AdsFile file)
    {
        (AppId, BannerAdId, InterstitialAdId, RewardedAdId, VideoServiceId) =
            (file.Ids.AppId, file.Ids.BannerAdId, file.Ids.InterstitialAdId, file.Ids.RewardedAdId, file.Ids.VideoServiceId);
        (Android_AppId, Android_BannerAdId, Android_InterstitialAdId, Android_RewardedAdId, Android_VideoServiceId) =
            (file.Android.AppId, file.Android.BannerAdId, file.Android.InterstitialAdId, file.Android.RewardedAdId, file.Android.VideoServiceId);
        (ios_AppId, ios_BannerAdId, ios_InterstitialAdId, ios_RewardedAdId, ios_VideoServiceId) =
            (file.Ios.AppId, file.Ios.BannerAdId, file.Ios.InterstitialAdId, file.Ios.RewardedAdId, file.Ios.VideoServiceId);
    }

    protected override void OnCreate()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            // a copy that came with a scene loaded again: it goes before it starts or subscribes to anything
            GameObject.Destroy(GameObject);
            return;
        }
        if (DeviceInfo.Platform == RuntimePlatform.Android)
            (AppId, BannerAdId, InterstitialAdId, RewardedAdId, VideoServiceId) =
                (Android_AppId, Android_BannerAdId, Android_InterstitialAdId, Android_RewardedAdId, Android_VideoServiceId);
        else if (DeviceInfo.Platform == RuntimePlatform.IPhone)
            (AppId, BannerAdId, InterstitialAdId, RewardedAdId, VideoServiceId) =
                (ios_AppId, ios_BannerAdId, ios_InterstitialAdId, ios_RewardedAdId, ios_VideoServiceId);
        Register();
        ProfileStore.SetInt(ProfileKeys.RewardWacthed, 0);
    }

    private void Register()
    {
        _instance = this;
        if (GameObject.Scene != SceneLoader.PersistentScene) GameObject.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        if (_instance != this) return;
        _started = true;
        if (Primary == null || Video == null)
        {
            Log.Info("Adverts: no advertising service is attached; advert calls show nothing.");
            return;
        }
        Primary.Initialize(AppId);
        rewardBasedVideo = Primary.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
        Video.Initialize(VideoServiceId, false);
        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.LeftApplication -= HandleRewardBasedVideoLeftApplication;
        }
        if (_instance == this) _instance = null;
    }

    /// <summary>The deferred requests: the first of the four advert keys that is set, then the rewarded one on its own.</summary>
    protected override void OnUpdate()
    {
        if (_instance != this) return;
        if (ProfileStore.GetInt(ProfileKeys.LoadAdCallDB) == 1) { LoadAdCall(); ProfileStore.SetInt(ProfileKeys.LoadAdCallDB, 0); }
        else if (ProfileStore.GetInt(ProfileKeys.PauseAdCallDB) == 1) { PauseAdCall(); ProfileStore.SetInt(ProfileKeys.PauseAdCallDB, 0); }
        else if (ProfileStore.GetInt(ProfileKeys.LvlCompleteAdCallDB) == 1) { LevelCompleteAdCall(); ProfileStore.SetInt(ProfileKeys.LvlCompleteAdCallDB, 0); }
        else if (ProfileStore.GetInt(ProfileKeys.LvlFailedAdCallDB) == 1) { LevelFailedAdCall(); ProfileStore.SetInt(ProfileKeys.LvlFailedAdCallDB, 0); }

        if (ProfileStore.GetInt(ProfileKeys.RewardAdCallDB) == 1)
        {
            RewardedAdShowMultiple();
            ProfileStore.SetInt(ProfileKeys.RewardAdCallDB, 0);
        }
    }

    // ---- the adverts the game asks for ----

    private bool Ready => _started && Primary != null && Video != null;

    private bool InterstitialLoaded => interstitial != null && interstitial.IsLoaded();

    private bool VideoReady(string placement) => Video != null && Video.IsReady(placement);

    /// <summary>The menu's interstitial, when one is loaded.</summary>
    public void LoadAdCall()
    {
        if (Ready && InterstitialLoaded) interstitial!.Show();
    }

    public void IntestritialAdCall() => LoadAdCall();

    /// <summary>The pause advert: the interstitial, else a plain video.</summary>
    public void PauseAdCall() => InterstitialThenVideo();

    /// <summary>The level-end advert: the interstitial, else a plain video.</summary>
    public void LevelCompleteAdCall() => InterstitialThenVideo();

    /// <summary>The level-failed advert: a plain video, else the interstitial.</summary>
    public void LevelFailedAdCall()
    {
        if (!Ready) return;
        if (VideoReady(VideoPlacement)) Video!.Show(VideoPlacement);
        else if (InterstitialLoaded) interstitial!.Show();
    }

    private void InterstitialThenVideo()
    {
        if (!Ready) return;
        if (InterstitialLoaded) interstitial!.Show();
        // plain videos pay nothing: they are shown without the reward handler
        else if (VideoReady(VideoPlacement)) Video!.Show(VideoPlacement);
    }

    /// <summary>
    /// A rewarded video from either service. Without network, or with no video ready, the screen
    /// that asked is told through its flag; a request while a rewarded video is up, or on a results
    /// screen that was already paid, is ignored.
    /// </summary>
    public void RewardedAdShowMultiple()
    {
        if (_claim != null)
        {
            Log.Info("Adverts: a rewarded video is already showing; the request is ignored.");
            return;
        }
        var screen = SceneLoader.ActiveScene?.FindObjectOfType<DoubleCash>(includeInactive: true);
        var level = screen != null ? SceneLoader.ActiveScene!.FindObjectOfType<StuntClear>(includeInactive: true) : null;
        if (DeviceInfo.NetworkReachability == NetworkReachability.NotReachable)
        {
            ProfileStore.SetInt(ProfileKeys.RewardWacthed, 2);
            if (screen != null) DoubleCash.wifi = 1; else WheelModelOfVehicle.wifi = 1;
            return;
        }
        if (AdServiceHost.Screen.IsBusy)
        {
            Log.Info("Adverts: another advert is on screen; the rewarded request is ignored.");
            return;
        }
        if (screen != null && (screen.RewardPaid || level == null || LevelOutcome.Current != LevelOutcome.Result.Cleared))
        {
            // nothing to double: the level's own payout has not run, or this screen was paid already
            Log.Info("Adverts: this results screen has no cash left to double; the rewarded request is ignored.");
            return;
        }
        if (Ready && rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            _claim = new RewardClaim(screen, level);
            rewardBasedVideo.Show(); // the reward comes with its rewarded event; a close without it forfeits
        }
        else if (Ready && VideoReady(RewardedPlacement))
        {
            _claim = new RewardClaim(screen, level);
            ShowAd(RewardedPlacement);
        }
        else
        {
            ProfileStore.SetInt(ProfileKeys.RewardWacthed, 2);
            if (screen != null) DoubleCash.novideocheck = 1; else WheelModelOfVehicle.videobool = 1;
        }
    }

    /// <summary>Shows a video of the video service with the reward handler, when that placement is ready.</summary>
    public void ShowAd(string placement)
    {
        if (VideoReady(placement)) Video!.Show(placement, AdCallbackhandler);
        else
        {
            _claim = null;
            ProfileStore.SetInt(ProfileKeys.RewardWacthed, 2);
        }
    }

    /// <summary>The end of a rewarded video of the video service.</summary>
    public void AdCallbackhandler(VideoResult result)
    {
        switch (result)
        {
            case VideoResult.Finished:
                PayReward();
                break;
            case VideoResult.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                ForfeitReward(AdvertNotices.WasSkipped);
                break;
            case VideoResult.Failed:
                Log.Info("I swear this has never happened to me before");
                ForfeitReward(AdvertNotices.DidNotPlay);
                Video?.Initialize(VideoServiceId, false);
                RequestRewardBasedVideo();
                break;
        }
    }

    /// <summary>Pays the video now ending, once: the results screen's cash once more (the reward then shows doubled), or 20 in the garage.</summary>
    private void PayReward()
    {
        var claim = _claim;
        _claim = null;
        if (claim == null) return; // a video pays at most once, and only one this adapter asked for
        ProfileStore.SetInt(ProfileKeys.RewardWacthed, 1);
        if (claim.Screen != null)
        {
            if (claim.Screen.RewardPaid || claim.Level == null) return;
            claim.Screen.RewardPaid = true;
            LevelPayout.AddToProfile(ProfileKeys.Cash, claim.Level.CashReward);
            if (!claim.Screen.IsDestroyed) DoubleCash.rewarded = 1;
            claim.Level.CashReward = Saturating.Multiply(claim.Level.CashReward, 2);
        }
        else
        {
            LevelPayout.AddToProfile(ProfileKeys.Cash, GarageReward);
            WheelModelOfVehicle.rewardpaid = 1;
        }
    }

    /// <summary>The video now ending pays nothing; the screen that asked for it is told how it ended (<see cref="AdvertNotices"/>).</summary>
    private void ForfeitReward(int how)
    {
        var claim = _claim;
        if (claim == null) return;
        _claim = null;
        ProfileStore.SetInt(ProfileKeys.RewardWacthed, 2);
        if (claim.Screen != null) { if (!claim.Screen.IsDestroyed) DoubleCash.videolost = how; }
        else WheelModelOfVehicle.videolost = how;
    }

    // ---- loads ----

    /// <summary>The request every load sends.</summary>
    public static AdRequest CreateAdRequest() => new AdRequest()
        .AddTestDevice(AdRequest.SimulatorDevice)
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF");

    /// <summary>A fresh interstitial; the one before it goes (never while it is on screen: the next is asked for when it closes).</summary>
    public void RequestInterstitial()
    {
        if (Primary == null) return;
        if (interstitial != null && interstitial.IsShowing) return;
        interstitial?.Destroy();
        interstitial = Primary.CreateInterstitial(InterstitialAdId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeftApplication += HandleInterstitialLeftApplication;
        interstitial.Load(CreateAdRequest());
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null || rewardBasedVideo.IsShowing || rewardBasedVideo.IsLoading) return;
        rewardBasedVideo.Load(CreateAdRequest(), RewardedAdId);
    }

    public void RequestBanner()
    {
        if (Primary == null) return;
        if (BannerLoadedBool && bannerView != null)
        {
            bannerView.Show();
            return;
        }
        bannerView?.Destroy();
        bannerView = Primary.CreateBanner(BannerAdId, BannerSize.SmartFullWidth, BannerPosition.Top);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeftApplication += HandleAdLeftApplication;
        bannerView.Load(CreateAdRequest());
    }

    public void HideBanner()
    {
        if (BannerLoadedBool) bannerView?.Hide();
    }

    public void ShowInterstitial()
    {
        if (InterstitialLoaded) interstitial!.Show();
        else Log.Info("Interstitial is not ready yet");
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else Log.Info("Reward based video ad is not ready yet");
    }

    // ---- the services' events ----

    public void HandleAdLoaded() { Log.Info("HandleAdLoaded event received"); BannerLoadedBool = true; }
    public void HandleAdFailedToLoad(string message) { Log.Info("HandleFailedToReceiveAd event received with message: " + message); BannerLoadedBool = false; }
    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");
    public void HandleAdClosed() => Log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
    public void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        Log.Info("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    public void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed()
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        ForfeitReward(AdvertNotices.WasSkipped); // closed without its reward
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    public void HandleRewardBasedVideoRewarded(string type, double amount)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
        PayReward();
    }
}
