using System.Globalization;
using System.Numerics;

namespace Sideslip.Game.Replay;

/// <summary>
/// The check every run read from a file passes before anything of it is drawn or replayed: each
/// decoded value must be one the game itself could have recorded (finite numbers, positions
/// within the world, a rotation of unit length, drift and totals that are not negative, a combo
/// and a time scale in their ranges). A file that holds anything else is damaged, even when its
/// checksum is right, and is not used.
/// </summary>
public static class RunCheck
{
    /// <summary>No level reaches this far from its origin.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Drift points, totals and RP above this are not a game's.</summary>
    public const int MaxPoints = 1_000_000_000;

    /// <summary>The highest combo multiplier a run may show.</summary>
    public const float MaxCombo = 1000f;

    /// <summary>Slow motion runs below 1; nothing runs faster than this.</summary>
    public const float MaxTimeScale = 10f;

    /// <summary>Null when every value of <paramref name="run"/> is usable, else the first that is not, in a few words.</summary>
    public static string? Problem(RunRecording run)
    {
        if (run.CarIndex < 0 || run.CarIndex > 999) return $"its car number {run.CarIndex} is no car's";
        if (!Within(run.FrontCamber, 90f) || !Within(run.RearCamber, 90f)) return $"its camber ({Show(run.FrontCamber)}, {Show(run.RearCamber)}) is not a wheel's";
        if (!double.IsFinite(run.Score) || Math.Abs(run.Score) > MaxPoints) return $"its score {Show(run.Score)} is not a number a run reaches";
        if (run.DriftPoints is < 0 or > MaxPoints) return $"its drift points {run.DriftPoints} are out of range";
        if (run.RP is < 0 or > MaxPoints) return $"its RP {run.RP} are out of range";
        if (!float.IsFinite(run.BestCombo) || run.BestCombo < 0f || run.BestCombo > MaxCombo) return $"its best combo {Show(run.BestCombo)} is out of range";
        if (run.RecordedAt < 0) return "its recording time is before 1970";
        var frames = run.Frames;
        for (int i = 0; i < frames.Count; i++)
            if (FrameProblem(frames[i]) is { } bad) return $"frame {i} {bad}";
        return null;
    }

    private static string? FrameProblem(in RunFrame f)
    {
        var p = f.Position;
        if (!Within(p.X, MaxCoordinate) || !Within(p.Y, MaxCoordinate) || !Within(p.Z, MaxCoordinate)) return $"puts the car at {Show(p)}";
        var q = f.Rotation;
        float length = q.LengthSquared();
        if (!float.IsFinite(length) || length < 0.5f || length > 2f) return $"turns the car by {q}, which is no rotation";
        if (f.Drift is < 0 or > MaxPoints) return $"shows a drift of {f.Drift}";
        if (f.Total is < 0 or > MaxPoints) return $"shows a total of {f.Total}";
        if (!float.IsFinite(f.Combo) || f.Combo < 0f || f.Combo > MaxCombo) return $"shows a combo of {Show(f.Combo)}";
        if (!float.IsFinite(f.TimeScale) || f.TimeScale < 0f || f.TimeScale > MaxTimeScale) return $"runs at a time scale of {Show(f.TimeScale)}";
        if (f.Fill > 100) return $"fills the combo bar to {f.Fill}%";
        if (f.Gear is < -1 or > 20) return $"is in gear {f.Gear}";
        return null;
    }

    private static bool Within(float v, float limit) => float.IsFinite(v) && MathF.Abs(v) <= limit;

    private static string Show(double v) => v.ToString("G6", CultureInfo.InvariantCulture);

    private static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
}
