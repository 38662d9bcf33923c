using Sideslip.Engine.Device;

namespace Sideslip.AdServices;

/// <summary>
/// The services' clock and mailbox: work due after a delay and every event wait here and run from
/// the frame's pump on the main thread, never inside the call that caused them. Also draws the
/// fill and failure chances and hands out the house adverts in turn.
/// </summary>
internal sealed class AdDispatcher
{
    private readonly List<(double Due, long Order, Action Work)> _queue = new();
    private long _order;
    private readonly Random _random;
    private int _nextAdvert;

    public AdDispatcher(AdServiceSettings settings)
    {
        Settings = settings;
        _random = settings.Seed is int s ? new Random(s) : new Random();
    }

    public AdServiceSettings Settings { get; }

    /// <summary>Real seconds the pump has run.</summary>
    public double Now { get; private set; }

    public int Waiting => _queue.Count;

    /// <summary>Runs <paramref name="work"/> from the pump once <paramref name="delay"/> seconds have passed (0: on the next pump).</summary>
    public void Post(double delay, Action work)
    {
        _queue.Add((Now + Math.Max(0.0, delay), _order++, work));
        AdServiceHost.EnsureOverlay(); // the pump that will deliver it
    }

    public void Tick(double dt)
    {
        Now += Math.Max(0.0, dt);
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _queue.Count; i++)
                if (_queue[i].Due <= Now + 1e-9 && (best < 0 || _queue[i].Due < _queue[best].Due ||
                    (_queue[i].Due == _queue[best].Due && _queue[i].Order < _queue[best].Order))) best = i;
            if (best < 0) return;
            var work = _queue[best].Work;
            _queue.RemoveAt(best);
            work();
        }
    }

    public bool Draw(double chance) => chance >= 1.0 || (chance > 0.0 && _random.NextDouble() < chance);

    public HouseAdvert NextAdvert()
    {
        var list = Settings.Adverts;
        if (list.Count == 0) return new HouseAdvert(AdArt.Tip, "YOUR ADVERT HERE", "A house advert of this game.", "#FF3D7F");
        var a = list[_nextAdvert % list.Count];
        _nextAdvert++;
        return a;
    }

    /// <summary>
    /// Answers a load after the load delay: an advert, or a failure message (no network, a bad unit
    /// id, no fill). <paramref name="stillWanted"/> drops the answer of a load that was replaced.
    /// </summary>
    public void Fill(string unitId, Func<bool> stillWanted, Action<HouseAdvert> loaded, Action<string> failed)
    {
        if (Settings.Fault == AdFault.NoAnswer) return;
        bool offline = DeviceInfo.NetworkReachability == NetworkReachability.NotReachable;
        Post(Settings.LoadDelaySeconds, () =>
        {
            if (!stillWanted()) return;
            if (offline || DeviceInfo.NetworkReachability == NetworkReachability.NotReachable) failed("Network error");
            else if (string.IsNullOrWhiteSpace(unitId)) failed("Invalid ad unit id");
            else if (Settings.Fault == AdFault.NoFill || !Draw(Settings.FillRate)) failed("No fill");
            else loaded(NextAdvert());
        });
    }
}
