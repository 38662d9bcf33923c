namespace Sideslip.AdServices;

/// <summary>
/// The advert on the screen now: what it shows and how far it has played. An interstitial can be
/// closed once its close delay has passed; a video plays for its length, can be skipped after its
/// skip delay (a rewarded one at once) and closed once it has played to its end.
/// </summary>
public sealed class FullScreenAdvert
{
    internal FullScreenAdvert(AdKind kind, HouseAdvert creative, bool testAdvert, string backgroundHex,
        double length, double closeAfter, double skipAfter)
    {
        Kind = kind;
        Creative = creative;
        TestAdvert = testAdvert;
        BackgroundHex = backgroundHex;
        Length = length;
        CloseAfter = closeAfter;
        SkipAfter = skipAfter;
    }

    public AdKind Kind { get; }
    public HouseAdvert Creative { get; }

    /// <summary>Shown with a "TEST ADVERT" tag (the request named this device as a test device).</summary>
    public bool TestAdvert { get; }

    /// <summary>The backdrop colour, six hex digits.</summary>
    public string BackgroundHex { get; }

    /// <summary>Real seconds the advert has been on screen.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>A video's length in seconds (0 for an interstitial).</summary>
    public double Length { get; }

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double CloseAfter { get; }

    /// <summary>Seconds before a video's skip button appears.</summary>
    public double SkipAfter { get; }

    public bool IsVideo => Kind != AdKind.Interstitial;

    /// <summary>A video that played to its end (an interstitial is complete at once).</summary>
    public bool IsComplete => !IsVideo || Elapsed >= Length;

    public bool CanClose => IsVideo ? IsComplete : Elapsed >= CloseAfter;

    public bool CanSkip => IsVideo && !IsComplete && Elapsed >= SkipAfter;

    /// <summary>Whole seconds left of the video, or until the interstitial's close button, rounded up.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0.0, (IsVideo ? Length : CloseAfter) - Elapsed) - 1e-9);

    /// <summary>How far the video has played, 0..1 (1 for an interstitial).</summary>
    public float Progress => IsVideo ? (float)Math.Clamp(Elapsed / Length, 0.0, 1.0) : 1f;

    /// <summary>The viewer skips on their own this many seconds in (the skip fault); null otherwise.</summary>
    internal double? AutoSkipAt { get; init; }

    internal Action? ReachedEnd { get; init; }
    internal Action<AdEnding>? Ended { get; init; }
    internal bool EndReported;
}
