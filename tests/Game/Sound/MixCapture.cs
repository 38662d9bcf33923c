using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Game.Tests.Sound;

/// <summary>
/// An audio backend for tests that listens the way the sound card does: every frame it hands the
/// frame to the shared mixer and renders one frame's worth of sound (735 samples at 60 frames a
/// second), whether or not the game's clock moved, and keeps everything it rendered.
/// </summary>
internal sealed class MixCapture : IAudioBackend
{
    private readonly float[] _block = new float[735 * 2];
    private readonly List<float> _all = new();

    public void Update()
    {
        AudioMixer.Shared.Frame();
        AudioMixer.Shared.Render(_block);
        _all.AddRange(_block);
    }

    /// <summary>Everything rendered so far, interleaved stereo.</summary>
    public float[] All => _all.ToArray();

    public int Count => _all.Count;

    /// <summary>What was rendered from sample <paramref name="from"/> on.</summary>
    public float[] Since(int from) => _all.Skip(from).ToArray();

    public void Clear() => _all.Clear();

    public static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    public static float Rms(float[] s) => s.Length == 0 ? 0f : MathF.Sqrt(s.Average(v => v * v));

    /// <summary>The left channel alone.</summary>
    public static float[] Left(float[] s) => s.Where((_, i) => i % 2 == 0).ToArray();
}
