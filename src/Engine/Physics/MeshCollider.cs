using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Static level geometry from triangles (roads, ramps, walls). A triangle is solid on its front
/// side, the side its counter-clockwise winding faces; <see cref="TwoSided"/> adds the back faces.
/// Degenerate triangles are skipped. A mesh collider never moves with a rigidbody.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private bool _twoSided;

    /// <summary>Vertex positions in object space.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Triangle indices, three per triangle.</summary>
    public int[] Indices => _indices;

    /// <summary>Number of triangles the physics world uses (degenerate ones dropped).</summary>
    public int TriangleCount { get; private set; }

    public bool TwoSided
    {
        get => _twoSided;
        set { if (_twoSided == value) return; _twoSided = value; ShapeChanged(); }
    }

    /// <summary>Uses the triangles of a render mesh.</summary>
    public void SetMesh(Mesh mesh) => SetTriangles(mesh.Vertices, mesh.Indices);

    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices.ToArray();
        _indices = indices.Length % 3 == 0 ? indices.ToArray() : indices.Take(indices.Length - indices.Length % 3).ToArray();
        ShapeChanged();
    }

    internal override bool SupportsTrigger => false;
    internal override bool SupportsRigidbody => false;

    internal override IReadOnlyList<RigidBodyShape> BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var tris = new List<JTriangle>(_indices.Length / 3 * (_twoSided ? 2 : 1));
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int ia = _indices[i], ib = _indices[i + 1], ic = _indices[i + 2];
            if ((uint)ia >= (uint)_vertices.Length || (uint)ib >= (uint)_vertices.Length || (uint)ic >= (uint)_vertices.Length) continue;
            var a = offset + Vector3.Transform(_vertices[ia] * scale, rotation);
            var b = offset + Vector3.Transform(_vertices[ib] * scale, rotation);
            var c = offset + Vector3.Transform(_vertices[ic] * scale, rotation);
            var n = Vector3.Cross(b - a, c - a);
            if (!(n.LengthSquared() > 1e-12f) || !float.IsFinite(n.X + n.Y + n.Z)) continue;
            tris.Add(new JTriangle(a, b, c));
            if (_twoSided) tris.Add(new JTriangle(a, c, b));
        }
        TriangleCount = tris.Count;
        if (tris.Count == 0) return Array.Empty<RigidBodyShape>();
        var mesh = new TriangleMesh(tris.ToArray(), true);
        return TriangleShape.CreateAllShapes(mesh).ToArray();
    }

    internal override RigidBodyShape BuildLocalShape(Vector3 scale) => throw new NotSupportedException("A mesh collider cannot be a trigger.");

    internal override float Volume(Vector3 scale) => 0f;
}
