using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// How a tyre's smoke looks and how thick it is: soft, lit, alpha-blended puffs (never additive,
/// never brighter than the light on them) that start at the tyre about as big as it, grow,
/// rise and drift with the car's wake, and fade. How many puffs a second follows the tyre's
/// slide (a wisp at the threshold, a cloud in a full slide; the colour and its alpha are the
/// emitter's own, which the game paints), and the whole cloud always fits the
/// particles a system may draw at the graphics level: with fewer to spend, the puffs come less
/// often and are larger and fainter, so the cloud keeps its size and its density at any level
/// and any speed instead of thinning to a few separate discs.
/// </summary>
public static class TyreSmoke
{
    public const float Lifetime = 2f;
    public const float StartSize = 0.55f;
    public const float EndSize = 2.8f;
    /// <summary>The puffs' opacity as the emitter is made (the game paints the colour; each emitter keeps its own alpha).</summary>
    public const float Alpha = 0.22f;
    /// <summary>Puffs a second at the threshold and in a full slide (slide amount 1.5 and more), with particles to spare.</summary>
    public const float RateThin = 14f, RateFull = 60f;
    /// <summary>Most the puffs grow when there are few particles to spend (beyond it the cloud thins instead of becoming a fog).</summary>
    public const float MaxGrow = 1.5f;

    /// <summary>Most particles one tyre's cloud keeps.</summary>
    public const int MaxParticles = 120;

    /// <summary>Configures a new tyre-smoke emitter (light grey until the game paints it).</summary>
    public static ParticleSystem Create() => new()
    {
        StartColor = new Color(0.8f, 0.81f, 0.83f, Alpha),
        EmissionRate = RateThin,
        Lifetime = Lifetime,
        MaxParticles = MaxParticles,
        StartSize = StartSize,
        EndSize = EndSize,
        StartSpeed = 0.8f,
        Spread = 0.55f,
        Gravity = new System.Numerics.Vector3(0f, 0.3f, 0f),
        InheritVelocity = 0.3f,
        Drag = 1.5f,
        Lit = true,
        Additive = false,
    };

    /// <summary>The particles a smoke emitter may keep and have drawn: its own maximum and the graphics level's budget.</summary>
    public static int Budget(ParticleSystem smoke) => Math.Max(1, Math.Min(smoke.MaxParticles, QualitySettings.Current.ParticleBudget));

    /// <summary>Sets an emitter for a tyre sliding by <paramref name="slide"/> (0 grips .. 1 and more slides), within <paramref name="budget"/> particles.</summary>
    public static void Follow(ParticleSystem smoke, float slide, int budget)
    {
        smoke.Emitting = slide > 0f;
        float s = Math.Clamp(slide / 1.5f, 0f, 1f);
        float rate = RateThin + (RateFull - RateThin) * s;
        // the most a cloud needs is the full slide's rate over a puff's life; fewer to spend, fewer and bigger puffs
        float fit = MathF.Min(1f, budget / (RateFull * Lifetime));
        smoke.EmissionRate = rate * fit;
        float grow = MathF.Min(MaxGrow, 1f / MathF.Sqrt(fit));
        smoke.StartSize = StartSize * grow;
        smoke.EndSize = EndSize * grow;
    }
}
