using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// The frame-wide budget of camera-facing particles (tyre smoke above all): a puff costs the
/// software rasteriser every pixel of its square, however faint it is, and a cloud rolling past the
/// camera can cover the screen many times over. The quality level grants the frame's particles
/// together <see cref="QualityLevel.SmokeFill"/> screens; past that the faintest are left out
/// first, so the cloud keeps its dense heart and loses the wisps that added least to the picture.
/// The renderer adds the frame's puffs (<see cref="Add"/>), asks which stay (<see cref="Choose"/>)
/// and draws them in the order it added them; the lists are kept from frame to frame.
/// </summary>
public sealed class ParticleFill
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

    private (float alpha, float coverage)[] _items = new (float, float)[64];
    private int[] _order = new int[64];
    private bool[] _keep = new bool[64];
    private readonly Comparison<int> _brightestFirst;

    public ParticleFill()
    {
        // brightest first; of two alike the newer (added later) first, as the cap per system keeps the newest
        _brightestFirst = (a, b) =>
        {
            int c = _items[b].alpha.CompareTo(_items[a].alpha);
            return c != 0 ? c : b.CompareTo(a);
        };
    }

    /// <summary>Puffs added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Pictures' worth the kept puffs cover (after <see cref="Choose"/>).</summary>
    public float KeptCoverage { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>A puff of the frame: how opaque it is drawn and what part of the picture it covers.</summary>
    public void Add(float alpha, float coverage)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _order, Count * 2);
            Array.Resize(ref _keep, Count * 2);
        }
        _items[Count++] = (alpha, coverage);
    }

    /// <summary>
    /// Decides which puffs are drawn so together they cover at most <paramref name="budgetScreens"/>
    /// pictures: the brightest first, each that still fits; returns how many stay.
    /// </summary>
    public int Choose(float budgetScreens)
    {
        int n = Count;
        float total = 0f;
        for (int i = 0; i < n; i++) total += _items[i].coverage;
        if (total <= budgetScreens)
        {
            Array.Fill(_keep, true, 0, n);
            KeptCoverage = total;
            return n;
        }
        for (int i = 0; i < n; i++) _order[i] = i;
        _order.AsSpan(0, n).Sort(_brightestFirst);
        float spent = 0f;
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            bool fits = spent + _items[i].coverage <= budgetScreens;
            _keep[i] = fits;
            if (!fits) continue;
            spent += _items[i].coverage;
            kept++;
        }
        KeptCoverage = spent;
        return kept;
    }

    /// <summary>Whether the puff added <paramref name="index"/>-th is drawn (after <see cref="Choose"/>).</summary>
    public bool Kept(int index) => (uint)index < (uint)Count && _keep[index];
}
