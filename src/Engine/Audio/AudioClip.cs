namespace Sideslip.Engine.Audio;

/// <summary>A mono sound: samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The sample at a time in seconds (linear between samples); wraps when <paramref name="loop"/>, else 0 outside.</summary>
    public float SampleAt(double seconds, bool loop)
    {
        int n = Samples.Length;
        if (n == 0) return 0f;
        double pos = seconds * SampleRate;
        if (loop) { pos %= n; if (pos < 0) pos += n; }
        else if (pos < 0 || pos >= n) return 0f;
        int i = (int)pos;
        float f = (float)(pos - i);
        float a = Samples[i];
        float b = i + 1 < n ? Samples[i + 1] : (loop ? Samples[0] : 0f);
        return a + (b - a) * f;
    }
}
