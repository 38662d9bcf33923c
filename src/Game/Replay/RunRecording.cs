namespace Sideslip.Game.Replay;

/// <summary>
/// One level attempt as recorded: which level and car, the fixed step it ran at, how it ended and
/// what it scored, and one <see cref="RunFrame"/> per fixed step from the start of the attempt.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The longest attempt kept: 20 minutes of 60 steps a second.</summary>
    public const int MaxFrames = 20 * 60 * 60;

    private readonly List<RunFrame> _frames;

    public RunRecording(int buildIndex, int carIndex, float stepSeconds, int capacity = 0)
    {
        BuildIndex = buildIndex;
        CarIndex = carIndex;
        StepSeconds = stepSeconds;
        _frames = new List<RunFrame>(capacity);
    }

    public int BuildIndex { get; }
    public int CarIndex { get; }

    /// <summary>Game seconds between two frames (the fixed step the attempt ran at).</summary>
    public float StepSeconds { get; }

    /// <summary>The front and rear camber the car had (the wheels' tilt in the replay).</summary>
    public float FrontCamber { get; set; }
    public float RearCamber { get; set; }

    public RunOutcome Outcome { get; set; }
    public RunMeasure Measure { get; set; }

    /// <summary>The attempt's score by <see cref="Measure"/> (RP, metres or seconds).</summary>
    public double Score { get; set; }

    public int DriftPoints { get; set; }
    public float BestCombo { get; set; }
    public int RP { get; set; }

    /// <summary>When the attempt was recorded (UTC, milliseconds since 1970).</summary>
    public long RecordedAt { get; set; }

    public IReadOnlyList<RunFrame> Frames => _frames;
    public int Count => _frames.Count;
    public bool IsFull => _frames.Count >= MaxFrames;

    /// <summary>Game seconds from the first frame to the last.</summary>
    public double Duration => _frames.Count == 0 ? 0 : (_frames.Count - 1) * (double)StepSeconds;

    /// <summary>Adds a frame; false (and nothing kept) once the recording is full.</summary>
    public bool Add(in RunFrame frame)
    {
        if (IsFull) return false;
        _frames.Add(frame);
        return true;
    }

    /// <summary>The frame at an index, held at the ends (an empty recording has none).</summary>
    public RunFrame At(int index) => _frames[Math.Clamp(index, 0, _frames.Count - 1)];

    /// <summary>The index of the frame shown at <paramref name="seconds"/> of game time from the start.</summary>
    public int IndexAt(double seconds)
    {
        if (_frames.Count == 0) return 0;
        double i = Math.Floor(seconds / StepSeconds + 1e-6);
        return (int)Math.Clamp(i, 0, _frames.Count - 1);
    }

    /// <summary>The same attempt, frames copied (a snapshot of a recording that is still growing).</summary>
    public RunRecording Copy()
    {
        var c = new RunRecording(BuildIndex, CarIndex, StepSeconds, _frames.Count)
        {
            FrontCamber = FrontCamber, RearCamber = RearCamber, Outcome = Outcome, Measure = Measure, Score = Score,
            DriftPoints = DriftPoints, BestCombo = BestCombo, RP = RP, RecordedAt = RecordedAt,
        };
        c._frames.AddRange(_frames);
        return c;
    }

    /// <summary>
    /// Whether this run beats <paramref name="other"/> for the level's best: a cleared run beats any
    /// other, a failed one beats an unfinished one; between equals the score decides (less time is
    /// better for <see cref="RunMeasure.ParkTime"/>). A tie is not better: the older best stays.
    /// </summary>
    public bool IsBetterThan(RunRecording? other)
    {
        if (other == null) return true;
        int rank = Rank(Outcome), otherRank = Rank(other.Outcome);
        if (rank != otherRank) return rank > otherRank;
        if (Measure != other.Measure) return true; // the level now measures differently: the new run counts
        return Measure == RunMeasure.ParkTime ? Score < other.Score : Score > other.Score;
    }

    private static int Rank(RunOutcome o) => o switch { RunOutcome.Cleared => 2, RunOutcome.Failed => 1, _ => 0 };
}
