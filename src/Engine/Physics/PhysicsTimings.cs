using System.Diagnostics;

namespace Sideslip.Engine.Physics;

/// <summary>Running totals of where a physics world's steps spend their time, kept while <see cref="Enabled"/> (for benchmarks).</summary>
public sealed class PhysicsTimings
{
    private long _sync, _before, _simulate, _after, _reports;

    /// <summary>Whether the steps are timed (off in play: reading the clock six times a step costs time of its own).</summary>
    public bool Enabled { get; set; }

    public long Steps { get; private set; }

    internal void Add(long sync, long before, long simulate, long after, long reports)
    {
        _sync += sync; _before += before; _simulate += simulate; _after += after; _reports += reports;
        Steps++;
    }

    public void Reset() { _sync = _before = _simulate = _after = _reports = 0; Steps = 0; }

    /// <summary>A copy of the totals so far (a benchmark keeps its best round's).</summary>
    public PhysicsTimings Copy() => new()
    {
        _sync = _sync, _before = _before, _simulate = _simulate, _after = _after, _reports = _reports, Steps = Steps,
    };

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    /// <summary>Pushing moved transforms to bodies.</summary>
    public double SyncSeconds => Seconds(_sync);
    /// <summary>The before-step hooks (vehicles' forces).</summary>
    public double BeforeStepSeconds => Seconds(_before);
    /// <summary>The physics library's own step.</summary>
    public double SimulateSeconds => Seconds(_simulate);
    /// <summary>Writing poses back and the after-step hooks.</summary>
    public double AfterStepSeconds => Seconds(_after);
    /// <summary>Collision and trigger reports.</summary>
    public double ReportSeconds => Seconds(_reports);
    public double TotalSeconds => SyncSeconds + BeforeStepSeconds + SimulateSeconds + AfterStepSeconds + ReportSeconds;
}
