/*
 * Builds small scenes of box pieces and checks what StaticBatches makes of them. One test merges a
 * single scaled and turned piece and compares it, triangle by triangle and vertex by vertex, with
 * the source mesh moved into world space. The other feeds six pieces to Update and looks at which
 * were merged together, in what order, and when a further Update builds again. Both load their
 * scene through SceneLoader and reset the process-wide state before and after, which is why the
 * class belongs to the one-at-a-time group.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Rendering;

namespace Sideslip.Desktop.Tests;

/// <summary>Static level geometry merged for drawing: the same triangles in world space, still facing out, grouped by material and patch.</summary>
[Collection(SharedState.Name)]
public class StaticBatchesTests
{
    /// <summary>
    /// Makes one 1 x 2 x 3 box with the given placement. Mesh, material and the static flag are set
    /// before the component is added, so it never sits on the object half filled in.
    /// </summary>
    private static MeshRenderer Piece(Scene scene, Vector3 at, Vector3 scale, float yawDegrees, Material material, bool isStatic = true)
    {
        var o = new GameObject(scene, "Piece");
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Sideslip.Engine.MathUtil.WorldUp, yawDegrees * MathF.PI / 180f);
        return o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1f, 2f, 3f)), Material = material, Static = isStatic });
    }

    // scale (a mirrored one turns the faces inside out unless the merge turns them back) and yaw
    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(1f, -2f, 1f, 75f)]
    public void A_merged_piece_has_its_triangles_where_it_stands_facing_out(float sx, float sy, float sz, float yaw)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        var material = new Material("m", Color.White);
        MeshRenderer? piece = null;
        SceneLoader.LoadBuilt(-3, "Merge", s => piece = Piece(s, new Vector3(5f, 1f, -7f), new Vector3(sx, sy, sz), yaw, material));
        var merged = StaticBatches.Merge(new[] { piece! }, "merged");
        var world = piece!.Transform.LocalToWorld;
        var mesh = piece.Mesh!;
        Assert.Equal(mesh.Indices.Length, merged.Indices.Length);
        // The box is built around its local origin, so the origin moved to world space, here (5,
        // 1, -7), is the middle that outward is measured from.
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            var a = merged.Vertices[merged.Indices[t]];
            var b = merged.Vertices[merged.Indices[t + 1]];
            var c = merged.Vertices[merged.Indices[t + 2]];
            // The cross product follows the order of the corners. A scale with one negative axis,
            // such as (-1, 1, 1), reverses that order as seen from outside, so the merge has to
            // swap two indices of each triangle or this vector points inwards.
            var face = Vector3.Cross(b - a, c - a);
            // a box's faces point away from its middle, and so do the normals they carry
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[t]], face) > 0f, $"triangle {t / 3}'s normal points against its face");
        }
        // Vertices must keep the source's order, since they are compared index by index; only the
        // index list may be rearranged. The small tolerance allows for float rounding.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Transform(mesh.Vertices[i], world), merged.Vertices[i]) < 1e-4f);
        ProcessState.Reset();
    }

    [Fact]
    public void Pieces_group_by_material_and_patch_and_the_moving_and_clear_ones_stay_apart()
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        var asphalt = new Material("asphalt", Color.White);
        var neon = new Material("neon", Color.White) { Unlit = true };
        var glass = new Material("glass", Color.White) { Transparent = true };
        var renderers = new List<MeshRenderer>();
        SceneLoader.LoadBuilt(-3, "Groups", s =>
        {
            renderers.Add(Piece(s, new Vector3(1f, 0f, 1f), Vector3.One, 0f, asphalt));
            renderers.Add(Piece(s, new Vector3(9f, 0f, 5f), Vector3.One, 0f, asphalt));                     // same patch, same material
            renderers.Add(Piece(s, new Vector3(3f, 0f, 2f), Vector3.One, 0f, neon));                        // same patch, other material
            renderers.Add(Piece(s, new Vector3(StaticBatches.CellSize + 5f, 0f, 1f), Vector3.One, 0f, asphalt)); // next patch
            renderers.Add(Piece(s, new Vector3(2f, 0f, 2f), Vector3.One, 0f, asphalt, isStatic: false));     // moves: drawn on its own
            renderers.Add(Piece(s, new Vector3(2f, 0f, 3f), Vector3.One, 0f, glass));                       // see-through: sorted, on its own
        });
        var batches = new StaticBatches();
        batches.Update(renderers);
        // The order counts: two asphalt boxes in the first patch, then the neon one, then the
        // asphalt box one cell further on. That makes four of the six pieces; the moving one and
        // the glass one are in no batch.
        Assert.Equal(new[] { 2, 1, 1 }, batches.Batches.Select(b => b.Sources).ToArray());
        Assert.Equal(new[] { "asphalt", "neon", "asphalt" }, batches.Batches.Select(b => b.Material!.Name).ToArray());
        // A box has 6 sides of 2 triangles, so two merged boxes give 24.
        Assert.Equal(2 * 12, batches.Batches[0].Mesh.TriangleCount);

        // nothing changed: not built again; a piece hidden: built again without it
        batches.Update(renderers);
        // Builds counts rebuilds of the whole set, not batches: the first Update made three
        // batches and counts as one, and the second, with the same input, adds nothing.
        Assert.Equal(1, batches.Builds);
        renderers[1].GameObject.SetActive(false);
        batches.Update(renderers);
        Assert.Equal(2, batches.Builds);
        // The asphalt batch is still the first, now with one box of 12 triangles. The hidden piece
        // is still in the list handed to Update, so it is the merge that leaves it out.
        Assert.Equal(12, batches.Batches[0].Mesh.TriangleCount);
        ProcessState.Reset();
    }
}
