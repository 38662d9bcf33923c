using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>The motion blur's trail fades by real time, not by the number of frames drawn.</summary>
public class MotionBlurFadeTests
{
    // frames a second → after 0.1 s of frames, the trail's weight must be what 6 frames at 60 fps leave
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    [InlineData(8)]
    [InlineData(144)]
    public void The_trail_left_after_a_tenth_of_a_second_is_the_same_at_any_frame_rate(int fps)
    {
        const float amount = 0.5f;
        double left = 1;
        for (int i = 0; i < fps / 10.0 - 1e-9; i++) left *= MotionBlurFade.KeepForFrame(amount, 1f / fps);
        // 144 fps draws 14.4 frames in 0.1 s: compare at the frames actually drawn
        double seconds = Math.Ceiling(fps / 10.0 - 1e-9) / fps;
        Assert.Equal(Math.Pow(amount, seconds * 60), left, 4);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_frame_keeps_the_cameras_amount_and_a_slow_frame_keeps_less()
    {
        Assert.Equal(0.6f, MotionBlurFade.KeepForFrame(0.6f, 1f / 60f), 4);
        Assert.Equal(0.5f * 0.5f, MotionBlurFade.KeepForFrame(0.5f, 1f / 30f), 4);
        // 8 fps: a quarter of a second would stay smeared if the frame kept half
        Assert.True(MotionBlurFade.KeepForFrame(0.5f, 1f / 8f) < 0.01f);
    }

    [Theory]
    [InlineData(0.99f, 1f / 60f, MotionBlurFade.MaxKeep)]   // an amount over the cap: the trail still fades
    [InlineData(0.99f, 0.001f, MotionBlurFade.MaxKeep)]     // a very short frame never keeps more than the cap
    [InlineData(0f, 1f / 60f, 0f)]
    [InlineData(-1f, 1f / 60f, 0f)]
    [InlineData(float.NaN, 1f / 60f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]                            // no delta yet (the first frame): the reference keep
    [InlineData(0.5f, float.NaN, 0.5f)]
    [InlineData(0.5f, -0.1f, 0.5f)]
    public void Odd_amounts_and_deltas_give_a_keep_inside_its_range(float amount, float delta, float expected)
    {
        float keep = MotionBlurFade.KeepForFrame(amount, delta);
        Assert.Equal(expected, keep, 4);
        Assert.InRange(keep, 0f, MotionBlurFade.MaxKeep);
    }
}
