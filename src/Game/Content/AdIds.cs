namespace Sideslip.Game.Content;

/// <summary>One set of advert ids: the application, the banner, interstitial and rewarded units, and the video service's game id.</summary>
public sealed record AdIds
{
    public string AppId { get; init; } = "";
    public string BannerAdId { get; init; } = "";
    public string InterstitialAdId { get; init; } = "";
    public string RewardedAdId { get; init; } = "";
    public string VideoServiceId { get; init; } = "";
}
