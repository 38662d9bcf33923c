using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Ray casts against the level's fixed geometry without walking the physics library's tree: the
/// shapes of the colliders that do not move are binned once into a grid of columns over the ground
/// plane, so a short ray (a wheel's, a probe's) tests only the few triangles and boxes of the
/// columns it crosses. Shapes too large for the grid, and fixed colliders the game moves, are tested
/// on every ray. The grid is rebuilt when fixed colliders come or go.
/// </summary>
internal sealed class StaticRayGrid
{
    private const float CellSize = 4f;
    private const int MaxCellsPerShape = 256;   // larger shapes go on the always-tested list
    private const int MaxCellsPerRay = 64;      // longer rays use the physics library's tree

    private readonly List<RigidBodyShape> _shapes = new();
    private readonly List<Collider> _owners = new();
    private readonly List<int> _loose = new();  // indices tested on every ray
    // Triangles of fixed meshes, tested here directly: first corner, two edges, unit normal (front
    // side) and the corners of the triangle's box, all in one array so a ray reads them in a row.
    private readonly List<GridTriangle> _triangleList = new();
    private GridTriangle[] _triangles = Array.Empty<GridTriangle>();

    private readonly record struct GridTriangle(JVector Min, JVector Max, JVector A, JVector E1, JVector E2, JVector N);
    private int[] _triangleOfShape = Array.Empty<int>();
    private readonly List<int> _triangleOf = new(); // shape index → triangle index, or -1
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellItems = Array.Empty<int>();
    private int[] _cellTriangles = Array.Empty<int>(); // beside _cellItems: the item's triangle, or -1
    private int[] _counts = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int _query;
    private float _minX, _minZ;
    private int _nx, _nz;
    private bool _dirty = true;

    public void Invalidate() => _dirty = true;

