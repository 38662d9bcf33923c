namespace Sideslip.Game.Content;

// Fields are settable (not init-only) so that the content store's build-time JSON reader keeps the
// default of a field the file leaves out; nothing changes them after the file is read.

/// <summary>One set of advert ids: the application, the banner, interstitial and rewarded units, and the video service's game id.</summary>
public sealed record AdIds
{
    public string AppId { get; set; } = "";
    public string BannerAdId { get; set; } = "";
    public string InterstitialAdId { get; set; } = "";
    public string RewardedAdId { get; set; } = "";
    public string VideoServiceId { get; set; } = "";
}
