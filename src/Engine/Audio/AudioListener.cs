namespace Sideslip.Engine.Audio;

/// <summary>The master output: a volume 0..1 applied to every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>Master output volume, clamped to 0..1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Pauses every source (the pause menu may use it).</summary>
    public static bool Pause { get; set; }

    private static void Reset()
    {
        _volume = 1f;
        Pause = false;
    }

    static AudioListener() => ProcessState.RegisterReset(Reset);
}
