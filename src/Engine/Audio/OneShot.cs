namespace Sideslip.Engine.Audio;

/// <summary>A sound fired by <see cref="AudioSource.PlayOneShot"/>: plays once over whatever the source plays.</summary>
public sealed class OneShot
{
    internal OneShot(AudioClip clip, float volumeScale, float pitch, long id)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Pitch = pitch;
        Id = id;
    }

    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public float Pitch { get; }

    /// <summary>A number unique in the process, so a backend can tell new one-shots from old ones.</summary>
    public long Id { get; }

    /// <summary>Seconds of the clip already played.</summary>
    public double Time { get; internal set; }
}
