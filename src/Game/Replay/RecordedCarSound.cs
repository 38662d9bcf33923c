using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Game.Replay;

/// <summary>
/// The sound of a recorded car (the ghost, the replay): its engine and tyres synthesised again
/// from the run's frames, the recorded engine speed, gear, throttle and each wheel's slip, heard
/// from where the car is shown, moving as it moves. The exhaust bangs where the live car's did:
/// on an up-shift and on a lift-off near the limiter. Quiet for the ghost; silent while the
/// replay stands still. A run recorded before engine speeds were kept has no engine to hear.
/// The voice hears each frame as the car shows it.
/// </summary>
public sealed class RecordedCarSound : Component
{
    [Wired] public RecordedCar? Car;

    public EngineVoiceSettings Engine = EngineVoiceSettings.Default;

    /// <summary>Loudness 0..1 (the ghost is quiet).</summary>
    public float Gain = 1f;

    /// <summary>The replay plays on while the level's clock is stopped: the pause's fade leaves it alone.</summary>
    public bool HeardWhilePaused;

    /// <summary>When set, the car is heard only while this says so (the replay while it plays).</summary>
    public Func<bool>? Heard;

    public int Seed = 50;

    private CarVoice? _voice;
    private Vector3 _lastPosition, _velocity;
    private long _lastFrame = -1;
    private bool _hasLast;
    private int _bangs;
    private int _lastGear;
    private float _lastThrottle;

    public CarVoice? Voice => _voice;

    protected override void OnCreate() => Car!.FrameShown += Write;

    protected override void OnEnable()
    {
        _voice ??= AudioMixer.Shared.AddCar(Engine, (uint)Seed);
        _hasLast = false;
    }

    protected override void OnDisable()
    {
        _voice?.Release();
        _voice = null;
    }

    protected override void OnDestroy()
    {
        if (Car != null) Car.FrameShown -= Write;
        OnDisable();
    }

    /// <summary>The frame just shown, told to the voice (a frame shown twice in one game frame keeps the first one's speed).</summary>
    private void Write()
    {
        if (_voice == null || Car == null) return;
        var f = Car.Shown;
        var p = Transform.Position;
        float dt = GameTime.UnscaledDeltaTime;
        if (_lastFrame != GameTime.FrameCount)
        {
            var v = _hasLast && dt > 1e-4f ? (p - _lastPosition) / dt : Vector3.Zero;
            _velocity = v.Length() > 150f ? Vector3.Zero : v; // a jump along the timeline is not a flight
            _lastPosition = p;
            _hasLast = true;
            _lastFrame = GameTime.FrameCount;
        }
        var velocity = _velocity;

        float throttle = f.Throttle / 255f;
        float redline = Engine.RedlineRpm;
        if (f.Gear > _lastGear && _lastGear > 0) _bangs++;
        if (_lastThrottle > 0.8f && throttle < 0.2f && f.Rpm > 0.85f * redline) _bangs++;
        _lastGear = f.Gear;
        _lastThrottle = throttle;

        bool heard = Heard?.Invoke() ?? true;
        var state = new CarSoundState
        {
            Rpm = f.Rpm,
            Throttle = throttle,
            Load = f.Wheel(2).Grounded || f.Wheel(3).Grounded ? 1f : 0f,
            Limiter = throttle > 0.5f && f.Rpm >= 0.985f * redline,
            EngineOn = f.Rpm > 0,
            Gear = f.Gear,
            Bangs = _bangs,
            Gain = heard ? Gain : 0f,
            Positional = true,
            HeardWhilePaused = HeardWhilePaused,
            Position = p,
            Velocity = velocity,
        };
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        for (int i = 0; i < 4; i++)
        {
            var w = f.Wheel(i);
            state.Wheels[i] = new WheelSound
            {
                Grounded = w.Grounded,
                SidewaysSlip = w.SidewaysSlipRatio,
                ForwardSlip = w.ForwardSlipRatio,
                Load = w.Grounded ? 1f : 0f,
                Speed = speed,
            };
        }
        _voice.Write(state);
    }
}
