using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Puts the advert adapter into a scene with its ids from content/ads.json and the two local
/// services. Every scene the game can start in gets one, so adverts work whichever scene comes
/// first; the first adapter stays for the run and later copies remove themselves.
/// </summary>
public static class AdsCallerBuilder
{
    public static AdsCallerManager Build(Scene scene)
    {
        var adapter = new GameObject(scene, "Ads Caller").AddComponent<AdsCallerManager>();
        adapter.UseIds(AdsLibrary.Current);
        adapter.Primary = AdServiceHost.Primary;
        adapter.Video = AdServiceHost.Video;
        return adapter;
    }
}
