/*
 * Carries one rewarded video from request to reward. Load asks the dispatcher to fill the request
 * and keeps the result in _loaded; Show takes it out, wraps it in a FullScreenAdvert and gives
 * that to the shared AdScreen. The screen's ticks and the viewer's skip or close then run the
 * advert's callbacks, which post Rewarded and Closed through the dispatcher.
 */
using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// The primary service's one shared rewarded video. Load it for a unit id, show it once loaded:
/// it plays with a countdown, raises <see cref="Rewarded"/> when it has played to its end and
/// <see cref="Closed"/> when the viewer closes it; a viewer who skips gets no reward.
/// </summary>
public sealed class RewardedVideoAd
{
    private readonly PrimaryAdService _service;
    private readonly AdDispatcher _d;
    private readonly AdScreen _screen;
    private int _generation;
    private HouseAdvert? _loaded;
    private bool _test;
    private string _background = "12151C";
    private FullScreenAdvert? _showing;

    internal RewardedVideoAd(PrimaryAdService service, AdDispatcher d, AdScreen screen)
    {
        _service = service;
        _d = d;
        _screen = screen;
    }

    public string UnitId { get; private set; } = "";
    /// <summary>
    /// Compares with the screen because Withdraw clears Current without calling Ended, which would
    /// leave _showing set.
    /// </summary>
    public bool IsShowing => _showing != null && _screen.Current == _showing;
    public bool IsLoading { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<string, double>? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request, string unitId)
    {
        // Outdates earlier loads: if load 1 fails uninitialised and load 2 starts before that
        // answer is delivered, 1 no longer equals _generation and the event is dropped.
        int gen = ++_generation;
        UnitId = unitId;
        _loaded = null;
        if (!_service.IsInitialized)
        {
            _d.Post(0, () => { if (gen == _generation) FailedToLoad?.Invoke("The service is not initialised"); });
            return;
        }
        _test = request.IsTestRequest;
        _background = request.BackgroundHex ?? "12151C";
        IsLoading = true;
        _d.Fill(unitId, () => gen == _generation,
            ad => { IsLoading = false; _loaded = ad; Loaded?.Invoke(); },
            msg => { IsLoading = false; FailedToLoad?.Invoke(msg); });
    }

    public bool IsLoaded() => _loaded != null;

    public void Show()
    {
        if (_loaded == null) { Log.Info("Advert: the rewarded video has nothing loaded to show."); return; }
        if (_screen.IsBusy) { Log.Info("Advert: another advert is on screen; the rewarded video waits."); return; }
        var ad = _loaded;
        // Taken before the fault check, so even a failed play uses the advert up and another Load
        // is needed; the early returns above keep it.
        _loaded = null;
        var s = _d.Settings;
        _d.Post(0, () => Opening?.Invoke());
        if (s.Fault == AdFault.Fail)
        {
            Log.Info("Advert: the rewarded video could not be played.");
            _d.Post(0, () => Closed?.Invoke());
            return;
        }
        // With a length of 8, skipping works from 0 s and closing from 8 s. ReachedEnd runs on the
        // tick that crosses 8, so Rewarded is posted before Closed; a skip at 5 s posts only
        // Closed.
        _showing = new FullScreenAdvert(AdKind.RewardedVideo, ad, _test, _background, s.RewardedVideoSeconds, 0, 0)
        {
            AutoSkipAt = s.Fault == AdFault.Skip ? 1.0 : null,
            ReachedEnd = () => _d.Post(0, () => Rewarded?.Invoke(s.RewardType, s.RewardAmount)),
            Ended = _ => { _showing = null; _d.Post(0, () => Closed?.Invoke()); },
        };
        AdServiceHost.EnsureOverlay();
        _screen.Present(_showing);
        _d.Post(0, () => Started?.Invoke());
    }

    internal void RaiseLeftApplication() => LeftApplication?.Invoke();
}
