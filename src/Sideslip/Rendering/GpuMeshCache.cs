using Sideslip.Engine;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Sideslip.Engine.Rendering.Mesh;

namespace Sideslip.Rendering;

/// <summary>
/// Keeps the GPU copies of the engine's meshes. A mesh is uploaded when first drawn and again when
/// its version moves; meshes with more vertices than 16-bit indices reach are split into parts.
/// A mesh that changes after its first upload (skid marks, every frame) is uploaded again whole,
/// vertex for vertex, into buffers that later changes of the same size rewrite in place: no new
/// GPU mesh and no garbage per change.
/// Meshes no longer drawn for a while are released, and when a new scene is loaded every mesh the
/// new scene's first frame did not draw is released at once (the old scene's level geometry).
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    /// <summary>Most vertices one uploaded part may hold (16-bit indices).</summary>
    public const int MaxVerticesPerPart = 65535;

    private sealed class Entry
    {
        public int Version;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public long LastUsedFrame;
        public int Uploads;

        /// <summary>One part holding the mesh's vertices and indices as they are (rewritable in place).</summary>
        public bool Whole;
        public int VertexCount, IndexCount;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly SceneSwitchSweep _sweep = new();

    public int UploadCount { get; private set; }

    /// <summary>Uploads that rewrote a mesh's buffers in place.</summary>
    public int RewriteCount { get; private set; }
    public int Count => _entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/> (empty for a mesh with no triangles).</summary>
    public Raylib_cs.Mesh[] Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.Whole && mesh.Vertices.Length == e.VertexCount && mesh.Indices.Length == e.IndexCount && FitsWhole(mesh))
            {
                Rewrite(e.Parts[0], mesh);
                RewriteCount++;
            }
            else
            {
                Release(e);
                // changed since its first upload: it will likely change again, so keep it rewritable
                e.Whole = e.Uploads > 0 && FitsWhole(mesh);
                e.Parts = e.Whole ? new[] { UploadWhole(mesh) } : Upload(mesh);
                e.VertexCount = mesh.Vertices.Length;
                e.IndexCount = mesh.Indices.Length;
            }
            e.Uploads++;
            e.Version = mesh.Version;
            UploadCount++;
        }
        e.LastUsedFrame = _frame;
        return e.Parts;
    }

    /// <summary>Ends a frame: meshes not drawn for ten seconds' worth of frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        long usedSince;
        if (_sweep.Due(_frame, out long firstNewFrame)) usedSince = firstNewFrame;
        else if (_frame % 120 == 0) usedSince = _frame - 600;
        else return;
        List<EngineMesh>? stale = null;
        foreach (var kv in _entries)
            if (kv.Value.LastUsedFrame < usedSince) (stale ??= new()).Add(kv.Key);
        if (stale == null) return;
        foreach (var m in stale) { Release(_entries[m]); _entries.Remove(m); }
    }

    /// <summary>Call when a new scene has become the loaded one (before its first frame is drawn).</summary>
    public void SceneSwitched() => _sweep.Start(_frame);

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }

    private static void Release(Entry e)
    {
        foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<Raylib_cs.Mesh>();
    }

    /// <summary>
    /// Splits a triangle list into parts of at most <paramref name="maxVertices"/> distinct vertices each;
    /// returns, per part, the original vertex index of each part vertex and the part-local indices.
    /// Triangles with an index out of range are dropped.
    /// </summary>
    public static List<(int[] vertexMap, int[] indices)> Split(int vertexCount, int[] indices, int maxVertices = MaxVerticesPerPart)
    {
        var parts = new List<(int[], int[])>();
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new List<int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            int need = 0;
            if (!map.ContainsKey(a)) need++;
            if (b != a && !map.ContainsKey(b)) need++;
            if (c != a && c != b && !map.ContainsKey(c)) need++;
            if (order.Count + need > maxVertices)
            {
                parts.Add((order.ToArray(), local.ToArray()));
                map.Clear(); order.Clear(); local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (!map.TryGetValue(v, out int li)) { li = order.Count; map[v] = li; order.Add(v); }
                local.Add(li);
            }
        }
        if (local.Count > 0) parts.Add((order.ToArray(), local.ToArray()));
        return parts;
    }

    /// <summary>A mesh one part can hold as it is: 16-bit indices reach every vertex, all indices in range.</summary>
    private static bool FitsWhole(EngineMesh mesh)
    {
        int n = mesh.Vertices.Length;
        var idx = mesh.Indices;
        if (n == 0 || n > MaxVerticesPerPart || idx.Length == 0 || idx.Length % 3 != 0) return false;
        foreach (int i in idx) if ((uint)i >= (uint)n) return false;
        return true;
    }

    /// <summary>The whole mesh as one part in buffers meant to be rewritten.</summary>
    private static unsafe Raylib_cs.Mesh UploadWhole(EngineMesh mesh)
    {
        var m = new Raylib_cs.Mesh(mesh.Vertices.Length, mesh.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Fill(m, mesh);
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    /// <summary>Writes the mesh's changed values into the part's own copies and its GPU buffers (same sizes).</summary>
    private static unsafe void Rewrite(Raylib_cs.Mesh m, EngineMesh mesh)
    {
        Fill(m, mesh);
        int n = m.VertexCount;
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, m.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, m.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexIndices, m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
    }

    /// <summary>The mesh's vertices, normals, uvs, colours and indices into a part that holds it whole.</summary>
    private static unsafe void Fill(Raylib_cs.Mesh m, EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<byte>();
        var ind = m.IndicesAs<ushort>();
        for (int i = 0; i < verts.Length; i++)
        {
            pos[i] = verts[i];
            nrm[i] = i < normals.Length ? normals[i] : MathUtil.WorldUp;
            uv[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            var c = colors != null && i < colors.Length ? colors[i] : Sideslip.Engine.Rendering.Color.White;
            var (r, g, b, a) = c.ToBytes();
            col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i++) ind[i] = (ushort)idx[i];
    }

    private static unsafe Raylib_cs.Mesh[] Upload(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        var parts = Split(verts.Length, mesh.Indices);
        var result = new Raylib_cs.Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            var (vmap, idx) = parts[p];
            var m = new Raylib_cs.Mesh(vmap.Length, idx.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            var pos = m.VerticesAs<Vector3>();
            var nrm = m.NormalsAs<Vector3>();
            var uv = m.TexCoordsAs<Vector2>();
            var col = m.ColorsAs<byte>();
            var ind = m.IndicesAs<ushort>();
            var colors = mesh.Colors;
            for (int i = 0; i < vmap.Length; i++)
            {
                int s = vmap[i];
                pos[i] = verts[s];
                nrm[i] = s < mesh.Normals.Length ? mesh.Normals[s] : MathUtil.WorldUp;
                uv[i] = s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero;
                var c = colors != null && s < colors.Length ? colors[s] : Sideslip.Engine.Rendering.Color.White;
                var (r, g, b, a) = c.ToBytes();
                col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
            }
            for (int i = 0; i < idx.Length; i++) ind[i] = (ushort)idx[i];
            Raylib.UploadMesh(ref m, false);
            result[p] = m;
        }
        return result;
    }
}
