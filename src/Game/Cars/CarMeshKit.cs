using Sideslip.Engine;
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Cars;

/// <summary>
/// Geometry helpers for the car models on top of <see cref="MeshBuilder"/>: convex faces oriented
/// away from a point inside the part, texture coordinates projected across the whole car (so a
/// decal runs over the body and the doors alike), boxes, discs and tubes along any axis.
/// </summary>
internal sealed class CarMeshKit
{
    private readonly float _front, _length, _width, _top, _bottom;

    public CarMeshKit(float front, float length, float width, float top, float bottom)
    {
        _front = front; _length = length; _width = width; _top = top; _bottom = bottom;
    }

    public MeshBuilder Builder { get; } = new();

    public Color Color { get => Builder.CurrentColor; set => Builder.CurrentColor = value; }

    /// <summary>Projected texture coordinate: sides map length × height, top length × width, ends width × height.</summary>
    public Vector2 Uv(Vector3 p, Vector3 n)
    {
        float s = (_front - p.Z) / _length;
        float h = (_top - p.Y) / Math.Max(0.01f, _top - _bottom);
        float w = 0.5f + p.X / _width;
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(s, h);
        if (a.Y >= a.Z) return new Vector2(s, w);
        return new Vector2(w, h);
    }

    /// <summary>A convex polygon, turned so its face points away from <paramref name="inside"/>.</summary>
    public void Face(Vector3 inside, params Vector3[] pts)
    {
        if (pts.Length < 3) return;
        var c = Vector3.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Length;
        var n = Vector3.Zero;
        for (int i = 0; i < pts.Length; i++) n += Vector3.Cross(pts[i] - c, pts[(i + 1) % pts.Length] - c);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, c - inside) < 0f) { Array.Reverse(pts); n = -n; }
        n = Vector3.Normalize(n);
        for (int i = 1; i + 1 < pts.Length; i++)
            Builder.AddTriangle(pts[0], pts[i], pts[i + 1], Uv(pts[0], n), Uv(pts[i], n), Uv(pts[i + 1], n));
    }

    /// <summary>A convex polygon facing along <paramref name="normal"/>.</summary>
    public void FaceToward(Vector3 normal, params Vector3[] pts)
    {
        var c = Vector3.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Length;
        Face(c - normal, pts);
    }

    /// <summary>The polygon pulled toward its centre by <paramref name="inset"/> metres and pushed out along its normal by <paramref name="lift"/>.</summary>
    public static Vector3[] Inset(Vector3[] pts, float inset, Vector3 normal, float lift)
    {
        var c = Vector3.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Length;
        var r = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - c;
            float len = d.Length();
            float k = len > 1e-5f ? Math.Max(0f, len - inset) / len : 0f;
            r[i] = c + d * k + normal * lift;
        }
        return r;
    }

    /// <summary>A box given by its centre and full size, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null) => Builder.AddBox(center, size, rotation ?? Quaternion.Identity);

    /// <summary>A box between two corners (axis-aligned).</summary>
    public void BoxBetween(Vector3 a, Vector3 b) => Builder.AddBox((a + b) / 2f, Vector3.Abs(b - a), Quaternion.Identity);

    /// <summary>A closed tube (cylinder) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, int segments = 8)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var dir = axis / len;
        var tmp = Math.Abs(dir.Y) < 0.9f ? MathUtil.WorldUp : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, tmp));
        var v = Vector3.Cross(dir, u);
        var ringA = new Vector3[segments];
        var ringB = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i * MathF.Tau / segments;
            var off = (u * MathF.Cos(t) + v * MathF.Sin(t)) * radius;
            ringA[i] = a + off; ringB[i] = b + off;
        }
        var mid = (a + b) / 2f;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Face(mid, ringA[i], ringA[j], ringB[j], ringB[i]);
        }
        Face(mid, ringA);
        Face(mid, ringB);
    }

    /// <summary>A flat disc of <paramref name="segments"/> sides centred at <paramref name="center"/>, facing along <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments = 10, float stretchX = 1f)
    {
        normal = Vector3.Normalize(normal);
        var tmp = Math.Abs(normal.Y) < 0.9f ? MathUtil.WorldUp : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(tmp, normal));
        var v = Vector3.Cross(normal, u);
        var pts = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i * MathF.Tau / segments + MathF.PI / segments;
            pts[i] = center + u * MathF.Cos(t) * radius * stretchX + v * MathF.Sin(t) * radius;
        }
        FaceToward(normal, pts);
    }

    public Mesh ToMesh(string name) => Builder.ToMesh(name);
}
