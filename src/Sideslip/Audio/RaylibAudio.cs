using System.Threading;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Audio;

/// <summary>
/// The sound card: one stereo stream of two short buffers, kept full by an audio thread of its
/// own. The thread renders the mixer block by block (or, when the mix is rendered in game time for
/// <c>--audio-out</c>, plays what the game thread queued); it takes no lock of ours and allocates
/// nothing. With no sound device everything here is a silent no-op and no thread starts.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Frames in each of the stream's two buffers: two of them are the output's latency.</summary>
    public const int BufferFrames = 512;

    /// <summary>Milliseconds of sound queued ahead of the speaker.</summary>
    public static double LatencyMs => 2.0 * BufferFrames / AudioMixer.SampleRate * 1000.0;

    private readonly bool _ready;
    private AudioStream _stream;
    private readonly AudioMixer _mixer;
    private readonly SampleRing? _queued;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private Thread? _thread;
    private volatile bool _running;

    public bool DeviceReady => _ready;

    /// <summary>Buffers handed to the card so far.</summary>
    public long BuffersMixed => Interlocked.Read(ref _buffers);
    private long _buffers;

    /// <param name="mixer">The mixer the thread renders.</param>
    /// <param name="queued">When given, the thread plays these samples (rendered in game time) instead of rendering itself.</param>
    public RaylibAudio(AudioMixer mixer, SampleRing? queued = null)
    {
        _mixer = mixer;
        _queued = queued;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) { Log.Info("Audio: no sound device; the game stays silent."); return; }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream)) { _ready = false; Log.Info("Audio: the output stream could not be opened; the game stays silent."); return; }
        Raylib.PlayAudioStream(_stream);
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Sideslip audio", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
        Log.Info("Audio: device ready.");
        Log.Info($"Audio: {AudioMixer.SampleRate} Hz stereo, {LatencyMs:0.#} ms of buffering, rendered on its own thread.");
    }

    private void Run()
    {
        while (_running)
        {
            bool fed = false;
            while (_running && Raylib.IsAudioStreamProcessed(_stream))
            {
                if (_queued != null) _queued.Read(_buffer);
                else _mixer.Render(_buffer);
                unsafe
                {
                    fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
                }
                Interlocked.Increment(ref _buffers);
                fed = true;
            }
            if (!fed) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _running = false;
        _thread?.Join(500);
        Log.Info($"Audio: mixed {BuffersMixed} buffers, peak {_mixer.Peak:F3}.");
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
