using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class TyreSmokeTests
{
    /// <summary>The car kept sliding at <paramref name="kmh"/>, its travel 35° off its nose, for <paramref name="seconds"/>.</summary>
    private static Drive Sliding(float kmh, int quality, float seconds = 1.5f)
    {
        var d = Drive.Start();
        QualitySettings.SetQualityLevel(quality);
        d.Seconds(0.3f);
        float a = 35f * MathUtil.Deg2Rad;
        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        d.Seconds(seconds, () => d.Car.Body!.Velocity = (dir * (kmh / 3.6f)) with { Y = d.Car.Body.Velocity.Y });
        return d;
    }

    private static ParticleSystem RearSmoke(Drive d) => d.RearRight.SmokeEmitters[0];

    /// <summary>How much of the picture a cloud covers: the puffs' areas weighted by their opacity.</summary>
    private static float Cover(ParticleSystem s) => s.Particles.Sum(p => p.Size * p.Size * ParticleSystem.FadedAlpha(p));

    public static TheoryData<float> Speeds => new() { 15f, 80f };

    // The same smoke at 15 and at 80 km/h: lit, alpha-blended puffs no more opaque than the
    // smoke's own alpha, that grow with age and fade to nothing, a real cloud (not a few discs),
    // within the graphics level's particle budget at every level, and about the same cloud at
    // the lowest level as at the highest.
    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_sliding_tyre_smokes_a_soft_cloud_within_the_budget_at_every_level(float kmh)
    {
        float? highCover = null;
        foreach (int level in new[] { 4, 0, 1, 2, 5 })
        {
            var d = Sliding(kmh, level);
            var smoke = RearSmoke(d);
            Assert.True(smoke.Lit && !smoke.Additive, "smoke must be lit and alpha-blended");
            var ps = smoke.Particles;
            int budget = QualitySettings.Levels[level].ParticleBudget;
            Assert.True(ps.Count <= budget, $"level {level}: {ps.Count} puffs, budget {budget}");
            Assert.True(ps.Count >= Math.Min(budget, 25) * 0.6f, $"level {level} at {kmh} km/h: only {ps.Count} puffs");
            Assert.All(ps, p => Assert.True(ParticleSystem.FadedAlpha(p) <= TyreSmoke.Alpha + 1e-4f));
            var young = ps.OrderBy(p => p.Age).First();
            var old = ps.OrderBy(p => p.Age).Last();
            Assert.True(old.Size > young.Size * 1.5f, $"puffs do not grow ({young.Size:0.00} -> {old.Size:0.00})");
            Assert.Equal(0f, ParticleSystem.FadedAlpha(old with { Age = old.Lifetime }), 4);
            float cover = Cover(smoke);
            highCover ??= cover;
            Assert.InRange(cover, highCover.Value * 0.55f, highCover.Value * 1.8f);
        }
    }

    // The cloud drifts with the car's wake: at 80 km/h the puffs carry some of the car's speed
    // along its travel and trail out behind the tyre over metres.
    [Fact]
    public void At_speed_the_puffs_drift_with_the_wake_and_trail_behind()
    {
        var d = Sliding(80f, 4);
        var smoke = RearSmoke(d);
        var travel = Vector3.Normalize(d.Car.Body!.Velocity with { Y = 0f });
        var ps = smoke.Particles;
        float along = ps.Average(p => Vector3.Dot(p.Velocity, travel));
        Assert.True(along > 0.5f, $"the puffs move {along:0.00} m/s along the travel");
        float spread = ps.Max(p => Vector3.Dot(p.Position, travel)) - ps.Min(p => Vector3.Dot(p.Position, travel));
        Assert.True(spread > 5f, $"the trail is {spread:0.0} m long");
    }

    // Thicker the harder the tyre slides: a wisp at the threshold, a cloud in a full slide; none
    // while it grips.
    [Fact]
    public void The_smoke_thickens_with_the_slide()
    {
        var smoke = TyreSmoke.Create();
        TyreSmoke.Follow(smoke, 0f, 100);
        Assert.False(smoke.Emitting);
        TyreSmoke.Follow(smoke, 0.2f, 100);
        float thinRate = smoke.EmissionRate, alpha = smoke.StartColor.A;
        Assert.True(smoke.Emitting);
        TyreSmoke.Follow(smoke, 1.5f, 100);
        Assert.True(smoke.EmissionRate > thinRate * 2f);
        Assert.Equal(alpha, smoke.StartColor.A); // the emitter keeps its own alpha
        // fewer particles to spend: fewer puffs, each bigger
        TyreSmoke.Follow(smoke, 1.5f, 30);
        Assert.True(smoke.EmissionRate * TyreSmoke.Lifetime <= 30f + 1e-3f);
        Assert.True(smoke.EndSize > TyreSmoke.EndSize * 1.2f);
    }
}
