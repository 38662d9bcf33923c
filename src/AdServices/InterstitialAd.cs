/*
 * Takes one unit's advert from load to close. Load fills _loaded through the dispatcher; Show
 * moves it into a FullScreenAdvert, which the shared screen plays until the viewer closes it. The
 * screen then calls Ended, which tells the service and queues Closed. Each further Show needs a
 * new Load.
 */
using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// A full-screen still advert of the primary service for one unit id. Load it, wait for
/// <see cref="Loaded"/> (or <see cref="FailedToLoad"/>), show it once; showing uses the load up.
/// Shows are held back while another advert is on screen and within the frequency cap.
/// </summary>
public sealed class InterstitialAd
{
    private readonly PrimaryAdService _service;
    private readonly AdDispatcher _d;
    private readonly AdScreen _screen;
    private int _generation;
    private HouseAdvert? _loaded;
    private bool _test;
    private string _background = "12151C";
    private FullScreenAdvert? _showing;

    internal InterstitialAd(PrimaryAdService service, AdDispatcher d, AdScreen screen, string unitId)
    {
        _service = service;
        _d = d;
        _screen = screen;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => _showing != null && _screen.Current == _showing;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        // Raising the number makes the checks of earlier loads fail, so a late answer cannot
        // replace a newer one.
        int gen = ++_generation;
        // The advert held before is given up at once, so IsLoaded stays false until the new load
        // is filled, and also if it fails.
        _loaded = null;
        if (!_service.IsInitialized)
        {
            _d.Post(0, () => { if (gen == _generation && !IsDestroyed) FailedToLoad?.Invoke("The service is not initialised"); });
            return;
        }
        _test = request.IsTestRequest;
        _background = request.BackgroundHex ?? "12151C";
        _d.Fill(UnitId, () => gen == _generation && !IsDestroyed,
            ad => { _loaded = ad; Loaded?.Invoke(); },
            msg => FailedToLoad?.Invoke(msg));
    }

    public bool IsLoaded() => !IsDestroyed && _loaded != null;

    public void Show()
    {
        if (!IsLoaded()) { Log.Info("Advert: the interstitial has nothing loaded to show."); return; }
        if (_screen.IsBusy) { Log.Info("Advert: another advert is on screen; the interstitial waits."); return; }
        double left = _service.CapLeft();
        // With 12.3 seconds left the log says 13. A refused Show returns before _loaded is
        // cleared, so the same load can be shown later.
        if (left > 0) { Log.Info($"Advert: the interstitial is held back by the frequency cap ({Math.Ceiling(left)} s left)."); return; }
        var ad = _loaded!;
        _loaded = null;
        var s = _d.Settings;
        // Length and skip delay are 0 because they matter only to videos. With the default close
        // delay of 3 seconds, CanClose turns true once Elapsed reaches 3.
        _showing = new FullScreenAdvert(AdKind.Interstitial, ad, _test, _background, 0, s.CloseDelaySeconds, 0)
        {
            Ended = _ =>
            {
                // The screen has already emptied its slot when this runs, so IsShowing is false
                // before Closed is queued.
                _showing = null;
                _service.FullScreenEnded();
                if (!IsDestroyed) _d.Post(0, () => Closed?.Invoke());
            },
        };
        AdServiceHost.EnsureOverlay();
        _screen.Present(_showing);
        _d.Post(0, () => { if (!IsDestroyed) Opening?.Invoke(); });
    }

    /// <summary>Forgets the advert; one still on screen leaves it without a report.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loaded = null;
        // Withdraw marks the end as reported, so Ended does not run and the service gets no
        // FullScreenEnded call. It needs the reference, so _showing is cleared only afterwards.
        if (_showing != null) _screen.Withdraw(_showing);
        _showing = null;
        Loaded = null; FailedToLoad = null; Opening = null; Closed = null; LeftApplication = null;
    }

    internal void RaiseLeftApplication() => LeftApplication?.Invoke();
}
