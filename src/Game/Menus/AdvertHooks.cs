using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// Where the menu asks for its scene-load advert. The advert adapter sets <see cref="LoadAdCall"/>
/// when it registers itself; until one exists the request is only counted and logged, and the
/// menu never waits for it.
/// </summary>
public static class AdvertHooks
{
    /// <summary>The advert adapter's scene-load interstitial request.</summary>
    public static Action? LoadAdCall { get; set; }

    /// <summary>Requests made in this run (read by tests and diagnostics).</summary>
    public static int LoadAdRequests { get; private set; }

    static AdvertHooks() => ProcessState.RegisterReset(() => { LoadAdCall = null; LoadAdRequests = 0; });

    public static void RequestLoadAd()
    {
        LoadAdRequests++;
        if (LoadAdCall != null) LoadAdCall();
        else Log.Info("Menu advert requested; no advert service is attached.");
    }
}
