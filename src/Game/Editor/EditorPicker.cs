using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;

namespace Sideslip.Game.Editor;

/// <summary>
/// What the pointer's ray points at in the level being edited. Pieces, the spawn, the finish bay
/// and the drift gates are hit through their boxes; the allowed area, which holds everything
/// else, only near its edges (where its outline is drawn). The nearest hit wins, except that a
/// handle or gate the ray meets inside a piece (the spawn on a road, a gate over a ramp) wins
/// over that piece, so a handle stays reachable wherever it stands. Ground slabs are never picked
/// by the pointer: a click on the ground is a click on the level's floor (select them with the
/// select-next key).
/// </summary>
public static class EditorPicker
{
    /// <summary>Metres from an edge of the allowed area within which the pointer takes the area.</summary>
    public const float AreaEdge = 1.5f;

    /// <summary>The item under the ray, or null when it points at nothing (the sky, the bare ground).</summary>
    public static EditorItem? Pick(LevelEditor editor, ScreenRay ray)
    {
        var level = editor.Level;
        EditorItem? piece = null;
        float pieceNear = float.PositiveInfinity, pieceFar = 0f;
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            if (p.Kind == "ground") continue;
            var turn = MathUtil.FromEulerDegrees(new Vector3(p.Pitch, p.Yaw, p.Roll));
            if (Hit(ray, p.Position, p.Size, turn, out float near, out float far) && near < pieceNear)
            {
                piece = EditorItem.PieceAt(i);
                pieceNear = near;
                pieceFar = far;
            }
        }

        EditorItem? handle = null;
        float handleNear = float.PositiveInfinity;
        void Try(EditorItem item)
        {
            var box = editor.BoxOf(item)!;
            if (Hit(ray, box, out float near, out _) && near < handleNear) { handle = item; handleNear = near; }
        }
        Try(EditorItem.Spawn);
        if (level.Finish != null) Try(EditorItem.Finish);
        for (int i = 0; i < (level.Checkpoints?.Gates.Count ?? 0); i++) Try(EditorItem.GateAt(i));
        if (AreaEdgeHit(ray, level.AllowedArea) is float area && area < handleNear) { handle = EditorItem.AllowedArea; handleNear = area; }

        if (handle == null) return piece;
        if (piece == null) return handle;
        // a handle in front of the piece, or inside it along the ray, is the one meant
        return handleNear <= pieceFar ? handle : piece;
    }

    /// <summary>Where the ray meets the ground plane (height 0) in front of the eye, or null.</summary>
    public static Vector3? GroundPoint(ScreenRay ray, float maxDistance = 2000f) =>
        ray.ToHeight(0f) is float d && d <= maxDistance ? ray.At(d) : null;

    /// <summary>Whether the ray meets a (yawed) box; near and far are the distances along the ray where it enters and leaves (near is 0 from inside).</summary>
    public static bool Hit(ScreenRay ray, LevelBox box, out float near, out float far) =>
        Hit(ray, box.Position, box.Size, Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, box.Yaw * MathUtil.Deg2Rad), out near, out far);

    /// <summary>Whether the ray meets a box of full size <paramref name="size"/> turned by <paramref name="turn"/> about its centre.</summary>
    public static bool Hit(ScreenRay ray, Vector3 centre, Vector3 size, Quaternion turn, out float near, out float far)
    {
        var back = Quaternion.Conjugate(turn);
        var o = Vector3.Transform(ray.Origin - centre, back);
        var d = Vector3.Transform(ray.Direction, back);
        var h = size / 2f;
        near = 0f;
        far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), ha = Get(h, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return far >= 0f;
    }

    /// <summary>How far along the ray it crosses the area's surface near one of its edges, or null.</summary>
    private static float? AreaEdgeHit(ScreenRay ray, LevelBox area)
    {
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, area.Yaw * MathUtil.Deg2Rad);
        if (!Hit(ray, area.Position, area.Size, turn, out float near, out float far)) return null;
        var back = Quaternion.Conjugate(turn);
        var h = area.Size / 2f;
        bool inside = near <= 0f;
        foreach (float t in inside ? new[] { far } : new[] { near, far })
        {
            var local = Vector3.Transform(ray.At(t) - area.Position, back);
            // on a face one axis is at its half size; near an edge a second one is as well
            int atEdge = 0;
            for (int axis = 0; axis < 3; axis++)
                if (Get(h, axis) - MathF.Abs(Get(local, axis)) <= AreaEdge) atEdge++;
            if (atEdge >= 2) return t;
        }
        return null;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
