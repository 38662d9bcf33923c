using Sideslip.AdServices;

namespace Sideslip.Game.Content;

// Fields are settable (not init-only) so that the content store's build-time JSON reader keeps the
// default of a field the file leaves out; nothing changes them after the file is read.

/// <summary>content/ads.json: the advert ids (the active set and the Android and iOS sets) and the local services' behaviour.</summary>
public sealed record AdsFile
{
    public AdIds Ids { get; set; } = new();
    public AdIds Android { get; set; } = new();
    public AdIds Ios { get; set; } = new();
    public AdServiceSettings Service { get; set; } = new();
}
