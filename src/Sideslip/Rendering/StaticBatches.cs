using System.Numerics;
using Sideslip.Engine.Rendering;
using EngineMaterial = Sideslip.Engine.Rendering.Material;
using EngineMesh = Sideslip.Engine.Rendering.Mesh;

namespace Sideslip.Rendering;

/// <summary>
/// The scene's static level geometry merged for drawing: the shown static renderers that share a
/// material, a shadow setting and a patch of ground (<see cref="CellSize"/> metres square) become
/// one mesh in world space, so the level is a few dozen draws instead of hundreds while each patch
/// can still be left out when it is out of view. Built again when the set of shown static
/// renderers (or one of their meshes) changes. Transparent surfaces stay apart: they are drawn back
/// to front one by one.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>The side of the square of ground one merged mesh covers, in metres.</summary>
    public const float CellSize = 64f;

    /// <summary>One merged mesh: what it is drawn with and the sphere around it.</summary>
    public sealed class Batch
    {
        public required EngineMesh Mesh { get; init; }
        public required EngineMaterial? Material { get; init; }
        public bool CastShadows { get; init; }
        public bool ReceiveShadows { get; init; }
        public Vector3 Centre { get; init; }
        public float Radius { get; init; }

        /// <summary>How many renderers it stands for.</summary>
        public int Sources { get; init; }
    }

    private readonly List<Batch> _batches = new();
    private long _signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>How many times the batches were built (for tests).</summary>
    public int Builds { get; private set; }

    /// <summary>A renderer these batches draw (shown, static, opaque, with a mesh).</summary>
    public static bool Takes(MeshRenderer r) =>
        r.Static && r.Mesh != null && r.IsActiveAndEnabled && r.Material is not { Transparent: true };

    /// <summary>Brings the batches up to date with the renderers (cheap when nothing changed).</summary>
    public void Update(List<MeshRenderer> renderers)
    {
        long sig = 17;
        foreach (var r in renderers)
        {
            if (!Takes(r)) continue;
            sig = sig * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);
            sig = sig * 31 + r.Mesh!.Version;
        }
        if (sig == _signature) return;
        _signature = sig;
        Build(renderers);
    }

    /// <summary>Forgets the batches (a new scene: the old one's geometry goes with it).</summary>
    public void Clear()
    {
        _batches.Clear();
        _signature = long.MinValue;
    }

    private readonly record struct GroupKey(EngineMaterial? Material, bool Cast, bool Receive, int CellX, int CellZ);

    private void Build(List<MeshRenderer> renderers)
    {
        Builds++;
        _batches.Clear();
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        foreach (var r in renderers)
        {
            if (!Takes(r)) continue;
            var (c, radius) = r.Mesh!.BoundingSphere;
            var (centre, _) = ViewVolume.WorldSphere(c, radius, r.Transform.LocalToWorld);
            var key = new GroupKey(r.Material, r.CastShadows, r.ReceiveShadows,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var mesh = Merge(groups[key], $"static {key.Material?.Name ?? "default"} ({key.CellX}, {key.CellZ})");
            if (mesh.Indices.Length == 0) continue;
            var (c, radius) = mesh.BoundingSphere;
            _batches.Add(new Batch
            {
                Mesh = mesh, Material = key.Material, CastShadows = key.Cast, ReceiveShadows = key.Receive,
                Centre = c, Radius = radius, Sources = groups[key].Count,
            });
        }
    }

    /// <summary>The renderers' meshes in world space as one mesh (a mirrored one's triangles turned so they still face out).</summary>
    public static EngineMesh Merge(IReadOnlyList<MeshRenderer> renderers, string name)
    {
        int vertices = 0, indices = 0;
        foreach (var r in renderers) { vertices += r.Mesh!.Vertices.Length; indices += r.Mesh.Indices.Length; }
        var pos = new Vector3[vertices];
        var nrm = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var col = new Color[vertices];
        var idx = new int[indices];
        int v0 = 0, i0 = 0;
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                pos[v0 + i] = Vector3.Transform(m.Vertices[i], world);
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Sideslip.Engine.MathUtil.WorldUp;
                nrm[v0 + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Sideslip.Engine.MathUtil.WorldUp;
                uv[v0 + i] = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                col[v0 + i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White;
            }
            bool mirrored = world.GetDeterminant() < 0f;
            var src = m.Indices;
            int n3 = src.Length - src.Length % 3;
            uint count = (uint)m.Vertices.Length;
            for (int t = 0; t < n3; t += 3)
            {
                // a triangle pointing past its own mesh's vertices would take another's: left out
                if ((uint)src[t] >= count || (uint)src[t + 1] >= count || (uint)src[t + 2] >= count) continue;
                idx[i0++] = v0 + src[t];
                idx[i0++] = v0 + (mirrored ? src[t + 2] : src[t + 1]);
                idx[i0++] = v0 + (mirrored ? src[t + 1] : src[t + 2]);
            }
            v0 += m.Vertices.Length;
        }
        if (i0 < idx.Length) Array.Resize(ref idx, i0);
        return new EngineMesh(name) { Vertices = pos, Normals = nrm, Uvs = uv, Colors = col, Indices = idx };
    }
}
