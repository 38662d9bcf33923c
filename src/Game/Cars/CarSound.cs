using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;

namespace Sideslip.Game.Cars;

/// <summary>
/// A drivable car's sound: once per fixed step it tells the mixer its engine speed, throttle,
/// load, limiter and gear, its four tyres' slips and loads, and where it is and how fast it goes.
/// On the overrun it now and then bangs through the exhaust (the flame shows and the voice pops,
/// as when the gearbox shifts up or the driver lifts off at the limiter). Hits on barriers, posts
/// and other cars sound by their impulse (three levels, from a thud to a crunch), and a landing
/// after a jump thumps by how hard it came down. The voice is taken while the car is active and
/// let go when it is not, so a hidden showroom car is silent.
/// </summary>
public sealed class CarSound : Component
{
    /// <summary>Impulses (newton seconds) of the three impact levels.</summary>
    public static readonly float[] ImpactImpulses = { 1800f, 6000f, 13000f };

    /// <summary>Seconds all four wheels must be off the ground before touching down counts as a landing.</summary>
    public const float AirTimeForLanding = 0.3f;

    [Wired] public VehicleController? Vehicle;

    /// <summary>The engine's voice (from the car file).</summary>
    public EngineVoiceSettings Engine = EngineVoiceSettings.Default;

    /// <summary>The voice's loudness 0..1.</summary>
    public float Gain = 1f;

    /// <summary>False: heard as if at the listener (the showroom car).</summary>
    public bool Positional = true;

    /// <summary>Seed of this car's overrun bangs (the same run bangs the same).</summary>
    public int Seed = 1;

    private CarVoice? _voice;
    private Random _rng = new(1);
    private float _lastImpactTime = -1f;
    private float _airTime;
    private float _fallSpeed;
    private double _blipUntil = -1;
    private float _lastThrottle;
    private Vector3 _lastVelocity;

    /// <summary>The mixer's voice while the car is heard (null when inactive).</summary>
    public CarVoice? Voice => _voice;

    /// <summary>Impacts and landings this car has sounded (level 0..2 for impacts, 3 for a landing).</summary>
    public int[] Sounded { get; } = new int[4];

    /// <summary>Overrun bangs this car chose (each also pops every exhaust).</summary>
    public int OverrunBangs { get; private set; }

    /// <summary>A blip of the throttle for <paramref name="seconds"/> (the showroom's car when the player picks it).</summary>
    public void Blip(float seconds = 0.28f) => _blipUntil = GameTime.UnscaledTime + seconds;

    protected override void OnCreate()
    {
        _rng = new Random(Seed);
    }

    protected override void OnEnable()
    {
        _voice ??= AudioMixer.Shared.AddCar(Engine, (uint)Seed);
        WriteState();
    }

    protected override void OnDisable()
    {
        _voice?.Release();
        _voice = null;
    }

    protected override void OnDestroy()
    {
        _voice?.Release();
        _voice = null;
    }

    protected override void OnFixedUpdate()
    {
        var v = Vehicle!;
        float throttle = CurrentThrottle(v);
        float span = MathF.Max(1f, v.Tuning.MaxRpm - v.Tuning.IdleRpm);
        bool overrun = v.EngineRunning && throttle < 0.05f && v.EngineRpm > v.Tuning.IdleRpm + 0.5f * span && v.GroundedWheels > 0;
        // the overrun bangs more when the driver has just lifted off
        float chance = Engine.Crackle * (_lastThrottle > 0.6f ? 0.25f : 0.035f);
        if (overrun && _rng.NextDouble() < chance)
        {
            foreach (var e in v.Exhausts) if (!e.IsDestroyed) e.Pop(0.08f);
            OverrunBangs++;
        }
        _lastThrottle = throttle;
        Landing(v);
        _lastVelocity = v.Body?.Velocity ?? Vector3.Zero;
        WriteState();
    }

