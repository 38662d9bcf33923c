
namespace Sideslip.Engine.Tests;

public class MathUtilTests
{
    /// <summary>Units in the last place of a float angle between an answer and the exact one.</summary>
    private static double Ulps(float got, double exact)
    {
        float near = (float)Math.Abs(exact);
        double ulp = MathF.BitIncrement(near) - near;
        return Math.Abs(got - exact) / ulp;
    }

    [Fact]
    public void Atan2_is_within_three_units_in_the_last_place_in_every_quadrant_and_at_every_scale()
    {
        var rng = new Random(27);
        double worst = 0;
        (float y, float x) worstAt = default;
        for (int i = 0; i < 200_000; i++)
        {
            // magnitudes from a millionth to a thousand, both signs, so every octant and the
            // tiny angles a nearly straight tyre makes are covered
            float y = (float)((rng.NextDouble() * 2 - 1) * Math.Pow(10, rng.Next(-6, 4)));
            float x = (float)((rng.NextDouble() * 2 - 1) * Math.Pow(10, rng.Next(-6, 4)));
            double u = Ulps(MathUtil.Atan2(y, x), Math.Atan2(y, x));
            if (u > worst) { worst = u; worstAt = (y, x); }
        }
        Assert.True(worst <= 3.0, $"{worst:F2} ulps at y={worstAt.y}, x={worstAt.x}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.41421356f)]   // where the reduction switches
    [InlineData(0.41421356f, 1f)]
    [InlineData(1e-7f, 1f)]         // a tyre rolling straight
    [InlineData(3f, 0.5f)]
    [InlineData(-2f, -7f)]
    [InlineData(5f, -1e-3f)]
    public void Atan2_matches_the_exact_angle_at_the_seams(float y, float x) =>
        Assert.True(Ulps(MathUtil.Atan2(y, x), Math.Atan2(y, x)) <= 3.0);

    public static TheoryData<float, float> SpecialPoints => new()
    {
        { 0f, 0f }, { -0f, 0f }, { 0f, -0f }, { -0f, -0f }, { 0f, -1f }, { -0f, -1f }, { 1f, 0f }, { -1f, -0f },
        { float.PositiveInfinity, 1f }, { 1f, float.NegativeInfinity }, { float.NegativeInfinity, float.NegativeInfinity },
        { float.NaN, 1f }, { 1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(SpecialPoints))]
    public void Atan2_gives_the_platforms_answer_for_zeros_infinities_and_nan(float y, float x)
    {
        float want = MathF.Atan2(y, x), got = MathUtil.Atan2(y, x);
        Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(got));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-12f)]
    [InlineData(1e-5f)]
    public void Atan_is_the_angle_of_the_slope(float x) =>
        Assert.True(Ulps(MathUtil.Atan(x), Math.Atan(x)) <= 3.0);
}
