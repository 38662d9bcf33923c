using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// A test drive taken from the editor, and the way back: the editor hands over the level it
/// drives and the view its camera had; the drive (restarts included) knows it came from the
/// editor by that very level, and going back opens the editor's scene on the same
/// <see cref="LevelEditor"/> (its undo history and selection with it) with the camera where it
/// stood. A level played from anywhere else (MY STUNTS, <c>--play-level</c>) is no test drive of
/// the editor and goes back to the menu as before.
/// </summary>
public static class EditorSession
{
    private static LevelFile? _driven;
    private static EditorView? _view;
    private static LevelEditor? _editor;

    static EditorSession() => ProcessState.RegisterReset(Forget);

    /// <summary>The camera's view kept while the editor's level is driven (null when none is).</summary>
    public static EditorView? KeptView => _view;

    /// <summary>Drives <paramref name="level"/> (the editor's, checked and copied) as a test drive; the camera's view is kept for the return.</summary>
    public static void StartTestDrive(EditorCamera camera, LevelFile level)
    {
        _view = EditorView.Of(camera);
        _editor = EditorScene.Editor;
        _driven = level;
        PlayerLevelScene.Level = level;
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
    }

    /// <summary>Whether <paramref name="level"/> is the one the editor handed over, and the editor is still there to go back to.</summary>
    public static bool IsTestDriveOf(LevelFile? level) =>
        level != null && ReferenceEquals(level, _driven) && EditorScene.Editor != null && ReferenceEquals(EditorScene.Editor, _editor);

    /// <summary>Leaves the test drive for the editor's scene.</summary>
    public static void ReturnToEditor()
    {
        _driven = null;
        PlayerLevelScene.Level = null;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
    }

    /// <summary>The editor's scene is built: its camera takes back the view it had before the drive (once, and only on the same editor).</summary>
    public static void RestoreView(EditorCamera camera, LevelEditor editor)
    {
        if (_view is { } view && ReferenceEquals(editor, _editor)) view.ApplyTo(camera);
        Forget();
    }

    private static void Forget()
    {
        _driven = null;
        _view = null;
        _editor = null;
    }
}
