using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Camera-facing particles (tyre smoke, dust, sparks). New particles are born with
/// <see cref="StartColor"/> (alpha included) at the object's position, drift with the start speed,
/// grow, fade and die after their lifetime; they may carry part of the emitter's own speed and
/// lose it to the air's drag (smoke thrown off a sliding tyre), and may be lit by the scene. Emission is continuous at <see cref="EmissionRate"/>
/// per second while <see cref="Emitting"/>, or by <see cref="Emit"/>. Simulated in game time.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Size;
        public float Age;
        public float Lifetime;
    }

    private readonly List<Particle> _particles = new();
    private float _emitDebt;
    private readonly Random _random = new(1234);

    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.5f);
    public float EmissionRate { get; set; } = 30f;
    public float Lifetime { get; set; } = 1.2f;
    public int MaxParticles { get; set; } = 500;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1.8f;
    public float StartSpeed { get; set; } = 0.6f;
    public Vector3 Gravity { get; set; } = new(0f, 0.4f, 0f);
    public float Spread { get; set; } = 0.35f;
    public bool Emitting { get; set; }

    /// <summary>Additive drawing (flames, sparks) instead of alpha blending (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Share of the emitter's own velocity a new particle carries (smoke thrown off a moving car).</summary>
    public float InheritVelocity { get; set; }

    /// <summary>How quickly a particle's speed dies away in the air, per second.</summary>
    public float Drag { get; set; }

    /// <summary>Shaded by the scene's light (smoke) rather than drawn in its own colour (flames, sparks).</summary>
    public bool Lit { get; set; }

    /// <summary>How fast the emitter itself moves (from its travel over the last update), m/s.</summary>
    public Vector3 EmitterVelocity { get; private set; }

    private Vector3 _lastOrigin;
    private bool _hasLastOrigin;

    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;

    /// <summary>Adds <paramref name="count"/> particles at once (up to the maximum).</summary>
    public void Emit(int count)
    {
        EnsureRoom();
        var origin = Transform.Position;
        for (int k = 0; k < count && _particles.Count < MaxParticles; k++)
        {
            var dir = new Vector3(Rand(), Rand() * 0.5f + 0.5f, Rand()) * Spread + MathUtil.WorldUp * 0.2f;
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * StartSpeed + EmitterVelocity * InheritVelocity,
                Color = StartColor,
                Size = StartSize,
                Age = 0f,
                Lifetime = Lifetime * (0.8f + 0.4f * (float)_random.NextDouble()),
            });
        }
    }

    public void Clear() => _particles.Clear();

    protected internal override void OnCreate() => EnsureRoom();

    // Room for the most particles at once, made in one go (when the system is made, and again if
    // the maximum is raised), so a cloud that grows does not leave outgrown lists behind.
    private void EnsureRoom()
    {
        int want = Math.Max(0, MaxParticles);
        if (_particles.Capacity < want) _particles.Capacity = want;
    }

    private float Rand() => (float)(_random.NextDouble() * 2.0 - 1.0);

    /// <summary>When set, the system does not advance with the game's clock: its owner calls <see cref="Step"/> (a replay runs its own clock).</summary>
    public bool ManualStep { get; set; }

    protected internal override void OnUpdate()
    {
        if (!ManualStep) Step(GameTime.DeltaTime);
    }

    /// <summary>Emits and moves the particles by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var origin = Transform.Position;
        if (_hasLastOrigin && dt > 1e-5f)
        {
            var v = (origin - _lastOrigin) / dt;
            EmitterVelocity = float.IsFinite(v.X + v.Y + v.Z) && v.LengthSquared() < 200f * 200f ? v : Vector3.Zero; // a teleport is no speed
        }
        _lastOrigin = origin;
        _hasLastOrigin = true;
        if (Emitting && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_particles.Count > MaxParticles) _particles.RemoveRange(0, _particles.Count - MaxParticles);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            if (Drag > 0f) p.Velocity *= MathF.Exp(-Drag * dt);
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            _particles[i] = p;
        }
    }

    /// <summary>
    /// Alpha a particle is drawn with: its colour's alpha, coming in over the first tenth of its
    /// life (no pop at birth) and fading to zero by its end.
    /// </summary>
    public static float FadedAlpha(in Particle p)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        return p.Color.A * MathF.Min(1f, t / 0.1f) * (1f - t);
    }
}
