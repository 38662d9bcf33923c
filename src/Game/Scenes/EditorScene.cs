using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The level editor's scene: the level being built, drawn as it plays (sky, lights, pieces with
/// their real meshes and colliders) and kept up to date after every change (<see cref="EditorScenery"/>:
/// the pieces that changed are built again); the editor's free camera
/// looking at the spawn; the editor's tools (<see cref="EditorTools"/>: palette, pointer picking
/// and dragging, the edit keys, the objectives' keys); the marks over the level (handles, gates,
/// the selection's outline, the faulty pieces' outline in the warning colour, the palette's piece
/// at the pointer); and four panels: problems (top left, what the validator finds on every
/// change), the palette (right), the objectives (bottom left) and the selection with the edit
/// keys (bottom). The test-drive key (F5) drives the level at once as a test drive, and is
/// refused with the reason while the level has problems. Back saves the level to the player's
/// levels folder and returns to the menu; a level with problems cannot be saved, and Back asks to
/// be pressed again to leave without it (its changes wait in the recovery copy). The level is
/// autosaved as it is built (<see cref="EditorAutosave"/>). The edits themselves are the <see cref="LevelEditor"/>'s.
/// </summary>
public static class EditorScene
{
    public const int BuildIndex = 21;

    /// <summary>The level being edited; a new one is started when the scene opens without one.</summary>
    public static LevelEditor? Editor { get; set; }

    static EditorScene() => ProcessState.RegisterReset(() => Editor = null);

    public static void Register() => SceneLoader.Register(BuildIndex, "Level editor", s => Build(s));

    public static EditorCamera Build(Scene scene)
    {
        var editor = Editor ??= LevelEditor.New("my-stunt", AuthorName());
        if (editor.NeedsIdentity) // a shared file or a copy of one of the game's levels: saved as one of the player's
            editor.Adopt(PlayerLevelStore.ForProfile()?.NewId() ?? "lvl-" + Guid.NewGuid().ToString("N")[..12], AuthorName());
        new GameObject(scene, "Editor Scenery").AddComponent<EditorScenery>().Attach(editor);

        var o = new GameObject(scene, "Editor Camera");
        var view = o.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.FarClip = 1500f;
        view.ClearColor = RenderSettings.SkyHorizon;
        var camera = o.AddComponent<EditorCamera>();
        camera.View = view;
        camera.Yaw = editor.Level.Spawn.Yaw;
        camera.LookAt(editor.Level.Spawn.Position with { Y = 0f });
        EditorSession.RestoreView(camera, editor); // back from a test drive: the view it had

        var tools = new GameObject(scene, "Editor Tools").AddComponent<EditorTools>();
        tools.Camera = camera;
        tools.Editor = editor;
        var marks = new GameObject(scene, "Editor Marks").AddComponent<EditorMarks>();
        marks.Editor = editor;
        marks.Tools = tools;

        var canvas = UiFactory.Canvas(scene, "Editor HUD", 10).GameObject.Transform;
        var problems = EditorProblemsPanel.Build(canvas, editor);
        EditorPalettePanel.Build(canvas, tools);
        EditorObjectivesPanel.Build(canvas, editor, tools);
        EditorStatusPanel.Build(canvas, editor);
        tools.OnRename = EditorTextsScreen.Build(scene, editor).Open;
        var autosave = EditorAutosave.Build(scene, editor);
        RecoveryOffer.Build(scene, editor); // a copy a crash or a kill left behind

        bool warned = false;
        camera.OnBack = () =>
        {
            if (!editor.IsValid && !warned)
            {
                warned = true;
                problems.Refuse("PROBLEMS: the level cannot be saved as it is. Back again to leave (your changes are kept as a recovery copy)");
                return;
            }
            Leave(autosave);
        };
        camera.OnTestDrive = () =>
        {
            if (editor.TryPlay(out var level, out var reason))
            {
                EditorSession.StartTestDrive(camera, level!);
                return;
            }
            problems.Refuse("PROBLEMS: the level cannot be driven: " + reason);
        };
        return camera;
    }

    /// <summary>Back to the menu, the level saved in the player's levels folder first when it is valid and the profile is on disk (see <see cref="EditorAutosave"/>).</summary>
    private static void Leave(EditorAutosave autosave)
    {
        autosave.Leave();
        Editor = null;
        SceneLoader.LoadScene(GameScenes.Menu);
    }

    /// <summary>The author of a new level: the player's name, or "Player".</summary>
    public static string AuthorName()
    {
        string name = Profile.ProfileStore.GetString(Profile.ProfileKeys.Name);
        return string.IsNullOrWhiteSpace(name) ? "Player" : name.Trim()[..Math.Min(name.Trim().Length, Content.PlayerLevelValidator.MaxAuthorLength)];
    }
}
