using Sideslip.AdServices;

namespace Sideslip.Game.Content;

/// <summary>content/ads.json: the advert ids (the active set and the Android and iOS sets) and the local services' behaviour.</summary>
public sealed record AdsFile
{
    public AdIds Ids { get; init; } = new();
    public AdIds Android { get; init; } = new();
    public AdIds Ios { get; init; } = new();
    public AdServiceSettings Service { get; init; } = new();
}
