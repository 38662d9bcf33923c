namespace Sideslip.Engine.Audio;

/// <summary>
/// Renders the mix in game time: once a frame it hands the frame's sources to the mixer and
/// renders exactly one fixed step's worth of samples for every fixed step the frame ran (735 at
/// 44100 Hz and 60 steps a second), passing them to its outputs (a WAV file, the sound card's
/// queue, a test). The same run therefore always gives the same samples, on any machine and
/// with or without a window. Runs on the game thread.
/// </summary>
public sealed class FixedClockAudio : IAudioBackend
{
    private readonly AudioMixer _mixer;
    private readonly float[] _block = new float[AudioMixer.MaxBlock * 2];
    private long _stepsSeen;
    private double _carry;

    public FixedClockAudio(AudioMixer mixer)
    {
        _mixer = mixer;
        _stepsSeen = GameTime.FixedStepCount;
    }

    /// <summary>Where the rendered samples go (interleaved stereo).</summary>
    public event Action<ReadOnlyMemory<float>>? Rendered;

    /// <summary>Frames rendered so far.</summary>
    public long Frames { get; private set; }

    public void Update()
    {
        _mixer.Frame();
        long steps = GameTime.FixedStepCount - _stepsSeen;
        _stepsSeen = GameTime.FixedStepCount;
        if (steps <= 0) return;
        double exact = steps * (double)GameTime.FixedDeltaTime * AudioMixer.SampleRate + _carry;
        long frames = (long)Math.Floor(exact + 1e-6);
        _carry = exact - frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, AudioMixer.MaxBlock);
            var span = _block.AsSpan(0, n * 2);
            _mixer.Render(span);
            Rendered?.Invoke(_block.AsMemory(0, n * 2));
            frames -= n;
            Frames += n;
        }
    }
}
