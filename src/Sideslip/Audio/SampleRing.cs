using System.Threading;

namespace Sideslip.Audio;

/// <summary>
/// Samples on their way from the game thread (which renders them in game time for
/// <c>--audio-out</c>) to the sound card's thread: a fixed ring with one writer and one reader
/// and no lock. A full ring drops the newest samples; an empty one reads as silence.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] _ring;
    private long _written;
    private long _read;

    public SampleRing(int capacity) { _ring = new float[capacity]; }

    public void Write(ReadOnlySpan<float> samples)
    {
        long w = _written;
        long room = _ring.Length - (w - Volatile.Read(ref _read));
        int n = (int)Math.Min(room, samples.Length);
        for (int i = 0; i < n; i++) _ring[(w + i) % _ring.Length] = samples[i];
        Volatile.Write(ref _written, w + n);
    }

    /// <summary>Fills <paramref name="output"/>; what the ring does not hold is silence.</summary>
    public void Read(Span<float> output)
    {
        long r = _read;
        long have = Volatile.Read(ref _written) - r;
        int n = (int)Math.Min(have, output.Length);
        for (int i = 0; i < n; i++) output[i] = _ring[(r + i) % _ring.Length];
        output[n..].Clear();
        Volatile.Write(ref _read, r + n);
    }
}
