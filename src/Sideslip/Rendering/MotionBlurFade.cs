namespace Sideslip.Rendering;

/// <summary>
/// How much of the last picture the motion blur keeps under a new frame. A camera's blur amount is
/// what a frame keeps at 60 frames a second; a longer frame keeps less, so the trail fades by the
/// same share every real second and is as long on a slow machine as on a fast one (kept per frame
/// at 8 fps, it would smear a quarter of a second of motion into the picture).
/// </summary>
public static class MotionBlurFade
{
    /// <summary>The blur amount is what one frame of this length keeps.</summary>
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>The most a frame may keep, so a trail always fades.</summary>
    public const float MaxKeep = 0.95f;

    /// <summary>The share of the previous picture this frame keeps, 0..<see cref="MaxKeep"/>.</summary>
    public static float KeepForFrame(float amount, float realDeltaSeconds)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return 0f;
        float keep = MathF.Min(amount, MaxKeep);
        // a frame of no length or of nonsense keeps what a reference frame keeps
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds <= 0f) return keep;
        return MathF.Min(MaxKeep, MathF.Pow(keep, realDeltaSeconds / ReferenceFrameSeconds));
    }
}
