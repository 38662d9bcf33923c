/*
 * Assembles photo mode in a single call and returns the component that runs it. Build first makes
 * the camera and the widgets, then adds PhotoMode to the holder object and hands it those
 * references, so the component never has to search the scene for them. The class keeps no state,
 * so each call makes a separate set of objects.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Photo;

/// <summary>
/// Builds photo mode into a scene: its camera, its own canvas above the game's (the strip of keys
/// and settings along the bottom, the saved-file notice at the top), wired to the point it orbits. The level's pause menu and the garage each build one.
/// </summary>
public static class PhotoModeBuilder
{
    public const int CanvasSortOrder = 40;

    /// <summary>
    /// The subject is a delegate, not a position: Build stores it without calling it, and its
    /// nullable result lets it answer that there is no point.
    /// </summary>
    public static PhotoMode Build(Scene scene, Func<Vector3?> subject)
    {
        var holder = new GameObject(scene, "Photo Mode");
        var camObject = new GameObject("Photo Camera", holder.Transform);
        var camera = camObject.AddComponent<Camera>();
        camera.Enabled = false; // never the view the game draws through until photo mode opens

        // The canvas is made from the scene, not under the holder, so PhotoMode gets it through
        // OwnCanvas.
        var canvas = UiFactory.Canvas(scene, "Photo Canvas", CanvasSortOrder);
        var root = canvas.Transform;
        var strip = LevelHud.Panel(root, "Strip", UiRect.Anchored(Anchor.StretchBottom, new Vector2(0f, 0f), new Vector2(0f, 150f)),
            UiTheme.Panel, 0f);
        var st = strip.Transform;
        LevelHud.Label(st, "Title", UiRect.Anchored(Anchor.Left, new Vector2(40f, -26f), new Vector2(320f, 50f)), "PHOTO MODE",
            UiTheme.HeadingSize, UiTheme.Accent, bold: true, align: TextAlign.Left);
        var keys = LevelHud.Label(st, "Keys", UiRect.Anchored(Anchor.Left, new Vector2(40f, 28f), new Vector2(1100f, 36f)),
            PhotoMode.KeysHint(), UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
        var size = LevelHud.Label(st, "Size", UiRect.Anchored(Anchor.Center, new Vector2(250f, -24f), new Vector2(420f, 36f)), "",
            UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Left);
        var focus = LevelHud.Label(st, "Focus", UiRect.Anchored(Anchor.Center, new Vector2(250f, 20f), new Vector2(420f, 36f)), "",
            UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Left);

        var notice = LevelHud.Panel(root, "Notice", UiRect.Anchored(Anchor.Top, new Vector2(0f, 40f), new Vector2(1100f, 80f)), UiTheme.Raised, 12f);
        notice.BorderColor = UiTheme.Success;
        var noticeText = LevelHud.Label(notice.Transform, "Text", UiRect.Fill(16f, 0f, 16f, 0f), "", UiTheme.BodySize, UiTheme.Text, bold: true);
        // The panel stays 1100 by 80 whatever the message, so a long one has to shrink.
        noticeText.ShrinkToFit = true;

        camObject.SetActive(true);
        var photo = holder.AddComponent<PhotoMode>();
        // These are set only after AddComponent returns, so code PhotoMode runs while being added
        // can't rely on them.
        photo.PhotoCamera = camera;
        photo.Strip = strip.GameObject;
        photo.KeysText = keys;
        photo.SizeText = size;
        photo.FocusText = focus;
        photo.Notice = notice.GameObject;
        photo.NoticeText = noticeText;
        photo.OwnCanvas = canvas;
        photo.Subject = subject;

        // Buttons come last because their handlers bind to this photo instance. Back reaches 40 +
        // 180 = 220 from the right edge and Save starts at 240, so widening Back means moving
        // Save.
        LevelHud.Button(st, "Save", UiRect.Anchored(Anchor.Right, new Vector2(-240f, 0f), new Vector2(260f, 72f)), "SAVE PHOTO",
            UiTheme.Accent, () => photo.Shoot());
        LevelHud.Button(st, "Back", UiRect.Anchored(Anchor.Right, new Vector2(-40f, 0f), new Vector2(180f, 72f)), "BACK",
            UiTheme.Raised, photo.Close);
        return photo;
    }
}
