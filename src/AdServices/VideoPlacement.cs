namespace Sideslip.AdServices;

/// <summary>A named slot of the video service: plain videos can be skipped after a few seconds, rewarded ones pay when watched.</summary>
public sealed record VideoPlacement(string Id, bool Rewarded);
