/*
 * Checks how a mesh is split into parts that each stay under a vertex limit, and how the camera
 * matrices place points on screen and in depth. Split returns, for each part, a map from its local
 * vertex numbers to the mesh's own and a triangle list in local numbers. The tests send the local
 * indices back through the map to compare them with the input. The matrix tests use row vectors,
 * so the view comes before the projection in the product.
 */
using Sideslip.Engine;
using System.Numerics;
using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

public class MeshSplitTests
{
    /// <summary>A triangle list over <paramref name="vertexCount"/> vertices, some shared between triangles.</summary>
    private static int[] Triangles(int vertexCount, int triangleCount, int seed)
    {
        // The fixed seed gives the same mesh on each run, so a failing case can be repeated.
        var rnd = new Random(seed);
        var idx = new int[triangleCount * 3];
        for (int t = 0; t < triangleCount; t++)
        {
            // Mostly neighbouring vertices (as a real mesh), now and then a far one.
            int b = rnd.Next(vertexCount);
            // A corner is b, b + 1 or b + 2, held to the last vertex, and about one time in ten
            // any vertex at all. Corners may coincide, so some triangles can be degenerate, and
            // Split must keep those too.
            for (int k = 0; k < 3; k++)
                idx[t * 3 + k] = rnd.Next(10) == 0 ? rnd.Next(vertexCount) : Math.Min(vertexCount - 1, b + rnd.Next(3));
        }
        return idx;
    }

    [Theory]
    [InlineData(3, 1, 65535)]
    [InlineData(65535, 30000, 65535)]
    [InlineData(70000, 40000, 65535)]
    [InlineData(200000, 90000, 65535)]
    [InlineData(1000, 2000, 7)] // tiny parts: triangles that share vertices across a part border
    public void Parts_keep_every_triangle_and_stay_within_the_index_range(int vertexCount, int triangleCount, int maxVertices)
    {
        var idx = Triangles(vertexCount, triangleCount, vertexCount);
        var parts = GpuMeshCache.Split(vertexCount, idx, maxVertices);

        var rebuilt = new List<int>();
        foreach (var (map, local) in parts)
        {
            Assert.InRange(map.Length, 1, maxVertices);
            Assert.Equal(0, local.Length % 3);
            Assert.All(local, i => Assert.InRange(i, 0, map.Length - 1));
            rebuilt.AddRange(local.Select(i => map[i]));
        }
        // Comparing the whole sequence also demands that triangle order and corner order survive
        // the split, not just the set of triangles.
        Assert.Equal(idx, rebuilt);
        if (vertexCount <= maxVertices) Assert.Single(parts);
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_dropped()
    {
        // With 4 vertices, 0 2 9 is dropped because 9 is out of range, and the trailing 0 1
        // because it is not a full triangle. The triangles 0 1 2 and 1 2 3 remain.
        var parts = GpuMeshCache.Split(4, new[] { 0, 1, 2, 0, 2, 9, 1, 2, 3, 0, 1 });
        var (map, local) = Assert.Single(parts);
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 3 }, local.Select(i => map[i]));
    }

    [Fact]
    public void An_empty_mesh_has_no_parts() =>
        Assert.Empty(GpuMeshCache.Split(0, Array.Empty<int>()));

    [Fact]
    public void Mirrored_view_shows_positive_x_on_the_right()
    {
        // Camera at the origin looking along +Z with +Y up: a point to its +X side is on the screen's right.
        var view = GlMatrices.MirroredView(Vector3.Zero, Vector3.UnitZ, MathUtil.WorldUp);
        var proj = GlMatrices.Perspective(60f, 16f / 9f, 0.1f, 100f);
        // The centre of a 1600 by 900 screen is (800, 450) and y grows downwards, so right means x
        // above 800 and up means y below 450.
        var right = GlMatrices.WorldToScreen(new Vector3(2f, 0f, 10f), view * proj, 1600, 900)!.Value;
        var above = GlMatrices.WorldToScreen(new Vector3(0f, 2f, 10f), view * proj, 1600, 900)!.Value;
        Assert.True(right.X > 800f, $"+X drew at x={right.X}");
        Assert.True(above.Y < 450f, $"+Y drew at y={above.Y}");
        // A point behind the camera has no screen position, so the result is null.
        Assert.Null(GlMatrices.WorldToScreen(new Vector3(0f, 0f, -5f), view * proj, 1600, 900));
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Perspective_maps_the_clip_planes_to_opengl_depth(float distance, float expectedNdcZ)
    {
        var proj = GlMatrices.Perspective(60f, 1f, 0.1f, 100f);
        // View space looks along -Z, hence the negated distance. After the divide by W the near
        // plane, 0.1, lands at -1 and the far plane, 100, at 1.
        var clip = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), proj);
        Assert.Equal(expectedNdcZ, clip.Z / clip.W, 3);
    }
}
