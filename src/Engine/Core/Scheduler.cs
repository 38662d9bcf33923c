namespace Sideslip.Engine;

/// <summary>
/// Delayed and repeating calls counted in game time. Calls are due when the game clock reaches
/// their time, so nothing fires while the time scale is 0. A call whose owner was destroyed is dropped.
/// A scheduler on the fixed-step clock (<see cref="GameTime.FixedTime"/>) runs its calls inside the
/// fixed step that reaches their time, so a call lands on the same step at any frame rate.
/// </summary>
public sealed class Scheduler
{
    /// <summary>A scheduler on the frame's game clock (<see cref="GameTime.Time"/>).</summary>
    public Scheduler() { }

    /// <summary>A scheduler on the fixed-step clock when <paramref name="onFixedSteps"/> is set.</summary>
    public Scheduler(bool onFixedSteps) => OnFixedSteps = onFixedSteps;

    /// <summary>Counts <see cref="GameTime.FixedTime"/> instead of <see cref="GameTime.Time"/>.</summary>
    public bool OnFixedSteps { get; }

    // The fixed clock adds up float steps: a call due after a whole number of steps must not miss
    // its step by a rounding error (three seconds are 180 steps, not 181).
    private const double StepTolerance = 1e-6;

    private double Now => OnFixedSteps ? GameTime.FixedTime + StepTolerance : GameTime.Time;

    private sealed class Entry
    {
        public Component? Owner;
        public Action Action = null!;
        public double Due;
        public float Rate;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    // Kept between frames so running the calls leaves no garbage: the due list and spent entries.
    private readonly List<Entry> _due = new();
    private readonly Stack<Entry> _spare = new();
    private long _order;
    private static readonly Comparison<Entry> DueOrder = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    public int PendingCount => _entries.Count(e => !e.Cancelled);

    public void Schedule(Component? owner, Action action, float delay, float rate)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Due = (OnFixedSteps ? GameTime.FixedTime : GameTime.Time) + Math.Max(0f, delay);
        e.Rate = rate;
        e.Order = _order++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    public void Cancel(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Cancelled = true;
    }

    public void Clear() => _entries.Clear();

    /// <summary>Hands the pending calls of the given components to another scene's scheduler (an object moved scenes).</summary>
    internal void MoveTo(Scheduler target, HashSet<Component> owners)
    {
        if (target == this || owners.Count == 0) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner == null || !owners.Contains(e.Owner)) continue;
            e.Order = target._order++;
            target._entries.Add(e);
            _entries.RemoveAt(i--);
        }
    }

    /// <summary>Runs every call due at the current time of this scheduler's clock, in due order.</summary>
    internal void RunDue(Scene scene)
    {
        double now = Now;
        var due = _due;
        due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) due.Add(e);
        if (due.Count == 0)
        {
            RemoveCancelled();
            return;
        }
        due.Sort(DueOrder);
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Cancelled) continue;
            if (e.Owner != null && e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            var owner = e.Owner;
            if (owner != null) Scene.Guard(owner, "delayed call", e.Action);
            else e.Action();
        }
        due.Clear();
        RemoveCancelled();
    }

    private void RemoveCancelled()
    {
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (!e.Cancelled) { _entries[w++] = e; continue; }
            e.Owner = null;
            e.Action = null!;
            _spare.Push(e);
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }
}
