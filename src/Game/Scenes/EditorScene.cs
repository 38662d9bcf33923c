using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The level editor's scene: the level being built, drawn as it plays (sky, lights, pieces) and
/// drawn again after every change, the
/// editor's free camera looking at the spawn, and the problems panel listing what the validator
/// finds, kept up to date on every change. The test-drive key (F5) drives the level at once as a
/// test drive, and is refused with the reason while the level has problems. Back saves the level to the player's levels folder and
/// returns to the menu; a level with problems cannot be saved, and Back asks to be pressed again
/// to leave without it. The palette, picking and the edit keys are still to come; the edits
/// themselves are the <see cref="LevelEditor"/>'s.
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
        var scenery = LevelScene.BuildScenery(scene, editor.Level).Root;
        void Redraw()
        {
            if (scenery.IsDestroyed) { editor.Changed -= Redraw; return; } // the scene has gone
            GameObject.Destroy(scenery);
            scenery = LevelScene.BuildScenery(scene, editor.Level).Root;
        }
        editor.Changed += Redraw;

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

        var title = BuildProblems(scene, editor);
        var autosave = EditorAutosave.Build(scene, editor);
        RecoveryOffer.Build(scene, editor); // a copy a crash or a kill left behind
        bool warned = false;
        camera.OnBack = () =>
        {
            if (!editor.IsValid && !warned)
            {
                warned = true;
                title.Content = "PROBLEMS: the level cannot be saved as it is. Back again to leave (your changes are kept as a recovery copy)";
                title.Color = UiTheme.Warning;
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
            title.Content = "PROBLEMS: the level cannot be driven: " + reason;
            title.Color = UiTheme.Warning;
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

    /// <summary>The problems panel: "No problems" or one line per problem, naming the piece and field.</summary>
    private static Text BuildProblems(Scene scene, LevelEditor editor)
    {
        var canvas = UiFactory.Canvas(scene, "Editor HUD", 10).GameObject.Transform;
        var title = LevelHud.Label(canvas, "Problems Title", UiRect.Anchored(Anchor.TopLeft, new Vector2(24f, 20f), new Vector2(1400f, 40f)),
            "PROBLEMS", UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        var list = LevelHud.Label(canvas, "Problems", UiRect.Anchored(Anchor.TopLeft, new Vector2(24f, 60f), new Vector2(900f, 400f)),
            "", UiTheme.CaptionSize, UiTheme.Warning, align: TextAlign.Left);
        list.VerticalAlign = TextVerticalAlign.Top;
        void Show()
        {
            if (list.IsDestroyed) { editor.Changed -= Show; return; } // the scene has gone
            var problems = editor.Problems;
            list.Content = problems.Count == 0 ? "No problems: the level can be played" : string.Join("\n", problems.Take(12).Select(p => p.Message + " (" + p.Field + ")"));
            list.Color = problems.Count == 0 ? UiTheme.TextSecondary : UiTheme.Warning;
        }
        Show();
        editor.Changed += Show;
        return title;
    }

    /// <summary>The author of a new level: the player's name, or "Player".</summary>
    public static string AuthorName()
    {
        string name = Profile.ProfileStore.GetString(Profile.ProfileKeys.Name);
        return string.IsNullOrWhiteSpace(name) ? "Player" : name.Trim()[..Math.Min(name.Trim().Length, Content.PlayerLevelValidator.MaxAuthorLength)];
    }
}
