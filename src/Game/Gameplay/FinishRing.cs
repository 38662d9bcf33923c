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
    }

    protected override void OnUpdate()
    {
        float fill = Finish?.Gauge ?? 0f;
        if (MathF.Abs(fill - _shown) < 0.004f) return;
        _shown = fill;
        Rebuild(_renderer!.Mesh!, fill, Radius, Width);
    }

    /// <summary>Lays the lit arc (fill 0..1 of a full turn) flat on the ground.</summary>
    public static void Rebuild(Mesh mesh, float fill, float radius, float width)
    {
        var b = new MeshBuilder { CurrentColor = Color.White };
        int n = (int)MathF.Round(Segments * MathUtil.Clamp01(fill));
        float r0 = radius - width / 2f, r1 = radius + width / 2f;
        for (int i = 0; i < n; i++)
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
        mesh.Indices = made.Indices;
        mesh.MarkChanged();
    }
}
