using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// The second local advertising service: videos by placement name. Once initialised it caches an
/// advert for every placement by itself (trying again a while after a failed load, and again after
/// each show), says whether a placement is ready, and shows it, reporting the end through an
/// optional result callback: finished, skipped or failed. Plain placements can be skipped after a
/// few seconds and keep to the frequency cap; rewarded ones can be skipped at any time.
/// </summary>
public sealed class VideoAdService
{
    private sealed class Slot
    {
        public required VideoPlacement Placement;
        public HouseAdvert? Ready;
        public bool Loading;
        public bool Showing;
    }

    private readonly AdDispatcher _d;
    private readonly AdScreen _screen;
    private readonly Dictionary<string, Slot> _slots = new();
    private int _generation;
    private double _lastPlainEnd = double.NegativeInfinity;

    internal VideoAdService(AdDispatcher d, AdScreen screen)
    {
        _d = d;
        _screen = screen;
    }

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>The placement used when none is named.</summary>
    public string DefaultPlacement => _d.Settings.Placements.Count > 0 ? _d.Settings.Placements[0].Id : "";

    /// <summary>(Again) starts the service: every placement's cache is dropped and loaded anew.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        int gen = ++_generation;
        _slots.Clear();
        if (string.IsNullOrWhiteSpace(gameId))
        {
            IsInitialized = false;
            Log.Info("Video advert service: no game id; nothing will load.");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        AdServiceHost.EnsureOverlay();
        foreach (var p in _d.Settings.Placements)
        {
            var slot = new Slot { Placement = p };
            _slots[p.Id] = slot;
            Cache(slot, gen);
        }
    }

    private void Cache(Slot slot, int gen)
    {
        if (gen != _generation || slot.Loading || slot.Ready != null) return;
        slot.Loading = true;
        _d.Fill(GameId, () => gen == _generation,
            ad => { slot.Loading = false; slot.Ready = ad; },
            msg =>
            {
                slot.Loading = false;
                _d.Post(_d.Settings.RetrySeconds, () => Cache(slot, gen));
            });
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placement) =>
        IsInitialized && _slots.TryGetValue(placement, out var s) && s.Ready != null && !s.Showing;

    public void Show(string placement) => Show(placement, null);

    public void Show(string placement, Action<VideoResult>? callback)
    {
        void Report(VideoResult r) { if (callback != null) _d.Post(0, () => callback(r)); }
        if (!IsReady(placement))
        {
            Log.Info($"Video advert service: placement '{placement}' is not ready.");
            Report(VideoResult.Failed);
            return;
        }
        if (_screen.IsBusy)
        {
            Log.Info($"Video advert service: another advert is on screen; '{placement}' waits.");
            Report(VideoResult.Failed);
            return;
        }
        var slot = _slots[placement];
        var s = _d.Settings;
        bool rewarded = slot.Placement.Rewarded;
        if (!rewarded)
        {
            double left = _lastPlainEnd + s.FrequencyCapSeconds - _d.Now;
            if (left > 0)
            {
                Log.Info($"Video advert service: '{placement}' is held back by the frequency cap ({Math.Ceiling(left)} s left).");
                Report(VideoResult.Failed);
                return;
            }
        }
        var ad = slot.Ready!;
        slot.Ready = null;
        int gen = _generation;
        if (s.Fault == AdFault.Fail || (s.FailureRate > 0 && _d.Draw(s.FailureRate)))
        {
            Log.Info($"Video advert service: '{placement}' could not be played.");
            Report(VideoResult.Failed);
            Cache(slot, gen);
            return;
        }
        slot.Showing = true;
        var shown = new FullScreenAdvert(rewarded ? AdKind.RewardedVideo : AdKind.Video, ad, TestMode, "12151C",
            rewarded ? s.RewardedVideoSeconds : s.VideoSeconds, 0, rewarded ? 0 : s.VideoSkipAfterSeconds)
        {
            AutoSkipAt = s.Fault == AdFault.Skip ? 1.0 : null,
            Ended = ending =>
            {
                slot.Showing = false;
                if (!rewarded) _lastPlainEnd = _d.Now;
                Report(ending == AdEnding.Completed ? VideoResult.Finished : ending == AdEnding.Skipped ? VideoResult.Skipped : VideoResult.Failed);
                Cache(slot, gen);
            },
        };
        AdServiceHost.EnsureOverlay();
        _screen.Present(shown);
    }
}
