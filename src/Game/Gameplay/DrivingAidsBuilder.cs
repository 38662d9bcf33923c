using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The way back and the edge of the area: the reset-car action with its notice and fade, the
/// out-of-bounds warning with its glow on the boundary, and the camera choice with its caption.
/// </summary>
public static class DrivingAidsBuilder
{
    /// <summary>
    /// The reset-car action with its notice and fade, and the out-of-bounds warning with its glow
    /// on the boundary and its countdown, for a level with a player car (and an allowed area for
    /// the warning).
    /// </summary>
    public static void Build(LevelBuildContext ctx, Transform root)
    {
        if (ctx.Spawner == null) return;
        var warning = LevelHud.Label(root, "Out Of Bounds", UiRect.TopCentre(300f, 900f, 64f),
            "", UiTheme.HeadingSize + 8f, UiTheme.Warning, bold: true);
        warning.Enabled = false;
        if (ctx.StayInCollider != null)
        {
            var edge = new GameObject("Out Of Bounds Edge", ctx.Root.Transform);
            var glow = new Material("out of bounds edge", UiTheme.Warning.WithAlpha(0.5f)) { Emission = UiTheme.Warning, Unlit = true, Transparent = true };
            var r = LevelBuildContext.Draw(edge, EdgeMesh(), glow, castShadows: false);
            r.ReceiveShadows = false;
            r.Enabled = false;
            var w = root.GameObject.AddComponent<OutOfBoundsWarning>();
            w.Spawner = ctx.Spawner;
            w.Area = ctx.StayInCollider;
            w.Message = warning;
            w.Edge = r;
        }

        var notice = LevelHud.Panel(root, "Reset Notice", UiRect.TopCentre(372f, 620f, 64f), UiTheme.Raised, 12f);
        notice.BorderColor = UiTheme.Warning;
        var noticeText = LevelHud.Label(notice.Transform, "Text", UiRect.Fill(), "", UiTheme.BodySize, UiTheme.Text);
        notice.GameObject.AddComponent<NotificationOff>();
        notice.GameObject.SetActive(false);
        var fade = LevelHud.Panel(root, "Reset Fade", UiRect.FullScreen, Color.Black.WithAlpha(0f), 0f, border: false);
        fade.RaycastTarget = false;
        fade.Enabled = false;
        var reset = root.GameObject.AddComponent<CarReset>();
        reset.Spawner = ctx.Spawner;
        reset.NoticePanel = notice.GameObject;
        reset.NoticeText = noticeText;
        reset.Fade = fade;
        reset.Pause = ctx.Pause;
        reset.Screen = ctx.Screen;
        reset.Counter = ctx.DriftCounter;
        reset.Area = ctx.StayInCollider;
        reset.Chase = ctx.ChaseCamera;

        if (ctx.ChaseCamera != null)
        {
            var caption = LevelHud.Label(root, "Camera Caption", UiRect.Anchored(Anchor.Bottom, 0f, -150f, 500f, 40f),
                "", UiTheme.BodySize, UiTheme.Text, bold: true);
            var choice = root.GameObject.AddComponent<CameraChoice>();
            choice.Chase = ctx.ChaseCamera;
            choice.Caption = caption;
            choice.Pause = ctx.Pause;
            choice.Screen = ctx.Screen;
        }
    }

    /// <summary>A wall of light 30 m along and 3 m up, seen from both sides.</summary>
    private static Mesh EdgeMesh()
    {
        var b = new MeshBuilder { CurrentColor = Color.White };
        const float hw = 15f, h = 3f;
        b.AddQuad(new Vector3(-hw, 0f, 0f), new Vector3(hw, 0f, 0f), new Vector3(hw, h, 0f), new Vector3(-hw, h, 0f));
        b.AddQuad(new Vector3(hw, 0f, 0f), new Vector3(-hw, 0f, 0f), new Vector3(-hw, h, 0f), new Vector3(hw, h, 0f));
        return b.ToMesh("out of bounds edge");
    }
}
