using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Audio;

/// <summary>
/// Where the game's sound goes. In a window without <c>--audio-out</c> the sound card's thread
/// renders the mixer in real time. With <c>--audio-out FILE</c> the mixer runs on the game's fixed
/// clock on the game thread (the same run gives the same file) and every block goes both to the
/// WAV file and, in a window, to the card. A headless run has no card. No card, no crash: the
/// file is still written.
/// </summary>
public sealed class SoundOutput : IAudioBackend, IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly RaylibAudio? _device;
    private readonly FixedClockAudio? _clock;
    private WavWriter? _wav;
    private readonly string? _path;
    private readonly SampleRing? _ring;

    public SoundOutput(AudioMixer mixer, bool withDevice, string? audioOut)
    {
        _mixer = mixer;
        _path = audioOut;
        if (audioOut != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(audioOut));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _wav = new WavWriter(audioOut, AudioMixer.SampleRate);
                Log.Info($"Audio: the mix goes to {audioOut} (16-bit PCM, {AudioMixer.SampleRate} Hz stereo, in game time).");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail(ex);
            }
            _clock = new FixedClockAudio(mixer);
            _clock.Rendered += Write;
            if (withDevice)
            {
                _ring = new SampleRing(AudioMixer.SampleRate); // half a second of stereo
                _clock.Rendered += block => _ring.Write(block.Span);
            }
        }
        if (withDevice) _device = new RaylibAudio(mixer, _ring);
    }

    /// <summary>True when the file asked for could not be written (the run then ends with exit code 1).</summary>
    public bool Failed { get; private set; }

    private void Write(ReadOnlyMemory<float> block)
    {
        if (_wav == null) return;
        try { _wav.Write(block.Span); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
            try { _wav.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _wav = null;
        }
    }

    private void Fail(Exception ex)
    {
        Failed = true;
        Log.Info($"Audio: the sound could not be written to {_path} ({ex.Message}).");
    }

    public void Update()
    {
        if (_clock != null) _clock.Update();
        else if (_device is { DeviceReady: true }) _mixer.Frame();
    }

    public void Dispose()
    {
        _device?.Dispose();
        if (_wav != null)
        {
            Log.Info($"Audio: wrote {_wav.Frames / (double)AudioMixer.SampleRate:F2} s of sound, peak {_mixer.Peak:F3}.");
            try { _wav.Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Fail(ex); }
            _wav = null;
        }
    }
}
