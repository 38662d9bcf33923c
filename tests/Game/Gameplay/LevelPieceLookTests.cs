/*
 * Builds level piece meshes and probes them for flickering surfaces, then holds the piece kind
 * table against the validator and the level builder. The mesh tests call LevelPieceMeshes directly
 * and read the result through UpFaces, which reduces a mesh to its flat upward triangles with
 * height, ground rectangle and colour. The table tests go through LevelTestKit instead: a small
 * level gets one extra piece, is validated, and for known kinds is then loaded so the built
 * object's components can be compared with its row.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class LevelPieceLookTests
{
    // Pieces as the levels use them: the overpass deck of the ramp level, a building, a painted
    // runway mark, a lawn slab, a road, a ramp, barriers, walls, kerbs, containers, pillars, cones.
    public static IEnumerable<object[]> Pieces() => new[]
    {
        new object[] { "block", new Vector3(11.8f, 1f, 10f) },
        new object[] { "block", new Vector3(15f, 28f, 16f) },
        new object[] { "decor", new Vector3(1.4f, 0.04f, 6f) },
        new object[] { "decor", new Vector3(52f, 0.04f, 64f) },
        new object[] { "decor", new Vector3(6f, 1.2f, 6f) },
        new object[] { "road", new Vector3(16f, 0.1f, 99f) },
        new object[] { "ramp", new Vector3(11.8f, 1f, 7f) },
        new object[] { "barrier", new Vector3(0.6f, 1f, 54f) },
        new object[] { "wall", new Vector3(40f, 4f, 0.6f) },
        new object[] { "kerb", new Vector3(0.5f, 0.16f, 99f) },
        new object[] { "container", new Vector3(2.4f, 2.6f, 6f) },
        new object[] { "pillar", new Vector3(1.2f, 6f, 1.2f) },
        new object[] { "cone", new Vector3(0.5f, 0.8f, 0.5f) },
    };

    // Two faces of different colours lying in one plane and covering the same ground fight in the
    // depth buffer: on screen the surface crawls with stripes as the camera moves (it showed on the
    // overpass deck, whose yellow top trim lay level with the deck's own top).
    [Theory]
    [MemberData(nameof(Pieces))]
    public void No_two_colours_share_an_upward_face(string kind, Vector3 size)
    {
        var piece = new LevelPiece { Kind = kind, Size = size };
        var k = PieceKinds.Of(kind);
        var (main, accent) = (k.Main, k.Accent);
        // With equal colours the pair check below would skip everything and pass without testing,
        // so a distinct accent is put in to make an overlap visible.
        if (main.Equals(accent)) accent = Color.FromHex("#FFC83D");
        var (mesh, _) = LevelPieceMeshes.Build(piece, k.Shape, main, accent);

        var ups = UpFaces(mesh).ToList();
        for (int i = 0; i < ups.Count; i++)
            for (int j = i + 1; j < ups.Count; j++)
            {
                var a = ups[i]; var b = ups[j];
                // Heights within 2 mm count as one plane; faces of one colour may overlap, since
                // no stripes can show between them.
                if (a.colour.Equals(b.colour) || MathF.Abs(a.y - b.y) > 0.002f) continue;
                // Overlap is the smaller far edge minus the larger near edge: spans 0 to 2 and 1.5
                // to 4 give 0.5, touching spans give 0, separate ones a negative. Both axes must
                // exceed 1 cm, so faces that only share an edge pass. These are bounding
                // rectangles, so two triangles can be reported though only their boxes cross.
                float ox = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X);
                // The Y of these Vector2 values holds the mesh's Z.
                float oz = MathF.Min(a.max.Y, b.max.Y) - MathF.Max(a.min.Y, b.min.Y);
                Assert.False(ox > 0.01f && oz > 0.01f,
                    $"{kind} {size}: faces of two colours overlap at height {a.y:0.000} ({ox:0.00} x {oz:0.00} m)");
            }
    }

    [Fact]
    public void A_tall_block_keeps_its_trim_and_the_top_shows_its_own_colour()
    {
        var main = Color.FromHex("#2E323C"); var accent = Color.FromHex("#FFC83D");
        var (mesh, _) = LevelPieceMeshes.Build(new LevelPiece { Kind = "block", Size = new Vector3(11.8f, 1f, 10f) }, PieceShape.Block, main, accent);
        var ups = UpFaces(mesh).ToList();
        float top = ups.Max(f => f.y);
        // The mesh is centred on its origin, so a height of 1 puts the top at 0.5.
        Assert.Equal(0.5f, top, 3);
        // Exact equality always matches at least one face, because top is taken from this same
        // list.
        Assert.All(ups.Where(f => f.y == top), f => Assert.Equal(main, f.colour));
        Assert.Contains(ups, f => f.colour.Equals(accent) && f.y < top);
    }

    private static IEnumerable<(float y, Vector2 min, Vector2 max, Color colour)> UpFaces(Mesh mesh)
    {
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Vertices[mesh.Indices[i]];
            var p1 = mesh.Vertices[mesh.Indices[i + 1]];
            var p2 = mesh.Vertices[mesh.Indices[i + 2]];
            // The cross product's length is twice the triangle's area, so slivers drop out. The
            // normal limit admits a tilt of about 2.5 degrees: a slope rising 1 over 7 has a
            // normal Y near 0.99 and is skipped.
            if (Vector3.Cross(p1 - p0, p2 - p0).Length() < 1e-6f || mesh.Normals[mesh.Indices[i]].Y < 0.999f) continue;
            // The first vertex speaks for the whole triangle, in colour as in normal.
            var c = mesh.Colors![mesh.Indices[i]];
            var min = new Vector2(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)), MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z)));
            var max = new Vector2(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)), MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z)));
            yield return (p0.Y, min, max, c);
        }
    }
}

/// <summary>The validator and the level builder read one table of piece kinds.</summary>
[Collection(SharedState.Name)]
public class PieceKindTableTests
{
    public static IEnumerable<object[]> Kinds() => PieceKinds.All.Select(k => new object[] { k.Name });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_passes_the_checks_and_builds_as_its_row_says(string name)
    {
        var kind = PieceKinds.Of(name);
        var level = LevelTestKit.SmallLevel();
        level.Pieces.Add(new LevelPiece { Id = "probe", Kind = name, Position = new Vector3(6f, 0.5f, 10f), Size = new Vector3(2f, 1f, 3f) });
        // Validate throws on a bad level, so returning is the check.
        LevelValidator.Validate(level, "kinds.json");

        // Resets process-wide state, so it must precede Load.
        LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(level);
        var piece = ctx.Pieces["probe"];
        var box = piece.GetComponent<Sideslip.Engine.Physics.BoxCollider>();
        var wedge = piece.GetComponent<Sideslip.Engine.Physics.MeshCollider>();
        // A kind that does not collide must have neither collider; one that does has just the one
        // its row names.
        Assert.Equal(kind.Collides && kind.Collider == PieceCollider.Box, box != null);
        Assert.Equal(kind.Collides && kind.Collider == PieceCollider.Wedge, wedge != null);
        Assert.Equal(kind.CastsShadow, piece.GetComponent<MeshRenderer>()!.CastShadows);
    }

    [Fact]
    public void A_kind_outside_the_table_is_refused_naming_the_known_ones()
    {
        var level = LevelTestKit.SmallLevel();
        level.Pieces.Add(new LevelPiece { Kind = "lava", Size = Vector3.One });
        var ex = Assert.Throws<ContentException>(() => LevelValidator.Validate(level, "kinds.json"));
        // SmallLevel already holds the ground at index 0, so the added piece is index 1.
        Assert.Equal("pieces[1].kind", ex.Field);
        foreach (var k in PieceKinds.Names) Assert.Contains(k, ex.Message);
    }
}
