/*
 * Checks audio sources and the synthesised clips without a sound device. Build loads a scene with
 * one looping music source and runs two frames; the source tests then change its state, run the
 * host and read the result either from its properties or through Peak, which mixes samples
 * straight from the source. The clip tests need no scene and look at the samples themselves. The
 * master volume and the list of active sources are shared by the whole process, hence the
 * one-at-a-time group.
 */
using Sideslip.Engine.Audio;

namespace Sideslip.Engine.Tests.Audio;

[Collection(SharedState.Name)]
public class AudioTests
{
    private static (HeadlessHost host, AudioSource src, GameObject go) Build(bool enabled = true, bool active = true)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        AudioSource src = null!;
        GameObject go = null!;
        SceneLoader.LoadBuilt(54, "audio", s =>
        {
            go = new GameObject(s, "Music");
            src = go.AddComponent<AudioSource>();
            src.Clip = ClipSynth.MusicLoop();
            src.Loop = true;
            src.PlayOnStart = true;
            // Both switches are set while the scene is being built, so a source that is off is
            // already off when play-on-start would take effect. The two frames run below give that
            // start its chance.
            src.Enabled = enabled;
            go.SetActive(active);
        });
        var host = new HeadlessHost();
        host.RunFrames(2);
        return (host, src, go);
    }

    /// <summary>
    /// Mixes a short stretch into a silent buffer and returns its largest absolute sample, so 0
    /// means nothing was heard at all.
    /// </summary>
    private static float Peak(AudioSource s)
    {
        var buf = new float[2048];
        s.MixInto(buf, 22050);
        return buf.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ADisabledSourceOrInactiveObjectIsSilent(bool enabled, bool active)
    {
        var (host, src, _) = Build(enabled, active);
        // An explicit Play on top of play-on-start: the source must stay silent even when asked
        // directly.
        src.Play();
        host.RunFrames(2);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.EffectiveVolume);
        Assert.Equal(0f, Peak(src));
        Assert.DoesNotContain(src, AudioSource.ActiveSources);
    }

    [Fact]
    public void DisablingStopsMusicAndEnablingAPlayOnStartSourceStartsItAgain()
    {
        var (host, src, _) = Build();
        Assert.True(src.IsPlaying);
        // The music begins near silence, so it has to run on a little before its peak says
        // anything.
        host.RunFrames(30);
        Assert.True(Peak(src) > 0.01f);
        // No frame runs between these steps, so stopping and starting again must happen in the
        // setter itself.
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        Assert.Contains(src, AudioSource.ActiveSources);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void MasterVolumeScalesEverySourceAndIsClamped(float set, float expected)
    {
        var (host, src, _) = Build();
        host.RunFrames(30);
        AudioListener.Volume = 1f;
        // The reference is taken at volume 1, and no frame runs before the second measurement, so
        // both mixes cover the same passage and differ only by the volume. Set to 2, the volume is
        // held at 1 and the peaks must be equal; set to -1, it becomes 0 and the peak too.
        float full = Peak(src);
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(full * expected, Peak(src), 4);
    }

    [Fact]
    public void AOneShotPlaysOverTheClipAndEnds()
    {
        var (host, src, _) = Build();
        src.PlayOneShot(ClipSynth.Click());
        Assert.Single(src.OneShots);
        // Longer than the click, so the one-shot is gone while the looping music goes on.
        host.RunSeconds(0.2);
        Assert.Empty(src.OneShots);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void AClipPlayedOnceStopsAtItsEnd()
    {
        var (host, src, _) = Build();
        src.Clip = ClipSynth.Click();
        src.Loop = false;
        src.Play();
        // Also longer than the click; with Loop off, the source must stop by itself.
        host.RunSeconds(0.1);
        Assert.False(src.IsPlaying);
    }

    public static IEnumerable<object[]> Clips() => new[]
    {
        new object[] { "click", false }, new object[] { "engine", true }, new object[] { "screech", true }, new object[] { "music", true },
    };

    private static AudioClip Clip(string name) => name switch
    {
        "click" => ClipSynth.Click(),
        "engine" => ClipSynth.EngineLoop(),
        "screech" => ClipSynth.TyreScreech(),
        _ => ClipSynth.MusicLoop(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthClipsAreAudibleInRangeAndLoopWithoutASeam(string name, bool loops)
    {
        var c = Clip(name);
        Assert.True(c.Length > 0.02f);
        // The root of the mean square: squaring keeps the positive and negative halves of a wave
        // from cancelling out.
        float rms = MathF.Sqrt(c.Samples.Average(v => v * v));
        Assert.True(rms > 0.02f, $"{name} rms {rms}");
        Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
        // the step across the loop point is no bigger than the steps inside the clip
        float maxStep = 0f;
        for (int i = 1; i < c.Samples.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(c.Samples[i] - c.Samples[i - 1]));
        // A loop jumps from the last sample back to the first. That jump may be at most 5 % above
        // the largest step inside the clip, so a largest step of 0.10 allows 0.105. A clip that
        // does not loop must instead start and end close to 0, since a sudden edge is heard as a
        // click.
        float seam = MathF.Abs(c.Samples[0] - c.Samples[^1]);
        if (loops) Assert.True(seam <= maxStep * 1.05f, $"{name} seam {seam} vs step {maxStep}");
        else Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f, $"{name} edges");
    }

    [Fact]
    public void MusicStartsAndEndsNearSilence()
    {
        var m = ClipSynth.MusicLoop();
        Assert.InRange(m.Samples[0], -0.02f, 0.02f);
        Assert.InRange(m.Samples[^1], -0.02f, 0.02f);
        Assert.Equal(8f, m.Length, 2);
    }

    /// <summary>
    /// The cases fit rpm / 2000 held between 0.3 and 4: 6000 gives 3, 20000 would give 10 and is
    /// held at 4, and a standing engine gets 0.3 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.5f)]
    [InlineData(2000f, 1f)]
    [InlineData(6000f, 3f)]
    [InlineData(20000f, 4f)]
    [InlineData(0f, 0.3f)]
    public void EnginePitchFollowsRpm(float rpm, float pitch) => Assert.Equal(pitch, ClipSynth.EnginePitch(rpm), 3);
}
