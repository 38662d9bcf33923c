namespace Sideslip.Game.Ads;

/// <summary>
/// What the garage and the results screen tell the player when a rewarded video ends without its
/// reward, so that a video that did not pay never ends in silence.
/// </summary>
public static class AdvertNotices
{
    public const string Offline = "Offline: no video, no reward";
    public const string NoVideo = "No video right now: no reward";
    public const string Skipped = "Video skipped: no reward";
    public const string Failed = "Video failed to play: no reward";

    /// <summary>How a rewarded video ended without its reward (the flags the screens read).</summary>
    public const int WasSkipped = 1, DidNotPlay = 2;

    public static string Lost(int how) => how == DidNotPlay ? Failed : Skipped;
}
