using System.Numerics;
using System.Threading;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Audio;

/// <summary>
/// Everything the player hears, mixed to stereo at <see cref="SampleRate"/>. The game thread
/// adds car voices and writes their state each fixed step, queues one-shots, and once a frame
/// (<see cref="Frame"/>) hands over the audio sources' clips, the levels of Settings and the
/// listener at the main camera. The audio thread calls <see cref="Render"/>, which reads only
/// what was handed over, allocates nothing and takes no lock. Levels glide within a block,
/// a pause fades the cars out over a quarter of a second, and a released voice fades over
/// 30 ms before it is dropped. A soft ceiling keeps the sum from clipping harshly and leaves
/// everything below it untouched.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Longest block rendered in one pass (longer requests are cut into blocks).</summary>
    public const int MaxBlock = 1024;

    public const int MaxCars = 24;
    public const int MaxClips = 64;
    public const int MaxOneShots = 32;

    /// <summary>Seconds a pause takes to silence the cars.</summary>
    public const float PauseFadeSeconds = 0.25f;

    /// <summary>Seconds a released voice takes to fall silent.</summary>
    public const float ReleaseFadeSeconds = 0.03f;

    /// <summary>Where the soft ceiling starts; the mix below it passes unchanged.</summary>
    public const float CeilingKnee = 0.8f;

    private readonly CarVoice?[] _cars = new CarVoice?[MaxCars];
    private readonly ClipVoice?[] _clips = new ClipVoice?[MaxClips];
    private readonly ParameterSlot<MixLevels> _levelsSlot = new();
    private readonly OneShotQueue _queue = new(128);

    // audio thread only
    private MixLevels _levels = MixLevels.Full;
    private readonly float[] _engine = new float[MaxBlock];
    private readonly float[] _tyres = new float[MaxBlock];
    private readonly float[] _left = new float[MaxBlock];
    private readonly float[] _right = new float[MaxBlock];
    private readonly PlayingShot[] _shots = new PlayingShot[MaxOneShots];

    private struct PlayingShot
    {
        public OneShotRequest Request;
        public double Position;
        public bool Active;
    }

    // game thread only
    private readonly Dictionary<AudioSource, ClipVoice> _sourceVoices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<long> _oneShotsSent = new();
    private readonly HashSet<long> _oneShotsNow = new();
    private readonly List<AudioSource> _gone = new();
    private readonly List<long> _stale = new();
    private Vector3 _lastListener;
    private bool _listenerKnown;

    private static AudioMixer? _shared;
    private int _renderThread; // the thread that renders (0: none yet)

    /// <summary>The game's mixer.</summary>
    public static AudioMixer Shared => _shared ??= new AudioMixer();

    /// <summary>Master level of Settings 0..1 (the "Sound" switch multiplies on top through <see cref="AudioListener.Volume"/>).</summary>
    public float MasterLevel { get; set; } = 1f;
    public float MusicLevel { get; set; } = 1f;
    public float EffectsLevel { get; set; } = 1f;
    public float EngineLevel { get; set; } = 1f;

    /// <summary>True while a pause holds the game: engines and tyres fade out (music and clicks go on).</summary>
    public bool CarsPaused { get; set; }

    /// <summary>Samples rendered so far (frames of two channels).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The loudest sample rendered so far.</summary>
    public float Peak { get; private set; }

    /// <summary>Voices in use now (cars and clips), for the log and the tests.</summary>
    public int CarCount
    {
        get { int n = 0; foreach (var c in _cars) if (c != null) n++; return n; }
    }

    // ---------------------------------------------------------------- game thread

    /// <summary>A new car voice with <paramref name="settings"/>, or null when every voice is taken.</summary>
    public CarVoice? AddCar(EngineVoiceSettings settings, uint seed = 1)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int i = 0; i < _cars.Length; i++)
            {
                if (Volatile.Read(ref _cars[i]) != null) continue;
                var v = new CarVoice(settings, SampleRate, seed);
                Volatile.Write(ref _cars[i], v);
                return v;
            }
            // every voice taken: with nothing rendering, the let-go ones can go now
            if (Volatile.Read(ref _renderThread) != 0) break;
            FreeReleased();
        }
        return null;
    }

    /// <summary>Plays <paramref name="clip"/> once where the listener is.</summary>
    public void Play(AudioClip clip, float gain, AudioBus bus = AudioBus.Effects, float pitch = 1f) =>
        _queue.TryEnqueue(new OneShotRequest { Clip = clip, Gain = Sanitise(gain), Pitch = pitch, Bus = bus });

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> in the world.</summary>
    public void PlayAt(AudioClip clip, float gain, Vector3 position, AudioBus bus = AudioBus.Effects, float pitch = 1f) =>
        _queue.TryEnqueue(new OneShotRequest { Clip = clip, Gain = Sanitise(gain), Pitch = pitch, Bus = bus, Positional = true, Position = position });

    private static float Sanitise(float g) => float.IsFinite(g) ? Math.Clamp(g, 0f, 2f) : 0f;

    /// <summary>
    /// Once a frame: hands the audio sources' clips and one-shots, the levels and the listener (at
    /// the main camera, moving as it moved since the last frame) to the audio thread.
    /// </summary>
    public void Frame()
    {
        // while nothing renders (no sound card, a headless run without --audio-out) nothing fades
        // out and frees the voices that were let go: this thread frees them
        if (Volatile.Read(ref _renderThread) == 0) FreeReleased();
        SyncSources();
        var levels = new MixLevels
        {
            Master = MathUtil.Clamp01(MasterLevel) * AudioListener.Volume,
            Music = MathUtil.Clamp01(MusicLevel),
            Effects = MathUtil.Clamp01(EffectsLevel),
            Engine = MathUtil.Clamp01(EngineLevel),
            // a stopped clock (the pause menu, an advert) holds the cars: their sound fades out
            CarsPaused = CarsPaused || GameTime.TimeScale <= 0f,
            ListenerRight = Vector3.UnitX,
        };
        var cam = Camera.Main;
        if (cam != null && !cam.IsDestroyed)
        {
            var t = cam.Transform;
            var p = t.Position;
            levels.ListenerPosition = p;
            var right = Vector3.Transform(-Vector3.UnitX, t.Rotation);
            levels.ListenerRight = float.IsFinite(right.X) ? right : Vector3.UnitX;
            float dt = GameTime.UnscaledDeltaTime;
            if (_listenerKnown && dt > 1e-4f)
            {
                var v = (p - _lastListener) / dt;
                // a camera cut is not a flight at the speed of sound
                levels.ListenerVelocity = v.Length() < 120f ? v : Vector3.Zero;
            }
            _lastListener = p;
            _listenerKnown = true;
        }
        _levelsSlot.Write(levels);
    }

    private void SyncSources()
    {
        var sources = AudioSource.ActiveSources;
        foreach (var s in sources)
        {
            if (!_sourceVoices.TryGetValue(s, out var v))
            {
                v = AddClipVoice();
                if (v == null) continue;
                _sourceVoices[s] = v;
            }
            bool heard = s.IsActiveAndEnabled && !s.Mute && !AudioListener.Pause;
            v.Write(new ClipState
            {
                Clip = s.Clip, PlayCount = s.PlayCount, StartTime = s.Time, Playing = s.IsPlaying && s.Clip != null,
                Loop = s.Loop, Volume = heard ? s.Volume : 0f, Pitch = s.Pitch, Bus = s.Bus,
            });
            foreach (var o in s.OneShots)
            {
                _oneShotsNow.Add(o.Id);
                if (_oneShotsSent.Add(o.Id) && heard)
                    _queue.TryEnqueue(new OneShotRequest { Clip = o.Clip, Gain = o.VolumeScale * s.Volume, Pitch = o.Pitch, Bus = s.Bus });
            }
        }
        foreach (var (s, v) in _sourceVoices)
            if (s.IsDestroyed || !s.IsActiveAndEnabled) { v.Release(); _gone.Add(s); }
        foreach (var s in _gone) _sourceVoices.Remove(s);
        _gone.Clear();
        foreach (var id in _oneShotsSent) if (!_oneShotsNow.Contains(id)) _stale.Add(id);
        foreach (var id in _stale) _oneShotsSent.Remove(id);
        _stale.Clear();
        _oneShotsNow.Clear();
    }

    private void FreeReleased()
    {
        for (int i = 0; i < _cars.Length; i++) if (_cars[i] is { IsReleased: true }) _cars[i] = null;
        for (int i = 0; i < _clips.Length; i++) if (_clips[i] is { IsReleased: true }) _clips[i] = null;
    }

    private ClipVoice? AddClipVoice()
    {
        for (int i = 0; i < _clips.Length; i++)
        {
            if (Volatile.Read(ref _clips[i]) != null) continue;
            var v = new ClipVoice();
            Volatile.Write(ref _clips[i], v);
            return v;
        }
        return null;
    }

    /// <summary>Game thread, with no audio thread running: drops every voice and waiting one-shot, levels back to full.</summary>
    public void Clear()
    {
        Array.Clear(_cars);
        Array.Clear(_clips);
        Array.Clear(_shots);
        _queue.Clear();
        _sourceVoices.Clear();
        _oneShotsSent.Clear();
        _listenerKnown = false;
        _levels = MixLevels.Full;
        _levelsSlot.Write(MixLevels.Full);
        MasterLevel = MusicLevel = EffectsLevel = EngineLevel = 1f;
        CarsPaused = false;
        FramesRendered = 0;
        Peak = 0f;
        _renderThread = 0;
    }

    // ---------------------------------------------------------------- audio thread

    /// <summary>Audio thread: renders interleaved stereo (left, right) into <paramref name="output"/>, overwriting it.</summary>
    public void Render(Span<float> output)
    {
        Volatile.Write(ref _renderThread, Environment.CurrentManagedThreadId);
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(MaxBlock, frames - done);
            RenderBlock(n);
            var o = output.Slice(done * 2, n * 2);
            float peak = Peak;
            for (int i = 0; i < n; i++)
            {
                float l = Ceiling(_left[i]), r = Ceiling(_right[i]);
                o[2 * i] = l;
                o[2 * i + 1] = r;
                float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
                if (a > peak) peak = a;
            }
            Peak = peak;
            done += n;
            FramesRendered += n;
        }
    }

    /// <summary>Passes the mix unchanged below <see cref="CeilingKnee"/> and bends it smoothly towards 1 above.</summary>
    public static float Ceiling(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= CeilingKnee) return x;
        float room = 1f - CeilingKnee;
        float y = CeilingKnee + room * MathF.Tanh((a - CeilingKnee) / room);
        return x < 0f ? -y : y;
    }

    private void RenderBlock(int n)
    {
        var left = _left.AsSpan(0, n);
        var right = _right.AsSpan(0, n);
        left.Clear();
        right.Clear();
        _levelsSlot.TryRead(ref _levels);
        var to = _levels;
        float seconds = n / (float)SampleRate;

        for (int c = 0; c < _cars.Length; c++)
        {
            var car = Volatile.Read(ref _cars[c]);
            if (car == null) continue;
            RenderCar(car, n, seconds, in to);
            if (car.IsReleased && car.ReleaseFade <= 0f) Volatile.Write(ref _cars[c], null);
        }
        for (int c = 0; c < _clips.Length; c++)
        {
            var clip = Volatile.Read(ref _clips[c]);
            if (clip == null) continue;
            RenderClip(clip, n, in to);
            if (clip.IsReleased && clip.Gain <= 0f) Volatile.Write(ref _clips[c], null);
        }
        while (_queue.TryDequeue(out var req))
        {
            if (req.Clip == null || req.Gain <= 0f) continue;
            for (int k = 0; k < _shots.Length; k++)
            {
                if (_shots[k].Active) continue;
                _shots[k] = new PlayingShot { Request = req, Position = 0, Active = true };
                break;
            }
        }
        for (int k = 0; k < _shots.Length; k++)
            if (_shots[k].Active) RenderShot(ref _shots[k], n, in to);
    }

    private void RenderCar(CarVoice car, int n, float seconds, in MixLevels to)
    {
        car.ReadState();
        if (!car.HasState) return;
        ref var s = ref car.Current;
        float pitch = 1f, atten = 1f, pan = 0f;
        if (s.Positional)
        {
            pitch = Spatial.Doppler(s.Position, s.Velocity, to.ListenerPosition, to.ListenerVelocity);
            atten = Spatial.Attenuation(Vector3.Distance(s.Position, to.ListenerPosition));
            pan = Spatial.Pan(s.Position, to.ListenerPosition, to.ListenerRight);
        }
        // the pitch glides too (over about 30 ms), so a camera cut cannot jerk a note
        pitch = car.Pitch + (pitch - car.Pitch) * (1f - MathF.Exp(-seconds / 0.03f));
        car.Pitch = pitch;

        float pauseTarget = to.CarsPaused && !s.HeardWhilePaused ? 0f : 1f;
        float pauseStep = seconds / PauseFadeSeconds;
        float pauseEnd = MoveTowards(car.PauseFade, pauseTarget, pauseStep);
        float releaseEnd = car.IsReleased ? MoveTowards(car.ReleaseFade, 0f, seconds / ReleaseFadeSeconds) : 1f;
        float voiceGain = float.IsFinite(s.Gain) ? Math.Clamp(s.Gain, 0f, 1.5f) : 0f;
        float common = atten * voiceGain * pauseEnd * releaseEnd * to.Master;
        float gl = MathF.Sqrt(0.5f * (1f - pan)) * 1.4142135f, gr = MathF.Sqrt(0.5f * (1f + pan)) * 1.4142135f;
        float engL = common * to.Engine * gl, engR = common * to.Engine * gr;
        float tyreL = common * to.Effects * gl, tyreR = common * to.Effects * gr;
        if (!car.Started)
        {
            // a new voice starts from silence (its engine also fades its level in)
            car.EngineLeft = car.EngineRight = car.TyreLeft = car.TyreRight = 0f;
            car.Started = true;
        }
        var eng = _engine.AsSpan(0, n);
        var tyr = _tyres.AsSpan(0, n);
        car.Engine.Render(eng, in s, pitch);
        car.Tyres.Render(tyr, in s, pitch);
        float inv = 1f / n;
        float el0 = car.EngineLeft, er0 = car.EngineRight, tl0 = car.TyreLeft, tr0 = car.TyreRight;
        for (int i = 0; i < n; i++)
        {
            float f = (i + 1) * inv;
            float e = eng[i], t = tyr[i];
            _left[i] += e * (el0 + (engL - el0) * f) + t * (tl0 + (tyreL - tl0) * f);
            _right[i] += e * (er0 + (engR - er0) * f) + t * (tr0 + (tyreR - tr0) * f);
        }
        car.EngineLeft = engL; car.EngineRight = engR; car.TyreLeft = tyreL; car.TyreRight = tyreR;
        car.PauseFade = pauseEnd;
        car.ReleaseFade = releaseEnd;
    }

    private void RenderClip(ClipVoice v, int n, in MixLevels to)
    {
        v.ReadState();
        ref var s = ref v.Current;
        var clip = s.Clip;
        if (s.PlayCount != v.PlayCountHeard)
        {
            v.PlayCountHeard = s.PlayCount;
            v.Position = s.StartTime;
        }
        bool playing = s.Playing && clip != null && clip.Samples.Length > 0 && !v.IsReleased;
        float target = playing ? s.Volume * to.Bus(s.Bus) * to.Master : 0f;
        float g0 = v.Gain;
        if (clip == null || clip.Samples.Length == 0) { v.Gain = 0f; return; }
        double dt = 1.0 / SampleRate * (float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.05f, 4f) : 1f);
        double length = clip.Length;
        float inv = 1f / n;
        double pos = v.Position;
        for (int i = 0; i < n; i++)
        {
            float g = g0 + (target - g0) * (i + 1) * inv;
            if (g <= 0f && target <= 0f) break;
            if (!s.Loop && pos >= length) break;
            float x = clip.SampleAt(pos, s.Loop) * g;
            _left[i] += x;
            _right[i] += x;
            pos += dt;
            if (s.Loop && length > 0 && pos >= length) pos %= length;
        }
        if (playing) v.Position = pos;
        v.Gain = target;
    }

    private void RenderShot(ref PlayingShot shot, int n, in MixLevels to)
    {
        ref var r = ref shot.Request;
        var clip = r.Clip;
        float g = r.Gain * to.Bus(r.Bus) * to.Master;
        float gl = g, gr = g;
        if (r.Positional)
        {
            float atten = Spatial.Attenuation(Vector3.Distance(r.Position, to.ListenerPosition));
            float pan = Spatial.Pan(r.Position, to.ListenerPosition, to.ListenerRight);
            gl = g * atten * MathF.Sqrt(0.5f * (1f - pan)) * 1.4142135f;
            gr = g * atten * MathF.Sqrt(0.5f * (1f + pan)) * 1.4142135f;
        }
        double dt = 1.0 / SampleRate * (float.IsFinite(r.Pitch) && r.Pitch > 0f ? Math.Clamp(r.Pitch, 0.05f, 4f) : 1f);
        double length = clip.Length;
        double pos = shot.Position;
        for (int i = 0; i < n && pos < length; i++)
        {
            float x = clip.SampleAt(pos, false);
            _left[i] += x * gl;
            _right[i] += x * gr;
            pos += dt;
        }
        shot.Position = pos;
        if (pos >= length) shot.Active = false;
    }

    private static float MoveTowards(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    private static void ResetShared() => _shared?.Clear();

    static AudioMixer() => ProcessState.RegisterReset(ResetShared);
}
