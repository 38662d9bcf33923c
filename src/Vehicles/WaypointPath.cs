using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// A driving line through waypoints (ground positions), open or looped, with a follower's
/// progress along it: the segment being driven and a look-ahead point at a distance ahead.
/// </summary>
public sealed class WaypointPath
{
    private readonly List<Vector3> _points = new();
    // Ground length of the segment from each point to the next (0 past an open path's end),
    // worked out once: the drivers look ahead along the path in every fixed step.
    private readonly float[] _segmentLength;
    private int _segment;

    public WaypointPath(IEnumerable<Vector3> points, bool loop)
    {
        _points.AddRange(points);
        Loop = loop && _points.Count > 2;
        _segmentLength = new float[_points.Count];
        for (int i = 0; i < _points.Count; i++)
            _segmentLength[i] = Loop || i + 1 < _points.Count ? Vector2.Distance(Flat(P(i)), Flat(P(i + 1))) : 0f;
    }

    /// <summary>Ground length from point <paramref name="i"/> to the next (i ≥ 0; wraps on a loop).</summary>
    private float SegmentLength(int i) => _segmentLength[Wrap(i)];

    public IReadOnlyList<Vector3> Points => _points;
    public bool Loop { get; }
    public int Count => _points.Count;

    /// <summary>Index of the waypoint the follower is heading for.</summary>
    public int TargetIndex => Math.Min(_segment + 1, Count - 1) % Math.Max(1, Count);

    public Vector3 Last => _points[^1];

    /// <summary>Makes a loop of points on a circle (for test drives and demos).</summary>
    public static List<Vector3> Circle(Vector3 centre, float radius, int points = 24, bool clockwise = false, float startAngle = 0f)
    {
        var list = new List<Vector3>(points);
        for (int i = 0; i < points; i++)
        {
            float a = startAngle + (clockwise ? -1f : 1f) * i * MathF.Tau / points;
            list.Add(centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius));
        }
        return list;
    }

    private Vector3 P(int i) => _points[Wrap(i)];

    /// <summary>A point index on the path: wrapped on a loop (a division only past its end or before its start), clamped on an open path.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Wrap(int i)
    {
        int n = _points.Count;
        if ((uint)i < (uint)n) return i;
        return Loop ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
    }

    /// <summary>Moves the progress on from the follower's position; true once an open path's end is reached.</summary>
    public bool Advance(Vector3 position)
    {
        if (Count < 2) return true;
        for (int guard = 0; guard < Count; guard++)
        {
            var a = Flat(P(_segment)); var b = Flat(P(_segment + 1));
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Vector2.Dot(Flat(position) - a, ab) / len2 : 1f;
            if (t < 1f) break;
            if (!Loop && _segment >= Count - 2) return true;
            _segment = Loop ? (_segment + 1) % Count : _segment + 1;
        }
        return false;
    }

    /// <summary>Distance left to the end of an open path (along the path).</summary>
    public float RemainingDistance(Vector3 position)
    {
        if (Count == 0) return 0f;
        if (Loop) return float.PositiveInfinity;
        float d = Vector2.Distance(Flat(position), Flat(P(_segment + 1)));
        for (int i = _segment + 1; i < Count - 1; i++) d += Vector2.Distance(Flat(P(i)), Flat(P(i + 1)));
        return d;
    }

    /// <summary>The point on the path <paramref name="distance"/> ahead of the follower's projection.</summary>
    public Vector3 LookAhead(Vector3 position, float distance)
    {
        if (Count == 0) return position;
        if (Count == 1) return _points[0];
        return Ahead(distance + Along(position));
    }

    /// <summary>How far along the segment being driven the follower's projection lies (0 at its start, its length at its end).</summary>
    private float Along(Vector3 position)
    {
        var a = P(_segment); var b = P(_segment + 1);
        var ab = Flat(b) - Flat(a);
        float len = ab.Length();
        float t = len > 1e-4f ? Math.Clamp(Vector2.Dot(Flat(position) - Flat(a), ab) / (len * len), 0f, 1f) : 1f;
        return t * len;
    }

    /// <summary>The point <paramref name="left"/> metres on from the start of the segment being driven (at least two points).</summary>
    private Vector3 Ahead(float left)
    {
        int i = _segment;
        for (int guard = 0; guard < Count * 2; guard++)
        {
            float seg = SegmentLength(i);
            if (left <= seg || (!Loop && i + 1 >= Count - 1))
            {
                var p0 = P(i); var p1 = P(i + 1);
                return seg > 1e-4f ? Vector3.Lerp(p0, p1, Math.Clamp(left / seg, 0f, 1f)) : p1;
            }
            left -= seg;
            i++;
        }
        return P(i);
    }

    /// <summary>How sharply the path turns over the next stretch: radians of heading change per metre, signed (+ towards +X).</summary>
    public float CurvatureAhead(Vector3 position, float span)
    {
        if (Count < 2) return 0f;
        // the three points share the follower's projection, worked out once
        float along = Along(position);
        var p0 = Ahead(0f + along);
        var p1 = Ahead(span * 0.5f + along);
        var p2 = Ahead(span + along);
        var d1 = Flat(p1) - Flat(p0); var d2 = Flat(p2) - Flat(p1);
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) return 0f;
        float a1 = MathUtil.Atan2(d1.X, d1.Y), a2 = MathUtil.Atan2(d2.X, d2.Y);
        float da = a2 - a1;
        while (da > MathF.PI) da -= MathF.Tau;
        while (da < -MathF.PI) da += MathF.Tau;
        return da / MathF.Max(0.5f, span * 0.5f);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
