namespace Sideslip.Engine;

/// <summary>
/// Game clocks. The frame delta and delayed calls use scaled game time; the fixed step is a
/// constant length of game time, so a lower time scale runs fewer fixed steps per real second.
/// </summary>
public static class GameTime
{
    private static float _timeScale = 1f;

    /// <summary>Length of one fixed (physics) step in game seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a backlog is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>A real frame longer than this (a hitch) counts as this long.</summary>
    public static float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>Scale of game time against real time; 0 stops game time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Scaled delta of this frame; inside a fixed step, the fixed step length.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled delta of this frame, also when read inside a fixed step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real delta of this frame (after the hitch cap).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the process state was last reset.</summary>
    public static double Time { get; internal set; }

    /// <summary>Real seconds since the process state was last reset.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Frames run since the process state was last reset.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the process state was last reset.</summary>
    public static long FixedStepCount { get; internal set; }

    /// <summary>
    /// Game seconds covered by the fixed steps since the process state was last reset; inside a
    /// fixed step, up to the end of the step in progress. It moves in whole steps, so a rule timed
    /// on it lands on the same step whatever the frame rate.
    /// </summary>
    public static double FixedTime { get; internal set; }

    internal static double FixedAccumulator;

    public static void Reset()
    {
        _timeScale = 1f;
        FixedDeltaTime = 1f / 60f;
        MaxFixedStepsPerFrame = 8;
        MaxFrameDelta = 1f / 3f;
        InFixedStep = false;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        FixedTime = 0;
        FixedAccumulator = 0;
    }
}
