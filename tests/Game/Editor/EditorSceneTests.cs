using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>The editor's scene built headless: the level drawn again after each edit, and the problems panel as the player reads it.</summary>
public class EditorSceneTests
{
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

        editor.Place("wall", Vector3.Zero);
        host.RunFrames(1);
        Assert.Contains("Spawn inside a wall (piece 1) (spawn.position)", Panel());

        editor.Select(EditorItem.Finish);
        editor.Move(new Vector3(0f, 0f, 80f));
        host.RunFrames(1);
        Assert.Equal(["Spawn inside a wall (piece 1) (spawn.position)", "Finish bay outside the allowed area (finish.position)"], Panel().Split('\n'));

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
        int Pieces() => SceneLoader.ActiveScene!.Find("Level")!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("road", StringComparison.Ordinal));
        Assert.Equal(0, Pieces());

        editor.Place("road", new Vector3(0f, 0f, 10f));
        host.RunFrames(1);
        Assert.Equal(1, Pieces());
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
        Sideslip.Game.Profile.ProfileStore.SetString(Sideslip.Game.Profile.ProfileKeys.Name, "Robin");
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        host.RunFrames(2);
        Assert.Equal("Robin", EditorScene.Editor!.Level.Author);
        Assert.True(EditorScene.Editor.IsValid);
        Assert.Equal("No problems: the level can be played", Panel());
    }
}
