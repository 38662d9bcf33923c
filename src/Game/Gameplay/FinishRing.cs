using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The finish gauge drawn as a glowing ring on the parking spot: the lit part of the ring follows
/// the finish zone's gauge, clockwise from the front.
/// </summary>
public sealed class FinishRing : Component
{
    public StuntClear? Finish;
    public float Radius = 2.6f;
    public float Width = 0.35f;
    public const int Segments = 64;

    private MeshRenderer? _renderer;
    private float _shown = -1f;

    protected override void OnCreate()
    {
        _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.Mesh ??= new Mesh("finish ring");
        // every lit length's index list made now, with the level: none is made while the gauge fills
        for (int n = 0; n <= Segments; n++) IndicesFor[n] ??= SegmentIndices(n);
    }

    protected override void OnUpdate()
    {
        float fill = Finish?.Gauge ?? 0f;
        if (MathF.Abs(fill - _shown) < 0.004f) return;
        _shown = fill;
        Rebuild(_renderer!.Mesh!, fill, Radius, Width);
    }

    /// <summary>The index lists of a ring lit over 0..Segments segments, made once each and shared (no garbage while the gauge moves).</summary>
    private static readonly int[]?[] IndicesFor = new int[Segments + 1][];

    /// <summary>
    /// Lays the lit arc (fill 0..1 of a full turn) flat on the ground: the whole ring's corners are
    /// laid once, and the fill picks how many of its segments are drawn.
    /// </summary>
    public static void Rebuild(Mesh mesh, float fill, float radius, float width)
    {
        int n = (int)MathF.Round(Segments * MathUtil.Clamp01(fill));
        float r0 = radius - width / 2f, r1 = radius + width / 2f;
        var first = new Vector3(0f, 0f, r1);
        if (mesh.Vertices.Length != Segments * 4 || mesh.Vertices[0] != first)
        {
            var b = new MeshBuilder { CurrentColor = Color.White };
            for (int i = 0; i < Segments; i++)
            {
                float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
                Vector3 P(float a, float r) => new(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                b.AddQuad(P(a0, r1), P(a1, r1), P(a1, r0), P(a0, r0));
            }
            var made = b.ToMesh();
            mesh.Vertices = made.Vertices;
            mesh.Normals = made.Normals;
            mesh.Uvs = made.Uvs;
            mesh.Colors = made.Colors;
        }
        mesh.Indices = IndicesFor[n] ??= SegmentIndices(n);
        mesh.MarkChanged();
    }

    /// <summary>The triangles of the first <paramref name="n"/> segments (two a quad, as the mesh builder lays them).</summary>
    private static int[] SegmentIndices(int n)
    {
        var idx = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, k = i * 6;
            idx[k] = v; idx[k + 1] = v + 1; idx[k + 2] = v + 2;
            idx[k + 3] = v; idx[k + 4] = v + 2; idx[k + 5] = v + 3;
        }
        return idx;
    }
}
