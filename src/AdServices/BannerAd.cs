/*
 * Keeps one banner's load state and puts its advert on the strip of the shared screen. Load asks
 * the dispatcher for an advert, and the answer stores it and shows it unless the banner is hidden.
 * Show and Hide work before or after that answer, because the hidden flag outlives loads. Destroy
 * is final: Load, Show and Hide then return at once.
 */
namespace Sideslip.AdServices;

/// <summary>A strip advert of the primary service at the top or bottom of the screen; it shows itself once loaded.</summary>
public sealed class BannerAd
{
    private readonly PrimaryAdService _service;
    private readonly AdDispatcher _d;
    private readonly AdScreen _screen;
    private int _generation;
    private HouseAdvert? _advert;
    private bool _test;
    private bool _hidden;

    internal BannerAd(PrimaryAdService service, AdDispatcher d, AdScreen screen, string unitId, BannerSize size, BannerPosition position)
    {
        _service = service;
        _d = d;
        _screen = screen;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible => !IsDestroyed && _advert != null && !_hidden && _screen.Banner == _advert;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        // Two loads in a row take numbers 1 and 2; the first one's check then compares 1 with 2
        // and fails, so only the newest load counts as live.
        int gen = ++_generation;
        if (!_service.IsInitialized)
        {
            _d.Post(0, () => { if (gen == _generation && !IsDestroyed) FailedToLoad?.Invoke("The service is not initialised"); });
            return;
        }
        _test = request.IsTestRequest;
        _d.Fill(UnitId, () => gen == _generation && !IsDestroyed,
            ad =>
            {
                _advert = ad;
                // A hidden banner still keeps the advert and raises Loaded; a later Show puts it
                // up.
                if (!_hidden) { AdServiceHost.EnsureOverlay(); _screen.ShowBanner(ad, Position, _test); }
                Loaded?.Invoke();
            },
            msg => FailedToLoad?.Invoke(msg));
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _hidden = false;
        if (_advert != null) { AdServiceHost.EnsureOverlay(); _screen.ShowBanner(_advert, Position, _test); }
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        _hidden = true;
        // The strip is shared, so it is cleared only while it holds an advert equal to this
        // banner's.
        if (_advert != null && _screen.Banner == _advert) _screen.HideBanner();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // The comparison needs _advert, so this runs before the field is cleared below.
        if (_advert != null && _screen.Banner == _advert) _screen.HideBanner();
        IsDestroyed = true;
        _advert = null;
        Loaded = null; FailedToLoad = null; Opening = null; Closed = null; LeftApplication = null;
    }

    internal void RaiseOpening() => Opening?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseLeftApplication() => LeftApplication?.Invoke();
}
