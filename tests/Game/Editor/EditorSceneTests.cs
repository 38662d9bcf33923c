/*
 * Runs the level editor's scene without a window and checks what the player sees and what leaving
 * it does. A test hands a level to the scene through the static EditorScene.Editor, loads the
 * scene, edits the level directly or by simulated keys, then runs frames and reads scene objects,
 * text or files on disk. The frames matter: the problems panel and the drawn level are checked
 * only after at least one has run since the edit. Editor, active scene, input and profile are
 * process-wide, so the class sits in the shared-state collection and tests begin from
 * LevelTestKit.Fresh.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>The editor's scene built headless: the level drawn again after each edit, and the problems panel as the player reads it.</summary>
[Collection(SharedState.Name)]
public class EditorSceneTests
{
    /// <summary>
    /// The editor is assigned before the scene loads, so the scene shows this very instance and
    /// edits made through the returned reference appear in it. The build index check makes a failed
    /// load show up here, not as a missing object later.
    /// </summary>
    private static (HeadlessHost host, LevelEditor editor) Open()
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var editor = LevelEditor.New("scene-test", "Sam");
        EditorScene.Editor = editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        return (host, editor);
    }

    private static string Panel() =>
        SceneLoader.ActiveScene!.Find("Editor HUD/Problems")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_problems_panel_follows_every_edit_undo_and_redo()
    {
        var (host, editor) = Open();
        Assert.Equal("No problems: the level can be played", Panel());

        // The wall goes down at the origin, over the spawn. The new level already holds one piece
        // at index 0, so the message calls the wall piece 1.
        editor.Place("wall", Vector3.Zero);
        host.RunFrames(1);
        Assert.Contains("Spawn inside a wall (piece 1) (spawn.position)", Panel());

        editor.Select(EditorItem.Finish);
        // The bay starts at z = 30, so this puts it at z = 110, beyond the allowed area. The panel
        // then holds one problem per line, spawn before finish.
        editor.Move(new Vector3(0f, 0f, 80f));
        host.RunFrames(1);
        Assert.Equal(["Spawn inside a wall (piece 1) (spawn.position)", "Finish bay outside the allowed area (finish.position)"], Panel().Split('\n'));

        // Two undos cover the move and the placing; selecting the finish is no undo step of its
        // own. The single redo below therefore brings back only the wall.
        editor.Undo();
        editor.Undo();
        host.RunFrames(1);
        Assert.Equal("No problems: the level can be played", Panel());
        editor.Redo();
        host.RunFrames(1);
        Assert.Contains("Spawn inside a wall", Panel());
    }

    [Fact]
    public void The_level_is_drawn_again_after_an_edit()
    {
        var (host, editor) = Open();
        // Looks up the Level object afresh on every call, because an edit replaces it and a kept
        // reference would count the children of the old drawing.
        int Pieces() => SceneLoader.ActiveScene!.Find("Level")!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("road", StringComparison.Ordinal));
        Assert.Equal(0, Pieces());

        editor.Place("road", new Vector3(0f, 0f, 10f));
        host.RunFrames(1);
        Assert.Equal(1, Pieces());
        // Placing leaves the new road selected, and that selection is what gets duplicated.
        editor.Duplicate();
        host.RunFrames(1);
        Assert.Equal(2, Pieces());
        Assert.Single(SceneLoader.ActiveScene!.RootObjects, r => r.Name == "Level" && !r.IsDestroyed); // the old drawing is gone
        editor.Undo();
        editor.Undo();
        host.RunFrames(1);
        Assert.Equal(0, Pieces());
    }

    [Fact]
    public void A_new_editor_starts_a_valid_level_by_the_players_name()
    {
        var host = LevelTestKit.Fresh();
        // The name must be in the profile before the scene loads. No editor is assigned in this
        // test, so the scene makes its own and takes the author from there.
        Sideslip.Game.Profile.ProfileStore.SetString(Sideslip.Game.Profile.ProfileKeys.Name, "Robin");
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        host.RunFrames(2);
        Assert.Equal("Robin", EditorScene.Editor!.Level.Author);
        Assert.True(EditorScene.Editor.IsValid);
        Assert.Equal("No problems: the level can be played", Panel());
    }

    /// <summary>
    /// The key is held for one frame so that the press is seen, then released so that a second call
    /// counts as a new press. The two frames after it let a scene change finish.
    /// </summary>
    private static void Back(HeadlessHost host)
    {
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, true);
        host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Escape, false);
        host.RunFrames(2);
    }

    // Back saves a valid level to the profile's levels folder and goes to the menu.
    [Fact]
    public void Back_saves_the_level_and_returns_to_the_menu()
    {
        var host = LevelTestKit.Fresh();
        var profile = LevelTestKit.TempProfile();
        try
        {
            GameScenes.RegisterAll();
            var editor = LevelEditor.New("back-test", "Sam");
            EditorScene.Editor = editor;
            SceneLoader.LoadScene(EditorScene.BuildIndex);
            host.RunFrames(2);
            editor.Place("road", new Vector3(0f, 0f, 10f));
            // Taken before leaving, to compare with the file. No autosave interval is waited out,
            // so the file must come from leaving itself.
            string built = editor.ToJson();

            Back(host);

            Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex);
            var file = Path.Combine(profile, Sideslip.Game.Content.PlayerLevelStore.FolderName, "back-test.json");
            Assert.Equal(built, File.ReadAllText(file));
        }
        finally { LevelTestKit.DropProfile(profile); }
    }

    // A level with problems cannot be saved: the first Back says so and stays, the second leaves without a playable file.
    [Fact]
    public void Back_on_a_level_with_problems_warns_then_leaves_without_saving_it_as_a_level()
    {
        var host = LevelTestKit.Fresh();
        var profile = LevelTestKit.TempProfile();
        try
        {
            GameScenes.RegisterAll();
            var editor = LevelEditor.New("broken", "Sam");
            EditorScene.Editor = editor;
            SceneLoader.LoadScene(EditorScene.BuildIndex);
            host.RunFrames(2);
            editor.Place("wall", Vector3.Zero);

            Back(host);
            Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
            Assert.StartsWith("PROBLEMS: the level cannot be saved as it is", SceneLoader.ActiveScene.Find("Editor HUD/Problems Title")!.GetComponent<Text>()!.Content);

            string built = editor.ToJson();
            Back(host);
            Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex);
            var levels = Path.Combine(profile, Sideslip.Game.Content.PlayerLevelStore.FolderName);
            Assert.False(File.Exists(Path.Combine(levels, "broken.json")), "a level with problems was saved where it would be played");
            // The recovery copy lies in a subfolder of this same folder, so an empty list also
            // shows that copies are not listed as levels.
            Assert.Empty(new Sideslip.Game.Content.PlayerLevelStore(levels).List());
            // its changes are not lost: they wait in the recovery copy
            Assert.Equal(built, File.ReadAllText(Path.Combine(levels, EditorRecovery.FolderName, "broken.json")));
        }
        finally { LevelTestKit.DropProfile(profile); }
    }

    // The test-drive key drives a valid level at once, and is refused with the reason while it has problems.
    [Fact]
    public void The_test_drive_key_is_refused_with_the_reason_then_drives_the_mended_level()
    {
        var (host, editor) = Open();
        editor.Place("wall", Vector3.Zero);
        void Drive()
        {
            Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.F5, true);
            host.RunFrames(1);
            Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.F5, false);
            host.RunFrames(2);
        }

        Drive();
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        // The title gives the problem's message alone, without the field path "(spawn.position)"
        // that the panel adds.
        Assert.Equal("PROBLEMS: the level cannot be driven: Spawn inside a wall (piece 1)",
            SceneLoader.ActiveScene.Find("Editor HUD/Problems Title")!.GetComponent<Text>()!.Content);

        editor.Undo();
        Drive();
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        // Compared as JSON, so the test asks for equal content and not for the same level object.
        Assert.Equal(editor.ToJson(), Sideslip.Game.Content.LevelLibrary.Serialize(PlayerLevelScene.Level!));
        host.RunFrames(5);
        Assert.NotNull(SceneLoader.FindWithTag("Player"));
    }
}
