using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Builds flat-shaded low-poly meshes from boxes, quads, wedges, cylinders and spheres, each
/// optionally with its own vertex colour, so one mesh can carry several coloured parts.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int VertexCount => _v.Count;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.WorldUp;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        _c.Add(CurrentColor); _c.Add(CurrentColor); _c.Add(CurrentColor);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin = default, Vector2 uvMax = default)
    {
        if (uvMax == default) uvMax = Vector2.One;
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.WorldUp;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(CurrentColor); }
        _uv.Add(new Vector2(uvMin.X, uvMax.Y)); _uv.Add(new Vector2(uvMax.X, uvMax.Y));
        _uv.Add(new Vector2(uvMax.X, uvMin.Y)); _uv.Add(new Vector2(uvMin.X, uvMin.Y));
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
    }

    /// <summary>A box of full size <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        // +X, -X, +Y, -Y, +Z, -Z faces, each counter-clockwise seen from outside
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
    }

    /// <summary>
    /// A box whose top face is narrower than its bottom (a cabin or a bonnet bulge):
    /// bottom size <paramref name="bottom"/> (X, Z), top size <paramref name="top"/> (X, Z), height, top shifted along Z by <paramref name="topOffsetZ"/>.
    /// </summary>
    public void AddTaperedBox(Vector3 baseCenter, Vector2 bottom, Vector2 top, float height, float topOffsetZ = 0f)
    {
        float bx = bottom.X / 2, bz = bottom.Y / 2, tx = top.X / 2, tz = top.Y / 2;
        var c = baseCenter;
        Vector3 B(float x, float z) => c + new Vector3(x, 0, z);
        Vector3 T(float x, float z) => c + new Vector3(x, height, z + topOffsetZ);
        AddQuad(B(-bx, bz), B(bx, bz), T(tx, tz), T(-tx, tz));          // front (+Z)
        AddQuad(B(bx, -bz), B(-bx, -bz), T(-tx, -tz), T(tx, -tz));      // back (-Z)
        AddQuad(B(bx, bz), B(bx, -bz), T(tx, -tz), T(tx, tz));          // right (+X)
        AddQuad(B(-bx, -bz), B(-bx, bz), T(-tx, tz), T(-tx, -tz));      // left (-X)
        AddQuad(T(-tx, tz), T(tx, tz), T(tx, -tz), T(-tx, -tz));        // top
        AddQuad(B(-bx, -bz), B(bx, -bz), B(bx, bz), B(-bx, bz));        // bottom
    }

    /// <summary>A cylinder whose axis is local X (wheels), centred at <paramref name="center"/>.</summary>
    public void AddCylinderX(Vector3 center, float radius, float width, int segments = 16)
    {
        float hw = width / 2f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            var l = new Vector3(-hw, 0, 0); var r = new Vector3(hw, 0, 0);
            AddQuad(center + l + p1, center + r + p1, center + r + p0, center + l + p0);
            AddTriangle(center + r, center + r + p1, center + r + p0);
            AddTriangle(center + l, center + l + p0, center + l + p1);
        }
    }

    /// <summary>A low-poly sphere.</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        Vector3 P(int s, int r)
        {
            float th = r * MathF.PI / rings, ph = s * MathF.Tau / segments;
            return center + radius * new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(s, r); var b = P(s + 1, r); var c = P(s + 1, r + 1); var d = P(s, r + 1);
                if (r != 0) AddTriangle(a, b, c);
                if (r != rings - 1) AddTriangle(a, c, d);
            }
    }

    /// <summary>Appends another builder's geometry moved by <paramref name="offset"/> and turned by <paramref name="rotation"/>.</summary>
    public void Append(Mesh mesh, Vector3 offset, Quaternion rotation, Color? tint = null)
    {
        int s = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(offset + Vector3.Transform(mesh.Vertices[k], rotation));
            _n.Add(k < mesh.Normals.Length ? Vector3.Transform(mesh.Normals[k], rotation) : MathUtil.WorldUp);
            _uv.Add(k < mesh.Uvs.Length ? mesh.Uvs[k] : Vector2.Zero);
            var c = mesh.Colors != null && k < mesh.Colors.Length ? mesh.Colors[k] : Color.White;
            _c.Add(tint.HasValue ? c * tint.Value : c);
        }
        foreach (var idx in mesh.Indices) _i.Add(s + idx);
    }

    public Mesh ToMesh(string name = "mesh") => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Uvs = _uv.ToArray(),
        Colors = _c.ToArray(),
        Indices = _i.ToArray(),
    };
}
