using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Audio;

/// <summary>
/// Plays the scene's audio sources through one mixed output stream. Each source gets a voice that
/// follows the model (a new play restarts it, a stop or a disabled source silences it, loop,
/// volume × master volume, pitch) and keeps its own playhead, so buffers join without clicks.
/// With no sound device everything here is a silent no-op.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    private const int BufferFrames = 2048;

    private sealed class Voice
    {
        public int PlayCount = -1;
        public double Position;
        public bool Active;
        public float Gain;
        public readonly Dictionary<long, double> OneShots = new();
    }

    private readonly bool _ready;
    private AudioStream _stream;
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _mix = new float[BufferFrames];
    private readonly HashSet<long> _seen = new();

    public bool DeviceReady => _ready;

    /// <summary>Output buffers filled so far.</summary>
    public long BuffersMixed { get; private set; }

    /// <summary>The loudest sample written so far (0 = only silence went out).</summary>
    public float Peak { get; private set; }

    public RaylibAudio()
    {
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
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream)) { _ready = false; Log.Info("Audio: the output stream could not be opened; the game stays silent."); return; }
        Raylib.PlayAudioStream(_stream);
        Log.Info("Audio: device ready.");
    }

    public void Update()
    {
        if (!_ready) return;
        SyncVoices();
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            Mix(_mix);
            BuffersMixed++;
            foreach (float v in _mix) Peak = MathF.Max(Peak, MathF.Abs(v));
            unsafe
            {
                fixed (float* p = _mix) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    /// <summary>Follows the model: new plays restart voices; stopped, disabled or removed sources fall silent.</summary>
    private void SyncVoices()
    {
        var sources = AudioSource.ActiveSources;
        foreach (var v in _voices.Values) v.Active = false;
        foreach (var s in sources)
        {
            if (!_voices.TryGetValue(s, out var v)) { v = new Voice { PlayCount = s.PlayCount, Position = s.Time }; _voices[s] = v; }
            v.Active = true;
            if (v.PlayCount != s.PlayCount) { v.PlayCount = s.PlayCount; v.Position = s.Time; }
            _seen.Clear();
            foreach (var o in s.OneShots)
            {
                _seen.Add(o.Id);
                if (!v.OneShots.ContainsKey(o.Id)) v.OneShots[o.Id] = o.Time;
            }
            foreach (var id in v.OneShots.Keys.ToArray())
                if (!_seen.Contains(id)) v.OneShots.Remove(id);
        }
        foreach (var key in _voices.Where(kv => !kv.Value.Active || kv.Key.IsDestroyed).Select(kv => kv.Key).ToArray())
            _voices.Remove(key);
    }

    /// <summary>Renders the next buffer of every voice into <paramref name="output"/> (mono, −1..1).</summary>
    private void Mix(float[] output)
    {
        Array.Clear(output);
        double dt = 1.0 / SampleRate;
        foreach (var (src, v) in _voices)
        {
            float target = src.EffectiveVolume;
            var clip = src.Clip;
            bool playing = src.IsPlaying && clip != null && clip.Samples.Length > 0;
            float pitch = src.Pitch;
            float gain = v.Gain;
            // Volume glides over the buffer so changes do not click.
            float step = (target - gain) / output.Length;
            for (int i = 0; i < output.Length; i++)
            {
                gain += step;
                float s = 0f;
                if (playing)
                {
                    if (!src.Loop && v.Position >= clip!.Length) playing = false;
                    else
                    {
                        s += clip!.SampleAt(v.Position, src.Loop);
                        v.Position += dt * pitch;
                        if (src.Loop && clip.Length > 0f && v.Position >= clip.Length) v.Position %= clip.Length;
                    }
                }
                output[i] += s * gain;
            }
            v.Gain = target;
            foreach (var o in src.OneShots)
            {
                if (!v.OneShots.TryGetValue(o.Id, out double pos)) continue;
                float g = target * o.VolumeScale;
                for (int i = 0; i < output.Length && pos < o.Clip.Length; i++)
                {
                    output[i] += o.Clip.SampleAt(pos, false) * g;
                    pos += dt * o.Pitch;
                }
                v.OneShots[o.Id] = pos;
            }
        }
        // A soft limit keeps several loud sources from clipping harshly.
        for (int i = 0; i < output.Length; i++) output[i] = MathF.Tanh(output[i]);
    }

    public void Dispose()
    {
        if (!_ready) return;
        Log.Info($"Audio: mixed {BuffersMixed} buffers, peak {Peak:F3}.");
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
