namespace Sideslip.AdServices;

/// <summary>The full-screen formats the advert screen shows.</summary>
public enum AdKind
{
    /// <summary>A still advert with a close button that appears after a short delay.</summary>
    Interstitial,
    /// <summary>A video that can be skipped after a few seconds and pays nothing.</summary>
    Video,
    /// <summary>A video that pays when watched to its end; skipping it forfeits the reward.</summary>
    RewardedVideo,
}
