using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// The frame-wide budget of camera-facing particles (tyre smoke above all): a puff costs the
/// software rasteriser every pixel of its square, however faint it is, and a cloud rolling past the
/// camera can cover the screen many times over. The quality level grants the frame's particles
/// together <see cref="QualityLevel.SmokeFill"/> screens; past that the faintest are left out
/// first, so the cloud keeps its dense heart and loses the wisps that added least to the picture.
/// </summary>
public static class ParticleFill
{
    /// <summary>
    /// The part of the picture a camera-facing square of side <paramref name="size"/> at
    /// <paramref name="at"/> covers (1: the whole picture; 0 behind the eye), seen from
    /// <paramref name="eye"/> along the unit <paramref name="forward"/> with a vertical field of
    /// view of <paramref name="fovYDegrees"/> and width over height <paramref name="aspect"/>.
    /// </summary>
    public static float Coverage(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, Vector3 at, float size)
    {
        float depth = Vector3.Dot(at - eye, forward);
        if (depth <= 0f || size <= 0f || aspect <= 0f) return 0f;
        float tanHalf = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 170f) * MathF.PI / 360f);
        // the square's side as parts of the picture's height and width, each at most the whole of it
        float tall = size / (2f * depth * tanHalf);
        float wide = tall / aspect;
        return MathF.Min(tall, 1f) * MathF.Min(wide, 1f);
    }

    /// <summary>
    /// The faintest alpha left out this frame so that the particles drawn (those fainter than it
    /// left out with it) cover at most <paramref name="budgetScreens"/> pictures: -1 when they all
    /// fit. <paramref name="candidates"/> (alpha, coverage) is sorted in place, brightest first.
    /// </summary>
    public static float AlphaFloor(List<(float alpha, float coverage)> candidates, float budgetScreens)
    {
        float total = 0f;
        foreach (var c in candidates) total += c.coverage;
        if (total <= budgetScreens) return -1f;
        candidates.Sort(static (a, b) => b.alpha.CompareTo(a.alpha));
        float spent = 0f;
        foreach (var (alpha, coverage) in candidates)
        {
            spent += coverage;
            if (spent > budgetScreens) return alpha;
        }
        return -1f;
    }
}
