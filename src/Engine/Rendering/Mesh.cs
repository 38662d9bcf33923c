using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, optional per-vertex colours and
/// indices (three per triangle, counter-clockwise front faces seen from outside). The renderer
/// uploads it and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") { Name = name; }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Counts changes; the renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the vertices (zero size for an empty mesh).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    private int _sphereVersion = -1;
    private Vector3[]? _sphereVertices;
    private (Vector3 centre, float radius) _sphere;

    /// <summary>
    /// A sphere around every vertex (the middle of the bounds and the farthest vertex from it),
    /// worked out again when the mesh has changed.
    /// </summary>
    public (Vector3 centre, float radius) BoundingSphere
    {
        get
        {
            if (_sphereVersion == Version && ReferenceEquals(_sphereVertices, Vertices)) return _sphere;
            var (min, max) = Bounds;
            var c = (min + max) * 0.5f;
            float r2 = 0f;
            foreach (var v in Vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
            _sphere = (c, MathF.Sqrt(r2));
            _sphereVersion = Version;
            _sphereVertices = Vertices;
            return _sphere;
        }
    }

    /// <summary>Face normals for a flat-shaded mesh whose triangles do not share vertices.</summary>
    public void RecalculateFlatNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            var a = Vertices[Indices[i]]; var b = Vertices[Indices[i + 1]]; var c = Vertices[Indices[i + 2]];
            var fn = Vector3.Cross(b - a, c - a);
            if (fn.LengthSquared() > 1e-12f) fn = Vector3.Normalize(fn);
            n[Indices[i]] = fn; n[Indices[i + 1]] = fn; n[Indices[i + 2]] = fn;
        }
        Normals = n;
        MarkChanged();
    }

    // ---- primitives (centred on the origin) ----

    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Quaternion.Identity);
        return b.ToMesh(name);
    }

    /// <summary>A flat plane on XZ facing up, of the given width (X) and depth (Z), with UVs tiled by <paramref name="uvScale"/>.</summary>
    public static Mesh Plane(float width, float depth, float uvScale = 1f, string name = "plane")
    {
        var b = new MeshBuilder();
        float hx = width / 2f, hz = depth / 2f;
        b.AddQuad(new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), new Vector3(-hx, 0, -hz),
            new Vector2(0, 0), new Vector2(width * uvScale, depth * uvScale));
        return b.ToMesh(name);
    }

    /// <summary>A low-poly UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, string name = "sphere")
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, segments, rings);
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along the local X axis (a wheel), of the given radius and width.</summary>
    public static Mesh Cylinder(float radius, float width, int segments = 16, string name = "cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinderX(Vector3.Zero, radius, width, segments);
        return b.ToMesh(name);
    }
}
