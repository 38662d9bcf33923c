using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The question the editor asks when it opens on a level that has a recovery copy to offer
/// (<see cref="EditorRecovery.Pending"/>): "Recover unsaved changes to &lt;name&gt;?" with when the
/// copy was written. RECOVER (Enter) puts the copy in place as one edit, so undo goes back to the
/// level as it was opened and the autosave saves it; DISCARD (Esc) deletes the copy. Nothing
/// beneath acts while it shows.
/// </summary>
public sealed class RecoveryOffer : GameScreen
{
    [Wired] public LevelEditor? Editor;
    [Wired] public RecoveryCopy? Copy;
    [Wired] public Text? Question;

    /// <summary>"Recover unsaved changes to Night Yard?"</summary>
    public static string QuestionText(LevelFile level) => $"Recover unsaved changes to {level.Name}?";

    /// <summary>Asks about the recovery copy of <paramref name="editor"/>'s level, when there is one to offer; null when there is none.</summary>
    public static RecoveryOffer? Build(Scene scene, LevelEditor editor)
    {
        if (PlayerLevelStore.ForProfile() is not { } store || EditorRecovery.Pending(store, editor) is not { } copy) return null;
        var canvas = UiFactory.Canvas(scene, "Editor Recovery", 40).GameObject;
        var dim = LevelHud.Panel(canvas.Transform, "Recovery Question", UiRect.FullScreen, new Color(0f, 0f, 0f, 0.55f), 0f, border: false);
        var panel = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(1000f, 360f));
        var question = LevelHud.Label(panel.Transform, "Question", UiRect.Anchored(Anchor.Top, new Vector2(0f, 40f), new Vector2(920f, 60f)),
            QuestionText(copy.Level), UiTheme.HeadingSize, UiTheme.Text, bold: true);
        string when = copy.WrittenUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        LevelHud.Label(panel.Transform, "Detail", UiRect.Anchored(Anchor.Top, new Vector2(0f, 112f), new Vector2(920f, 80f)),
            $"The editor kept a copy at {when} that was never saved as a level.", UiTheme.BodySize, UiTheme.TextSecondary);
        var offer = dim.GameObject.AddComponent<RecoveryOffer>();
        offer.Editor = editor;
        offer.Copy = copy;
        offer.Question = question;
        LevelHud.Button(panel.Transform, "Recover", UiRect.Anchored(Anchor.Bottom, new Vector2(-230f, -40f), new Vector2(420f, 72f)), "RECOVER", UiTheme.Accent, offer.Recover);
        LevelHud.Button(panel.Transform, "Discard", UiRect.Anchored(Anchor.Bottom, new Vector2(230f, -40f), new Vector2(420f, 72f)), "DISCARD", UiTheme.Raised, offer.Discard);
        return offer;
    }

    public RecoveryOffer()
    {
        Title = "recovery question";
        Layer = QuestionLayer;
        Modal = true;
        OnBack = Discard;
    }

    private bool _answered;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!_answered && Take(InputAction.Confirm)) Recover();
    }

    // The question goes once the frame's updates are over, so the key that answered it does not
    // also reach the editor beneath (Enter places a piece there).
    protected override void OnLateUpdate()
    {
        if (_answered) GameObject.SetActive(false);
    }

    /// <summary>The copy becomes the level being edited (undo takes it back).</summary>
    public void Recover()
    {
        if (_answered) return;
        _answered = true;
        var level = Copy!.Level;
        // a copy kept under no usable id (a shared file opened without one) takes the id and author of the level it comes back into
        if (!PlayerLevelValidator.IsSafeId(level.Id)) level.Id = Editor!.Level.Id;
        level.Author ??= Editor!.Level.Author;
        Editor!.Replace(level);
        Log.Info($"Levels: recovered the unsaved changes to {level.Name} ({Path.GetFileName(Copy.Path)}).");
        MoveCopyTo(level);
    }

    /// <summary>A copy found under another name (an "unnamed" one) is kept from now on under the id it came back into.</summary>
    private void MoveCopyTo(LevelFile level)
    {
        if (PlayerLevelStore.ForProfile() is not { } store || EditorRecovery.PathOf(store, level.Id) == Copy!.Path) return;
        try
        {
            EditorRecovery.Write(store, level);
            File.Delete(Copy.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Levels: the recovered copy could not be moved ({ex.Message}).");
        }
    }

    /// <summary>The copy is thrown away; the level stays as it was opened.</summary>
    public void Discard()
    {
        if (_answered) return;
        _answered = true;
        try { File.Delete(Copy!.Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Info($"Levels: the recovery copy could not be deleted ({ex.Message})."); }
    }
}