    /// <summary>The engine's speed the voice hears: the showroom's blip revs a standing car.</summary>
    private float CurrentThrottle(VehicleController v)
    {
        float t = v.ThrottleInput;
        if (GameTime.UnscaledTime < _blipUntil) t = 1f;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    private void WriteState()
    {
        if (_voice == null || Vehicle == null) return;
        var v = Vehicle;
        float throttle = CurrentThrottle(v);
        float rpm = v.EngineRpm;
        bool blipping = GameTime.UnscaledTime < _blipUntil;
        if (blipping || _showRpm > v.Tuning.IdleRpm * 1.02f) rpm = MathF.Max(rpm, ShowroomRpm(v, blipping));
        if (v.EngineRunning && rpm < v.Tuning.IdleRpm * 0.9f && v.SpeedKmh < 1f) rpm = v.Tuning.IdleRpm; // a car no step has run yet idles
        var state = new CarSoundState
        {
            Rpm = rpm,
            Throttle = throttle,
            // free revving while the clutch is in, during a shift or with the wheels in the air
            Load = v.Powertrain.IsShifting || v.Powertrain.ClutchIn ? 0f : Math.Clamp(v.GroundedWheels / 4f, 0f, 1f),
            // the powertrain's limiter cuts the ignition; the voice stutters with it
            Limiter = throttle > 0.3f && (v.Powertrain.AtLimiter || rpm >= 0.985f * v.Tuning.MaxRpm),
            EngineOn = v.EngineRunning,
            Gear = v.Gear,
            Bangs = v.Exhausts.Count > 0 && !v.Exhausts[0].IsDestroyed ? v.Exhausts[0].PopCount : 0,
            Gain = Gain,
            Positional = Positional,
            Position = Transform.Position,
            Velocity = v.Body?.Velocity ?? Vector3.Zero,
        };
        float restLoad = MathF.Max(1f, v.Tuning.Mass * 9.81f / 4f);
        var wheels = v.Wheels;
        for (int i = 0; i < 4 && i < wheels.Count; i++)
        {
            var c = wheels[i].Contact;
            state.Wheels[i] = new WheelSound
            {
                Grounded = c.IsGrounded,
                SidewaysSlip = c.SidewaysSlip,
                ForwardSlip = c.ForwardSlip,
                Load = c.Load / restLoad,
                Speed = MathF.Abs(v.SpeedKmh / 3.6f),
            };
        }
        _voice.Write(state);
    }

    private float _showRpm;

    /// <summary>A blip sweeps a standing engine up towards two-thirds of its range and lets it fall back to idle.</summary>
    private float ShowroomRpm(VehicleController v, bool blipping)
    {
        float idle = v.Tuning.IdleRpm, target = blipping ? idle + 0.62f * (v.Tuning.MaxRpm - idle) : idle;
        if (_showRpm <= 0f) _showRpm = idle;
        float dt = GameTime.InFixedStep ? GameTime.FixedDeltaTime : GameTime.UnscaledDeltaTime;
        _showRpm += (target - _showRpm) * MathUtil.FollowFraction(blipping ? 9f : 3.5f, dt);
        return _showRpm;
    }

    protected override void OnUpdate()
    {
        // with the clock stopped no fixed step runs: the state still reaches the voice (which the pause fades)
        if (GameTime.TimeScale <= 0f) WriteState();
    }

    private void Landing(VehicleController v)
    {
        float dt = GameTime.FixedDeltaTime;
        if (v.GroundedWheels == 0)
        {
            _airTime += dt;
            float down = -(v.Body?.Velocity.Y ?? 0f);
            _fallSpeed = MathF.Max(_fallSpeed, down);
            return;
        }
        if (_airTime >= AirTimeForLanding && v.GroundedWheels >= 2 && _fallSpeed > 1.5f)
        {
            float gain = Math.Clamp(_fallSpeed / 9f, 0.25f, 1f);
            AudioMixer.Shared.PlayAt(ClipSynth.Landing(), gain * Gain, Transform.Position);
            Sounded[3]++;
        }
        _airTime = 0f;
        _fallSpeed = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var v = Vehicle;
        if (v == null) return;
        // the hit's impulse: the change of the car's speed across the contact in this step, times its mass
        // (reports come after the step, when the bodies have already bounced)
        var now_ = v.Body?.Velocity ?? Vector3.Zero;
        float change = MathF.Abs(Vector3.Dot(_lastVelocity - now_, collision.Normal));
        if (!float.IsFinite(change)) return;
        float impulse = change * v.Tuning.Mass;
        int level = -1;
        for (int i = 0; i < ImpactImpulses.Length; i++) if (impulse >= ImpactImpulses[i]) level = i;
        if (level < 0) return;
        float now = (float)GameTime.FixedTime;
        if (now - _lastImpactTime < 0.12f) return;
        _lastImpactTime = now;
        float gain = Math.Clamp(impulse / ImpactImpulses[^1], 0.35f, 1f);
        AudioMixer.Shared.PlayAt(ClipSynth.Impact(level), gain * Gain, collision.Point);
        Sounded[level]++;
    }
}
