using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// The primary local advertising service: banners, interstitials and one shared rewarded video,
/// each loaded with an <see cref="AdRequest"/> and reporting through events on the main thread.
/// It must be initialised with an application id before anything loads.
/// </summary>
public sealed class PrimaryAdService
{
    private readonly AdDispatcher _d;
    private readonly AdScreen _screen;
    private double _lastFullScreenEnd = double.NegativeInfinity;

    internal PrimaryAdService(AdDispatcher d, AdScreen screen)
    {
        _d = d;
        _screen = screen;
        RewardedVideo = new RewardedVideoAd(this, d, screen);
    }

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>The shared rewarded-video object.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Info("Advert service: no application id; nothing will load.");
            return;
        }
        AppId = appId;
        IsInitialized = true;
        AdServiceHost.EnsureOverlay();
    }

    public BannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position) => new(this, _d, _screen, unitId, size, position);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, _d, _screen, unitId);

    /// <summary>Seconds until the frequency cap lets the next interstitial show (0 when it may).</summary>
    internal double CapLeft() => Math.Max(0.0, _lastFullScreenEnd + _d.Settings.FrequencyCapSeconds - _d.Now);

    internal void FullScreenEnded() => _lastFullScreenEnd = _d.Now;
}
