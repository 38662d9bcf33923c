namespace Sideslip.Engine.Audio;

/// <summary>
/// Plays a clip (looped or once) at a volume and pitch, plus one-shots over it. The model keeps
/// the playhead in real time (audio does not slow with the game's time scale); the audio backend
/// plays what it says, with volume × master volume. A disabled source or one on an inactive
/// object is silent: <see cref="Play"/> does nothing and disabling stops playback.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> Playing = new();
    private static long _oneShotIds;

    private readonly List<OneShot> _oneShots = new();
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Plays at start-up, and again each time the source is enabled after that.</summary>
    public bool PlayOnStart { get; set; }
    public bool Mute { get; set; }

    /// <summary>The mixer group whose Settings level this source follows (music sources say <see cref="AudioBus.Music"/>).</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Playback rate and pitch together (1 = as recorded), clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playhead of the main clip in seconds.</summary>
    public double Time { get; set; }

    /// <summary>Counts starts of the main clip, so a backend sees a restart.</summary>
    public int PlayCount { get; private set; }

    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>The loudness the player hears now: volume × master volume, 0 when muted, paused, disabled or inactive.</summary>
    public float EffectiveVolume =>
        IsActiveAndEnabled && !Mute && !AudioListener.Pause ? _volume * AudioListener.Volume : 0f;

    /// <summary>Sources that are enabled on active objects (what a backend plays).</summary>
    public static IReadOnlyList<AudioSource> ActiveSources => Playing;

    /// <summary>Starts the clip from the beginning; does nothing on a disabled source, an inactive object or with no clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Time = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    /// <summary>Plays a clip once over the main clip; does nothing on a disabled source or an inactive object.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _oneShots.Add(new OneShot(clip, MathUtil.Clamp01(volumeScale), _pitch, ++_oneShotIds));
    }

    /// <summary>Advances the playheads by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds)
    {
        if (AudioListener.Pause || seconds <= 0) return;
        if (IsPlaying && Clip != null)
        {
            Time += seconds * _pitch;
            if (Time >= Clip.Length)
            {
                if (Loop && Clip.Length > 0f) Time %= Clip.Length;
                else { IsPlaying = false; Time = 0; }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Time += seconds * s.Pitch;
            if (s.Time >= s.Clip.Length) _oneShots.RemoveAt(i);
        }
    }

    /// <summary>The sample the player hears at the current playheads (master volume applied): main clip plus one-shots.</summary>
    public float CurrentSample(double offsetSeconds = 0)
    {
        float vol = EffectiveVolume;
        if (vol <= 0f) return 0f;
        float v = 0f;
        if (IsPlaying && Clip != null) v += Clip.SampleAt(Time + offsetSeconds * _pitch, Loop);
        foreach (var s in _oneShots) v += s.Clip.SampleAt(s.Time + offsetSeconds * s.Pitch, false) * s.VolumeScale;
        return v * vol;
    }

    /// <summary>Mixes <paramref name="output"/>.Length samples at <paramref name="sampleRate"/> from the current playheads, adding into the buffer (without advancing).</summary>
    public void MixInto(Span<float> output, int sampleRate)
    {
        if (EffectiveVolume <= 0f) return;
        for (int i = 0; i < output.Length; i++) output[i] += CurrentSample(i / (double)sampleRate);
    }

    /// <summary>A play-on-start source also starts again whenever it is enabled (music switched back on).</summary>
    protected internal override void OnEnable()
    {
        if (!Playing.Contains(this)) Playing.Add(this);
        if (PlayOnStart && Started) Play();
    }

    protected internal override void OnDisable()
    {
        Playing.Remove(this);
        IsPlaying = false;
        Time = 0;
        _oneShots.Clear();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate() => Advance(GameTime.UnscaledDeltaTime);

    protected internal override void OnDestroy() => Playing.Remove(this);

    private static void Reset()
    {
        Playing.Clear();
        _oneShotIds = 0;
    }

    static AudioSource() => ProcessState.RegisterReset(Reset);
}