    /// <summary>Bins the shapes of the fixed colliders (those marked as moved are tested on every ray).</summary>
    internal void Build(List<Collider> statics)
    {
        _dirty = false;
        _shapes.Clear(); _owners.Clear(); _loose.Clear(); _triangleList.Clear(); _triangleOf.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in statics)
            foreach (var s in c.Shapes)
            {
                _shapes.Add(s); _owners.Add(c);
                if (s is TriangleShape t && !c.MovedWhileStatic)
                {
                    t.GetWorldVertices(out var a, out var b1, out var cc);
                    var e1 = b1 - a; var e2 = cc - a;
                    var n = JVector.Cross(e1, e2);
                    float nl = n.Length();
                    _triangleOf.Add(_triangleList.Count);
                    var wb = s.WorldBoundingBox;
                    _triangleList.Add(new GridTriangle(wb.Min, wb.Max, a, e1, e2, nl > 0f ? n * (1f / nl) : JVector.Zero));
                }
                else _triangleOf.Add(-1);
                if (c.MovedWhileStatic) continue;
                var b = s.WorldBoundingBox;
                minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Z);
                maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Z);
            }
        // The arrays are kept from one build to the next (a build comes again whenever a fixed
        // collider first moves or one comes or goes): they only grow.
        if (_triangles.Length < _triangleList.Count) _triangles = new GridTriangle[_triangleList.Count];
        _triangleList.CopyTo(_triangles);
        if (_triangleOfShape.Length < _triangleOf.Count) _triangleOfShape = new int[_triangleOf.Count];
        _triangleOf.CopyTo(_triangleOfShape);
        if (_seen.Length < _shapes.Count) _seen = new int[_shapes.Count * 2];
        Array.Clear(_seen);
        _query = 0;
        if (minX > maxX)
        {
            _nx = _nz = 0;
            for (int i = 0; i < _shapes.Count; i++) _loose.Add(i);
            return;
        }
        _minX = minX; _minZ = minZ;
        _nx = Math.Clamp((int)MathF.Ceiling((maxX - minX) / CellSize), 1, 4096);
        _nz = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / CellSize), 1, 4096);
        int cellCount = _nx * _nz + 1;
        if (_counts.Length < cellCount) _counts = new int[cellCount];
        else Array.Clear(_counts, 0, cellCount);
        var counts = _counts;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // counts → start offsets
                int sum = 0;
                for (int i = 0; i < cellCount; i++) { int n = counts[i]; counts[i] = sum; sum += n; }
                if (_cellStart.Length < cellCount) _cellStart = new int[cellCount];
                Array.Copy(counts, _cellStart, cellCount);
                if (_cellItems.Length < sum) { _cellItems = new int[sum]; _cellTriangles = new int[sum]; }
            }
            for (int i = 0; i < _shapes.Count; i++)
            {
                if (_owners[i].MovedWhileStatic) { if (pass == 0) _loose.Add(i); continue; }
                var b = _shapes[i].WorldBoundingBox;
                CellRange(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out int x0, out int z0, out int x1, out int z1);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape) { if (pass == 0) _loose.Add(i); continue; }
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _nx + x;
                        if (pass == 0) counts[cell]++;
                        else { _cellTriangles[counts[cell]] = _triangleOf[i]; _cellItems[counts[cell]++] = i; }
                    }
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _minX) / CellSize), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _minZ) / CellSize), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _minX) / CellSize), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _minZ) / CellSize), 0, _nz - 1);
    }

    /// <summary>
    /// The nearest hit on a fixed shape closer than <paramref name="best"/> along a unit direction,
    /// on the layers of <paramref name="layerMask"/>. False when the ray is too long for the grid
    /// (the caller then asks the tree); otherwise true, with <paramref name="best"/> lowered on a hit.
    /// </summary>
    internal bool Raycast(List<Collider> statics, in JVector origin, in JVector dir, int layerMask,
        ref float best, ref RigidBodyShape? hitShape, ref Collider? hitOwner, ref JVector hitNormal)
    {
        if (_dirty) Build(statics);
        var end = origin + dir * best;
        float minX = MathF.Min(origin.X, end.X), maxX = MathF.Max(origin.X, end.X);
        float minY = MathF.Min(origin.Y, end.Y), maxY = MathF.Max(origin.Y, end.Y);
        float minZ = MathF.Min(origin.Z, end.Z), maxZ = MathF.Max(origin.Z, end.Z);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (_nx > 0)
        {
            // a ray that misses the grid's rectangle meets only the loose shapes
            bool outside = maxX < _minX || maxZ < _minZ || minX > _minX + _nx * CellSize || minZ > _minZ + _nz * CellSize;
            if (!outside)
            {
                CellRange(minX, minZ, maxX, maxZ, out x0, out z0, out x1, out z1);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerRay) return false;
            }
        }
        var box = new JBoundingBox(new JVector(minX, minY, minZ), new JVector(maxX, maxY, maxZ));
        for (int k = 0; k < _loose.Count; k++) Test(_loose[k], origin, dir, layerMask, box, ref best, ref hitShape, ref hitOwner, ref hitNormal);
        if (x0 == x1 && z0 == z1)
        {
            // One column (a wheel's ray straight down): every shape in it comes once, no need to mark them.
            int cell = z0 * _nx + x0;
            int first = _cellStart[cell];
            var inCell = new ReadOnlySpan<int>(_cellTriangles, first, _cellStart[cell + 1] - first);
            var triangles = new ReadOnlySpan<GridTriangle>(_triangles);
            for (int k = 0; k < inCell.Length; k++)
            {
                int ti = inCell[k];
                if (ti < 0) { Test(_cellItems[first + k], origin, dir, layerMask, box, ref best, ref hitShape, ref hitOwner, ref hitNormal); continue; }
                ref readonly var tri = ref triangles[ti];
                // across the ground first: a ray that falls onto it leaves few triangles over it
                if (tri.Min.X > maxX || tri.Max.X < minX || tri.Min.Z > maxZ || tri.Max.Z < minZ || tri.Min.Y > maxY || tri.Max.Y < minY) continue;
                if (HitsTriangle(tri, origin, dir, best, out float t)) Hit(_cellItems[first + k], t, tri.N, layerMask, ref best, ref hitShape, ref hitOwner, ref hitNormal);
            }
            return true;
        }
        if (++_query == int.MaxValue) { Array.Clear(_seen); _query = 1; }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int k = _cellStart[cell], e = _cellStart[cell + 1]; k < e; k++)
                {
                    int i = _cellItems[k];
                    if (_seen[i] == _query) continue;
                    _seen[i] = _query;
                    Test(i, origin, dir, layerMask, box, ref best, ref hitShape, ref hitOwner, ref hitNormal);
                }
            }
        return true;
    }

    /// <summary>Möller–Trumbore, front side only (as the physics library casts against triangles): the distance of a hit nearer than <paramref name="best"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool HitsTriangle(in GridTriangle tri, in JVector origin, in JVector dir, float best, out float t)
    {
        t = 0f;
        if (JVector.Dot(dir, tri.N) >= 0f) return false;
        var e1 = tri.E1; var e2 = tri.E2;
        var p = JVector.Cross(dir, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = origin - tri.A;
        float u = JVector.Dot(tv, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = JVector.Cross(tv, e1);
        float v = JVector.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = JVector.Dot(e2, q) * inv;
        return t >= 0f && t < best;
    }

    /// <summary>Takes a triangle's hit when its collider is on the ray's layers.</summary>
    private void Hit(int i, float t, in JVector n, int layerMask, ref float best, ref RigidBodyShape? hitShape, ref Collider? hitOwner, ref JVector hitNormal)
    {
        var owner = _owners[i];
        if (layerMask != -1 && (layerMask & (1 << (owner.GameObject.Layer & 31))) == 0) return;
        best = t; hitShape = _shapes[i]; hitOwner = owner; hitNormal = n;
    }

    private void Test(int i, in JVector origin, in JVector dir, int layerMask, in JBoundingBox box,
        ref float best, ref RigidBodyShape? hitShape, ref Collider? hitOwner, ref JVector hitNormal)
    {
        int ti = _triangleOfShape[i];
        if (ti >= 0)
        {
            ref readonly var tri = ref _triangles[ti];
            if (tri.Min.X > box.Max.X || tri.Max.X < box.Min.X || tri.Min.Y > box.Max.Y || tri.Max.Y < box.Min.Y
                || tri.Min.Z > box.Max.Z || tri.Max.Z < box.Min.Z) return;
            if (HitsTriangle(tri, origin, dir, best, out float t)) Hit(i, t, tri.N, layerMask, ref best, ref hitShape, ref hitOwner, ref hitNormal);
            return;
        }
        var s = _shapes[i];
        var wb = s.WorldBoundingBox;
        if (JBoundingBox.Disjoint(box, wb)) return;
        var owner = _owners[i];
        if ((layerMask & (1 << (owner.GameObject.Layer & 31))) == 0) return;
        if (s.RayCast(origin, dir, out var normal, out float lambda) && lambda < best && lambda >= 0f)
        {
            best = lambda;
            hitShape = s;
            hitOwner = owner;
            hitNormal = normal;
        }
    }
}
