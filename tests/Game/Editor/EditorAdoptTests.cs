using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>
/// A level from elsewhere opened in the editor (a copy of one of the game's own levels, a shared
/// file that names no id or author) becomes one of the player's: it can be saved as it stands,
/// under a new id with the player as its author, and undo never takes that away again.
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorAdoptTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _profile;

    public EditorAdoptTests()
    {
        _host = LevelTestKit.Fresh();
        _profile = LevelTestKit.TempProfile();
        GameScenes.RegisterAll();
        ProfileStore.SetString(ProfileKeys.Name, "Robin");
    }

    public void Dispose()
    {
        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        LevelTestKit.DropProfile(_profile);
    }

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(2);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("../../escape", "")]
    [InlineData("shared-loop", null)]
    public void A_level_without_an_id_or_author_opens_as_the_players_own_and_back_saves_it(string? id, string? author)
    {
        var shipped = LevelLibrary.Load(2);
        shipped.Id = id;
        shipped.Author = author;
        var editor = LevelEditor.Open(shipped);
        Assert.True(editor.NeedsIdentity);
        EditorScene.Editor = editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);

        Assert.True(editor.IsValid, string.Join("; ", editor.Problems.Select(p => p.Field + ": " + p.Message)));
        Assert.Equal("Robin", editor.Level.Author);
        Assert.True(PlayerLevelValidator.IsSafeId(editor.Level.Id));
        if (id == "shared-loop") Assert.Equal("shared-loop", editor.Level.Id);
        Assert.False(editor.CanUndo, "taking the level as the player's own is not an edit to undo");

        Tap(Key.Escape);
        Assert.NotEqual(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        var saved = PlayerLevelStore.ForProfile()!.Load(editor.Level.Id!);
        Assert.Equal("Robin", saved.Author);
        Assert.Equal(shipped.Name, saved.Name);
        Assert.Equal(shipped.Pieces.Count, saved.Pieces.Count);
        Assert.Single(Directory.GetFiles(Path.Combine(_profile, PlayerLevelStore.FolderName), "*.json"));
    }
}
