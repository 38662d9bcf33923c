namespace Sideslip.Engine.Animation;

/// <summary>
/// Playback of one clip in an <see cref="AnimationPlayer"/>: its time, speed (negative plays
/// backwards), whether it plays, and its blend weight during a cross-fade.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Current time in seconds (0..Length).</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the length: 0 is the first frame, 1 the last.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = (float.IsFinite(value) ? value : 0f) * Clip.Length;
    }

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Blend weight 0..1.</summary>
    public float Weight { get; set; }

    internal float FadeTarget;
    internal float FadeRate; // weight per second; 0 = no fade
}
