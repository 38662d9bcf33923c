namespace Sideslip.AdServices;

/// <summary>How a video advert of the video service ended.</summary>
public enum VideoResult { Finished, Skipped, Failed }
