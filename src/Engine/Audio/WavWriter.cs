namespace Sideslip.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM stereo to a WAV file as the mix is rendered; the header's sizes are filled
/// in when the writer is disposed. Samples are clamped to −1..1 and rounded, so the same mix
/// always gives the same bytes.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int Channels = 2;
    public const int BitsPerSample = 16;

    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[AudioMixer.MaxBlock * Channels * 2];
    private long _dataBytes;
    private bool _closed;

    public WavWriter(string path, int sampleRate) : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate) { }

    public WavWriter(Stream stream, int sampleRate)
    {
        _stream = stream;
        SampleRate = sampleRate;
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Frames (pairs of samples) written so far.</summary>
    public long Frames => _dataBytes / (Channels * 2);

    /// <summary>Appends interleaved stereo samples.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int i = 0;
        while (i < interleaved.Length)
        {
            int n = Math.Min(_buffer.Length / 2, interleaved.Length - i);
            for (int k = 0; k < n; k++)
            {
                float v = interleaved[i + k];
                if (!float.IsFinite(v)) v = 0f;
                int s = (int)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
                _buffer[2 * k] = (byte)s;
                _buffer[2 * k + 1] = (byte)(s >> 8);
            }
            _stream.Write(_buffer, 0, n * 2);
            _dataBytes += n * 2;
            i += n;
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)(36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);
        BitConverter.TryWriteBytes(h[22..], (ushort)Channels);
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * Channels * BitsPerSample / 8));
        BitConverter.TryWriteBytes(h[32..], (ushort)(Channels * BitsPerSample / 8));
        BitConverter.TryWriteBytes(h[34..], (ushort)BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)_dataBytes);
        _stream.Write(h);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_stream.CanSeek)
        {
            _stream.Position = 0;
            WriteHeader();
        }
        _stream.Flush();
        _stream.Dispose();
    }

    /// <summary>Reads a file this writer wrote: its sample rate and its samples (interleaved stereo, −1..1).</summary>
    public static (int SampleRate, float[] Samples) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || bytes[0] != 'R' || bytes[8] != 'W') throw new InvalidDataException($"{path} is not a WAV file");
        int rate = BitConverter.ToInt32(bytes, 24);
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        int count = Math.Min(dataBytes, bytes.Length - 44) / 2;
        var samples = new float[count];
        for (int i = 0; i < count; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        return (rate, samples);
    }
}
