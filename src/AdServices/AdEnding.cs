namespace Sideslip.AdServices;

/// <summary>How a full-screen advert left the screen.</summary>
public enum AdEnding
{
    /// <summary>Closed by the viewer; a video had played to its end.</summary>
    Completed,
    /// <summary>A video closed before its end.</summary>
    Skipped,
    /// <summary>The advert could not play.</summary>
    Failed,
}
