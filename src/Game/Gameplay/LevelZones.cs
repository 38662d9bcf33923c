/*
 * Turns the level file's finish and allowed-area boxes into trigger volumes and publishes their
 * outcome components on the build context. The finish is optional, while the allowed area is built
 * for every level. When there is a finish, flat ground markings are parented to it, so they follow
 * its position and yaw. The gauge ring among them is tied to the same finish component that the
 * context receives.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>Builds a level's finish zone (with its painted parking bay) and its allowed area from the level file.</summary>
public static class LevelZones
{
    public static void Build(LevelBuildContext ctx)
    {
        var level = ctx.Level;
        // A level without a finish gets no bay or gauge, and ctx.StuntClear is not set here.
        if (level.Finish is { } f)
        {
            var finish = ctx.Child("Finish Zone", f.Position, f.Yaw);
            var box = finish.AddComponent<BoxCollider>();
            box.Size = f.Size;
            box.IsTrigger = true;
            // Must be added before BuildParkingBay runs, because the gauge ring looks it up on
            // this object.
            ctx.StuntClear = finish.AddComponent<StuntClear>();
            ctx.StuntClear.CashReward = level.CashReward;
            ctx.StuntClear.ResultsAdvert = level.Adverts.Results;
            BuildParkingBay(ctx, finish, f);
        }
        var area = ctx.Child("Allowed Area", level.AllowedArea.Position, level.AllowedArea.Yaw);
        var areaBox = area.AddComponent<BoxCollider>();
        areaBox.Size = level.AllowedArea.Size;
        areaBox.IsTrigger = true;
        ctx.StayInCollider = area.AddComponent<StayInCollider>();
        ctx.StayInCollider.CashReward = level.ConsolationCash;
        ctx.StayInCollider.ResultsAdvert = level.Adverts.Results;
    }

    /// <summary>Painted bay lines and a soft glow on the ground under the finish zone.</summary>
    private static void BuildParkingBay(LevelBuildContext ctx, GameObject finish, LevelBox f)
    {
        var b = new MeshBuilder { CurrentColor = WorldColours.ZoneMark };
        // Line centres sit 0.2 outside the box: a bay 3 wide gives hx = 1.7, so each 0.18 stripe
        // spans 1.61 to 1.79.
        float hx = f.Size.X / 2f + 0.2f, hz = f.Size.Z / 2f + 0.2f, w = 0.18f;
        // Heights are measured from the box's bottom face. Glow (0.04), lines (0.045), track
        // (0.05) and lit ring (0.06) each get their own height, so overlapping flat surfaces don't
        // flicker.
        float y = -f.Size.Y / 2f + 0.045f;
        // sx and sz are half extents around the centre (cx, cz).
        void Line(float cx, float cz, float sx, float sz) =>
            b.AddQuad(new Vector3(cx - sx, y, cz + sz), new Vector3(cx + sx, y, cz + sz), new Vector3(cx + sx, y, cz - sz), new Vector3(cx - sx, y, cz - sz));
        Line(-hx, 0f, w / 2f, hz);
        Line(hx, 0f, w / 2f, hz);
        // Only the +Z end is closed; the -Z end stays open.
        Line(0f, hz, hx, w / 2f);
        var lines = new GameObject("Bay Lines", finish.Transform);
        LevelBuildContext.Draw(lines, b.ToMesh("bay lines"), ctx.VertexColoured, castShadows: false);

        var glow = new GameObject("Bay Glow", finish.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, -f.Size.Y / 2f + 0.04f, 0f);
        var mat = new Material("bay glow", UiTheme.Cyan.WithAlpha(0.28f)) { Emission = UiTheme.Cyan, Unlit = true, Transparent = true };
        LevelBuildContext.Draw(glow, Mesh.Plane(f.Size.X, f.Size.Z), mat, castShadows: false);

        // the gauge as a ring on the spot: a faint full track and the lit part that fills
        float radius = MathF.Min(f.Size.X, f.Size.Z) / 2f + 0.9f;
        var track = new GameObject("Gauge Track", finish.Transform);
        track.Transform.LocalPosition = new Vector3(0f, -f.Size.Y / 2f + 0.05f, 0f);
        var trackMesh = new Mesh("gauge track");
        // The fraction 1 draws the whole circle; a 3 by 6 bay gives radius 1.5 + 0.9 = 2.4.
        FinishRing.Rebuild(trackMesh, 1f, radius, 0.35f);
        LevelBuildContext.Draw(track, trackMesh, ctx.Glow(WorldColours.ZoneTrackGlow), castShadows: false);
        var lit = new GameObject("Gauge Ring", finish.Transform);
        lit.Transform.LocalPosition = new Vector3(0f, -f.Size.Y / 2f + 0.06f, 0f);
        LevelBuildContext.Draw(lit, new Mesh("gauge ring"), ctx.Glow(UiTheme.Success), castShadows: false);
        var ring = lit.AddComponent<FinishRing>();
        // Shares the track's radius so the lit part lies over it.
        ring.Radius = radius;
        ring.Finish = finish.GetComponent<StuntClear>();
    }
}
