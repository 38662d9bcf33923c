using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The low-poly look of each kind of level piece, built in the piece's own space (centred on its
/// position, before yaw/pitch/roll): asphalt with lane marks, striped kerbs and barriers, ramps with
/// chevrons, concrete walls with a neon trim, containers with ribs, pillars and cones.
/// Colours are baked into the vertices; glowing trims come back separately.
/// </summary>
public static class LevelPieceMeshes
{
    /// <summary>How far the top trim of a block sits below the block's top (metres).</summary>
    public const float TrimDrop = 0.04f;

    /// <summary>Blocks lower than this carry no top trim.</summary>
    public const float TrimMinHeight = 0.3f;

    /// <summary>The piece's mesh in its kind's shape, and a glow strip (emissive) for the shapes that have one.</summary>
    public static (Mesh body, Mesh? glow) Build(LevelPiece p, PieceShape shape, Color main, Color accent)
    {
        var b = new MeshBuilder { CurrentColor = main };
        MeshBuilder? glow = null;
        var s = p.Size;
        var h = s / 2f;
        switch (shape)
        {
            case PieceShape.Ground:
                b.AddBox(Vector3.Zero, s, Quaternion.Identity);
                b.CurrentColor = accent;
                for (float x = -h.X + 10f; x < h.X; x += 10f)
                    FlatStrip(b, new Vector3(x, h.Y + 0.005f, 0f), 0.12f, s.Z);
                for (float z = -h.Z + 10f; z < h.Z; z += 10f)
                    FlatStripX(b, new Vector3(0f, h.Y + 0.006f, z), s.X, 0.12f);
                break;
            case PieceShape.Road:
                b.AddBox(Vector3.Zero, s, Quaternion.Identity);
                b.CurrentColor = accent;
                float top = h.Y + 0.01f;
                bool alongZ = s.Z >= s.X;
                float length = alongZ ? s.Z : s.X, width = alongZ ? s.X : s.Z;
                if (width >= 5f)
                {
                    for (float t = -length / 2f + 1f; t + 2.5f <= length / 2f; t += 5f)
                        Mark(b, alongZ, 0f, t + 1.25f, top, 0.18f, 2.5f);
                    float edge = width / 2f - 0.45f;
                    Mark(b, alongZ, edge, 0f, top, 0.16f, length - 0.4f);
                    Mark(b, alongZ, -edge, 0f, top, 0.16f, length - 0.4f);
                }
                break;
            case PieceShape.Ramp:
                Ramp(b, s, main, accent);
                break;
            case PieceShape.Kerb:
            case PieceShape.Barrier:
                Striped(b, s, main, accent, shape == PieceShape.Kerb ? 1f : 2f);
                if (shape == PieceShape.Barrier)
                {
                    b.CurrentColor = WorldColours.BarrierCap;
                    bool z = s.Z >= s.X;
                    var cap = z ? new Vector3(s.X * 1.04f, 0.08f, s.Z) : new Vector3(s.X, 0.08f, s.Z * 1.04f);
                    b.AddBox(new Vector3(0f, h.Y + 0.04f, 0f), cap, Quaternion.Identity);
                }
                break;
            case PieceShape.Wall:
                b.AddBox(Vector3.Zero, s, Quaternion.Identity);
                glow = new MeshBuilder { CurrentColor = accent };
                bool wz = s.Z >= s.X;
                var trim = wz ? new Vector3(s.X + 0.04f, 0.12f, s.Z) : new Vector3(s.X, 0.12f, s.Z + 0.04f);
                glow.AddBox(new Vector3(0f, h.Y - 0.25f, 0f), trim, Quaternion.Identity);
                break;
            case PieceShape.Pillar:
            {
                float r = MathF.Min(h.X, h.Z);
                var cyl = new MeshBuilder { CurrentColor = main };
                cyl.AddCylinderX(Vector3.Zero, r, s.Y, 12);
                b.Append(cyl.ToMesh(), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                var band = new MeshBuilder { CurrentColor = accent };
                band.AddCylinderX(Vector3.Zero, r * 1.03f, MathF.Min(0.5f, s.Y * 0.1f), 12);
                b.Append(band.ToMesh(), new Vector3(0f, -h.Y + 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                break;
            }
            case PieceShape.Container:
                b.AddBox(Vector3.Zero, s, Quaternion.Identity);
                b.CurrentColor = accent;
                bool cz = s.Z >= s.X;
                float len = cz ? s.Z : s.X;
                for (float t = -len / 2f + 0.5f; t < len / 2f; t += 0.8f)
                {
                    var rib = cz ? new Vector3(s.X + 0.08f, s.Y * 0.92f, 0.12f) : new Vector3(0.12f, s.Y * 0.92f, s.Z + 0.08f);
                    b.AddBox(cz ? new Vector3(0f, 0f, t) : new Vector3(t, 0f, 0f), rib, Quaternion.Identity);
                }
                break;
            case PieceShape.Cone:
                b.AddTaperedBox(new Vector3(0f, -h.Y, 0f), new Vector2(s.X, s.Z), new Vector2(s.X * 0.2f, s.Z * 0.2f), s.Y);
                b.CurrentColor = accent;
                b.AddTaperedBox(new Vector3(0f, -h.Y + s.Y * 0.45f, 0f), new Vector2(s.X * 0.66f, s.Z * 0.66f), new Vector2(s.X * 0.5f, s.Z * 0.5f), s.Y * 0.18f);
                break;
            default: // PieceShape.Block: blocks and decor
                b.AddBox(Vector3.Zero, s, Quaternion.Identity);
                // A trim band round the top edge, its top a little below the piece's own top: level
                // with it, the two tops would fight in the depth buffer and flicker in stripes. Thin
                // pieces (painted marks, slabs) keep their single colour.
                if (s.Y >= TrimMinHeight)
                {
                    b.CurrentColor = accent;
                    b.AddBox(new Vector3(0f, h.Y - TrimDrop - 0.05f, 0f), new Vector3(s.X + 0.06f, 0.1f, s.Z + 0.06f), Quaternion.Identity);
                }
                break;
        }
        return (b.ToMesh(p.Kind), glow?.ToMesh(p.Kind + " glow"));
    }

    /// <summary>
    /// The ramp's shape in its own space: a wedge of full size <paramref name="s"/> whose top rises
    /// along +Z from the bottom (height 0 at -Z/2) to the full height at +Z/2.
    /// </summary>
    public static void RampWedge(MeshBuilder b, Vector3 s)
    {
        var h = s / 2f;
        var bl = new Vector3(-h.X, -h.Y, -h.Z); var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z); var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z); var tr = new Vector3(h.X, h.Y, h.Z);
        b.AddQuad(bl, br, fr, fl);          // bottom (faces down)
        b.AddQuad(fr, tr, tl, fl);          // back wall at +Z (faces +Z)
        b.AddTriangle(br, tr, fr);          // +X side
        b.AddTriangle(bl, fl, tl);          // -X side
        b.AddQuad(bl, tl, tr, br);          // slope (faces up and back towards -Z)
    }

    private static void Ramp(MeshBuilder b, Vector3 s, Color main, Color accent)
    {
        var h = s / 2f;
        b.CurrentColor = main;
        var bl = new Vector3(-h.X, -h.Y, -h.Z); var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z); var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z); var tr = new Vector3(h.X, h.Y, h.Z);
        b.AddQuad(bl, br, fr, fl);
        b.AddQuad(fr, tr, tl, fl);
        b.AddTriangle(br, tr, fr);
        b.AddTriangle(bl, fl, tl);
        // slope in bands: alternate main and accent every ~1.2 m along the slope
        int bands = Math.Max(2, (int)MathF.Round(s.Z / 1.2f));
        for (int k = 0; k < bands; k++)
        {
            float t0 = k / (float)bands, t1 = (k + 1) / (float)bands;
            b.CurrentColor = k % 2 == 0 ? main : accent;
            Vector3 L(float t) => new(-h.X, -h.Y + s.Y * t, -h.Z + s.Z * t);
            Vector3 R(float t) => new(h.X, -h.Y + s.Y * t, -h.Z + s.Z * t);
            b.AddQuad(L(t0), L(t1), R(t1), R(t0));
        }
    }

    private static void Striped(MeshBuilder b, Vector3 s, Color main, Color accent, float segment)
    {
        bool alongZ = s.Z >= s.X;
        float length = alongZ ? s.Z : s.X;
        int n = Math.Max(1, (int)MathF.Round(length / segment));
        float seg = length / n;
        for (int k = 0; k < n; k++)
        {
            b.CurrentColor = k % 2 == 0 ? main : accent;
            float c = -length / 2f + seg * (k + 0.5f);
            var size = alongZ ? new Vector3(s.X, s.Y, seg) : new Vector3(seg, s.Y, s.Z);
            b.AddBox(alongZ ? new Vector3(0f, 0f, c) : new Vector3(c, 0f, 0f), size, Quaternion.Identity);
        }
    }

    private static void Mark(MeshBuilder b, bool alongZ, float across, float along, float y, float width, float length)
    {
        if (alongZ) FlatStrip(b, new Vector3(across, y, along), width, length);
        else FlatStripX(b, new Vector3(along, y, across), length, width);
    }

    /// <summary>A flat quad facing up, <paramref name="w"/> wide along X and <paramref name="l"/> long along Z.</summary>
    private static void FlatStrip(MeshBuilder b, Vector3 c, float w, float l)
    {
        float x = w / 2f, z = l / 2f;
        b.AddQuad(c + new Vector3(-x, 0, z), c + new Vector3(x, 0, z), c + new Vector3(x, 0, -z), c + new Vector3(-x, 0, -z));
    }

    private static void FlatStripX(MeshBuilder b, Vector3 c, float w, float l) => FlatStrip(b, c, w, l);
}
