using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

/// <summary>
/// The frame's smoke budget: how much of the picture a puff covers from where the camera stands,
/// and which puffs give way when the cloud would cover more than the quality level grants it.
/// </summary>
[Collection(SharedState.Name)]
public class ParticleFillTests
{
    // a camera at the origin looking along +Z, 60° high, 16:9
    private static float Cover(Vector3 at, float size) =>
        ParticleFill.Coverage(Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f, at, size);

    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    public static TheoryData<Vector3, float, float> Puffs => new()
    {
        // a 1 m puff 10 m ahead fills 1/(2·10·tan 30°) of the height and that over 16/9 of the width
        { new Vector3(0f, 0f, 10f), 1f, (1f / (20f * Tan30)) * (1f / (20f * Tan30)) * 9f / 16f },
        // twice as far: a quarter of that
        { new Vector3(0f, 0f, 20f), 1f, (1f / (40f * Tan30)) * (1f / (40f * Tan30)) * 9f / 16f },
        // off to the side at the same depth: the same (it is a square facing the camera)
        { new Vector3(3f, 1f, 10f), 1f, (1f / (20f * Tan30)) * (1f / (20f * Tan30)) * 9f / 16f },
        // at the lens: the whole picture, never more
        { new Vector3(0f, 0f, 0.2f), 2f, 1f },
        // taller than the picture but narrower than its width: the whole height, part of the width
        { new Vector3(0f, 0f, 1f), 1.5f, 1.5f / (2f * Tan30) / (16f / 9f) },
        // behind the camera, or with no size: nothing
        { new Vector3(0f, 0f, -5f), 3f, 0f },
        { new Vector3(0f, 0f, 5f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Puffs))]
    public void A_puff_covers_the_part_of_the_picture_its_square_fills(Vector3 at, float size, float expected)
    {
        Assert.Equal(expected, Cover(at, size), 4);
    }

    private static float[] KeptAlphas((float alpha, float coverage)[] cloud, float budget, out float covered)
    {
        var fill = new ParticleFill();
        foreach (var (alpha, coverage) in cloud) fill.Add(alpha, coverage);
        int kept = fill.Choose(budget);
        var alphas = cloud.Where((_, i) => fill.Kept(i)).Select(p => p.alpha).ToArray();
        Assert.Equal(kept, alphas.Length);
        covered = cloud.Where((_, i) => fill.Kept(i)).Sum(p => p.coverage);
        Assert.Equal(covered, fill.KeptCoverage, 4);
        return alphas;
    }

    // (alpha, coverage) of a cloud, the budget in pictures, and the alphas that stay drawn
    public static TheoryData<(float alpha, float coverage)[], float, float[]> Clouds => new()
    {
        // within the budget every puff stays
        { new[] { (0.5f, 0.4f), (0.1f, 0.3f), (0.9f, 0.2f) }, 1f, new[] { 0.5f, 0.1f, 0.9f } },
        // two faint wisps rolling past the lens give way; the dense puffs stay
        { new[] { (0.6f, 0.3f), (0.05f, 1f), (0.5f, 0.4f), (0.08f, 1f) }, 1.5f, new[] { 0.6f, 0.5f } },
        // the brightest alone is over the budget: it goes, the small faint one still fits
        { new[] { (0.9f, 1f), (0.2f, 0.1f) }, 0.5f, new[] { 0.2f } },
        // just over: only the faintest goes
        { new[] { (0.3f, 0.5f), (0.2f, 0.5f), (0.1f, 0.5f) }, 1.2f, new[] { 0.3f, 0.2f } },
        // a cloud of puffs all alike keeps as many as fit, not none
        { new[] { (0.3f, 0.5f), (0.3f, 0.5f), (0.3f, 0.5f), (0.3f, 0.5f), (0.3f, 0.5f) }, 1.2f, new[] { 0.3f, 0.3f } },
        // no budget: nothing
        { new[] { (0.3f, 0.5f) }, 0f, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void Over_the_budget_the_faintest_go_first_and_what_stays_fits((float alpha, float coverage)[] cloud, float budget, float[] kept)
    {
        var alphas = KeptAlphas(cloud, budget, out float covered);
        Assert.Equal(kept.Order(), alphas.Order());
        Assert.True(covered <= budget, $"{covered} pictures drawn, {budget} granted");
    }

    [Fact]
    public void Of_two_puffs_alike_the_newer_stays_and_the_lists_start_afresh_each_frame()
    {
        var fill = new ParticleFill();
        fill.Add(0.4f, 0.6f);
        fill.Add(0.4f, 0.6f);
        Assert.Equal(1, fill.Choose(1f));
        Assert.False(fill.Kept(0));
        Assert.True(fill.Kept(1));
        // the next frame: more puffs than the lists first held, all within the budget
        fill.Clear();
        for (int i = 0; i < 200; i++) fill.Add(0.2f, 0.001f);
        Assert.Equal(200, fill.Choose(1f));
        Assert.True(fill.Kept(199));
        Assert.False(fill.Kept(200));
    }

    [Fact]
    public void Every_quality_level_grants_the_smoke_more_than_the_one_below_it()
    {
        var levels = QualitySettings.Levels;
        Assert.True(levels[0].SmokeFill >= 1f, "the lowest level must still show a full cloud in front of the car");
        for (int i = 1; i < levels.Count; i++)
            Assert.True(levels[i].SmokeFill > levels[i - 1].SmokeFill, $"{levels[i].Name} grants {levels[i].SmokeFill}, {levels[i - 1].Name} {levels[i - 1].SmokeFill}");
    }
}
